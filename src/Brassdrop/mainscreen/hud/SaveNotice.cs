using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The short notice under the HUD that says a damaged save file was put back from a backup at this start.
/// Hidden otherwise.</summary>
public class SaveNotice : Behaviour
{
    /// <summary>The notice's box; inactive until there is something to say.</summary>
    public GameObject? Box;
    public float ShowSeconds = 6f;

    // The wallet restores at creation, so by every start-up step it knows what it put back.
    protected override void Start()
    {
        var wallet = PlayerDBManager.instance;
        if (Box == null || IsGone(wallet) || wallet!.RestoredFromBackup.Count == 0) return;
        Box.SetActive(true);
        Invoke(() => Box.SetActive(false), ShowSeconds);
    }
}
