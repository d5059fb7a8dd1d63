using Brassdrop.Platform;
using static Brassdrop.Desktop.Audio.Synth;

namespace Brassdrop.Desktop.Audio;

/// <summary>Every sound of the game, made from sines and filtered noise at start-up: no sound file comes from
/// anywhere. Each is mono at <see cref="Synth.Rate"/>, scaled to its own peak (well below full scale, so that a few
/// voices together do not clip) and faded in and out over a few milliseconds so it starts and ends without a
/// click. The rumble is a seamless loop that starts and ends on a zero crossing.</summary>
internal static class SoundSynth
{
    /// <summary>The cues that loop instead of playing once.</summary>
    public static bool IsLoop(SoundCue cue) => cue == Cues.PusherRumble;

    /// <summary>How many differently made takes of each clink there are: a run of clinks plays them by turns, so
    /// the ear never hears the same sample twice in a row.</summary>
    public const int ClinkVariants = 6;

    /// <summary>Takes of a cue: <see cref="ClinkVariants"/> for the coins' clinks, one for the rest.</summary>
    public static int VariantsOf(SoundCue cue) =>
        cue == Cues.CoinOnCoin || cue == Cues.CoinOnWood || cue == Cues.CoinIntoCatcher ? ClinkVariants : 1;

    /// <summary>The samples of a cue's take <paramref name="variant"/> (0 to <see cref="VariantsOf"/> − 1), -1 to 1.</summary>
    public static float[] Make(SoundCue cue, int variant = 0)
    {
        if (cue == Cues.CoinOnCoin) return CoinOnCoin(DiscOf(cue, variant));
        if (cue == Cues.CoinOnWood) return CoinOnWood(DiscOf(cue, variant));
        if (cue == Cues.CoinIntoCatcher) return IntoCatcher(DiscOf(cue, variant));
        if (cue == Cues.PusherRumble) return Rumble();
        if (cue == Cues.Purchase) return Purchase();
        if (cue == Cues.Refused) return Refused();
        if (cue == Cues.Gather) return Gather();
        if (cue == Cues.Diamond) return Diamond();
        if (cue == Cues.WheelTick) return WheelTick();
        if (cue == Cues.WheelWin) return WheelWin();
        if (cue == Cues.BoosterStart) return BoosterStart();
        return new float[Rate / 10];
    }

    /// <summary>One take of a cue's struck coin (take 0 is the plain disc).</summary>
    private static Disc DiscOf(SoundCue cue, int variant) => new(cue.Id, Math.Clamp(variant, 0, ClinkVariants - 1));

    // A struck disc rings at inharmonic modes; higher modes die faster. Two coins touching chatter once more.
    private static float[] CoinOnCoin(in Disc d)
    {
        var b = Buffer(0.38f);
        var n = new Noise(11 + d.Seed);
        Clink(b, 0f, 2650f * d.Pitch, 1f, 0.09f, ref n, d);
        Clink(b, d.Gap, 2650f * d.Pitch * 1.013f, d.Second, 0.06f, ref n, d);
        return Finish(b, 0.5f);
    }

    // A knock of the wooden playfield under a coin that rings faintly itself.
    private static float[] CoinOnWood(in Disc d)
    {
        var b = Buffer(0.26f);
        var n = new Noise(23 + d.Seed);
        Knock(b, 0f, 1f, d.Pitch, ref n);
        Clink(b, 0.002f, 2250f * d.Pitch, 0.22f, 0.05f, ref n, d);
        return Finish(b, 0.55f);
    }

    // A coin drops off the edge into the metal catcher: a clunk of the tray and a few bounces that settle.
    private static float[] IntoCatcher(in Disc d)
    {
        var b = Buffer(0.62f);
        var n = new Noise(37 + d.Seed);
        Damped(b, 0f, 310f, 0.55f, 0.05f);
        Damped(b, 0f, 740f, 0.25f, 0.03f);
        float[] at = [0f, 0.085f, 0.145f, 0.19f, 0.222f];
        float[] amp = [1f, 0.55f, 0.36f, 0.22f, 0.13f];
        // Each take bounces to its own rhythm.
        float stretch = 0.8f + 0.4f * (d.Gap - 0.012f) / 0.03f;
        for (int i = 0; i < at.Length; i++) Clink(b, at[i] * stretch, 1850f * d.Pitch * (1f + 0.02f * i), amp[i], 0.08f - 0.01f * i, ref n, d);
        return Finish(b, 0.5f);
    }

