using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The game's start-up, run by the wallet one frame after every object of the scene has started: a
/// returning run restores the coin order, the wallet, the table's sizes and its coins, and offers the welcome-back
/// earnings a second later; a first run lays the coin bed, opens the settings and writes the coin order.</summary>
internal static class GameStartUp
{
    /// <summary>Runs the returning or the first run, as the prefs say; true for a first run (a new game).</summary>
    public static bool Run(PlayerDBManager wallet)
    {
        bool returning = Engine.Prefs.GetInt(PlayerDBManager.FirstTimeKey) == 1;
        if (returning) ReturningRun(wallet);
        else FirstRun();
        return !returning;
    }

    private static void ReturningRun(PlayerDBManager wallet)
    {
        var table = PlayerDBManager.Table;
        var canvas = PlayerDBManager.Canvas;
        var order = SaveLoadManager.Read(SaveSet.CoinOrder, SaveRules.OfGame(), out bool orderRepaired);
        // Without a saved coin order the table keeps the scene's, so the spawner always has a coin type.
        if (table != null && order is { Count: > 0 }) table.CoinsOrder = order;
        // Ids without a card were left out: the file is written again from the order in use.
        if (table != null && orderRepaired) SaveLoadManager.SaveList(table.CoinsOrder, SaveSet.CoinOrderName);
        canvas?.CoinsBed?.SetActive(false);
        wallet.UpdatePlayerVariables();
        table?.SetBlueWallsScale();
        table?.SetPusherHeight();
        // The restore writes the table back itself when it left coins out (or put them beyond the table).
        wallet.TableRestorePending = false;
        table?.RefreshCoinPos();
        if (canvas != null) canvas.Invoke(canvas.PopupShower, 1f);
    }

    private static void FirstRun()
    {
        var table = PlayerDBManager.Table;
        var canvas = PlayerDBManager.Canvas;
        canvas?.CoinsBed?.SetActive(true);
        var keeper = coinStateManager.instance;
        if (keeper != null && !keeper.Destroyed)
            foreach (var coin in GameObject.FindObjectsOfType<CoinGOPersonal>()) keeper.RealCoins.Add(coin);
        canvas?.SettingsPanel?.SetActive(true);
        canvas?.SelectSettings(1);
        if (table != null) SaveLoadManager.SaveList(table.CoinsOrder, SaveSet.CoinOrderName);
        Engine.Prefs.SetInt(PlayerDBManager.FirstTimeKey, 1);
    }
}
