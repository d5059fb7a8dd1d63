/*
 * Builds the whole file in one array: a 44-byte header written field by field at fixed offsets,
 * then each sample, passed through ToPcm, as two little-endian bytes.
 */
using System.Buffers.Binary;

namespace Brassdrop.Desktop.Audio;

/// <summary>Samples as a plain WAV file: 16-bit PCM, mono. raylib reads it for the looping rumble, and
/// `--dump-sounds` writes every cue in it.</summary>
internal static class WaveFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts only the bytes after this field, so the 8 before it are left out: 100 samples
        // make 244 bytes and give 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, at two bytes a sample: a rate of 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], ToPcm(samples[i]));
        return bytes;
    }

    /// <summary>
    /// Clamping comes before the cast so that a loud sample cannot overflow the short: 1.5 gives
    /// 32767, -1.5 gives -32767.
    /// </summary>
    public static short ToPcm(float x) => (short)Math.Round(Math.Clamp(x, -1f, 1f) * 32767f);
}
