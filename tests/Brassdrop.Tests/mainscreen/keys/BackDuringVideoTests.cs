using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>Going back (Esc) while a video plays closes the video as its close button would and leaves the panel
/// that asked for it alone: every payment that can run through both going back and a video's reward is paid once,
/// by the one the player finished.</summary>
public sealed class BackDuringVideoTests : IDisposable
{
    private readonly RewardGame g = new();

    public void Dispose() => g.Dispose();

    private const float VideoSeconds = 2f;

    public sealed record Offer(string Name, string Panel, string Button, double Amount, double PoolAfter, double Paid)
    {
        public override string ToString() => Name;
    }

    // Each offer with 500 gathered coins waiting: what the doubled path pays and what it leaves in the pool.
    public static readonly TheoryData<Offer> Offers = new()
    {
        new Offer("welcome back", "SecondaryPopupPanel", "WelcomeBackCollect2XButton", 756, 500, 2 * 756),
        new Offer("time warp", "TimeWarpGatherPanel", "TimeWarpCollect2XButton", 40, 500, 80),
        new Offer("date change", "DateCheatGatherPanel", "DateCheatCollect2XButton", 40, 500, 80),
        new Offer("gather panel", "GatherPanel", "GatherCoins2XButton", 500, 0, 1000),
        new Offer("wheel prize", "ASpanel", "Gather2Button", 30, 500, 60),
        new Offer("bonus offer", "BonusPanel", "BonusVideoButton", 10000, 500, 10000),
    };

    private void Open(Offer o)
    {
        var s = g.Screen;
        switch (o.Panel)
        {
            case "SecondaryPopupPanel": s.WelcomeBackCoins = o.Amount; break;
            case "TimeWarpGatherPanel": s.TimeWarpAddCoins = o.Amount; break;
            case "DateCheatGatherPanel": s.DateCheatCoins = o.Amount; break;
            case "ASpanel":
                s.WatchtoSpinPanel();
                s.watchtospinPanel!.SetActive(false);
                g.Host.Step();
                s.RouletteWheelCoins = o.Amount;
                break;
        }
        if (o.Panel == "BonusPanel") g.Until(() => s.BonusPanelGO!.ActiveSelf, "the bonus offer", timeout: 40);
        else g.Game.Object(o.Panel).SetActive(true);
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void Going_back_during_the_video_of_a_doubled_payment_pays_it_once(Offer o)
    {
        g.Start(videoSeconds: VideoSeconds, beforeFirstFrame: r => r.Game.Host.Context.Prefs.SetInt(Tutorial.TapTutorialKey, 1));
        foreach (var c in GameObject.FindObjectsOfType<CoinCatcher>()) c.GameObject.SetActive(false);
        g.Wallet.GatherCoins = 500;
        Open(o);
        double coins = g.Wallet.coins;
        var screen = g.Game.Object("VideoScreen");

        // Back before the end: the video closes early and pays nothing; the panel and its offer stay.
        g.Until(() => g.ButtonOf(o.Button).Interactable, "the video button is enabled");
        g.Tap(o.Button);
        Assert.True(screen.ActiveInHierarchy);
        g.Host.Advance(1);
        g.Game.Back();
        g.Host.Step();
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal((coins, 500.0), (g.Wallet.coins, g.Wallet.gatherCoins));
        if (o.Panel != "BonusPanel") Assert.True(g.Game.Object(o.Panel).ActiveSelf, $"{o.Panel} closed under the video");

        // Watched to the end, going back closes it as its close button would: the reward, once.
        if (o.Panel == "BonusPanel") Open(o); // its button closed the offer: the next turn makes it again
        g.Until(() => g.ButtonOf(o.Button).Interactable, "the video button is enabled again");
        g.Tap(o.Button);
        g.Host.Advance(VideoSeconds + 0.2);
        g.Game.Back();
        g.Host.Advance(3); // the doubled gathering pays through its flying coins
        Assert.False(screen.ActiveInHierarchy);
        Assert.Equal(coins + o.Paid, g.Wallet.coins);
        Assert.Equal(o.PoolAfter, g.Wallet.gatherCoins);
        Assert.False(g.Game.Object(o.Panel).ActiveSelf);
        Assert.False(g.Game.Object("VideoScreen").ActiveInHierarchy);
    }
}
