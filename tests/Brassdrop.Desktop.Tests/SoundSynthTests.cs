using Brassdrop.Desktop.Audio;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<SoundCue> Cues() => new(Enum.GetValues<SoundCue>());

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * (double)x;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_sound_is_made_with_headroom_and_starts_and_ends_without_a_click(SoundCue cue)
    {
        var s = SoundSynth.Make(cue);
        Assert.InRange(s.Length / (float)SoundSynth.Rate, 0.03f, 2.5f);
        float peak = s.Max(MathF.Abs);
        // Well under full scale: several voices add up before the device clips.
        Assert.InRange(peak, 0.2f, 0.6f);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.True(Rms(s) > 0.02f, "nearly silent");
        // No click: the first and last samples sit at zero and the first and last half-millisecond stay quiet.
        int edge = SoundSynth.Rate / 2000;
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        if (!SoundSynth.IsLoop(cue))
        {
            Assert.True(s.AsSpan(0, edge).ToArray().Max(MathF.Abs) < peak * 0.5f, "starts with a jump");
            Assert.True(s.AsSpan(s.Length - edge).ToArray().Max(MathF.Abs) < peak * 0.05f, "ends with a jump");
        }
        // No step between neighbouring samples anywhere near full scale.
        float jump = 0;
        for (int i = 1; i < s.Length; i++) jump = MathF.Max(jump, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(jump < 0.5f, $"a jump of {jump} between two samples");
    }

    [Fact]
    public void The_rumble_loops_without_a_seam()
    {
        var s = SoundSynth.Make(SoundCue.PusherRumble);
        float step = 0;
        for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        // Going round from the last sample to the first is no bigger a step than any inside the loop.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= step, $"seam {MathF.Abs(s[0] - s[^1])} against steps of at most {step}");
        // A low sound: most of its energy below 200 Hz (a crude two-band split by a one-pole filter).
        float lp = 0;
        var low = new float[s.Length];
        for (int i = 0; i < s.Length; i++) low[i] = lp += 0.028f * (s[i] - lp);
        Assert.True(Rms(low) > 0.6f * Rms(s));
    }

    [Fact]
    public void The_same_sounds_are_made_on_every_start()
    {
        foreach (var cue in Enum.GetValues<SoundCue>()) Assert.Equal(SoundSynth.Make(cue), SoundSynth.Make(cue));
    }

    [Fact]
    public void The_dump_writes_one_readable_wav_per_sound()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SoundDump.Run(dir, output, new StringWriter()));
            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(Enum.GetValues<SoundCue>().Length, files.Length);
            Assert.Contains("coin-on-coin.wav", files);
            var bytes = File.ReadAllBytes(Path.Combine(dir, "coin-on-coin.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(SoundSynth.Rate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(SoundSynth.Make(SoundCue.CoinOnCoin).Length * 2, BitConverter.ToInt32(bytes, 40));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
