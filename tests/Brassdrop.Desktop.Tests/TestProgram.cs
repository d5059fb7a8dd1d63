namespace Brassdrop.Desktop.Tests;

/// <summary>This test assembly run as a program: "reward-tour SHOTS DATA" plays the reward screens in a window of
/// its own for <see cref="RewardScreensTests"/>, "offline-tour SHOTS DATA" the payments of time away and the reset
/// for <see cref="OfflineScreensTests"/>, "extras-tour SHOTS DATA" the statistics, export/import and key list for
/// <see cref="ExtrasScreensTests"/>. The test runner never calls it.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is not [RewardTour.Command or OfflineTour.Command or ExtrasTour.Command, var shots, var data])
        {
            Console.Error.WriteLine($"usage: {RewardTour.Command}|{OfflineTour.Command}|{ExtrasTour.Command} SHOTS-DIR DATA-DIR");
            return 2;
        }
        try
        {
            if (args[0] == OfflineTour.Command) OfflineTour.Run(shots, data);
            else if (args[0] == ExtrasTour.Command) ExtrasTour.Run(shots, data);
            else RewardTour.Run(shots, data);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
