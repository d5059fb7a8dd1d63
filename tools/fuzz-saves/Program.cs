// fuzz-saves: makes real save sets with short headless games, then damages copies of them thousands of times
// (truncations, bit flips, random bytes, odd values, special files, broken prefs) and runs the game and the save
// inspector on each, in parallel. Counts crashes, hangs, and saves destroyed (a file gone that no copy holds).
using FuzzSaves;

var (options, error) = FuzzOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("fuzz-saves: " + error);
    Console.Error.WriteLine(FuzzOptions.Usage);
    return 2;
}
return await Fuzz.RunAsync(options);
