using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>Plays attentively: holds the table for 5 s of every 10 s, gathers every 15 s and buys as soon as the
/// wallet can pay for a card (<c>--player active</c>).</summary>
public sealed class ActivePlayer(EngineContext ctx) : PlayerModel(ctx, "active")
{
    public const double HoldSeconds = 5, HoldEvery = 10, GatherEvery = 15;

    private const double ReadSeconds = 3;

    private double inGameAt = -1, nextHold = -1, nextGather = -1;

    public override void BeforeFrame()
    {
        if (!InGame) return;
        double now = Now;
        if (inGameAt < 0)
        {
            inGameAt = now;
            nextHold = now + ReadSeconds;
            nextGather = now + GatherEvery;
        }
        ReportWallet();
        if (!ReleaseWhenDue() && !Pressing && now >= nextHold)
        {
            nextHold += HoldEvery;
            // The press closes the welcome page and any offer first.
            PressTable(HoldSeconds);
        }
        if (now >= nextGather)
        {
            nextGather += GatherEvery;
            Gather();
        }
        if (!GatheringOnTheWay) BuyWhatItCanAfford();
    }
}
