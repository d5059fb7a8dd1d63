/*
 * Damages one file in place, in a way drawn at random, and returns a line of the form "name: what
 * was done". Damage picks a kind by weight from one of two tables and carries it out; the kinds
 * only a text file can suffer go on to DamagePrefsText. Every draw comes from the caller's
 * generator, so the same generator state and file give the same damage. The strings in the tables
 * are also the switch labels, so a kind has to be renamed in both places.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Brassdrop;

namespace FuzzSaves;

/// <summary>The kinds of damage a file gets, each a small step a disk, a crash or a person could take.</summary>
public static class Mutator
{
    /// <summary>The size over which a save is refused; an "over the cap" file is made just past it.</summary>
    public static readonly long Cap = SaveLimits.MaxFileBytes;

    /// <summary>
    /// The weights add up to 100, so each one reads as a percentage.
    /// </summary>
    private static readonly (string Kind, int Weight)[] kinds =
    [
        ("truncate", 20), ("bit flips", 22), ("random span", 12), ("random file", 5), ("odd value", 22),
        ("chunk", 6), ("empty", 3), ("delete", 2), ("FIFO", 2), ("link to /dev/zero", 2), ("directory", 2), ("over the cap", 2),
    ];

    /// <summary>
    /// Equal weights: each kind gets one seventh of the draws from this table, which is itself used
    /// for about a seventh of the prefs damage.
    /// </summary>
    private static readonly (string Kind, int Weight)[] prefsKinds =
    [
        ("BOM", 1), ("trailing comma", 1), ("duplicate key", 1), ("FirstTime as text", 1), ("empty object", 1), ("lone surrogate", 1), ("deep nesting", 1),
    ];

    /// <summary>Damages the file at <paramref name="path"/> (which may be missing) and says how.</summary>
    public static string Damage(Random rng, string path, bool prefs)
    {
        // The prefs also get the damage a text editor makes, a seventh of the time.
        string kind = prefs && rng.Next(7) == 0 ? Pick(rng, prefsKinds) : Pick(rng, kinds);
        // A missing file is treated as an empty one, and the kinds that write bytes then create
        // it.
        byte[] bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
        string name = Path.GetFileName(path);
        switch (kind)
        {
            case "truncate":
                {
                    // The upper bound is exclusive, so a file of 100 bytes keeps 0 to 99 and at
                    // least one byte goes.
                    int keep = bytes.Length == 0 ? 0 : rng.Next(bytes.Length);
                    File.WriteAllBytes(path, bytes[..keep]);
                    return $"{name}: cut to {keep} of {bytes.Length} bytes";
                }
            case "bit flips":
                {
                    // There is nothing to flip in an empty file, and rng.Next(0) would give index
                    // 0, out of range; random content is written instead.
                    if (bytes.Length == 0) goto case "random file";
                    // One to eight flips. Positions are drawn independently, so several can land
                    // in the same byte.
                    int n = 1 + rng.Next(8);
                    for (int i = 0; i < n; i++)
                    {
                        int at = rng.Next(bytes.Length);
                        bytes[at] ^= (byte)(1 << rng.Next(8));
                    }
                    File.WriteAllBytes(path, bytes);
                    return $"{name}: {n} bits flipped";
                }
            case "random span":
                {
                    if (bytes.Length == 0) goto case "random file";
                    int at = rng.Next(bytes.Length);
                    // The span is 1 to 64 bytes, cut off at the end of the file: at offset 90 of
                    // 100, no more than 10.
                    int len = Math.Min(bytes.Length - at, 1 + rng.Next(64));
                    rng.NextBytes(bytes.AsSpan(at, len));
                    File.WriteAllBytes(path, bytes);
                    return $"{name}: {len} random bytes at {at}";
                }
            case "random file":
                {
                    // From 1 byte to twice the old size plus 16, so the result may be shorter or
                    // longer than before: 1 to 216 for 100 bytes, 1 to 16 for an empty file.
                    var random = new byte[1 + rng.Next(bytes.Length * 2 + 16)];
                    rng.NextBytes(random);
                    File.WriteAllBytes(path, random);
                    return $"{name}: {random.Length} random bytes";
                }
            case "odd value":
                {
                    // Eight bytes is the widest odd value, so past this test any of them fits.
                    if (bytes.Length < 8) goto case "random file";
                    var (what, value) = OddValue(rng);
                    // The + 1 lets the value end on the last byte: 8 bytes in a file of 100 start
                    // at 0 to 92. Offsets are not aligned to fields, so a value may straddle two.
                    int at = rng.Next(bytes.Length - value.Length + 1);
                    value.CopyTo(bytes.AsSpan(at));
                    File.WriteAllBytes(path, bytes);
                    return $"{name}: {what} written at {at}";
                }
            case "chunk":
                {
                    if (bytes.Length < 2) goto case "random file";
                    int at = rng.Next(bytes.Length), len = 1 + rng.Next(Math.Min(bytes.Length - at, 256));
                    bool grow = rng.Next(2) == 0;
                    // For ABCDE with at 1 and len 2, growing gives ABC + BCDE = ABCBCDE, and
                    // shrinking gives A + DE = ADE. Either way, everything behind the chunk
                    // shifts.
                    byte[] result = grow ? [.. bytes[..(at + len)], .. bytes[at..]] : [.. bytes[..at], .. bytes[(at + len)..]];
                    File.WriteAllBytes(path, result);
                    return $"{name}: {len} bytes at {at} {(grow ? "repeated" : "removed")}";
                }
            case "empty":
                File.WriteAllBytes(path, []);
                return $"{name}: emptied";
            case "delete":
                File.Delete(path);
                return $"{name}: deleted";
            case "FIFO":
                // mkfifo fails on a path that exists, so the file has to go first.
                File.Delete(path);
                // The mode is octal 644, read and write for the owner and read for others, less
                // the umask. A failure throws, because the case would otherwise run with the file
                // merely missing.
                if (mkfifo(path, 0b110_100_100) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeErrorMessage());
                return $"{name}: a FIFO";
            case "link to /dev/zero":
                File.Delete(path);
                File.CreateSymbolicLink(path, "/dev/zero");
                return $"{name}: a link to /dev/zero";
            case "directory":
                File.Delete(path);
                Directory.CreateDirectory(path);
                // The entry makes the directory non-empty, so a plain non-recursive delete of it
                // fails.
                File.WriteAllText(Path.Combine(path, "inside"), "a directory where the file was");
                return $"{name}: a directory";
            case "over the cap":
                {
                    // The file as it was, and then padding: only its size is wrong.
                    var padded = new byte[Cap + 1 + rng.Next(4096)];
                    // The rest of the array stays zero. The copy needs a source no longer than the
                    // array, which is 1 to 4096 bytes over the cap.
                    bytes.CopyTo(padded, 0);
                    File.WriteAllBytes(path, padded);
                    return $"{name}: padded to {padded.Length} bytes";
                }
            default:
                // Reached by every kind of the prefs table, as none of them has a label above.
                return DamagePrefsText(kind, path, bytes);
        }
    }

    /// <summary>
    /// Only "BOM" and "trailing comma" build on the old content; the other kinds replace the file
    /// with a fixed text. "deep nesting" is the fallback arm, so a new kind without an arm of its
    /// own would silently produce it.
    /// </summary>
    private static string DamagePrefsText(string kind, string path, byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        string result = kind switch
        {
            "BOM" => "\uFEFF" + text,
            "trailing comma" => text.TrimEnd().TrimEnd('}') + ",}",
            "duplicate key" => """{"int":{"FirstTime":1,"FirstTime":1}}""",
            "FirstTime as text" => """{"int":{"FirstTime":"1"}}""",
            "empty object" => "{}",
            "lone surrogate" => """{"int":{"FirstTime":1},"string":{"name":"\ud800"}}""",
            _ => new string('[', 5000) + new string(']', 5000),
        };
        // The BOM goes in front of the raw bytes rather than the decoded text, since decoding
        // would replace invalid UTF-8. The lone surrogate is a JSON escape of plain ASCII
        // characters, so it survives the encoding and only appears once a parser unescapes it.
        File.WriteAllBytes(path, kind == "BOM" ? [0xEF, 0xBB, 0xBF, .. bytes] : Encoding.UTF8.GetBytes(result));
        return $"prefs.json: {kind}";
    }

    // Values a field should never hold, in the widths the save files use.
    private static (string, byte[]) OddValue(Random rng)
    {
        // Room for the widest value; four-byte ones return a copy of the first half, and the
        // array's length tells the caller how much to overwrite.
        var b = new byte[8];
        switch (rng.Next(12))
        {
            case 0: BinaryPrimitives.WriteSingleLittleEndian(b, float.NaN); return ("float NaN", b[..4]);
            case 1: BinaryPrimitives.WriteSingleLittleEndian(b, float.PositiveInfinity); return ("float +inf", b[..4]);
            case 2: BinaryPrimitives.WriteSingleLittleEndian(b, -3.4e38f); return ("float -3.4e38", b[..4]);
            case 3: BinaryPrimitives.WriteSingleLittleEndian(b, -1e6f); return ("float -1e6", b[..4]);
            case 4: BinaryPrimitives.WriteDoubleLittleEndian(b, double.NaN); return ("double NaN", b);
            case 5: BinaryPrimitives.WriteDoubleLittleEndian(b, double.NegativeInfinity); return ("double -inf", b);
            case 6: BinaryPrimitives.WriteDoubleLittleEndian(b, -1e6); return ("double -1e6", b);
            case 7: BinaryPrimitives.WriteDoubleLittleEndian(b, 1.7e308); return ("double 1.7e308", b);
            case 8: BinaryPrimitives.WriteInt32LittleEndian(b, int.MinValue); return ("int min", b[..4]);
            case 9: BinaryPrimitives.WriteInt32LittleEndian(b, int.MaxValue); return ("int max", b[..4]);
            case 10: BinaryPrimitives.WriteInt32LittleEndian(b, 99); return ("int 99", b[..4]);
            default: BinaryPrimitives.WriteInt32LittleEndian(b, -1); return ("int -1", b[..4]);
        }
    }

    private static string Pick(Random rng, (string Kind, int Weight)[] table)
    {
        // Rolls 0 to the sum minus 1 and walks the table, taking off each weight passed. With
        // weights 20 and 22 in front, a roll of 25 passes the first, becomes 5 and lands in the
        // second.
        int roll = rng.Next(table.Sum(k => k.Weight));
        foreach (var (kind, weight) in table)
        {
            if (roll < weight) return kind;
            roll -= weight;
        }
        // With positive weights the loop has returned by now; the compiler still needs a value
        // here.
        return table[^1].Kind;
    }

    /// <summary>
    /// SetLastError keeps errno from the call, which the exception message in Damage reads. The
    /// import binds to libc, so this kind of damage needs a Unix system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a plain import of one libc call
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
