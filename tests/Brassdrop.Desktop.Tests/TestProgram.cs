namespace Brassdrop.Desktop.Tests;

/// <summary>This test assembly run as a program: "reward-tour SHOTS DATA" plays the reward screens in a window of
/// its own for <see cref="RewardScreensTests"/>, "offline-tour SHOTS DATA" the payments of time away and the reset
/// for <see cref="OfflineScreensTests"/>, "extras-tour SHOTS DATA" the statistics, export/import and key list for
/// <see cref="ExtrasScreensTests"/>, "occlusion-tour SHOTS DATA" the coins left out as hidden for <see cref="OcclusionTests"/>, "interface-tour SHOTS DATA [WxH] [full]" the cards, a hover and a refused
/// purchase for <see cref="InterfaceScreensTests"/>. The test runner never calls it.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is [InterfaceTour.Command, ..]) return RunInterfaceTour(args);
        if (args is not [RewardTour.Command or OfflineTour.Command or ExtrasTour.Command or OcclusionTour.Command, var shots, var data])
        {
            Console.Error.WriteLine($"usage: {RewardTour.Command}|{OfflineTour.Command}|{ExtrasTour.Command}|{OcclusionTour.Command} SHOTS-DIR DATA-DIR");
            return 2;
        }
        try
        {
            if (args[0] == OfflineTour.Command) OfflineTour.Run(shots, data);
            else if (args[0] == ExtrasTour.Command) ExtrasTour.Run(shots, data);
            else if (args[0] == OcclusionTour.Command) OcclusionTour.Run(shots, data);
            else RewardTour.Run(shots, data);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static int RunInterfaceTour(string[] args)
    {
        int w = WindowHost.DefaultWidth, h = WindowHost.DefaultHeight;
        if (args.Length is < 3 or > 5 || (args.Length > 3 && !TryParseSize(args[3], out w, out h)) || (args.Length == 5 && args[4] != "full"))
        {
            Console.Error.WriteLine($"usage: {InterfaceTour.Command} SHOTS-DIR DATA-DIR [WIDTHxHEIGHT] [full]");
            return 2;
        }
        try
        {
            InterfaceTour.Run(args[1], args[2], w, h, fullscreen: args.Length == 5);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w >= 270 && h >= 270;
    }
}
