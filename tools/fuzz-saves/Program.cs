// fuzz-saves: makes real save sets with short headless games, then damages copies of them thousands of times
// (truncations, bit flips, random bytes, odd values, special files, broken prefs) and runs the game and the save
// inspector on each, in parallel. Beside them it attacks played games: save files gone that the backups hold,
// imports and start-up restores killed at a rename (through strace), links at the names the game writes through.
// Counts crashes, hangs, saves destroyed (a file gone that no copy holds) and games lost to an attack (a mix of two
// games, a new game, a file outside the data dir written).
using FuzzSaves;

var (options, error) = FuzzOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("fuzz-saves: " + error);
    Console.Error.WriteLine(FuzzOptions.Usage);
    return 2;
}
return await Fuzz.RunAsync(options);
