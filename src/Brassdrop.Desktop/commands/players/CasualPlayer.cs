using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>Plays now and then: taps the table every 20 s, and once a minute gathers the pool and, when the
/// gathering has reached the wallet, buys what it can pay for (<c>--player casual</c>).</summary>
public sealed class CasualPlayer(EngineContext ctx) : PlayerModel(ctx, "casual")
{
    public const double TapEvery = 20, TapSeconds = 0.1, VisitEvery = 60;

    // A person reads the welcome page of a first run for a few seconds before closing it.
    private const double ReadSeconds = 5;
    // The most a visit waits for its gathering to arrive before buying with what the wallet has.
    private const double ArrivalSeconds = 5;

    private double inGameAt = -1, nextTap = TapEvery, nextVisit = VisitEvery, buyFrom = -1;

    public override void BeforeFrame()
    {
        if (!InGame) return;
        double now = Now;
        if (inGameAt < 0) inGameAt = now;
        if (inGameAt >= 0 && now >= inGameAt + ReadSeconds)
        {
            ClosePopups();
            inGameAt = double.MaxValue;
        }
        ReportWallet();
        if (!ReleaseWhenDue() && !Pressing && now >= nextTap)
        {
            nextTap += TapEvery;
            PressTable(TapSeconds);
        }
        if (now >= nextVisit)
        {
            nextVisit += VisitEvery;
            ClosePopups();
            Gather();
            buyFrom = now;
        }
        if (buyFrom >= 0 && (!GatheringOnTheWay || now >= buyFrom + ArrivalSeconds))
        {
            buyFrom = -1;
            BuyWhatItCanAfford();
        }
    }
}
