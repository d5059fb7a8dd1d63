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
// The game makes its data dir when it is missing; the save inspector only reads it. Either way a file, a device or
// an impossible path there is a wrong argument.
if (options.Run != CliOptions.Mode.Saves && DataDir.Problem(dataDir, create: true) is { } problem)
{
    Console.Error.WriteLine("brassdrop: " + problem);
    return 2;
}
switch (options.Run)
{
    case CliOptions.Mode.Headless:
        {
            using var log = new ConsoleFileLog(Path.Combine(dataDir, "brassdrop.log"), echoToStderr: false);
            var summary = HeadlessRun.Run(new HeadlessRun.Options(options.Seconds!.Value, options.Autoplay, dataDir, options.Seed,
                DeviceLanguageSource.Detect(options.Lang)), log);
            Console.WriteLine(HeadlessRun.ToText(summary));
            return 0;
        }
    case CliOptions.Mode.Saves:
        return SavesCommand.Run(options.SavesArgs, dataDir, Console.Out, Console.Error);
    default:
        return WindowHost.Run(options, dataDir);
}
