// The command line's own output and errors go to the terminal.
#pragma warning disable RS0030
using Brassdrop;
using Brassdrop.Desktop;
using Brassdrop.Platform;

var (options, error) = Cli.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("brassdrop: " + error);
    Console.Error.WriteLine(Cli.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Cli.Usage);
    return 0;
}

string dataDir = DataDir.Resolve(options.DataDir);
switch (options.Run)
{
    case CliOptions.Mode.Headless:
        {
            Directory.CreateDirectory(dataDir);
            using var log = new ConsoleFileLog(Path.Combine(dataDir, "brassdrop.log"), echoToStderr: false);
            var summary = HeadlessRun.Run(new HeadlessRun.Options(options.Seconds!.Value, options.Autoplay, dataDir, options.Seed,
                DeviceLanguageSource.Detect(options.Lang)), log);
            Console.WriteLine(HeadlessRun.ToText(summary));
            return 0;
        }
    case CliOptions.Mode.DumpSounds:
        return Brassdrop.Desktop.Audio.SoundDump.Run(options.DumpSoundsDir!, Console.Out, Console.Error);
    case CliOptions.Mode.Saves:
        return SavesCommand.Run(options.SavesArgs, dataDir, Console.Out, Console.Error);
    default:
        return WindowHost.Run(options, dataDir);
}
