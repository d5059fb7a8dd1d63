using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The export and import page of the settings. Export writes the saves into <see cref="SaveArchive.FileName"/>
/// in the data dir and says so on the page; Import checks that file whole first, asks on a page of its own, and then
/// starts the game again from the boot scene, which puts the archive in place before anything reads a save.</summary>
public class SavesPage : Behaviour
{
    /// <summary>The line under the buttons that says what the last press did; its key follows the language.</summary>
    public Text? Status;
    public LocalizedText? StatusKey;
    /// <summary>The page that asks before an import, and the label on it that says when the archive was made.</summary>
    public GameObject? ConfirmPage;
    public Text? ConfirmMade;
    public ColorRGBA GoodColor = ColorRGBA.White, BadColor = ColorRGBA.White;

    private CheckedArchive? checkedArchive;

    /// <summary>The archive's path in the data dir.</summary>
    public static string ArchivePath => Path.Combine(Engine.DataPath, SaveArchive.FileName);

    protected override void OnEnable()
    {
        // Each visit starts with the page's own hint, not what an earlier visit said.
        Say("saves_hint", good: true);
    }

    /// <summary>The export button.</summary>
    public void Export()
    {
        // What is on the table and in the counters now goes into the files first.
        if (!IsGone(PlayerDBManager.instance)) PlayerDBManager.instance!.UpdatePlayerDataBase();
        if (!IsGone(coinStateManager.instance)) coinStateManager.instance!.SaveRealCoinState();
        if (!IsGone(PlayStats.instance)) PlayStats.instance!.Save();
        // The archive is read from the disk: the saves of this frame, and the prefs, go there now.
        Engine.FlushWrites();
        var result = SaveArchive.Export(Engine.DataPath, ArchivePath, Engine.Now, SaveRules.OfContent(Engine.ContentPath));
        Report(result);
        Say(result.Problem switch
        {
            ArchiveProblem.None => "saves_exported",
            ArchiveProblem.NoSaves => "saves_nothing",
            ArchiveProblem.WriteFailed => "saves_export_failed",
            _ => "saves_cannot_export",
        }, result.Ok);
    }

    /// <summary>The import button: checks the archive whole and asks before anything is replaced.</summary>
    public void AskImport()
    {
        var result = SaveArchive.Read(ArchivePath, SaveRules.OfContent(Engine.ContentPath), out checkedArchive);
        Report(result);
        if (!result.Ok)
        {
            Say(RefusalKey(result.Problem), good: false);
            return;
        }
        // The file and when it was made, so the player sees which game comes in.
        if (ConfirmMade != null)
            ConfirmMade.Value = SaveArchive.FileName + (checkedArchive!.Made is DateTime made
                ? "  ·  " + made.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) : "");
        ShowConfirm(true);
    }

    /// <summary>The yes button of the question: the game starts again with the imported saves.</summary>
    public void ConfirmImport()
    {
        if (checkedArchive == null) return;
        SaveArchive.Pending = checkedArchive;
        checkedArchive = null;
        Engine.Log.Info($"import of {SaveArchive.Pending.Source} confirmed: the game starts again with it");
        Engine.Scenes.LoadScene(GameScenes.Main);
    }

    /// <summary>The no button of the question: back to this page, nothing changed.</summary>
    public void CancelImport()
    {
        checkedArchive = null;
        ShowConfirm(false);
    }

    /// <summary>The text-table key that tells the player why an archive is refused.</summary>
    public static string RefusalKey(ArchiveProblem problem) => problem switch
    {
        ArchiveProblem.Missing => "saves_import_missing",
        ArchiveProblem.WrongVersion => "saves_import_version",
        ArchiveProblem.InvalidContent => "saves_import_invalid",
        ArchiveProblem.WriteFailed => "saves_import_failed",
        _ => "saves_import_damaged",
    };

    private void ShowConfirm(bool ask)
    {
        var screen = CanvasManager.instance;
        if (IsGone(screen) || ConfirmPage == null) return;
        int page = screen!.SettingsPanels.IndexOf(ask ? ConfirmPage : GameObject);
        if (page >= 0) screen.SelectSettings(page);
    }

    private void Report(ArchiveResult result)
    {
        if (result.Ok) Engine.Log.Info(result.Message);
        else Engine.Log.Error(result.Message);
    }

    private void Say(string key, bool good)
    {
        if (Status == null) return;
        if (StatusKey != null) StatusKey.key = key;
        Status.Value = TextOf(key, Status.Value);
        Status.Color = good ? GoodColor : BadColor;
    }

    /// <summary>The current table's text of <paramref name="key"/>; before the table is loaded, what the label
    /// has (the manager fills every label by its key when it loads).</summary>
    internal static string TextOf(string key, string fallback)
    {
        var manager = LocalizationManager.instance;
        return !IsGone(manager) && manager!.GetIsReady() ? manager.GetLocalizedText(key) : fallback;
    }
}
