using Brassdrop.Platform;
using Brassdrop.Tests.MainScreen;

namespace Brassdrop.Tests.Sound;

public class GameSoundTests
{
    private static bool IsTable(SoundCue c) => c == Cues.CoinOnCoin || c == Cues.CoinOnWood;

    [Fact]
    public void A_scripted_minute_sounds_its_drops_catches_purchases_and_gathering_within_the_voice_limit()
    {
        var sound = new RecordingSound();
        using var game = new SceneGame { Sound = sound };
        game.Start();
        sound.Clock = game.Host.Clock;
        var host = game.Host;

        // Timed coins drop and the first run's coin bed is shoved forward; the player taps the table a while.
        host.Advance(12);
        host.Press(new Vec2(540, 1150), 1.5);
        // The pusher shoves coins over the edge in its own time; one is helped over so the minute has a catch well
        // before the bonus offer comes up at 25 s and covers the cards and the gather button (the table's threads
        // make the first catch come at another moment in each run, at times after 23 s).
        if (!host.TryAdvanceUntil(() => TableStats.CoinsCaught > 0, 6))
        {
            var coin = coinStateManager.instance!.RealCoins.Last();
            coin.Transform.Position = new Vec3(0, 0.2f, -2.3f);
            host.AdvanceUntil(() => TableStats.CoinsCaught > 0, 3);
        }
        int clinks = sound.Count(Cues.CoinOnWood) + sound.Count(Cues.CoinOnCoin);
        Assert.True(clinks >= 10, $"only {clinks} clinks for {TableStats.TimedDropped + TableStats.TappedDropped} dropped coins");
        Assert.True(sound.Count(Cues.CoinIntoCatcher) >= 1, "no catch sounded");
        Assert.Contains(sound.Voices, v => v.Cue == Cues.CoinOnCoin);

        // A purchase the wallet pays ($300 buys a Copper upgrade at $50), then one it cannot ($600 Bronze).
        int before = sound.Count(Cues.Purchase);
        host.Click("CoinCard0");
        Assert.Equal(before + 1, sound.Count(Cues.Purchase));
        host.Advance(0.5);
        host.Click("CoinCard1");
        Assert.True(sound.Count(Cues.Refused) == 1,
            $"{sound.Count(Cues.Refused)} refusals at {host.Time:0.0} s with ${game.Wallet.coins} in the wallet and {sound.Count(Cues.Purchase) - before} purchases");
        Assert.Equal(before + 1, sound.Count(Cues.Purchase));

        // The gathering pours what was caught into the wallet.
        host.Click("GatherPanelButton");
        host.Click("GatherCoinsButton");
        Assert.True(sound.Count(Cues.Gather) == 1, $"{sound.Count(Cues.Gather)} gatherings sounded at {host.Time:0.0} s");
        host.Advance(60 - host.Time % 60);

        // Clinks vary with the strike and the coin: not one pitch and one loudness for all.
        var table = sound.Voices.Where(v => v.Cue == Cues.CoinOnWood || v.Cue == Cues.CoinOnCoin).ToList();
        Assert.True(table.Select(v => v.Volume).Distinct().Count() > 5);
        Assert.True(table.Select(v => v.Pitch).Distinct().Count() > 5);
        Assert.All(sound.Voices, v => Assert.InRange(v.Volume, 0.01f, 1f));

        // Within the limits, however the coins fell: no more voices at once than the board allows.
        Assert.InRange(sound.MostAtOnce(), 1, Cues.MaxVoices);
        Assert.InRange(sound.MostAtOnce(IsTable), 1, Cues.MaxImpactVoices);
        Assert.InRange(sound.MostAtOnce(c => c == Cues.CoinIntoCatcher), 1, Cues.CatcherVoices);
        foreach (var step in sound.Voices.Where(v => IsTable(v.Cue)).GroupBy(v => v.At))
            Assert.InRange(step.Count(), 1, Cues.ImpactsPerInstant);
        // The pusher rumbles while it moves.
        Assert.Contains(sound.Loops, l => l.Cue == Cues.PusherRumble && l.Volume > 0);
    }

