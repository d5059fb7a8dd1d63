using Brassdrop.Desktop.Audio;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<string, int> Takes()
    {
        var data = new TheoryData<string, int>();
        foreach (var cue in Cues.All)
            for (int v = 0; v < SoundSynth.VariantsOf(cue); v++) data.Add(cue.Name, v);
        return data;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * (double)x;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Takes))]
    public void Every_sound_is_made_with_headroom_and_starts_and_ends_without_a_click(string name, int take)
    {
        var cue = Cues.Rules.Named(name);
        var s = SoundSynth.Make(cue, take);
        Assert.InRange(s.Length / (float)Synth.Rate, 0.03f, 2.5f);
        float peak = s.Max(MathF.Abs);
        // Well under full scale: several voices add up before the device clips.
        Assert.InRange(peak, 0.2f, 0.6f);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.True(Rms(s) > 0.02f, "nearly silent");
        // No click: the first and last samples sit at zero and the first and last half-millisecond stay quiet.
        int edge = Synth.Rate / 2000;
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
        var s = SoundSynth.Make(Cues.PusherRumble);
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
        foreach (var cue in Cues.All)
            for (int v = 0; v < SoundSynth.VariantsOf(cue); v++) Assert.Equal(SoundSynth.Make(cue, v), SoundSynth.Make(cue, v));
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
            Assert.Equal(Cues.All.Sum(SoundSynth.VariantsOf), files.Length);
            Assert.Contains("coin-on-coin.wav", files);
            Assert.Contains($"coin-on-coin-{SoundSynth.ClinkVariants}.wav", files);
            var bytes = File.ReadAllBytes(Path.Combine(dir, "coin-on-coin.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(Synth.Rate, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(SoundSynth.Make(Cues.CoinOnCoin).Length * 2, BitConverter.ToInt32(bytes, 40));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(nameof(Cues.CoinOnCoin))]
    [InlineData(nameof(Cues.CoinOnWood))]
    [InlineData(nameof(Cues.CoinIntoCatcher))]
    public void The_takes_of_a_clink_ring_with_different_partials_not_only_at_another_pitch(string name)
    {
        var cue = Cues.Rules.Named(name);
        Assert.True(SoundSynth.VariantsOf(cue) >= 4);
        var spectra = Enumerable.Range(0, SoundSynth.VariantsOf(cue)).Select(v => Spectrum(SoundSynth.Make(cue, v))).ToArray();
        // The measure itself: a take played 7 % faster (what the pitch spread does) is all but the same to it.
        float pitchOnly = ShiftedDistance(spectra[0], Spectrum(Faster(SoundSynth.Make(cue), 1.07f)));
        Assert.True(pitchOnly < 0.02f, $"a pitch shift alone measures {pitchOnly:0.000}");
        for (int i = 0; i < spectra.Length; i++)
        {
            for (int j = i + 1; j < spectra.Length; j++)
            {
                // However far one take is shifted in pitch (up to ±20 %), its partials do not fall on the other's.
                float nearest = ShiftedDistance(spectra[i], spectra[j]);
                Assert.True(nearest > 0.05f, $"takes {i} and {j} of {cue} differ only by {nearest:0.000} at the best pitch shift");
            }
        }
    }

    [Fact]
    public void A_run_of_takes_never_plays_one_twice_in_a_row_and_uses_them_all_alike()
    {
        var picker = new TakePicker(SoundSynth.ClinkVariants, 3);
        var used = new int[SoundSynth.ClinkVariants];
        int last = -1;
        for (int i = 0; i < 6000; i++)
        {
            int t = picker.Next();
            Assert.InRange(t, 0, SoundSynth.ClinkVariants - 1);
            Assert.NotEqual(last, t);
            used[t]++;
            last = t;
        }
        Assert.All(used, n => Assert.InRange(n, 800, 1200));
        var single = new TakePicker(1, 3);
        Assert.Equal(0, single.Next());
        Assert.Equal(0, single.Next());
    }

    // Bins a twelfth of a semitone wide from 700 Hz up: the strength of each over the first 60 ms (a Hann window),
    // scaled to unit length.
    private const int BinsPerOctave = 144;
    private const float Lowest = 700f;

    private static float[] Spectrum(float[] s)
    {
        int len = Math.Min(s.Length, Synth.Rate * 60 / 1000);
        var bins = new float[BinsPerOctave * 7 / 2];
        for (int k = 0; k < bins.Length; k++)
        {
            double f = Lowest * Math.Pow(2, k / (double)BinsPerOctave), w = 2 * Math.PI * f / Synth.Rate, re = 0, im = 0;
            for (int i = 0; i < len; i++)
            {
                double x = s[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / len));
                re += x * Math.Cos(w * i);
                im += x * Math.Sin(w * i);
            }
            bins[k] = (float)Math.Sqrt(re * re + im * im);
        }
        float norm = MathF.Sqrt(bins.Sum(b => b * b));
        for (int k = 0; k < bins.Length; k++) bins[k] /= norm;
        return bins;
    }

    private static float[] Faster(float[] s, float rate)
    {
        var o = new float[(int)((s.Length - 1) / rate)];
        for (int i = 0; i < o.Length; i++)
        {
            float at = i * rate;
            int k = (int)at;
            o[i] = s[k] + (s[k + 1] - s[k]) * (at - k);
        }
        return o;
    }

    // One less the best match of two unit spectra (1 − their dot product) over shifts of one against the other.
    private static float ShiftedDistance(float[] a, float[] b)
    {
        int most = (int)Math.Ceiling(Math.Log2(1.2) * BinsPerOctave);
        float best = 0;
        for (int shift = -most; shift <= most; shift++)
        {
            float dot = 0;
            for (int k = 0; k < a.Length; k++)
                if (k + shift >= 0 && k + shift < b.Length) dot += a[k] * b[k + shift];
            best = MathF.Max(best, dot);
        }
        return 1 - best;
    }
}
