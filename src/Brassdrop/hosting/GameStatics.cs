namespace Brassdrop;

/// <summary>Every static of the game that outlives a game in the same process. The managers register in their
/// static reference and remove a later duplicate; a reference kept from an earlier game is never destroyed (its
/// scene was never unloaded), so without this the second game's managers would remove themselves and it would
/// play on with the first game's wallet and keepers. A feature that adds a static adds it here; a test finds
/// any that is missing.</summary>
public static class GameStatics
{
    /// <summary>Forgets the managers, the table's counters and the caches, as if the process had just started.</summary>
    public static void Forget()
    {
        // The managers' registrations.
        PlayerDBManager.instance = null;
        GameController.instance = null;
        CanvasManager.instance = null;
        coinStateManager.instance = null;
        upgradesStatesManager.instance = null;
        FlashObj.me = null;
        Tutorial.me = null;
        LocalizationManager.instance = null;
        FontManager.instance = null;
        AdmobVideoAd.me = null;
        uiWheelScript.instance = null;
        uiWheelScript.Myscore = 0;
        boosterScript.instance = null;
        boosterScript.Is2xbtnBooster = false;
        boosterScript.Is3xbtnBooster = false;
        TableProbe.instance = null;
        CatchValues.instance = null;
        KeyboardPlay.instance = null;

        // A per-language label refresh flagged by the last game.
        TextLang.isUpdate = false;

        // What the table did (the headless run's summary).
        TableStats.Reset();

        // Settings the scene builder copies from content.
        HelpButton.ForgetHost();

        // The statistics keeper, and an import waiting for the boot scene with what the last one did.
        PlayStats.instance = null;
        SaveArchive.Pending = null;
        SaveArchive.LastApplied = null;

        // Caches: the player file's path made for the last data dir, the content read for the last game.
        SaveLoadManager.ForgetPaths();
        GameContent.Forget();
    }
}
