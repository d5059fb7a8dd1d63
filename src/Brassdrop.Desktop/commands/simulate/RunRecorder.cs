using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>Watches one simulated game and writes, as lines on <paramref name="output"/>, what the designer reads
/// afterwards: the columns once, then a row at the start of play and after every game minute, and an event the
/// frame a coin type is unlocked or a card reaches its maximum. Each line starts with its kind ("columns ",
/// "row ", "event "), so the simulator that started this run can tell them apart.</summary>
public sealed class RunRecorder(int run, int seed, string player, TextWriter output)
{
    public const string ColumnsLine = "columns ", RowLine = "row ", EventLine = "event ";

    // A frame's game time is a sum of frame lengths: a minute counts as passed within this much of its end.
    private const double Slack = 1e-6;

    private double poolBeforeTick = double.NaN;
    private double incomeThisMinute, earned;
    private int nextMinute;
    private int ownedTypes = -1;
    private double[] firstCoinCost = [], firstTableCost = [];
    private bool[] coinMaxed = [], tableMaxed = [];
    // The table cards' English titles by card name, for the events ("Wall Speed" rather than "s").
    private readonly Dictionary<string, string> titles = new();

    /// <summary>The minutes of rows written so far.</summary>
    public int MinutesWritten => nextMinute;

    /// <summary>Before the frame is stepped: the pool as the player left it, so what the frame's catches add can be told
    /// from a gathering that empties it.</summary>
    public void BeforeTick()
    {
        var wallet = PlayerDBManager.instance;
        poolBeforeTick = Component.IsGone(wallet) ? double.NaN : wallet!.gatherCoins;
    }

    /// <summary>After the frame: counts what the catcher paid into the pool, notes unlocks and maxima, and writes the
    /// row of each game minute that has passed.</summary>
    public void AfterTick(PlayerModel hands)
    {
        var ctx = Engine.CurrentOrNull;
        var wallet = PlayerDBManager.instance;
        var coins = coinStateManager.instance;
        var table = upgradesStatesManager.instance;
        var order = GameController.instance?.CoinsOrder;
        if (ctx == null || ctx.Scenes.Active?.Name != GameScenes.Menu || Component.IsGone(wallet)
            || Component.IsGone(coins) || Component.IsGone(table) || order == null)
            return;
        double now = ctx.Clock.FrameTime;
        double pool = wallet!.gatherCoins;
        if (!double.IsNaN(poolBeforeTick) && pool > poolBeforeTick)
        {
            incomeThisMinute += pool - poolBeforeTick;
            earned += pool - poolBeforeTick;
        }
        if (ownedTypes < 0) Begin(coins!, table!, order);
        WatchCards(now, coins!, table!, order);
        if (nextMinute == 0 || now >= nextMinute * 60.0 - Slack)
        {
            WriteRow(now, wallet, hands, coins!, table!, order);
            nextMinute++;
            incomeThisMinute = 0;
        }
    }

    // The first frame of play: the cards' first prices (a level is the number of times a price has grown since), and
    // the columns.
    private void Begin(coinStateManager coins, upgradesStatesManager table, List<int> order)
    {
        firstCoinCost = coins.coinItems.Select(c => Component.IsGone(c) ? 0 : c.UpgradeCost).ToArray();
        firstTableCost = table.upgradesItem.Select(u => Component.IsGone(u) ? 0 : u.UpgradeCost).ToArray();
        coinMaxed = coins.coinItems.Select(c => !Component.IsGone(c) && c.CoinValue >= c.Max).ToArray();
        tableMaxed = table.upgradesItem.Select(u => !Component.IsGone(u) && u.Value >= u.maximum).ToArray();
        ownedTypes = order.Count;
        var content = ScreenContent.Load();
        foreach (var u in content.Economy.TableUpgrades) titles.TryAdd(u.Name, content.Text(u.Title));
        Line(ColumnsLine + SimulationCsv.RunsHeader(table.upgradesItem.Select(u => Component.IsGone(u) ? "?" : u.Name)));
    }

