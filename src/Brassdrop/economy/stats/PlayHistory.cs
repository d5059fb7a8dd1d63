using System.Globalization;
using System.Text.Json;

namespace Brassdrop;

/// <summary>One stretch of play in the history: the coins paid into the wallet over it, the wallet at its end and
/// the coins caught over it.</summary>
public readonly record struct HistoryPoint(double Income, double Wallet, long Caught);

/// <summary>The game's history for the statistics charts, a point a minute of play for the last day and an older
/// point for every longer stretch before it, so that the whole game fits in a bounded file: past a day the oldest
/// hour of minutes folds into one point, and past <see cref="MaxCoarse"/> older points two neighbours fold into
/// one (their stretch doubling). A week of play keeps 1440 minutes and 144 hours.</summary>
public sealed class PlayHistory
{
    /// <summary>Minute points kept: one day.</summary>
    public const int MaxMinutes = 24 * 60;
    /// <summary>Older points kept before neighbours fold.</summary>
    public const int MaxCoarse = 2000;
    /// <summary>The minutes of play each older point covers at first.</summary>
    public const int FirstCoarseMinutes = 60;

    /// <summary>The last day's minutes, oldest first.</summary>
    public readonly List<HistoryPoint> Minutes = new();
    /// <summary>The stretches before them, oldest first, each of <see cref="CoarseMinutes"/> minutes.</summary>
    public readonly List<HistoryPoint> Coarse = new();
    public int CoarseMinutes = FirstCoarseMinutes;
    // Minutes of play gathered into the newest older point so far (it is shorter than the others until full).
    public int CoarseFill;

    /// <summary>The minute being played: its seconds so far and what it has paid and caught.</summary>
    public double MinuteSeconds;
    public double MinuteIncome;
    public long MinuteCaught;

    public PlayHistory Clone()
    {
        var copy = new PlayHistory { CoarseMinutes = CoarseMinutes, CoarseFill = CoarseFill, MinuteSeconds = MinuteSeconds, MinuteIncome = MinuteIncome, MinuteCaught = MinuteCaught };
        copy.Minutes.AddRange(Minutes);
        copy.Coarse.AddRange(Coarse);
        return copy;
    }

    /// <summary>Coins were paid into the wallet in the minute being played.</summary>
    public void Earned(double amount)
    {
        if (amount > 0 && double.IsFinite(amount)) MinuteIncome = Math.Min(PlayerDBManager.Cap, MinuteIncome + amount);
    }

    /// <summary>Coins were caught in the minute being played.</summary>
    public void Caught(long count)
    {
        if (count > 0) MinuteCaught += count;
    }