    [Fact]
    public void Mute_and_volume_set_in_the_settings_survive_a_restart()
    {
        using var game = new SceneGame { Sound = new RecordingSound() };
        game.Start(closeSettings: false);
        var host = game.Host;
        // The first run opens the settings on how to play; the sound row is on the settings' menu.
        game.Screen.SelectSettings(0);
        Assert.Equal(SoundBoard.DefaultVolume, host.Context.Sound.Volume);
        host.Click("SoundDownButton");
        host.Click("SoundDownButton");
        host.Click("SoundDownButton");
        host.Click("SoundMuteButton");
        Assert.Equal(0.5f, host.Context.Sound.Volume, 3);
        Assert.True(host.Context.Sound.Muted);
        Assert.Equal("50%", game.Label("SoundVolumeText").Value);
        Assert.Equal("speaker-muted", game.Object("SoundMuteButton").GetComponent<Image>()!.Sprite!.Name);

        game.Restart(closeSettings: false);
        var board = game.Host.Context.Sound;
        Assert.Equal(0.5f, board.Volume, 3);
        Assert.True(board.Muted);
        Assert.False(board.Audible);
        game.Screen.SettingsPanel!.SetActive(true);
        game.Screen.SelectSettings(0);
        game.Host.Step();
        Assert.Equal("50%", game.Label("SoundVolumeText").Value);
        Assert.Equal(0.5f, game.Object("SoundVolumeFill").GetComponent<Image>()!.FillAmount, 3);

        // "+" turns the sound back on, a tenth louder; that too is there after the next start.
        game.Host.Click("SoundUpButton");
        Assert.False(board.Muted);
        game.Restart(closeSettings: false);
        Assert.Equal(0.6f, game.Host.Context.Sound.Volume, 3);
        Assert.False(game.Host.Context.Sound.Muted);
    }

    [Theory]
    [InlineData(nameof(Cues.Refused), 0.1, false)]  // a held card button repeats faster than its refusal sounds
    [InlineData(nameof(Cues.Refused), 0.3, true)]
    [InlineData(nameof(Cues.Purchase), 0.05, false)]
    [InlineData(nameof(Cues.Purchase), 0.08, true)]
    [InlineData(nameof(Cues.CoinIntoCatcher), 0.02, false)]
    [InlineData(nameof(Cues.CoinIntoCatcher), 0.04, true)]
    [InlineData(nameof(Cues.WheelTick), 0.04, true)]  // a fast wheel still ticks at each peg
    [InlineData(nameof(Cues.CoinOnWood), 0, true)]    // clinks of one step are held by their count alone
    public void The_game_s_cues_are_held_apart_by_their_least_gap(string name, double after, bool again)
    {
        // A game with no scene: nothing but the test plays.
        using var host = GameSession.Headless(scenes: _ => { }, sound: new RecordingSound());
        var board = host.Context.Sound;
        var cue = Cues.Rules.Named(name);
        Assert.True(board.Play(cue));
        if (after > 0) host.Step((float)after);
        Assert.Equal(again, board.Play(cue));
    }

    [Fact]
    public void A_silent_game_asks_the_physics_for_no_strikes()
    {
        using var game = new SceneGame();
        game.Start();
        game.Host.Advance(8);
        var world = PhysicsWorld.Of(game.Host.Context);
        Assert.False(world.Impacts.Enabled);
        Assert.Equal(0, world.Impacts.Total);
        Assert.True(TableStats.TimedDropped > 0);
    }
}

public class RewardSoundTests
{
    [Fact]
    public void The_wheel_ticks_over_its_pegs_slowing_as_it_stops_then_sounds_its_prize()
    {
        var sound = new RecordingSound();
        using var g = new RewardGame();
        g.Game.Sound = sound;
        g.Start();
        sound.Clock = g.Host.Clock;
        g.Screen.WatchtoSpinPanel();
        g.Host.Step();
        var wheel = g.Wheel;
        float turned = 0, last = wheel.circle!.LocalEulerAngles.Z;
        wheel.callRotateWheel(1000);
        while (wheel.rotationSpeed > 0)
        {
            g.Host.Step();
            float now = wheel.circle.LocalEulerAngles.Z;
            turned += (last - now + 360f) % 360f;
            last = now;
        }
        var ticks = sound.Voices.Where(v => v.Cue == Cues.WheelTick).ToList();
        // One tick a peg (sixteen to a turn), unless two pegs pass within the board's least gap.
        Assert.InRange(ticks.Count, (int)(turned / uiWheelScript.PegDegrees * 0.6f), (int)(turned / uiWheelScript.PegDegrees) + 1);
        // Fast ticks ring higher than the last slow ones.
        Assert.True(ticks.Take(ticks.Count / 2).Max(t => t.Pitch) > ticks[^1].Pitch);
        Assert.Equal(0, sound.Count(Cues.WheelWin));
        g.Until(() => wheel.ASpanel!.ActiveSelf, "the prize is shown");
        Assert.Equal(1, sound.Count(Cues.WheelWin));
    }

    [Fact]
    public void A_booster_sounds_its_start()
    {
        var sound = new RecordingSound();
        using var g = new RewardGame();
        g.Game.Sound = sound;
        g.Start();
        g.Booster._startBooster2x();
        Assert.Equal(1, sound.Count(Cues.BoosterStart));
    }
}
