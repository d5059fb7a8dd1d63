/*
 * Checks how SoundBoard decides which requested cues reach the sound device. Rules give cues and
 * groups their limits on voices and starts, the board applies them against a GameClock that the
 * tests set by hand, and a recording device keeps what got through. Board() builds a fresh set for
 * each test, while the rules in Cues are static and shared between tests. Play returns whether the
 * cue was started, and Requested also counts calls that were turned down.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class SoundBoardTests
{
    /// <summary>A table of cues and rules like a game's: the table's clinks in one group, the catcher with voices of
    /// its own, interface cues with two voices each and room for them beyond the table's and the catcher's.</summary>
    private static class Cues
    {
        /// <summary>
        /// The total is 8 for the table, 4 for the catcher and 4 more for interface cues, so 16.
        /// Those last four are what keep the interface heard when the other two are full.
        /// </summary>
        public const int MaxImpactVoices = 8, CatcherVoices = 4, MaxVoices = MaxImpactVoices + CatcherVoices + 4, ImpactsPerInstant = 3;
        public static readonly SoundRules Rules = new(MaxVoices);
        /// <summary>
        /// Static fields are set in the order they are written: Rules must come before Table, and
        /// Table before the cues that use it, or they would be given null.
        /// </summary>
        private static readonly SoundGroup Table = Rules.Group("table", MaxImpactVoices, ImpactsPerInstant);
        public static readonly SoundCue CoinOnCoin = Rules.Cue(nameof(CoinOnCoin), Table, 0);
        public static readonly SoundCue CoinOnWood = Rules.Cue(nameof(CoinOnWood), Table, 0);
        /// <summary>
        /// A cue outside a group has its own voice limit, followed by the shortest time in seconds
        /// between two of its starts.
        /// </summary>
        public static readonly SoundCue CoinIntoCatcher = Rules.Cue(nameof(CoinIntoCatcher), CatcherVoices, 0.03);
        public static readonly SoundCue PusherRumble = Rules.Cue(nameof(PusherRumble), 2, 0.1);
        public static readonly SoundCue Purchase = Rules.Cue(nameof(Purchase), 2, 0.07);
        public static readonly SoundCue Refused = Rules.Cue(nameof(Refused), 2, 0.25);
        public static readonly SoundCue Gather = Rules.Cue(nameof(Gather), 2, 0.1);
        public static readonly SoundCue Diamond = Rules.Cue(nameof(Diamond), 2, 0.1);
        public static readonly SoundCue WheelTick = Rules.Cue(nameof(WheelTick), 2, 0.03);
    }

    /// <summary>A device that records what it is asked to play, each cue lasting a fixed time.</summary>
    private sealed class Device : ISoundService
    {
        public readonly List<(SoundCue Cue, float Volume, float Pitch, float Pan)> Started = new();
        public readonly List<(SoundCue Cue, float Volume, float Pitch)> Loops = new();
        /// <summary>
        /// Starts outside the volume range, so a test can tell that the board has really set it.
        /// </summary>
        public float Master = -1;
        public bool Throw;
        public bool Plays => true;
        /// <summary>
        /// The device never reports that a sound has ended, so the board has to work out from this
        /// length and the clock when a voice is free again.
        /// </summary>
        public float LengthOf(SoundCue cue) => cue == Cues.PusherRumble ? 0 : 0.3f;
        public void Play(SoundCue cue, float volume, float pitch, float pan)
        {
            if (Throw) throw new InvalidOperationException("device lost");
            Started.Add((cue, volume, pitch, pan));
        }
        public void Loop(SoundCue cue, float volume, float pitch) => Loops.Add((cue, volume, pitch));
        public void SetMasterVolume(float volume) => Master = volume;
    }

    private static (SoundBoard Board, Device Device, GameClock Clock, MemoryLog Log) Board()
    {
        var d = new Device();
        var clock = new GameClock();
        var log = new MemoryLog();
        var board = new SoundBoard(d, log, clock);
        board.Register(Cues.Rules);
        return (board, d, clock, log);
    }

    [Fact]
    public void Fifty_strikes_in_one_step_start_a_few_voices_and_never_more_than_the_limit()
    {
        var (board, device, clock, _) = Board();
        int peak = 0;
        for (int step = 0; step < 40; step++)
        {
            clock.TimeAsDouble = step * 0.02;
            int before = device.Started.Count;
            for (int i = 0; i < 50; i++) board.Play(i % 2 == 0 ? Cues.CoinOnCoin : Cues.CoinOnWood, 1f, 1f + i * 0.01f);
            // Both cues belong to the table's group, so they share its three starts per instant;
            // the other 47 or more requests of the step are turned down.
            Assert.InRange(device.Started.Count - before, 0, Cues.ImpactsPerInstant);
            peak = Math.Max(peak, board.ActiveVoices);
        }
        // Three starts a step fill the eight voices by the third step, long before the first
        // clinks end at 0.3 seconds.
        Assert.Equal(Cues.MaxImpactVoices, peak);
        Assert.Equal(Cues.MaxImpactVoices, board.PeakVoices);
        // 40 steps of 50 requests, counted whether or not they were started.
        Assert.Equal(2000, board.Requested[(int)Cues.CoinOnCoin] + board.Requested[(int)Cues.CoinOnWood]);
        // Clinks ending make room again: 0.3 s later the table rings anew.
        clock.TimeAsDouble = 5;
        Assert.True(board.Play(Cues.CoinOnCoin));
    }

    [Fact]
    public void Interface_cues_keep_their_own_voices_while_the_table_is_full()
    {
        var (board, device, clock, _) = Board();
        for (int step = 0; step < 10; step++)
        {
            clock.TimeAsDouble = step * 0.02;
            for (int i = 0; i < 10; i++) board.Play(Cues.CoinOnCoin);
        }
        Assert.True(board.Play(Cues.Purchase));
        Assert.True(board.Play(Cues.Diamond));
        // The last step is at 0.18 seconds, before any clink has ended, so all eight table voices
        // still sound beside the two interface cues.
        Assert.Equal(Cues.MaxImpactVoices + 2, board.ActiveVoices);
        Assert.InRange(board.ActiveVoices, 0, Cues.MaxVoices);
    }

    [Fact]
    public void Interface_cues_keep_their_own_voices_while_the_table_and_the_catcher_are_full()
    {
        var (board, _, clock, _) = Board();
        for (int step = 0; step < 10; step++)
        {
            clock.TimeAsDouble = step * 0.02;
            for (int i = 0; i < 10; i++) board.Play(Cues.CoinOnCoin);
            // Steps are 0.02 apart and this cue needs 0.03 between starts, so it starts at 0,
            // 0.04, 0.08 and 0.12. That fills its four voices within the ten steps.
            board.Play(Cues.CoinIntoCatcher);
        }
        Assert.Equal(Cues.MaxImpactVoices + Cues.CatcherVoices, board.ActiveVoices);
        Assert.True(board.Play(Cues.Gather), "a gathering was silenced by the table and the catcher");
        Assert.True(board.Play(Cues.Purchase));
        Assert.InRange(board.ActiveVoices, 0, Cues.MaxVoices);
    }

    [Theory]
    [InlineData(nameof(Cues.Refused), 0.1, false)]  // a held button's repeats do not buzz each time
    [InlineData(nameof(Cues.Refused), 0.3, true)]
    [InlineData(nameof(Cues.Purchase), 0.05, false)]
    [InlineData(nameof(Cues.Purchase), 0.08, true)]
    [InlineData(nameof(Cues.WheelTick), 0.04, true)]
    public void A_cue_started_again_too_soon_is_left_out(string name, double after, bool again)
    {
        // The cue is looked up by name because attribute arguments must be constants, which a
        // SoundCue field is not.
        var cue = Cues.Rules.Named(name);
        var (board, _, clock, _) = Board();
        Assert.True(board.Play(cue));
        clock.TimeAsDouble = after;
        // The first start still sounds at these times, but each of these cues has two voices, so
        // only the time between starts can refuse the second.
        Assert.Equal(again, board.Play(cue));
    }

    [Fact]
    public void Cues_of_a_group_share_its_voices_and_its_starts_while_another_group_keeps_its_own()
    {
        var rules = new SoundRules(10);
        var bells = rules.Group("bells", voices: 2, startsPerInstant: 5);
        var drums = rules.Group("drums", voices: 3, startsPerInstant: 1);
        SoundCue high = rules.Cue("High", bells, 0), low = rules.Cue("Low", bells, 0);
        SoundCue kick = rules.Cue("Kick", drums, 0), snare = rules.Cue("Snare", drums, 0);
        var (board, device, clock, _) = Board();
        // The helper has already registered Cues.Rules; the rules registered here are the ones the
        // board must follow from now on.
        board.Register(rules);

        Assert.True(board.Play(high));
        Assert.True(board.Play(low));
        Assert.False(board.Play(high));  // the bells' two voices are taken, by two different cues
        Assert.True(board.Play(kick));   // the drums' budget is their own
        Assert.False(board.Play(snare)); // one drum start an instant
        clock.TimeAsDouble = 0.02;
        // A new instant renews the drums' one start, and the kick still sounding takes only one of
        // their three voices.
        Assert.True(board.Play(snare));
        Assert.Equal([high, low, kick, snare], device.Started.Select(s => s.Cue));
    }

    [Fact]
    public void A_board_plays_only_the_cues_of_the_rules_it_was_given()
    {
        var device = new Device();
        var clock = new GameClock();
        var board = new SoundBoard(device, new MemoryLog(), clock);
        Assert.False(board.Play(Cues.Purchase));
        board.Loop(Cues.PusherRumble, 0.5f);
        board.Register(Cues.Rules);
        // Cue numbers index the board's counts, and this one is just past the last registered cue;
        // it must be refused rather than read out of range.
        Assert.False(board.Play(new SoundCue(Cues.Rules.Cues.Count, "Elsewhere")));
        Assert.True(board.Play(Cues.Purchase));
        Assert.Equal([Cues.Purchase], device.Started.Select(s => s.Cue));
        Assert.Empty(device.Loops);
        // Only the call after Register is counted; the one made before it left no trace.
        Assert.Equal(1, board.Requested[(int)Cues.Purchase]);

        Assert.Throws<ArgumentException>(() => Cues.Rules.Cue(nameof(Cues.Purchase), 2, 0.1));
        Assert.Throws<KeyNotFoundException>(() => Cues.Rules.Named("Elsewhere"));
    }

    [Fact]
    public void Muted_or_at_no_volume_nothing_is_sent_and_the_master_volume_follows()
    {
        var (board, device, clock, _) = Board();
        Assert.Equal(SoundBoard.DefaultVolume, device.Master);
        board.Muted = true;
        Assert.Equal(0f, device.Master);
        Assert.False(board.Audible);
        Assert.False(board.Play(Cues.Purchase));
        board.Muted = false;
        board.Volume = 0f;
        Assert.False(board.Play(Cues.Purchase));
        board.Volume = 0.5f;
        Assert.Equal(0.5f, device.Master);
        Assert.True(board.Play(Cues.Purchase));
        Assert.Single(device.Started);
        // Muted, at zero volume and audible: three requests are counted though only the last
        // reached the device.
        Assert.Equal(3, board.Requested[(int)Cues.Purchase]);
    }

    [Fact]
    public void A_failing_device_is_logged_once_and_the_board_goes_silent()
    {
        var (board, device, clock, log) = Board();
        device.Throw = true;
        // The device's exception must not reach the caller; the board catches it and reports that
        // nothing was started.
        Assert.False(board.Play(Cues.Purchase));
        clock.TimeAsDouble = 1;
        Assert.False(board.Play(Cues.Diamond));
        // The failed device is replaced by the silent one, so the second Play never reached it,
        // which is why the log holds a single error.
        Assert.Same(SilentSound.Instance, board.Device);
        Assert.False(board.Audible);
        Assert.Single(log.Lines, l => l.Level == "error" && l.Message.Contains("the sound device failed"));
    }

    [Fact]
    public void A_loop_reaches_the_device_only_when_it_changes()
    {
        var (board, device, _, _) = Board();
        // The volume switches between 0.3 and 0.301, a change too small to pass on, so a hundred
        // calls send the device just the first.
        for (int i = 0; i < 100; i++) board.Loop(Cues.PusherRumble, 0.3f + (i % 2) * 0.001f, 1f);
        board.Loop(Cues.PusherRumble, 0.5f);
        // Zero must still be sent, or the device would go on sounding the loop at 0.5.
        board.Loop(Cues.PusherRumble, 0f);
        Assert.Equal([0.3f, 0.5f, 0f], device.Loops.Select(l => l.Volume));
    }

    [Theory]
    [InlineData(0.35f, 1, 0.35f, true)]
    [InlineData(1.7f, 0, SoundBoard.DefaultVolume, false)]  // out of range: the default, and an error line
    [InlineData(-0.5f, 1, SoundBoard.DefaultVolume, false)]
    public void Volume_and_mute_come_from_the_prefs_and_go_back_there(float stored, int muted, float expected, bool clean)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new PrefsStore(dir, new MemoryLog());
            prefs.SetFloat("Vol", stored);
            prefs.SetInt("Mute", muted);
            var (board, device, _, log) = Board();
            board.Bind(prefs, "Vol", "Mute");
            Assert.Equal(expected, board.Volume);
            Assert.Equal(muted == 1, board.Muted);
            // Muting sends 0 to the device but leaves Volume at its own value, so unmuting can
            // bring it back.
            Assert.Equal(muted == 1 ? 0f : expected, device.Master);
            Assert.Equal(clean, !log.Lines.Exists(l => l.Level == "error"));

            int changes = 0;
            board.Changed += () => changes++;
            board.Volume = 0.6f;
            board.ToggleMute();
            // One notice for the new volume and one for the mute switch.
            Assert.Equal(2, changes);
            // A second store on the same folder reads what is on disk, showing that the board's
            // changes were written without a separate save.
            var again = new PrefsStore(dir, new MemoryLog());
            Assert.Equal(0.6f, again.GetFloat("Vol"));
            Assert.Equal(muted == 1 ? 0 : 1, again.GetInt("Mute"));
        }
        finally
        {
            // A folder that cannot be removed is left behind, so that clean-up does not hide the
            // test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