    private void WatchCards(double now, coinStateManager coins, upgradesStatesManager table, List<int> order)
    {
        // The coin order only grows: each new entry is a coin type bought for the first time.
        for (; ownedTypes < order.Count; ownedTypes++)
        {
            int id = order[ownedTypes];
            string name = id >= 0 && id < coins.coinItems.Length && !Component.IsGone(coins.coinItems[id]) ? coins.coinItems[id].CoinName : "#" + id;
            Event(now, SimulationCsv.Unlocked, name);
        }
        for (int i = 0; i < coinMaxed.Length && i < coins.coinItems.Length; i++)
        {
            var c = coins.coinItems[i];
            if (coinMaxed[i] || Component.IsGone(c) || c.CoinValue < c.Max) continue;
            coinMaxed[i] = true;
            Event(now, SimulationCsv.Max, c.CoinName);
        }
        for (int i = 0; i < tableMaxed.Length && i < table.upgradesItem.Length; i++)
        {
            var u = table.upgradesItem[i];
            if (tableMaxed[i] || Component.IsGone(u) || u.Value < u.maximum) continue;
            tableMaxed[i] = true;
            Event(now, SimulationCsv.Max, titles.GetValueOrDefault(u.Name, u.Name));
        }
    }

    private void WriteRow(double now, PlayerDBManager wallet, PlayerModel hands, coinStateManager coins, upgradesStatesManager table, List<int> order)
    {
        int coinUpgrades = 0;
        for (int i = 0; i < coins.coinItems.Length && i < firstCoinCost.Length; i++)
        {
            var c = coins.coinItems[i];
            if (!Component.IsGone(c)) coinUpgrades += Level(firstCoinCost[i], c.UpgradeCost, c.UpgradeCostMultiplier);
        }
        var levels = new List<string>();
        int maxed = 0;
        for (int i = 0; i < table.upgradesItem.Length; i++)
        {
            var u = table.upgradesItem[i];
            if (Component.IsGone(u)) { levels.Add(""); continue; }
            levels.Add(Level(i < firstTableCost.Length ? firstTableCost[i] : u.UpgradeCost, u.UpgradeCost, u.upgradeCostMultiplier).ToString(CultureInfo.InvariantCulture));
            if (u.Value >= u.maximum) maxed++;
        }
        int newest = order.Count > 0 ? order.Max() : -1;
        string newestName = newest >= 0 && newest < coins.coinItems.Length && !Component.IsGone(coins.coinItems[newest]) ? coins.coinItems[newest].CoinName : "";
        var fields = new List<string>
        {
            I(run), I(seed), SimulationCsv.Field(player), I(nextMinute), SimulationCsv.Seconds(now),
            // Caught coins not in the wallet yet: the pool and a gathering on its way.
            SimulationCsv.Number(wallet.coins), SimulationCsv.Number(wallet.gatherCoins + wallet.CoinsOnTheWay),
            SimulationCsv.Number(incomeThisMinute), SimulationCsv.Number(earned), SimulationCsv.Number(hands.Spent),
            I(order.Distinct().Count()), SimulationCsv.Field(newestName), I(coinUpgrades),
        };
        fields.AddRange(levels);
        fields.Add(I(maxed));
        fields.Add(I(TableStats.LiveCoins()));
        Line(RowLine + string.Join(',', fields));
    }

    /// <summary>How many times a price has grown by <paramref name="factor"/> from <paramref name="first"/> to
    /// <paramref name="now"/>: the upgrades bought (a first buy of a coin type leaves the price as it is).</summary>
    public static int Level(double first, double now, double factor)
    {
        if (!(first > 0) || !(now > first) || !(factor > 1)) return 0;
        return (int)Math.Round(Math.Log(now / first) / Math.Log(factor));
    }

    private void Event(double now, string what, string card) =>
        Line(EventLine + string.Join(',', I(run), I(seed), SimulationCsv.Field(player), SimulationCsv.Seconds(now),
            (now / 60).ToString("0.00", CultureInfo.InvariantCulture), what, SimulationCsv.Field(card)));

    private void Line(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
