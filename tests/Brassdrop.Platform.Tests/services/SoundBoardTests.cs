using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class SoundBoardTests
{
    /// <summary>A device that records what it is asked to play, each cue lasting a fixed time.</summary>
    private sealed class Device : ISoundService
    {
        public readonly List<(SoundCue Cue, float Volume, float Pitch, float Pan)> Started = new();
        public readonly List<(SoundCue Cue, float Volume, float Pitch)> Loops = new();
        public float Master = -1;
        public bool Throw;
        public bool Plays => true;
        public float LengthOf(SoundCue cue) => cue == SoundCue.PusherRumble ? 0 : 0.3f;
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
        return (new SoundBoard(d, log, clock), d, clock, log);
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
            for (int i = 0; i < 50; i++) board.Play(i % 2 == 0 ? SoundCue.CoinOnCoin : SoundCue.CoinOnWood, 1f, 1f + i * 0.01f);
            Assert.InRange(device.Started.Count - before, 0, SoundBoard.ImpactsPerInstant);
            peak = Math.Max(peak, board.ActiveVoices);
        }
        Assert.Equal(SoundBoard.MaxImpactVoices, peak);
        Assert.Equal(SoundBoard.MaxImpactVoices, board.PeakVoices);
        Assert.Equal(2000, board.Requested[(int)SoundCue.CoinOnCoin] + board.Requested[(int)SoundCue.CoinOnWood]);
        // Clinks ending make room again: 0.3 s later the table rings anew.
        clock.TimeAsDouble = 5;
        Assert.True(board.Play(SoundCue.CoinOnCoin));
    }

    [Fact]
    public void Interface_cues_keep_their_own_voices_while_the_table_is_full()
    {
        var (board, device, clock, _) = Board();
        for (int step = 0; step < 10; step++)
        {
            clock.TimeAsDouble = step * 0.02;
            for (int i = 0; i < 10; i++) board.Play(SoundCue.CoinOnCoin);
        }
        Assert.True(board.Play(SoundCue.Purchase));
        Assert.True(board.Play(SoundCue.Diamond));
        Assert.Equal(SoundBoard.MaxImpactVoices + 2, board.ActiveVoices);
        Assert.InRange(board.ActiveVoices, 0, SoundBoard.MaxVoices);
    }

    [Fact]
    public void Interface_cues_keep_their_own_voices_while_the_table_and_the_catcher_are_full()
    {
        var (board, _, clock, _) = Board();
        for (int step = 0; step < 10; step++)
        {
            clock.TimeAsDouble = step * 0.02;
            for (int i = 0; i < 10; i++) board.Play(SoundCue.CoinOnCoin);
            board.Play(SoundCue.CoinIntoCatcher);
        }
        Assert.Equal(SoundBoard.MaxImpactVoices + SoundBoard.CatcherVoices, board.ActiveVoices);
        Assert.True(board.Play(SoundCue.Gather), "a gathering was silenced by the table and the catcher");
        Assert.True(board.Play(SoundCue.Purchase));
        Assert.InRange(board.ActiveVoices, 0, SoundBoard.MaxVoices);
    }

    [Theory]
    [InlineData(SoundCue.Refused, 0.1, false)]  // a held button's repeats do not buzz each time
    [InlineData(SoundCue.Refused, 0.3, true)]
    [InlineData(SoundCue.Purchase, 0.05, false)]
    [InlineData(SoundCue.Purchase, 0.08, true)]
    [InlineData(SoundCue.WheelTick, 0.04, true)]
    public void A_cue_started_again_too_soon_is_left_out(SoundCue cue, double after, bool again)
    {
        var (board, _, clock, _) = Board();
        Assert.True(board.Play(cue));
        clock.TimeAsDouble = after;
        Assert.Equal(again, board.Play(cue));
    }

    [Fact]
    public void Muted_or_at_no_volume_nothing_is_sent_and_the_master_volume_follows()
    {
        var (board, device, clock, _) = Board();
        Assert.Equal(SoundBoard.DefaultVolume, device.Master);
        board.Muted = true;
        Assert.Equal(0f, device.Master);
        Assert.False(board.Audible);
        Assert.False(board.Play(SoundCue.Purchase));
        board.Muted = false;
        board.Volume = 0f;
        Assert.False(board.Play(SoundCue.Purchase));
        board.Volume = 0.5f;
        Assert.Equal(0.5f, device.Master);
        Assert.True(board.Play(SoundCue.Purchase));
        Assert.Single(device.Started);
        Assert.Equal(3, board.Requested[(int)SoundCue.Purchase]);
    }

    [Fact]
    public void A_failing_device_is_logged_once_and_the_board_goes_silent()
    {
        var (board, device, clock, log) = Board();
        device.Throw = true;
        Assert.False(board.Play(SoundCue.Purchase));
        clock.TimeAsDouble = 1;
        Assert.False(board.Play(SoundCue.Diamond));
        Assert.Same(SilentSound.Instance, board.Device);
        Assert.False(board.Audible);
        Assert.Single(log.Lines, l => l.Level == "error" && l.Message.Contains("the sound device failed"));
    }

    [Fact]
    public void A_loop_reaches_the_device_only_when_it_changes()
    {
        var (board, device, _, _) = Board();
        for (int i = 0; i < 100; i++) board.Loop(SoundCue.PusherRumble, 0.3f + (i % 2) * 0.001f, 1f);
        board.Loop(SoundCue.PusherRumble, 0.5f);
        board.Loop(SoundCue.PusherRumble, 0f);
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
            Assert.Equal(muted == 1 ? 0f : expected, device.Master);
            Assert.Equal(clean, !log.Lines.Exists(l => l.Level == "error"));

            int changes = 0;
            board.Changed += () => changes++;
            board.Volume = 0.6f;
            board.ToggleMute();
            Assert.Equal(2, changes);
            var again = new PrefsStore(dir, new MemoryLog());
            Assert.Equal(0.6f, again.GetFloat("Vol"));
            Assert.Equal(muted == 1 ? 0 : 1, again.GetInt("Mute"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
