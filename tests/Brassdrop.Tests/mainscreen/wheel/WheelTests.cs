using System.Globalization;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>The lucky wheel on the real main screen: the spin's speed rule, its repeatability, the prizes, the
/// sector under the pointer, the stop and the two ways of collecting.</summary>
public sealed class WheelTests : IDisposable
{
    private readonly RewardGame g = new();

    public void Dispose() => g.Dispose();

    /// <summary>Shows the wheel (its first showing creates and starts it) and runs a frame.</summary>
    private uiWheelScript ShowWheel()
    {
        g.Screen.WatchtoSpinPanel();
        g.Host.Step();
        return g.Wheel;
    }

    /// <summary>Frame lengths that are not all alike: a spin's end depends on them.</summary>
    private static float FrameAt(int i) => i % 3 == 0 ? 1f / 45f : i % 3 == 1 ? 1f / 60f : 1f / 90f;

    /// <summary>Spins with the given score in frames of <see cref="FrameAt"/>; the disc's angle once it stopped.</summary>
    private float SpinWithFrames(uiWheelScript wheel, double score, List<float>? speeds = null)
    {
        wheel.callRotateWheel(score);
        for (int i = 0; wheel.rotationSpeed > 0; i++)
        {
            Assert.True(i < 5000, "the wheel did not stop");
            speeds?.Add(wheel.rotationSpeed);
            g.Host.Step(FrameAt(i));
        }
        return wheel.circle!.LocalEulerAngles.Z;
    }

    [Fact]
    public void With_a_fixed_rate_the_same_frame_times_stop_at_the_same_angle()
    {
        g.Start();
        var wheel = ShowWheel();
        wheel.stopAtRandomRate = false;
        float first = SpinWithFrames(wheel, 100);
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown");
        g.Screen.Gather1();

        g.Screen.WatchtoSpinPanel();
        g.Host.Step();
        Assert.Equal(Quat.Identity, wheel.circle!.LocalRotation);
        wheel.stopAtRandomRate = false;
        var speeds = new List<float>();
        float second = SpinWithFrames(wheel, 100, speeds);
        Assert.Equal(first, second);
        Assert.NotEqual(0f, first);
        // Without the random factor the slowing down runs at the base rate.
        int top = speeds.IndexOf(speeds.Max());
        Assert.Equal(wheel.speedDecreaseRate * FrameAt(top), speeds[top] - speeds[top + 1], 2f);
    }

    [Fact]
    public void The_factor_turns_negative_in_the_frame_the_speed_first_passes_half_the_reference_speed()
    {
        g.Start();
        var wheel = ShowWheel();
        Assert.True(wheel.InitialRotationSpeed > 2);
        var speeds = new List<float>();
        SpinWithFrames(wheel, 100, speeds);
        speeds.RemoveAt(0); // the speed before the first frame of the spin
        float half = wheel.InitialRotationSpeed * 0.5f;
        int first = speeds.FindIndex(v => v > half);
        Assert.True(first > 0, "the speed never passed half");
        // Speeding up by the base rate until then, and from the next frame on slowing down by one to four times it.
        for (int i = 1; i <= first; i++)
            Assert.Equal(wheel.speedDecreaseRate * FrameAt(i), speeds[i] - speeds[i - 1], 2f);
        float factor = (speeds[first] - speeds[first + 1]) / (wheel.speedDecreaseRate * FrameAt(first + 1));
        Assert.Contains(MathF.Round(factor), new[] { 1f, 2f, 3f, 4f });
        Assert.Equal(MathF.Round(factor), factor, 2f);
        for (int i = first + 1; i < speeds.Count; i++) Assert.True(speeds[i] < speeds[i - 1], $"frame {i} did not slow down");
    }

