using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The managers of their own made first in the scene: the wallet and the table's sounds.</summary>
public static class ManagersBuilder
{
    public static void Build()
    {
        var wallet = new GameObject("PlayerDBManager");
        wallet.AddComponent<PlayerDBManager>();
        new GameObject("TableSounds").AddComponent<TableSounds>();
    }
}
