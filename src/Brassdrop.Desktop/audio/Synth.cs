namespace Brassdrop.Desktop.Audio;

/// <summary>The building blocks every sound of the game is made of: dying sines, noise bursts, bells, tones, a
/// struck coin's modes, and the finish that scales a sound to its peak and fades its ends. Mono at
/// <see cref="Rate"/>, added into a buffer of samples.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    /// <summary>One take of a struck coin: its own modes (a coin of another alloy, thickness and wear rings at
    /// other ratios), struck at another spot (which excites other modes), with its own strike noise and timing.
    /// Take 0 is the plain disc.</summary>
    internal readonly struct Disc
    {
        public readonly float[] Modes, Amps, Decays;
        public readonly float Pitch, Brightness, Gap, Second;
        public readonly uint Seed;

        /// <summary>Take <paramref name="variant"/> of a disc; the cue's id and the take seed its differences.</summary>
        public Disc(int cueId, int variant)
        {
            Seed = (uint)(variant * 7919 + cueId * 131 + 11);
            var n = new Noise(Seed);
            Modes = new float[DiscModes.Length];
            Amps = new float[DiscModes.Length];
            Decays = new float[DiscModes.Length];
            for (int m = 0; m < Modes.Length; m++)
            {
                // The lowest mode stays; the others move by up to ±14 %, each its own way, so the partials do not
                // keep their ratios (a shifted pitch would).
                float spread = variant == 0 || m == 0 ? 0f : (n.Unit() * 2f - 1f) * 0.14f;
                Modes[m] = DiscModes[m] * (1f + spread);
                // Where the coin is struck: some modes barely sound, others come forward.
                Amps[m] = DiscAmps[m] * (variant == 0 ? 1f : 0.25f + 1.5f * n.Unit());
                Decays[m] = DiscDecay[m] * (variant == 0 ? 1f : 0.7f + 0.6f * n.Unit());
            }
            Pitch = variant == 0 ? 1f : 0.9f + 0.2f * n.Unit();
            Brightness = variant == 0 ? 0.9f : 0.55f + 0.45f * n.Unit();
            Gap = variant == 0 ? 0.024f : 0.012f + 0.03f * n.Unit();
            Second = variant == 0 ? 0.32f : 0.15f + 0.3f * n.Unit();
        }

        /// <summary>The plain disc: take 0, whatever the cue.</summary>
        public static readonly Disc Plain = new(0, 0);
    }

    internal static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    // Modes of a thin struck disc (ratios to the lowest), their strengths and how fast each dies relative to it.
    private static readonly float[] DiscModes = [1f, 1.47f, 2.09f, 2.56f, 3.22f, 3.91f];
    private static readonly float[] DiscAmps = [1f, 0.62f, 0.45f, 0.3f, 0.2f, 0.12f];
    private static readonly float[] DiscDecay = [1f, 0.8f, 0.6f, 0.48f, 0.36f, 0.25f];

    internal static void Clink(float[] b, float at, float f0, float amp, float decay, ref Noise n) => Clink(b, at, f0, amp, decay, ref n, Disc.Plain);

    internal static void Clink(float[] b, float at, float f0, float amp, float decay, ref Noise n, in Disc d)
    {
        for (int m = 0; m < d.Modes.Length; m++)
            Damped(b, at, f0 * d.Modes[m], amp * d.Amps[m], decay * d.Decays[m], 6.283f * n.Unit());
        // The strike itself: a millisecond of bright noise.
        NoiseBurst(b, at, 0.0015f, amp * 0.35f, d.Brightness, ref n);
    }

    internal static void Knock(float[] b, float at, float amp, float pitch, ref Noise n)
    {
        // The board sounds where the coin lands: its low modes shift a little with the spot.
        Damped(b, at, 180f * pitch, amp, 0.028f);
        Damped(b, at, 415f * (2f - pitch), amp * 0.6f, 0.016f);
        Damped(b, at, 1130f * pitch, amp * 0.3f, 0.008f);
        NoiseBurst(b, at, 0.008f, amp * 0.4f, 0.25f, ref n);
    }

    // A church-bell-like partial set: strong fundamental, inharmonic overtones.
    internal static void Bell(float[] b, float at, float f, float amp, float decay)
    {
        Damped(b, at, f, amp, decay);
        Damped(b, at, f * 2.76f, amp * 0.35f, decay * 0.45f);
        Damped(b, at, f * 5.4f, amp * 0.15f, decay * 0.25f);
    }

    // A soft square-ish tone (odd harmonics falling fast) with its own short attack and release.
    internal static void Tone(float[] b, float at, float length, float f, float amp)
    {
        int start = (int)(at * Rate), len = (int)(length * Rate);
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Min(1f, (length - t) / 0.04f) * MathF.Exp(-t / 0.2f);
            float w = MathF.Tau * f * t;
            b[start + i] += amp * env * (MathF.Sin(w) + 0.25f * MathF.Sin(3 * w) + 0.08f * MathF.Sin(5 * w));
        }
    }

    // A brassy note: harmonics 1 to 6 falling as 1/n, a soft attack, and a little vibrato when it is held.
    internal static void Brass(float[] b, float at, float length, float f, float amp)
    {
        int start = (int)(at * Rate), len = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.012f) * MathF.Min(1f, (length - t) / 0.06f) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
            float vib = 1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            phase += MathF.Tau * f * vib / Rate;
            float s = 0;
            for (int h = 1; h <= 6; h++) s += MathF.Sin((float)(h * phase)) / h;
            b[start + i] += amp * env * s * 0.5f;
        }
    }

    // An exponentially dying sine, computed only while it can still be heard.
    internal static void Damped(float[] b, float at, float f, float amp, float decay, float phase = 0f)
    {
        if (f >= Rate / 2f) return;
        int start = (int)(at * Rate);
        int len = Math.Min(b.Length - start, (int)(decay * 7f * Rate));
        if (len <= 0) return;
        // Rotated one sample at a time (a complex multiply): no sin or exp per sample.
        float w = MathF.Tau * f / Rate, fall = MathF.Exp(-1f / (decay * Rate));
        float cr = MathF.Cos(w) * fall, ci = MathF.Sin(w) * fall;
        float re = MathF.Cos(phase) * amp, im = MathF.Sin(phase) * amp;
        for (int i = 0; i < len; i++)
        {
            b[start + i] += im;
            float r = re * cr - im * ci;
            im = re * ci + im * cr;
            re = r;
        }
    }

    // A burst of noise with a fast exponential fall; brightness 0 (dull) to 1 (bright) sets a one-pole filter.
    internal static void NoiseBurst(float[] b, float at, float decay, float amp, float brightness, ref Noise n)
    {
        int start = (int)(at * Rate);
        int len = Math.Min(b.Length - start, (int)(decay * 6f * Rate));
        float lp = 0, k = Math.Clamp(brightness, 0.02f, 1f);
        for (int i = 0; i < len; i++)
        {
            lp += k * (n.Next() - lp);
            b[start + i] += amp * lp * MathF.Exp(-i / (decay * Rate));
        }
    }

    /// <summary>Scales to <paramref name="peak"/>, then fades the first and last milliseconds (raised cosine).</summary>
    internal static float[] Finish(float[] b, float peak, float fadeIn = 0.002f, float fadeOut = 0.012f)
    {
        Normalise(b, peak);
        int fi = Math.Min(b.Length / 2, (int)(fadeIn * Rate)), fo = Math.Min(b.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < fi; i++) b[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        for (int i = 0; i < fo; i++) b[b.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
        if (b.Length > 0) { b[0] = 0; b[^1] = 0; }
        return b;
    }

    internal static void Normalise(float[] b, float peak)
    {
        float max = 0;
        foreach (var x in b) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    // A loop turned so that it begins (and so ends, going round) where the wave crosses zero upwards.
    internal static float[] StartOnZeroCrossing(float[] b)
    {
        int at = 0;
        for (int i = 1; i < b.Length; i++)
        {
            if (b[i - 1] < 0 && b[i] >= 0) { at = i; break; }
        }
        var turned = new float[b.Length];
        Array.Copy(b, at, turned, 0, b.Length - at);
        Array.Copy(b, 0, turned, b.Length - at, at);
        return turned;
    }

    /// <summary>A small seeded noise source (xorshift): the same sounds on every start.</summary>
    internal struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        /// <summary>-1 to 1.</summary>
        public float Next() => Unit() * 2f - 1f;

        /// <summary>0 to 1.</summary>
        public float Unit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }
    }
}
