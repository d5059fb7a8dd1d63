namespace Brassdrop;

/// <summary>The five save files, in the one list every reader and writer of saves goes through: the start-up
/// restore, the card keepers, the table restore, <c>saves dump/check</c>, the first run's clean-up.</summary>
public static class SaveSet
{
    /// <summary>The player-database file, joined to the data directory as it stands (with its slash).</summary>
    public const string PlayerName = "/ledger.vault";
    public const string CoinOrderName = "CoinOrder.dat";
    public const string CoinStatesName = "CoinStates.dat";
    public const string UpgradesStatesName = "UpgradesStates.dat";
    public const string RealCoinStateName = "RealCoinState.dat";

    public static readonly SaveFile<List<int>> CoinOrder = new(CoinOrderName,
        b => SaveFormat.DecodeList<int>(b), SaveChecks.CoinOrder, SaveJson.Ints);

    public static readonly SaveFile<List<ItemState>> CoinStates = new(CoinStatesName,
        b => SaveFormat.DecodeList<ItemState>(b), (v, r, i) => SaveChecks.CardStates(CoinStatesName, v, r.CoinCards, i, r.Backup), SaveJson.States);

    public static readonly SaveFile<List<ItemState>> UpgradesStates = new(UpgradesStatesName,
        b => SaveFormat.DecodeList<ItemState>(b), (v, r, i) => SaveChecks.CardStates(UpgradesStatesName, v, r.TableCards, i, r.Backup), SaveJson.States);

    public static readonly SaveFile<PlayerDataBase> Player = new(PlayerName,
        SaveFormat.DecodePlayer, SaveChecks.Player, SaveJson.Player);

    public static readonly SaveFile<List<CoinTransform>> RealCoins = new(RealCoinStateName,
        b => SaveFormat.DecodeList<CoinTransform>(b), SaveChecks.RealCoins, SaveJson.Coins);

    /// <summary>The five files in the order the first run and the reset delete them.</summary>
    public static readonly IReadOnlyList<ISaveFile> All = [CoinOrder, CoinStates, UpgradesStates, Player, RealCoins];

    /// <summary>The file of the set called <paramref name="name"/> (with or without a leading slash), or null.</summary>
    public static ISaveFile? Named(string name)
    {
        var bare = name.TrimStart('/');
        foreach (var f in All) if (f.FileName == bare) return f;
        return null;
    }
}