    // Frames so short after the peak that the speed stays above half for many of them: the factor is drawn anew in
    // each, one to four; the last draw holds once the speed is below half.
    [Fact]
    public void The_slowing_factor_is_drawn_from_one_to_four_in_every_frame_above_half_speed()
    {
        g.Start();
        var seen = new HashSet<int>();
        for (int spin = 0; spin < 10; spin++)
        {
            var wheel = ShowWheel();
            float half = wheel.InitialRotationSpeed * 0.5f, rate = wheel.speedDecreaseRate;
            wheel.callRotateWheel(100);
            g.Host.Step(1f / 60f); // the spin starts at 1 degree a second
            var above = new List<int>();
            var below = new List<int>();
            bool peaked = false;
            for (int i = 0; wheel.rotationSpeed > 0; i++)
            {
                Assert.True(i < 20000, "the wheel did not stop");
                float before = wheel.rotationSpeed;
                float dt = peaked && before > half ? 0.00005f : 1f / 60f;
                g.Host.Step(dt);
                if (wheel.rotationSpeed <= 0) break;
                float k = (wheel.rotationSpeed - before) / (rate * dt);
                Assert.Equal(MathF.Round(k), k, 1f);
                if (peaked) (before > half ? above : below).Add(-(int)MathF.Round(k));
                peaked |= wheel.rotationSpeed > half;
            }
            Assert.True(above.Count >= 10, $"spin {spin}: only {above.Count} frames above half");
            Assert.All(above.Concat(below), k => Assert.InRange(k, 1, 4));
            Assert.True(above.Distinct().Count() > 1, $"spin {spin}: one factor for {above.Count} frames above half: drawn once");
            Assert.Single(below.Distinct()); // the last draw holds
            seen.UnionWith(above);
            g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown");
            g.Screen.Gather1();
            g.Host.Step();
        }
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.4)]
    [InlineData(56789.0)]
    [InlineData(3e40)]
    public void Prizes_are_the_multiplier_times_the_wallet_at_the_request(double coins)
    {
        g.Start();
        var wheel = ShowWheel();
        g.Wallet.Coins = coins;
        wheel.rotateFunc();
        g.Wallet.Coins = coins + 1000; // later changes do not change the prizes
        Assert.Equal(8, wheel.Areas.Count);
        for (int k = 1; k <= 8; k++)
        {
            var area = g.Game.Object("Area" + k).GetComponent<areaScript>()!;
            Assert.Same(wheel.Areas[k - 1], area);
            Assert.Equal(area.multiplier * coins, area.BonusValue);
            string text = "$" + PlayerDBManager.FormatNumber(area.multiplier * coins);
            Assert.Equal(text, area.points!.Value);
            if (coins == 0) Assert.Equal("$0", area.points.Value);
        }
        Assert.Equal(coins, uiWheelScript.Myscore);
        Assert.True(g.Host.Log.Has("rotating"));
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown");
        var won = g.Game.Object(wheel.getFinalArea()).GetComponent<areaScript>()!;
        Assert.Equal(won.BonusValue, g.Screen.RouletteWheelCoins);
        Assert.Equal("$" + PlayerDBManager.FormatNumber(won.BonusValue), wheel.RoulettecoinText!.Value);
        Assert.Equal("Score: " + coins.ToString(CultureInfo.InvariantCulture), g.Game.Label("ScoreText").Value);
        Assert.True(g.Host.Log.Has("===" + coins.ToString(CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(0f, "Area8")]
    [InlineData(45f, "Area8")]
    [InlineData(45.01f, "Area1")]
    [InlineData(90f, "Area1")]
    [InlineData(90.01f, "Area2")]
    [InlineData(135f, "Area2")]
    [InlineData(180f, "Area3")]
    [InlineData(225f, "Area4")]
    [InlineData(270f, "Area5")]
    [InlineData(315f, "Area6")]
    [InlineData(315.01f, "Area7")]
    [InlineData(359.99f, "Area7")]
    public void The_disc_angle_names_the_sector_with_each_boundary_in_the_lower_one(float theta, string sector)
    {
        Assert.Equal(sector, uiWheelScript.AreaAt(theta));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(44f)]
    [InlineData(46f)]
    [InlineData(100f)]
    [InlineData(200f)]
    [InlineData(300f)]
    [InlineData(350f)]
    public void The_sector_the_wheel_names_is_the_one_under_the_pointer(float theta)
    {
        g.Start();
        var wheel = ShowWheel();
        wheel.circle!.LocalEulerAngles = new Vec3(0, 0, theta);
        string name = wheel.getFinalArea();
        Assert.True(g.Host.Log.Has(name));
        // The pointer stands straight above the disc's centre: the named sector's picture points at it.
        var up = g.Game.Object(name).Transform.Up;
        float off = MathF.Acos(Math.Clamp(Vec3.Dot(Vec3.Normalize(up), Vec3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off <= 22.5f + 0.01f, $"{name} points {off:0.0}° away from the pointer at {theta}°");
        var pointer = g.Game.Object("Pointer").RectTransform.ScreenCenter;
        var centre = wheel.circle.ScreenCenter;
        Assert.Equal(centre.X, pointer.X, 1f);
        Assert.True(pointer.Y > centre.Y);
    }

    [Fact]
    public void The_disc_turns_clockwise_and_a_short_turn_ends_in_Area7()
    {
        g.Start();
        var wheel = ShowWheel();
        Assert.Equal("Area8", wheel.getFinalArea());
        wheel.circle!.Rotate(new Vec3(0, 0, -1f));
        Assert.Equal("Area7", wheel.getFinalArea());
        wheel.circle.LocalRotation = Quat.Identity;
        wheel.callRotateWheel(10);
        g.Host.Advance(0.5);
        Assert.True(wheel.circle.LocalEulerAngles.Z > 180f, "the disc turned counter-clockwise");
    }

    [Fact]
    public void The_stop_flashes_the_winning_sector_for_a_second_and_then_shows_the_prize()
    {
        g.Start();
        var wheel = ShowWheel();
        wheel.callRotateWheel(1000);
        Assert.True(wheel.startWheel);
        g.Until(() => wheel.rotationSpeed <= 0, "the wheel stops", timeout: 8);
        string name = wheel.getFinalArea();
        var animator = g.Game.Object(name).GetComponentInChildren<AnimationPlayer>()!;
        Assert.True(animator.Enabled && animator.IsPlaying);
        Assert.Single(GameObject.FindObjectsOfType<AnimationPlayer>(), a => a.Enabled && a.GameObject.Name.StartsWith("Area"));
        g.Host.Advance(0.9);
        Assert.False(wheel.ASpanel!.ActiveSelf);
        g.Host.Advance(0.2);
        Assert.True(wheel.ASpanel.ActiveSelf);
        Assert.False(wheel.startWheel);
        Assert.False(animator.Enabled);
        Assert.Equal(1, g.Count("rotating"));
    }

    [Fact]
    public void A_spin_with_the_scene_values_lasts_a_few_seconds()
    {
        g.Start();
        var wheel = ShowWheel();
        var times = new List<double>();
        for (int spin = 0; spin < 6; spin++)
        {
            double start = g.Host.Time;
            wheel.callRotateWheel(10);
            g.Until(() => wheel.rotationSpeed <= 0, "the wheel stops", timeout: 10);
            times.Add(g.Host.Time - start);
            g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown");
            g.Screen.Gather1();
            g.Screen.WatchtoSpinPanel();
            g.Host.Step();
        }
        Assert.All(times, t => Assert.InRange(t, 2.5, 6));
    }

    [Fact]
    public void Collecting_once_pays_the_prize_at_once_and_closes_the_wheel()
    {
        g.Start();
        var wheel = ShowWheel();
        g.Wallet.Coins = 1000;
        wheel.rotateFunc();
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown", timeout: 8);
        double prize = g.Screen.RouletteWheelCoins;
        Assert.True(prize > 0);
        g.Host.Click("Gather1Button");
        Assert.Equal(1000 + prize, g.Wallet.coins);
        Assert.False(g.Screen.UIwheel!.ActiveSelf);
        Assert.False(wheel.ASpanel!.ActiveSelf);
        Assert.False(g.Screen.watchtospinPanel!.ActiveSelf);
        Assert.Equal(Quat.Identity, wheel.circle!.LocalRotation);
        g.Host.Advance(2);
        Assert.Equal(1000 + prize, g.Wallet.coins);
    }

    [Fact]
    public void Collecting_doubled_pays_nothing_itself_and_twice_the_prize_after_the_video()
    {
        g.Start(videoSeconds: 2);
        var wheel = ShowWheel();
        g.Wallet.Coins = 1000;
        wheel.rotateFunc();
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown", timeout: 8);
        double prize = g.Screen.RouletteWheelCoins;
        g.Until(() => g.ButtonOf("Gather2Button").Interactable, "the doubled button is enabled");
        g.Tap("Gather2Button");
        Assert.Equal(5, g.Screen.VideoCase);
        Assert.Equal(Quat.Identity, wheel.circle!.LocalRotation);
        Assert.Equal(1000, g.Wallet.coins);
        g.Host.Advance(2.1);
        g.Tap(RewardGame.VideoClose);
        Assert.Equal(1000 + 2 * prize, g.Wallet.coins);
        Assert.True(g.Host.Log.Has(" you watched video so enjoy with 2* your score "));
        Assert.True(g.Host.Log.Has("gather*2"));
        Assert.False(g.Screen.UIwheel!.ActiveSelf);
    }

    [Fact]
    public void The_offer_can_be_turned_down_and_an_idle_wheel_has_a_close_button()
    {
        g.Start();
        ShowWheel();
        Assert.False(g.Game.Object("WheelClose").ActiveSelf);
        g.Host.Click("OfferClose");
        Assert.False(g.Screen.watchtospinPanel!.ActiveSelf);
        Assert.False(g.Screen.UIwheel!.ActiveSelf);

        // Going back closes only the offer; the idle wheel then offers its own way out.
        ShowWheel();
        g.Game.Back();
        Assert.True(g.Screen.UIwheel.ActiveSelf);
        g.Host.Step();
        g.Host.Click("WheelClose");
        Assert.False(g.Screen.UIwheel.ActiveSelf);
    }

    // A box caught while the wheel turns or shows its prize keeps its offer waiting; the offer comes once the prize
    // has been collected, once or doubled, and more boxes caught meanwhile still make one offer.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_question_box_caught_while_the_wheel_is_busy_makes_its_offer_after_the_prize(bool doubled)
    {
        g.Start();
        var wheel = ShowWheel();
        wheel.callRotateWheel(10);
        g.Host.Step();
        Assert.False(g.Screen.watchtospinPanel!.ActiveSelf);
        Assert.False(g.Game.Object("WheelClose").ActiveSelf);
        g.Screen.WatchtoSpinPanel();
        Assert.False(g.Screen.watchtospinPanel.ActiveSelf);
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown", timeout: 8);
        g.Screen.WatchtoSpinPanel();
        Assert.False(g.Screen.watchtospinPanel.ActiveSelf);
        if (doubled)
        {
            g.Screen.Gather2();
            g.Screen.VideoCase = 5;
            g.Screen.VideoWatchedSucess();
        }
        else g.Screen.Gather1();
        g.Host.Step();
        Assert.True(g.Screen.watchtospinPanel.ActiveSelf, "the waiting offer was lost");
        Assert.True(g.Screen.UIwheel!.ActiveSelf);
        Assert.False(wheel.ASpanel!.ActiveSelf);
        Assert.False(g.Screen.spinOfferWaiting);
        g.Host.Click("OfferClose");
        g.Host.Step();
        Assert.False(g.Screen.watchtospinPanel.ActiveSelf); // one offer for the two boxes
        Assert.Equal(1, g.Count("rotating"));
    }

    // The sectors show what a spin started now would pay: the wallet's coins times each factor, from the moment the
    // wheel is shown and again whenever the wallet changes until a spin starts; the spin then pays what it showed.
    [Fact]
    public void The_sectors_show_the_prizes_a_spin_would_pay_now()
    {
        g.Start();
        g.Wallet.Coins = 346;
        var wheel = ShowWheel();
        string Labels() => string.Join(" ", wheel.Areas.Select(a => a.points!.Value));
        string Expected(double coins) => string.Join(" ", wheel.Areas.Select(a => "$" + PlayerDBManager.FormatNumber(a.multiplier * coins)));
        Assert.Equal(Expected(346), Labels());
        Assert.Equal("Score: 346", g.Game.Label("ScoreText").Value);

        g.Wallet.Coins = 119;
        g.Host.Step();
        Assert.Equal(Expected(119), Labels());
        g.Host.Step();
        Assert.Equal("Score: 119", g.Game.Label("ScoreText").Value);

        // Shown again later with another wallet: the labels are of that moment, not of the last showing.
        g.Screen.DeclineSpinOffer();
        g.Wallet.Coins = 50;
        ShowWheel();
        Assert.Equal(Expected(50), Labels());

        wheel.rotateFunc();
        g.Host.Step();
        g.Wallet.Coins = 7; // during the spin the prizes stay those of its start
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown", timeout: 12);
        Assert.Equal(Expected(50), Labels());
        var won = wheel.Areas.Single(a => a.Name == wheel.getFinalArea());
        Assert.Equal("$" + PlayerDBManager.FormatNumber(g.Screen.RouletteWheelCoins), won.points!.Value);
        Assert.Equal(won.multiplier * 50, g.Screen.RouletteWheelCoins);
    }

    [Fact]
    public void A_spin_offer_made_while_the_settings_are_open_waits_for_them_to_close()
    {
        g.Start();
        g.Screen.SettingsPanel!.SetActive(true);
        g.Screen.SelectSettings(0);
        g.Screen.WatchtoSpinPanel();
        g.Screen.WatchtoSpinPanel(); // a second box meanwhile is the same one offer
        g.Host.Advance(1);
        Assert.False(g.Screen.UIwheel!.ActiveSelf, "the wheel opened behind the settings");
        Assert.True(g.Screen.spinOfferWaiting);
        Assert.Equal(1, g.Count("the spin offer waits for the settings to close"));

        g.Screen.SettingsPanel.SetActive(false);
        g.Host.Step();
        Assert.True(g.Screen.UIwheel.ActiveSelf);
        Assert.True(g.Screen.watchtospinPanel!.ActiveSelf);
        Assert.False(g.Screen.spinOfferWaiting);
        // Declined, it does not come back by itself.
        g.Screen.DeclineSpinOffer();
        g.Host.Advance(0.5);
        Assert.False(g.Screen.watchtospinPanel.ActiveSelf);
    }
}