    /// <summary><paramref name="seconds"/> of play passed with <paramref name="wallet"/> in the wallet; each minute
    /// completed becomes a point. True when a point was added.</summary>
    public bool Advance(double seconds, double wallet)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) return false;
        MinuteSeconds += seconds;
        bool added = false;
        while (MinuteSeconds >= 60)
        {
            MinuteSeconds -= 60;
            Add(new HistoryPoint(MinuteIncome, wallet, MinuteCaught));
            MinuteIncome = 0;
            MinuteCaught = 0;
            added = true;
        }
        return added;
    }

    private void Add(HistoryPoint minute)
    {
        Minutes.Add(minute);
        if (Minutes.Count <= MaxMinutes) return;
        // The oldest minute leaves the day and joins the newest older point.
        var old = Minutes[0];
        Minutes.RemoveAt(0);
        if (Coarse.Count == 0 || CoarseFill >= CoarseMinutes)
        {
            Coarse.Add(old);
            CoarseFill = 1;
        }
        else
        {
            Coarse[^1] = Join(Coarse[^1], old);
            CoarseFill++;
        }
        if (Coarse.Count <= MaxCoarse) return;
        // Too many older points: neighbours fold, and each point now covers twice the play.
        var folded = new List<HistoryPoint>(Coarse.Count / 2 + 1);
        for (int i = 0; i < Coarse.Count; i += 2)
            folded.Add(i + 1 < Coarse.Count ? Join(Coarse[i], Coarse[i + 1]) : Coarse[i]);
        CoarseFill = Coarse.Count % 2 == 0 ? CoarseMinutes + CoarseFill : CoarseFill;
        Coarse.Clear();
        Coarse.AddRange(folded);
        CoarseMinutes *= 2;
    }

    /// <summary>Two stretches one after the other as one: the payments and catches add up, the wallet is the later one's.</summary>
    public static HistoryPoint Join(HistoryPoint earlier, HistoryPoint later) =>
        new(Math.Min(PlayerDBManager.Cap, earlier.Income + later.Income), later.Wallet, earlier.Caught + later.Caught);

    /// <summary>Minutes of play the history covers.</summary>
    public long CoveredMinutes => Minutes.Count + (Coarse.Count == 0 ? 0 : (long)(Coarse.Count - 1) * CoarseMinutes + CoarseFill);

    /// <summary>The last <paramref name="minutes"/> minutes, a point each (fewer when less was played), oldest first.</summary>
    public void LastMinutes(int minutes, List<HistoryPoint> into)
    {
        into.Clear();
        for (int i = Math.Max(0, Minutes.Count - minutes); i < Minutes.Count; i++) into.Add(Minutes[i]);
    }

    /// <summary>The whole game in at most <paramref name="columns"/> points of equal play time each (the last one
    /// may be shorter), oldest first; the minutes each point covers. Income and catches are per minute of play
    /// (their stretch's total over its minutes), so points of any length compare.</summary>
    public int WholeGame(int columns, List<HistoryPoint> into)
    {
        into.Clear();
        long total = CoveredMinutes;
        if (total == 0) return 1;
        int per = (int)Math.Max(1, (total + columns - 1) / columns);
        // Older points are never split: the column length is a whole number of them once any is in play.
        if (Coarse.Count > 0) per = (per + CoarseMinutes - 1) / CoarseMinutes * CoarseMinutes;
        double income = 0, wallet = 0;
        long caught = 0;
        int filled = 0;
        void Take(HistoryPoint p, int minutes)
        {
            income += p.Income;
            caught += p.Caught;
            wallet = p.Wallet;
            filled += minutes;
            if (filled >= per) Flush();
        }
        void Flush()
        {
            if (filled == 0) return;
            into.Add(new HistoryPoint(income / filled, wallet, (long)Math.Round(caught / (double)filled)));
            income = 0;
            caught = 0;
            filled = 0;
        }
        for (int i = 0; i < Coarse.Count; i++) Take(Coarse[i], i == Coarse.Count - 1 ? CoarseFill : CoarseMinutes);
        foreach (var m in Minutes) Take(m, 1);
        Flush();
        return per;
    }

    // ---------------------------------------------------------------- the file

    /// <summary>Writes the history as one JSON object (points as [income, wallet, caught]).</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("minuteSeconds", MinuteSeconds);
        w.WriteNumber("minuteIncome", MinuteIncome);
        w.WriteNumber("minuteCaught", MinuteCaught);
        w.WriteNumber("coarseMinutes", CoarseMinutes);
        w.WriteNumber("coarseFill", CoarseFill);
        WritePoints(w, "minutes", Minutes);
        WritePoints(w, "coarse", Coarse);
        w.WriteEndObject();
    }

    private static void WritePoints(Utf8JsonWriter w, string name, List<HistoryPoint> points)
    {
        w.WriteStartArray(name);
        foreach (var p in points)
        {
            w.WriteStartArray();
            w.WriteNumberValue(p.Income);
            w.WriteNumberValue(p.Wallet);
            w.WriteNumberValue(p.Caught);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>Reads what <see cref="WriteTo"/> wrote; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static PlayHistory Parse(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("history is not an object");
        var h = new PlayHistory();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new FormatException($"history.{p.Name} appears twice");
            switch (p.Name)
            {
                case "minuteSeconds":
                    h.MinuteSeconds = Number(p, 0, 60);
                    if (h.MinuteSeconds >= 60) throw new FormatException("history.minuteSeconds is a whole minute or more");
                    break;
                case "minuteIncome": h.MinuteIncome = Number(p, 0, PlayerDBManager.Cap); break;
                case "minuteCaught": h.MinuteCaught = (long)Whole(p, long.MaxValue / 2); break;
                case "coarseMinutes": h.CoarseMinutes = (int)Whole(p, int.MaxValue / 4); break;
                case "coarseFill": h.CoarseFill = (int)Whole(p, int.MaxValue / 4); break;
                case "minutes": ReadPoints(p, h.Minutes, MaxMinutes); break;
                case "coarse": ReadPoints(p, h.Coarse, MaxCoarse); break;
                default: throw new FormatException($"unknown field \"history.{p.Name}\"");
            }
        }
        if (h.CoarseMinutes < FirstCoarseMinutes || h.CoarseMinutes % FirstCoarseMinutes != 0)
            throw new FormatException($"history.coarseMinutes {h.CoarseMinutes} is not a whole number of hours");
        if (h.Coarse.Count > 0 && (h.CoarseFill < 1 || h.CoarseFill > h.CoarseMinutes))
            throw new FormatException($"history.coarseFill {h.CoarseFill} is not from 1 to {h.CoarseMinutes}");
        return h;
    }

    private static void ReadPoints(JsonProperty p, List<HistoryPoint> into, int max)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"history.{p.Name} is not a list");
        foreach (var item in p.Value.EnumerateArray())
        {
            if (into.Count >= max) throw new FormatException($"history.{p.Name} has more than {max} points");
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3)
                throw new FormatException($"history.{p.Name} holds a point that is not [income, wallet, caught]");
            double income = Value(item[0], p.Name), wallet = Value(item[1], p.Name);
            if (!item[2].TryGetInt64(out long caught) || caught < 0) throw new FormatException($"history.{p.Name} holds a catch count that is not a count");
            into.Add(new HistoryPoint(income, wallet, caught));
        }
    }

    private static double Value(JsonElement v, string list)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > PlayerDBManager.Cap)
            throw new FormatException($"history.{list} holds an amount that is not from 0 to the wallet's cap");
        return d;
    }

    private static double Number(JsonProperty p, double min, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
            throw new FormatException($"history.{p.Name} is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    private static double Whole(JsonProperty p, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out long n) || n < 0 || n > max)
            throw new FormatException($"history.{p.Name} is not a whole number from 0");
        return n;
    }
}
