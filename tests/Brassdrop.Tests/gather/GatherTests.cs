using Brassdrop.Platform;

namespace Brassdrop.Tests.Gather;

public class GatherAnimationTests
{
    // Counted in physics steps from the press: the burst's first step runs at the press, 30 more follow, the
    // flight's 22nd step (physics step 52) starts the pulse, whose 11th step (physics step 62) pays.
    private const int PaidAtStep = 62;
    // The 81st flight step runs at physics step 111; the next one ends the flight and removes the coins.
    private const int CoinsGoneAtStep = 112;
    // The pulse's 20 steps run at physics steps 52 to 71; the next one gives the label its colour back.
    private const int PulseOverAtStep = 72;

    [Theory]
    [InlineData(0.0)]
    [InlineData(1234.5)]
    [InlineData(3e250)]
    public void Gathering_flies_twenty_coins_and_pays_the_pool_once_in_the_middle_of_the_pulse(double amount)
    {
        using var s = GatherScene.Start();
        double before = s.Wallet.Coins;

        s.Gather(amount);
        Assert.True(s.Host.Log.Has("Gather Animation Start."));
        Assert.Equal(0, s.Wallet.GatherCoins);
        Assert.Equal(0, SaveLoadManager.Load()._gatherCoins);
        Assert.Equal(CanvasManager.GatherCoinCount, s.FlyingCoins);
        foreach (var coin in s.CoinParent.Children) Assert.Equal(Vec3.Zero, coin.LocalScale);

        s.Physics(PaidAtStep - 1);
        Assert.Equal(before, s.Wallet.Coins);
        Assert.Equal(0, s.Wallet.GatherCoins);
        Assert.Equal(CanvasManager.GatherCoinCount, s.FlyingCoins);

        s.Physics(1);
        Assert.Equal(before + amount, s.Wallet.Coins);
        // Top of the pulse: the label is at its largest and white.
        Assert.Equal(1.2f, s.WalletLabel.Transform.LocalScale.X, 4);
        var top = s.WalletLabel.GetComponent<Text>()!.Color;
        Assert.Equal(1f, top.R, 4);
        Assert.Equal(1f, top.B, 4);

        s.Physics(PulseOverAtStep - PaidAtStep);
        Assert.Equal(GatherScene.LabelColor, s.WalletLabel.GetComponent<Text>()!.Color);

        s.Physics(CoinsGoneAtStep - PulseOverAtStep - 1);
        Assert.Equal(CanvasManager.GatherCoinCount, s.FlyingCoins);
        s.Physics(1);
        Assert.Equal(0, s.FlyingCoins);

        s.Physics(50);
        Assert.Equal(before + amount, s.Wallet.Coins);
        Assert.Equal(0, s.Wallet.GatherCoins);
    }

    [Theory]
    [InlineData(300f, 500f, 300f)] // taken once and kept
    [InlineData(0f, 500f, 500f)]   // not on screen yet: taken again
    [InlineData(-40f, -80f, -80f)]
    public void The_landing_point_is_kept_once_it_lies_at_a_positive_x(float firstX, float secondX, float expectedX)
    {
        using var s = GatherScene.Start(anchorX: firstX);
        s.Gather(10);
        Assert.Equal(firstX, s.Screen.goalAnchor.X);
        s.Physics(CoinsGoneAtStep);

        s.Anchor.Position = new Vec3(secondX, 1700f, 0f);
        s.Gather(10);
        Assert.Equal(expectedX, s.Screen.goalAnchor.X);
        var goal = s.Screen.goalAnchor;

        // By the flight's last step the first coin has reached the landing point.
        s.Physics(CoinsGoneAtStep - 1);
        var first = s.CoinParent.GetChild(0).Position;
        Assert.InRange(first.X, goal.X - 0.5f, goal.X + 0.5f);
        Assert.InRange(first.Y, goal.Y - 0.5f, goal.Y + 0.5f);
    }
}

