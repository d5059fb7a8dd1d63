using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Brassdrop;

/// <summary>What the game has done for the player over every session: the statistics page shows it. Kept in
/// "stats.json" in the data dir, apart from the save files, which keep their own format.</summary>
public sealed class PlayStatsRecord
{
    /// <summary>The version of the file this game writes and reads.</summary>
    public const int Version = 1;

    public long CoinsDropped;
    public long CoinsCaught;
    /// <summary>Coins that left the table without being caught (over the sides, behind, off the pusher).</summary>
    public long CoinsLost;
    public long DiamondsFound;
    /// <summary>The largest amount one gathering paid into the wallet.</summary>
    public double BestGathering;
    /// <summary>Every coin paid into the wallet: gatherings, rewards, payments for the time away.</summary>
    public double TotalEarned;
    public double PlaySeconds;
    /// <summary>Local date and time the counting began; null when unknown.</summary>
    public DateTime? FirstPlayed;
    /// <summary>The charts' history: income, wallet and catches a minute of play, and coarser before the last day.</summary>
    public PlayHistory History = new();

    public PlayStatsRecord Clone()
    {
        var c = (PlayStatsRecord)MemberwiseClone();
        c.History = History.Clone();
        return c;
    }

    private static readonly string[] Fields =
        ["version", "coinsDropped", "coinsCaught", "coinsLost", "diamondsFound", "bestGathering", "totalEarned", "playSeconds", "firstPlayed", "history"];

    // The first day's text is made once: the file is written every few seconds of steady play.
    private string? firstText;
    private DateTime firstTextOf;

    private string FirstPlayedText(DateTime first)
    {
        if (firstText == null || firstTextOf != first)
        {
            firstText = first.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
            firstTextOf = first;
        }
        return firstText;
    }

    /// <summary>Writes the record as the file's JSON.</summary>
    public void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteNumber("coinsDropped", CoinsDropped);
        w.WriteNumber("coinsCaught", CoinsCaught);
        w.WriteNumber("coinsLost", CoinsLost);
        w.WriteNumber("diamondsFound", DiamondsFound);
        w.WriteNumber("bestGathering", BestGathering);
        w.WriteNumber("totalEarned", TotalEarned);
        w.WriteNumber("playSeconds", PlaySeconds);
        if (FirstPlayed is DateTime first) w.WriteString("firstPlayed", FirstPlayedText(first));
        w.WritePropertyName("history");
        History.WriteTo(w);
        w.WriteEndObject();
    }

    public byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions())) WriteTo(w);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the file: an object with the version this game writes, each count a whole number of at least
    /// 0, each amount a finite number of at least 0 (amounts at most the wallet's cap), the first day as a local
    /// date and time. Anything else (bad JSON, an unknown or repeated field, a value out of range) throws a
    /// <see cref="FormatException"/> that says what is wrong.</summary>
    public static PlayStatsRecord Parse(ReadOnlySpan<byte> bytes)
    {
        var r = new PlayStatsRecord();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 6 });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw new FormatException($"\"{p.Name}\" appears twice");
                if (Array.IndexOf(Fields, p.Name) < 0) throw new FormatException($"unknown field \"{p.Name}\"");
                var v = p.Value;
                switch (p.Name)
                {
                    case "version":
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != Version)
                            throw new FormatException($"version {v.GetRawText()}, this game reads version {Version}");
                        break;
                    case "coinsDropped": r.CoinsDropped = Count(p); break;
                    case "coinsCaught": r.CoinsCaught = Count(p); break;
                    case "coinsLost": r.CoinsLost = Count(p); break;
                    case "diamondsFound": r.DiamondsFound = Count(p); break;
                    case "bestGathering": r.BestGathering = Amount(p, PlayerDBManager.Cap); break;
                    case "totalEarned": r.TotalEarned = Amount(p, PlayerDBManager.Cap); break;
                    case "playSeconds": r.PlaySeconds = Amount(p, double.MaxValue); break;
                    case "firstPlayed":
                        if (v.ValueKind != JsonValueKind.String
                            || !DateTime.TryParseExact(v.GetString(), "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
                            throw new FormatException($"firstPlayed is not a date and time ({Shown(v)})");
                        r.FirstPlayed = first;
                        break;
                    case "history": r.History = PlayHistory.Parse(v); break;
                }
            }
            if (!seen.Contains("version")) throw new FormatException("there is no version");
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException("text that is not valid Unicode: " + e.Message, e);
        }
        return r;
    }

    private static long Count(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out long n) || n < 0)
            throw new FormatException($"{p.Name} is not a count ({Shown(p.Value)})");
        return n;
    }

    private static double Amount(JsonProperty p, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > max)
            throw new FormatException($"{p.Name} is not an amount from 0 to {max.ToString(CultureInfo.InvariantCulture)} ({Shown(p.Value)})");
        return d;
    }

    private static string Shown(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
