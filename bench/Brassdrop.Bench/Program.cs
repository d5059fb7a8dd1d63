/*
 * Runs the benchmark named by the first argument, or all of them in turn when there is none,
 * passing on the remaining words; an unknown name exits with 2 before anything runs.
 */
using Brassdrop.Bench;

// dotnet run --project bench/Brassdrop.Bench -c Release -- [all|save|physics|frame|headless] [options]
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
var benches = Benches.All;
if (which != "all" && !benches.ContainsKey(which))
{
    Console.Error.WriteLine($"unknown benchmark \"{which}\"; choose one of: all, {string.Join(", ", benches.Keys)}");
    return 2;
}
foreach (var (name, run) in benches)
{
    if (which != "all" && which != name) continue;
    Console.WriteLine($"== {name}");
    run(Console.Out, rest);
    Console.WriteLine();
}
return 0;
