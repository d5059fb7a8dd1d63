using System.Globalization;
using System.Text;

namespace Brassdrop.Desktop.Commands;

/// <summary>The files the simulator writes: <c>runs.csv</c> (a row a game minute per run) and <c>events.csv</c>
/// (the moment each coin type is unlocked and each card reaches its maximum). Plain comma-separated text, the
/// numbers in the invariant culture, so a spreadsheet or a script reads them as they are.</summary>
public static class SimulationCsv
{
    public const string RunsFile = "runs.csv", EventsFile = "events.csv", PlotFile = "economy.png";

    /// <summary>The columns of runs.csv before the table cards' levels ("level_" + the card's name).</summary>
    public static readonly string[] Leading =
        ["run", "seed", "player", "minute", "seconds", "wallet", "pool", "income_per_minute", "earned", "spent",
         "coin_types", "newest_coin", "coin_upgrades"];

    /// <summary>The columns of runs.csv after the levels.</summary>
    public static readonly string[] Trailing = ["maxed_upgrades", "live_coins"];

    public const string EventsHeader = "run,seed,player,seconds,minute,event,card";

    /// <summary>What an event says: a coin type bought for the first time, or a card at its maximum.</summary>
    public const string Unlocked = "unlocked", Max = "max";

    /// <summary>The header of runs.csv for the table cards called <paramref name="cards"/>.</summary>
    public static string RunsHeader(IEnumerable<string> cards) =>
        string.Join(',', Leading.Concat(cards.Select(c => "level_" + c)).Concat(Trailing));

    public static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static string Seconds(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>A field as CSV writes it: quoted when it holds a comma, a quote or a line break.</summary>
    public static string Field(string s) =>
        s.AsSpan().IndexOfAny(",\"\r\n") < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>The fields of one CSV line (quotes as <see cref="Field"/> writes them).</summary>
    public static List<string> Split(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c != '"') field.Append(c);
                else if (i + 1 < line.Length && line[i + 1] == '"') { field.Append('"'); i++; }
                else quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { fields.Add(field.ToString()); field.Clear(); }
            else field.Append(c);
        }
        fields.Add(field.ToString());
        return fields;
    }

    public static double ParseNumber(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