    // The pusher: a low hum of two motor tones and a band of low noise, breathing once per loop. Every tone has a
    // whole number of cycles in the loop and the noise is filtered round the loop, so it repeats without a seam.
    private static float[] Rumble()
    {
        const float seconds = 2f;
        int len = (int)(Rate * seconds);
        var b = new float[len];
        var n = new Noise(53);
        var white = new float[len];
        for (int i = 0; i < len; i++) white[i] = n.Next();
        // Two low-pass passes round the loop; the first only warms the filters up with the loop's own end.
        float s1 = 0, s2 = 0;
        const float k1 = 0.012f, k2 = 0.02f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < len; i++)
            {
                s1 += k1 * (white[i] - s1);
                s2 += k2 * (s1 - s2);
                if (pass == 1) b[i] = s2 * 9f;
            }
        }
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float breathe = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 0.5f * t);
            float hum = 0.5f * MathF.Sin(MathF.Tau * 55f * t) + 0.28f * MathF.Sin(MathF.Tau * 82.5f * t + 1f)
                        + 0.12f * MathF.Sin(MathF.Tau * 110f * t + 2f);
            b[i] = (b[i] + hum) * breathe;
        }
        Normalise(b, 0.35f);
        return StartOnZeroCrossing(b);
    }

    // "Ka-ching": a short rasp, then two bell tones a fourth apart, with a few small coins spilling.
    private static float[] Purchase()
    {
        var b = Buffer(0.8f);
        var n = new Noise(71);
        NoiseBurst(b, 0f, 0.014f, 0.5f, 0.35f, ref n);
        Bell(b, 0.02f, 1568f, 0.8f, 0.32f);
        Bell(b, 0.1f, 2093f, 1f, 0.4f);
        for (int i = 0; i < 5; i++) Clink(b, 0.04f + 0.05f * i + 0.02f * n.Unit(), 3000f + 900f * n.Unit(), 0.18f, 0.04f, ref n);
        return Finish(b, 0.55f);
    }

    // A soft low "bonk-bonk" falling a fourth: plainly no, without a harsh buzz.
    private static float[] Refused()
    {
        var b = Buffer(0.32f);
        Tone(b, 0f, 0.1f, 233f, 1f);
        Tone(b, 0.12f, 0.14f, 175f, 1f);
        // A held tone carries more than a clink of the same peak: kept lower.
        return Finish(b, 0.38f);
    }

    // Coins pouring into the wallet: a cascade of small clinks, densest in the middle, settling on a bell.
    private static float[] Gather()
    {
        var b = Buffer(1.65f);
        var n = new Noise(89);
        const int count = 30;
        for (int i = 0; i < count; i++)
        {
            float u = (i + 0.5f * n.Unit()) / count;
            // Smoothstep spacing: sparse at the ends, thick in the middle of the pour.
            float at = 1.1f * u * u * (3 - 2 * u);
            float amp = 0.3f + 0.4f * n.Unit();
            Clink(b, at, 2300f + 2000f * n.Unit(), amp, 0.04f + 0.03f * n.Unit(), ref n);
        }
        Bell(b, 1.15f, 1760f, 0.6f, 0.4f);
        return Finish(b, 0.55f);
    }

    // A rising sparkle of four high bell tones over a shimmer of high noise.
    private static float[] Diamond()
    {
        var b = Buffer(0.95f);
        var n = new Noise(97);
        float[] notes = [2637f, 3136f, 3951f, 5274f];
        for (int i = 0; i < notes.Length; i++) Bell(b, 0.06f * i, notes[i], 0.75f - 0.1f * i, 0.28f);
        // Shimmer: high-passed noise, fluttering, fading away.
        float hp = 0, last = 0;
        int len = (int)(0.7f * Rate);
        for (int i = 0; i < len && i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float x = n.Next();
            hp = 0.85f * (hp + x - last);
            last = x;
            b[i] += hp * 0.08f * MathF.Exp(-t / 0.22f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t));
        }
        return Finish(b, 0.5f);
    }

    // The wheel's pawl: a short tick, a plastic ping over a soft body.
    private static float[] WheelTick()
    {
        var b = Buffer(0.045f);
        var n = new Noise(101);
        Damped(b, 0f, 1900f, 1f, 0.004f);
        Damped(b, 0f, 620f, 0.5f, 0.007f);
        NoiseBurst(b, 0f, 0.003f, 0.4f, 0.6f, ref n);
        return Finish(b, 0.45f, fadeIn: 0.0005f, fadeOut: 0.004f);
    }

    // A little fanfare: a major arpeggio up to the octave, held, with a sparkle on top.
    private static float[] WheelWin()
    {
        var b = Buffer(1.35f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 0.8f : 0.16f;
            Brass(b, 0.1f * i, len, notes[i], i == notes.Length - 1 ? 1f : 0.8f);
        }
        Bell(b, 0.32f, 2093f, 0.35f, 0.35f);
        Bell(b, 0.42f, 2637f, 0.3f, 0.35f);
        Bell(b, 0.52f, 3136f, 0.25f, 0.35f);
        return Finish(b, 0.55f);
    }

    // Power coming up: a sweep rising two octaves with a rush of air, ending on a bright ping.
    private static float[] BoosterStart()
    {
        var b = Buffer(0.75f);
        var n = new Noise(113);
        const float sweep = 0.45f;
        int len = (int)(sweep * Rate);
        double phase = 0;
        float bp = 0, lp = 0;
        for (int i = 0; i < len; i++)
        {
            float u = i / (float)len;
            float f = 220f * MathF.Pow(4f, u);
            phase += MathF.Tau * f / Rate;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.1f)) * (0.4f + 0.6f * u);
            float tone = MathF.Sin((float)phase) + 0.5f * MathF.Sin((float)(2 * phase)) + 0.25f * MathF.Sin((float)(3 * phase));
            // The rush: noise through a band that rises with the sweep.
            float k = Math.Clamp(f * 4f / Rate, 0.01f, 0.9f);
            lp += k * (n.Next() - lp);
            bp += k * (lp - bp);
            b[i] += env * (0.5f * tone + 0.9f * (lp - bp));
        }
        Bell(b, sweep - 0.02f, 1760f, 0.7f, 0.22f);
        return Finish(b, 0.55f);
    }
}
