namespace Brassdrop.Desktop.Tests;

/// <summary>This test assembly run as a program: "TOUR SHOTS DATA [WxH] [full|SCALE]" plays one of the window tours in a
/// window of its own and writes its screenshots into SHOTS, for the test that started it: "reward-tour" the reward
/// screens (<see cref="RewardScreensTests"/>), "offline-tour" the payments of time away and the reset
/// (<see cref="OfflineScreensTests"/>), "extras-tour" the statistics, export/import and key list
/// (<see cref="ExtrasScreensTests"/>), "traps-tour" the mended traps (<see cref="TrapsScreensTests"/>), "occlusion-tour" the coins left out as hidden (<see cref="OcclusionTests"/>), "interface-tour" the cards, a hover and a refused purchase
/// (<see cref="InterfaceScreensTests"/>), "look-tour" the reference pictures (<see cref="LookPictureTests"/>), "show-tour"
/// coins falling into the catcher, to look at.
/// A window size and "full" (fullscreen) or an interface scale look at other shapes. The test runner never calls it.</summary>
public static class TestProgram
{
    /// <summary>A tour: where it writes its screenshots, its data dir, the window's size, fullscreen, the interface scale.</summary>
    private delegate void Tour(string shots, string data, int width, int height, bool fullscreen, float scale);

    private static readonly Dictionary<string, Tour> Tours = new()
    {
        [RewardTour.Command] = (s, d, _, _, _, _) => RewardTour.Run(s, d),
        [OfflineTour.Command] = (s, d, _, _, _, _) => OfflineTour.Run(s, d),
        [ExtrasTour.Command] = (s, d, _, _, _, _) => ExtrasTour.Run(s, d),
        [TrapsTour.Command] = (s, d, _, _, _, _) => TrapsTour.Run(s, d),
        [OcclusionTour.Command] = (s, d, _, _, _, _) => OcclusionTour.Run(s, d),
        [InterfaceTour.Command] = (s, d, w, h, full, scale) => InterfaceTour.Run(s, d, w, h, full, scale),
        [LookTour.Command] = (s, d, w, h, _, scale) => LookTour.Run(s, d, w, h, scale),
        [ShowTour.Command] = ShowTour.Run,
        [ShowTour.HintsCommand] = ShowTour.RunHints,
    };

    public static int Main(string[] args)
    {
        int w = WindowHost.DefaultWidth, h = WindowHost.DefaultHeight;
        bool full = false;
        float scale = 1f;
        if (args.Length is < 3 or > 5 || !Tours.TryGetValue(args[0], out var tour)
            || (args.Length > 3 && !TryParseSize(args[3], out w, out h))
            || (args.Length == 5 && !(full = args[4] == "full") && !TryParseScale(args[4], out scale)))
        {
            Console.Error.WriteLine($"usage: {string.Join('|', Tours.Keys)} SHOTS-DIR DATA-DIR [WIDTHxHEIGHT] [full|SCALE]");
            return 2;
        }
        try
        {
            tour(args[1], args[2], w, h, full, scale);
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

    private static bool TryParseScale(string text, out float scale) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out scale)
        && scale >= InterfaceSize.Least && scale <= InterfaceSize.Most;
}
