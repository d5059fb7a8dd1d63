using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The reset: every prefs key, the five save files and the statistics go and the game starts again as a
/// first run. The settings' reset page asks first, and the save set is copied into backups/ before anything is
/// deleted, so a reset made by mistake can be undone by hand.</summary>
internal sealed class GameReset
{
    public GameObject? FailedNotice;

    private bool resetting;

    public void Reset()
    {
        PlayStats.instance?.Save(); // the statistics as they stand go into the copy
        var copy = PlayerDBManager.Backups(PlayerDBManager.ResetSet).CopyBeforeReset();
        if (copy == null)
        {
            Engine.Log.Error("the game was not reset: its save set could not be copied into " +
                SaveSetBackups.FolderName + "/ first, so nothing was deleted");
            FailedNotice?.SetActive(true);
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

    /// <summary>The main screen is taken down. The scene goes at the end of the reset's frame, and what runs until
    /// then may still save (the table's timers, the live coins): that goes too.</summary>
    public void OnScreenGone()
    {
        if (resetting) WipeSaves();
    }
}
