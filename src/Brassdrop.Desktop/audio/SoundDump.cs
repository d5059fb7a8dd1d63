using Brassdrop.Platform;

namespace Brassdrop.Desktop.Audio;

/// <summary>`--dump-sounds DIR`: every synthesized cue (each take of the clinks) as a WAV file, to listen to or to
/// check as a waveform.</summary>
internal static class SoundDump
{
    /// <summary>The file name of a cue's sound: "coin-on-coin.wav" for its first take, "coin-on-coin-2.wav" for
    /// the second.</summary>
    public static string FileName(SoundCue cue, int variant = 0)
    {
        var name = cue.Name;
        var sb = new System.Text.StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0) sb.Append('-');
            sb.Append(char.ToLowerInvariant(name[i]));
        }
        if (variant > 0) sb.Append('-').Append(variant + 1);
        return sb.Append(".wav").ToString();
    }

    /// <summary>Writes the files; 0, or 1 with a message on <paramref name="error"/> when the folder cannot be written.</summary>
    public static int Run(string dir, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var cue in Cues.All)
            {
                for (int v = 0; v < SoundSynth.VariantsOf(cue); v++)
                {
                    var samples = SoundSynth.Make(cue, v);
                    var path = Path.Combine(dir, FileName(cue, v));
                    AtomicFile.WriteAllBytes(path, WaveFile.Encode(samples, Synth.Rate));
                    output.WriteLine($"{path}  {samples.Length / (double)Synth.Rate:0.000} s{(SoundSynth.IsLoop(cue) ? "  (loop)" : "")}");
                }
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"brassdrop: the sounds could not be written to \"{dir}\": {e.Message}");
            return 1;
        }
    }
}
