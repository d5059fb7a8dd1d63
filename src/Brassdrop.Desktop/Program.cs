// The command line's own output and errors go to the terminal.
#pragma warning disable RS0030
using Brassdrop.Desktop;

return Cli.Run(args, Console.Out, Console.Error);