public class GatherInterruptionTests
{
    // The pool is zeroed at the press and paid a second later; pausing or quitting in between pays at once.
    [Theory]
    [InlineData("quit", 0)]
    [InlineData("quit", 40)]
    [InlineData("pause", 5)]
    [InlineData("pause", 40)]
    [InlineData("pause", 61)]
    [InlineData("pause", 80)] // already paid by the pulse: the pause adds nothing
    public void Pausing_or_quitting_mid_flight_pays_the_gathering_exactly_once(string action, int atStep)
    {
        using var s = GatherScene.Start();
        double before = s.Wallet.Coins;
        s.Gather(500);
        s.Physics(atStep);

        if (action == "quit") s.Host.Quit();
        else s.Host.Pause();
        Assert.Equal(before + 500, s.Wallet.Coins);
        Assert.Equal(before + 500, SaveLoadManager.Load()._coins);

        if (action == "pause") s.Host.Resume();
        s.Physics(150);
        Assert.Equal(before + 500, s.Wallet.Coins);
        Assert.Equal(0, s.FlyingCoins);
        Assert.Equal(0, s.Screen.GatherGuard.InFlightCount);
    }

    [Fact]
    public void A_pause_pays_every_overlapping_gathering_once_and_the_later_pulses_add_nothing()
    {
        using var s = GatherScene.Start();
        double before = s.Wallet.Coins;
        s.Gather(100);
        s.Physics(30);
        s.Gather(40);
        Assert.Equal(2 * CanvasManager.GatherCoinCount, s.FlyingCoins);
        s.Physics(10);

        s.Host.Pause();
        Assert.Equal(before + 140, s.Wallet.Coins);
        s.Physics(200);
        s.Host.Resume();
        s.Host.Pause();
        Assert.Equal(before + 140, s.Wallet.Coins);
        Assert.Equal(0, s.FlyingCoins);
    }

    [Fact]
    public void A_scene_reload_mid_flight_drops_the_gathering()
    {
        using var s = GatherScene.Start();
        s.Gather(500);
        s.Physics(20);
        s.Host.LoadScene(0);
        s.Host.Step();
        s.Host.Step();
        double reloaded = s.Wallet.Coins;
        s.Host.Quit();
        s.Physics(150);
        Assert.Equal(reloaded, s.Wallet.Coins);
    }
}

public class CoinAnimStructTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(1.5f, 0f, -1f)]
    public void A_coin_at_speed_1_25_slows_to_0_05_in_twelve_steps_then_drifts_back_by_0_05(float angle, float dx, float dy)
    {
        var coin = new CoinAnimStruct(1.25f, angle);
        Assert.Equal(0.01f, coin.vel);
        Vec2 d = default;
        for (int i = 0; i < 12; i++) d = coin.BurstStep();
        Assert.Equal(0.05f, coin.speed, 5);
        Assert.Equal(0.05f * dx, d.X, 5);
        Assert.Equal(0.05f * dy, d.Y, 5);

        for (int i = 12; i < 31; i++)
        {
            d = coin.BurstStep();
            Assert.Equal(-0.05f, coin.speed, 5);
            Assert.Equal(-0.05f * dx, d.X, 5);
            Assert.Equal(-0.05f * dy, d.Y, 5);
        }
    }

    [Fact]
    public void The_fastest_coin_is_still_moving_outwards_at_the_end_of_the_burst()
    {
        var coin = new CoinAnimStruct(4f, 0f);
        for (int i = 0; i < 31; i++) coin.BurstStep();
        Assert.Equal(0.9f, coin.speed, 4);
    }
}

public class GatherOnTheMainScreenTests
{
    [Fact]
    public void On_the_real_main_screen_the_labels_show_0_gathered_at_once_and_the_wallet_label_the_pay_out_in_the_pulse()
    {
        using var game = new SceneGame();
        game.Start(closeSettings: false);
        var screen = CanvasManager.instance!;
        game.Wallet.GatherCoins = 1500;
        Assert.Equal("$1.50k", screen.GatherCoinsText!.Value);

        screen.GatherCoins();
        Assert.Equal("$0", screen.GatherCoinsText.Value);
        Assert.Equal("$0", screen.GatherCoinsPanelText!.Value);
        Assert.Equal("$300", screen.CoinsText!.Value);
        // The landing point is the marker at the wallet label, on screen.
        Assert.Equal(screen.anchorChecker!.Position, screen.goalAnchor);
        Assert.True(screen.goalAnchor.X > 0);

        for (int i = 0; i < 62; i++) game.Host.Step(GameClock.FixedStep);
        Assert.Equal("$1.80k", screen.CoinsText.Value);
        Assert.Equal(CanvasManager.GatherCoinCount, screen.animationParent!.ChildCount);

        for (int i = 62; i < 112; i++) game.Host.Step(GameClock.FixedStep);
        Assert.Equal(0, screen.animationParent.ChildCount);
        Assert.Equal("$1.80k", screen.CoinsText.Value);
    }
}
