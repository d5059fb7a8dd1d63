using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The notice under the HUD after the game started again from an import: what it did, for a few seconds.</summary>
public class ImportNotice : Behaviour
{
    public GameObject? Box;
    public Text? Message;
    public LocalizedText? MessageKey;
    public float ShowSeconds = 6f;

    protected override void Start()
    {
        if (SaveArchive.LastApplied is not { } done || Box == null) return;
        SaveArchive.LastApplied = null;
        var key = done.Ok ? "saves_imported" : SavesPage.RefusalKey(done.Problem);
        if (MessageKey != null) MessageKey.key = key;
        if (Message != null) Message.Value = SavesPage.TextOf(key, Message.Value);
        Box.SetActive(true);
        Invoke(() => Box.SetActive(false), ShowSeconds);
    }
}
