using Brassdrop.Platform;

namespace Brassdrop;

public static partial class MenuScene
{
    private static partial void BuildManagers(Scene scene)
    {
        var wallet = new GameObject("PlayerDBManager");
        wallet.AddComponent<PlayerDBManager>();
        new GameObject("TableSounds").AddComponent<TableSounds>();
    }
}
