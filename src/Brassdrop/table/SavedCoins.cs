using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Re-creates the coins saved at the last pause or quit, where they lay; saved coins past what the table
/// holds are credited as caught.</summary>
internal static class SavedCoins
{
    public static void Restore(CoinMint mint)
    {
        // Every sound entry is read; the table takes as many as it holds, the rest go beyond it below.
        var saved = SaveLoadManager.Read(SaveSet.RealCoins, SaveRules.OfGame() with { RestoredCoins = int.MaxValue }, out bool repaired);
        if (saved == null)
        {
            Engine.Log.Error("file nor founs");
            return;
        }
        var keeper = coinStateManager.instance;
        if (Component.IsGone(keeper)) return;
        keeper!.RealCoins.Clear();
        if (saved.Count > SaveLimits.MaxRestoredCoins)
        {
            // The file is written again with the table's coins: the one that held them all is kept beside it.
            if (!repaired && FileEntries.CopyAside(SaveSet.RealCoins.PathIn(Engine.DataPath)) is { } copy)
                Engine.Log.Info($"save file {SaveSet.RealCoinStateName} as it was is kept as {Path.GetFileName(copy)}");
            CreditBeyondTable(saved.GetRange(SaveLimits.MaxRestoredCoins, saved.Count - SaveLimits.MaxRestoredCoins));
            saved.RemoveRange(SaveLimits.MaxRestoredCoins, saved.Count - SaveLimits.MaxRestoredCoins);
            repaired = true;
        }
        foreach (var entry in saved)
        {
            if (entry == null) continue;
            if (!CoinMint.HasCard(entry.ID))
            {
                Engine.Log.Error($"saved coin of type {entry.ID} skipped: there is no such coin card");
                continue;
            }
            var coin = mint.SetUpCoin(entry.ID, nameAfterCard: false, place: go =>
            {
                go.Transform.Position = new Vec3(entry.PositionX, entry.PositionY, entry.PositionZ);
                go.Transform.Rotate(new Vec3(entry.RotationX, entry.RotationY, entry.RotationZ), Space.Self);
            });
            if (coin != null) TableStats.Restored++;
        }
        // The coins left out stay out of the file too, so the next start finds it sound.
        if (repaired) keeper.SaveRealCoinState();
    }

    // Saved coins past what the table holds would only slow the table below real time: they are taken as coins
    // that went over the front edge, each credited to the gathered coins at its card's value times the multiplier.
    private static void CreditBeyondTable(List<CoinTransform> beyond)
    {
        var keeper = coinStateManager.instance;
        var wallet = PlayerDBManager.instance;
        if (Component.IsGone(keeper) || Component.IsGone(wallet)) return;
        double credit = 0;
        int credited = 0;
        foreach (var c in beyond)
        {
            if (c == null || !CoinMint.HasCard(c.ID)) continue;
            credit += keeper!.coinItems[c.ID].CoinValue * (double)wallet!.multipliers;
            credited++;
        }
        Engine.Log.Error($"save file {SaveSet.RealCoinStateName}: {SaveLimits.MaxRestoredCoins + beyond.Count} coins saved on the table, more than the " +
            $"{SaveLimits.MaxRestoredCoins} it holds: the first {SaveLimits.MaxRestoredCoins} are restored, the other {credited} are credited as caught " +
            $"({PlayerDBManager.FormatNumber(credit)} to the gathered coins)");
        if (credited > 0) wallet!.GatherCoins = wallet.gatherCoins + credit;
    }
}
