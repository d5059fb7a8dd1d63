#:project ../src/Brassdrop/Brassdrop.csproj
#:property PublishAot=false
#:property JsonSerializerIsReflectionEnabledByDefault=true
// Times the start of a game whose saved table holds many coins: for each number of coins it writes a data dir with
// that many coins saved on the playfield (a pile of layers of 8 x 7, as a long idle game piles them up), plays it
// headless for --seconds of game time, and prints the median real-time factor (game seconds per wall second) and
// the physics CPU seconds per game second of --runs runs, the sizes taken in turn (A B C A B C ...), so the noise of
// a shared machine falls on all of them alike. A table plays at real time in the window only if the factor stays
// well above 1 (the window also draws every coin). The game restores at most SaveLimits.MaxRestoredCoins: to try
// more, raise it and build first. With --window (under an X display) it times the window itself:
// each table is played to a screenshot after 2 and after 2 + --seconds of game time, and the difference of the two
// wall times over --seconds is the wall time one game second takes in the window (1.00 is real time).
//
//     dotnet run tools/restored-table.cs -- [--coins 300,600,1000,1500,2000] [--runs 3] [--seconds 20] [--window]
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brassdrop;
using Brassdrop.Platform;

var sizes = new List<int> { 300, 600, 1000, 1500, 2000 };
int runs = 3;
double seconds = 20;
bool window = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--coins": sizes = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList(); break;
        case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--window": window = true; break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}
var root = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(AppContext.GetData("EntryPointFilePath") as string ?? "tools/x")))!;
var exe = Path.Combine(root, "src", "Brassdrop.Desktop", "bin", "Release", "net10.0", "brassdrop");
if (!File.Exists(exe)) { Console.Error.WriteLine($"no game at {exe}: build it first"); return 2; }
var layout = GameContent.Of(Path.Combine(Path.GetDirectoryName(exe)!, "content")).Table;
var work = Directory.CreateTempSubdirectory("bd-restored-table-").FullName;
var factors = sizes.ToDictionary(n => n, _ => new List<double>());
var physics = sizes.ToDictionary(n => n, _ => new List<double>());
var restored = sizes.ToDictionary(n => n, _ => 0);
for (int r = 0; r < runs; r++)
{
    foreach (var n in sizes)
    {
        var dir = Path.Combine(work, $"{n}-{r}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"int": {"FirstTime": 1}}""");
        File.WriteAllBytes(Path.Combine(dir, SaveSet.CoinOrderName), SaveFormat.EncodeList(new List<int> { 0 }));
        var coins = Enumerable.Range(0, n).Select(k =>
        {
            const int perRow = 8, rows = 7;
            int layer = k / (perRow * rows), cell = k % (perRow * rows);
            var at = new Vec3(layout.CenterX - 2.1f + 0.6f * (cell % perRow), 0.06f + 0.12f * layer, layout.Rails.FrontZ + 0.4f + 0.6f * (cell / perRow));
            return new CoinTransform(at, Vec3.Zero, 0);
        }).ToList();
        File.WriteAllBytes(Path.Combine(dir, SaveSet.RealCoinStateName), SaveFormat.EncodeList(coins));
        if (window)
        {
            // The same saved table twice: a short and a long play, each to its screenshot.
            double Wall(double after)
            {
                var copy = dir + "-" + after.ToString(CultureInfo.InvariantCulture);
                Directory.CreateDirectory(copy);
                foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
                var w = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "--data-dir", copy, "--screenshot", Path.Combine(copy, "shot.png"), "--after", after.ToString(CultureInfo.InvariantCulture) }) w.ArgumentList.Add(a);
                var clock = Stopwatch.StartNew();
                using var g = Process.Start(w)!;
                _ = g.StandardOutput.ReadToEndAsync();
                _ = g.StandardError.ReadToEndAsync();
                g.WaitForExit();
                double took = clock.Elapsed.TotalSeconds;
                Directory.Delete(copy, true);
                return took;
            }
            double shortRun = Wall(2), longRun = Wall(2 + seconds);
            factors[n].Add(seconds / (longRun - shortRun));
            restored[n] = Math.Min(n, SaveLimits.MaxRestoredCoins);
            Directory.Delete(dir, true);
            continue;
        }
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var json = JsonDocument.Parse(p.StandardOutput.ReadToEnd()).RootElement;
        p.WaitForExit();
        factors[n].Add(json.GetProperty("realTimeFactor").GetDouble());
        if (json.GetProperty("physicsSeconds").ValueKind == JsonValueKind.Number) physics[n].Add(json.GetProperty("physicsSeconds").GetDouble() / seconds);
        restored[n] = json.GetProperty("table").GetProperty("restoredCoins").GetInt32();
        Directory.Delete(dir, true);
    }
}
Directory.Delete(work, true);
static double Median(List<double> v) => v.Count == 0 ? double.NaN : v.Order().ElementAt(v.Count / 2);
Console.WriteLine(window ? $"restored table in the window, {seconds} s of game time after the first 2, median of {runs} runs taken in turn (the factor is game seconds per wall second):"
    : $"restored table, {seconds} s of game time (3 of them the loading screen), median of {runs} runs taken in turn:");
foreach (var n in sizes)
    Console.WriteLine($"  {n,5} coins saved, {restored[n],5} restored: {Median(factors[n]):F2}x real time" + (window ? "" : $", physics {Median(physics[n]):F3} CPU-s per game second") +
        $"  (factors {string.Join(" ", factors[n].Select(f => f.ToString("F2", CultureInfo.InvariantCulture)))})");
return 0;
