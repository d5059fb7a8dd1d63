namespace Brassdrop.Desktop;

/// <summary>The game in a native window.</summary>
public static class WindowHost
{
    public static int Run(CliOptions options, string dataDir)
    {
        Console.Error.WriteLine("brassdrop: the window is not available in this build");
        return 1;
    }
}
