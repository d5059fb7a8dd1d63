using Brassdrop.Platform;

namespace Brassdrop.Desktop.Commands;

/// <summary>Plays like a person: presses the table for a second every 10 to 20 s, gathers the pool every 30 s and
/// buys the cheapest card it can pay for every 15 s (<c>--autoplay</c>).</summary>
public sealed class AutoPlayer(EngineContext ctx) : PlayerModel(ctx, "autoplay")
{
    private double nextPress = 8, nextGather = 30, nextBuy = 35;

    public override void BeforeFrame()
    {
        double now = Now;
        if (!InGame) return;
        ReportWallet();
        // A press that ends this frame is not followed by another in the same frame.
        if (!ReleaseWhenDue() && !Pressing && now >= nextPress)
        {
            nextPress = now + 10 + 10 * Ctx.Random.Value;
            PressTable(1.0);
        }
        if (now >= nextGather)
        {
            nextGather = now + 30;
            Gather();
        }
        if (now >= nextBuy)
        {
            nextBuy = now + 15;
            BuyCheapest();
        }
    }
}
