using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Bench;

/// <summary>The benches' options: a flag followed by its value ("--seconds 30", "--coins 300,1000").</summary>
public static class BenchArgs
{
    /// <summary>The word after <paramref name="name"/>, or null when the flag or its value is missing.</summary>
    public static string? After(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The positive number after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static double Number(string[] args, string name, double fallback) =>
        double.TryParse(After(args, name), CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// <summary>The positive whole numbers of a comma list after <paramref name="name"/> ("--coins 250,1000"), or
    /// null when there are none.</summary>
    public static int[]? Numbers(string[] args, string name)
    {
        if (After(args, name) is not { } list) return null;
        var found = new List<int>();
        foreach (var p in list.Split(',')) if (int.TryParse(p, out var n) && n > 0) found.Add(n);
        return found.Count > 0 ? found.ToArray() : null;
    }

    /// <summary>"--threads N": the physics workers (the caller included) every table of the run gets.</summary>
    public static void ApplyThreads(string[] args)
    {
        if (int.TryParse(After(args, "--threads"), out var threads)) PhysicsWorld.Workers = threads;
    }
}
