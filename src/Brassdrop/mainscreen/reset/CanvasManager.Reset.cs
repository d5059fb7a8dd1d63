using Brassdrop.Platform;

namespace Brassdrop;

// The reset: every prefs key, the five save files and the statistics go and the game starts again as a first run. The settings'
// reset page asks first, and the save set is copied into backups/ before anything is deleted, so a reset made by
// mistake can be undone by hand.
public partial class CanvasManager
{
    /// <summary>The reset page's line saying the reset was not done because the copy failed; hidden otherwise.</summary>
    public GameObject? resetFailedNotice;

    private bool resetting;

    /// <summary>The reset page's confirming button: copies the save set into backups/, deletes every prefs key and
    /// the five save files in their order, and loads "_Main". When the copy fails nothing is deleted.</summary>
    public void ResetTheGame()
    {
        PlayStats.instance?.Save(); // the statistics as they stand go into the copy
        var copy = PlayerDBManager.Backups(PlayerDBManager.ResetSet).CopyBeforeReset();
        if (copy == null)
        {
            Engine.Log.Error("the game was not reset: its save set could not be copied into " +
                SaveSetBackups.FolderName + "/ first, so nothing was deleted");
            resetFailedNotice?.SetActive(true);
            return;
        }
        Engine.Log.Info(copy.Length == 0 ? "reset: there were no saves to copy" : "reset: the saves are kept in " + SaveSetBackups.FolderName + "/" + copy);
        resetting = true;
        WipeSaves();
        Engine.Scenes.LoadScene(GameScenes.Main);
    }

    private static void WipeSaves()
    {
        Engine.Prefs.DeleteAll();
        PlayerDBManager.DeleteSaveFiles();
        PlayStats.Clear();
    }

    // The scene goes at the end of the reset's frame, and what runs until then may still save (the table's
    // timers, the live coins): that goes too, as the old scene is taken down.
    protected override void OnDestroy()
    {
        if (resetting) WipeSaves();
    }
}
