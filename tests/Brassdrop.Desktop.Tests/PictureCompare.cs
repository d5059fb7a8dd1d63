using System.Buffers.Binary;
using System.IO.Compression;

namespace Brassdrop.Desktop.Tests;

/// <summary>A picture as RGB bytes, at half the size of a screenshot for the recorded references (2×2 pixels
/// averaged: small files, and the edge noise of antialiasing halved), written and read as PNG.</summary>
internal sealed class Picture(int width, int height, byte[] rgb)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgb { get; } = rgb;

    public static Picture Of(Png png)
    {
        var rgb = new byte[png.Width * png.Height * 3];
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                uint p = png.Pixel(x, y);
                int i = (y * png.Width + x) * 3;
                rgb[i] = (byte)(p >> 16);
                rgb[i + 1] = (byte)(p >> 8);
                rgb[i + 2] = (byte)p;
            }
        return new Picture(png.Width, png.Height, rgb);
    }

    public static Picture Read(string file) => Of(Png.Read(File.ReadAllBytes(file)));

    /// <summary>Half the width and height, each pixel the mean of four.</summary>
    public Picture Half()
    {
        int w = Width / 2, h = Height / 2;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 3; c++)
                {
                    int a = ((2 * y) * Width + 2 * x) * 3 + c, b = ((2 * y + 1) * Width + 2 * x) * 3 + c;
                    rgb[(y * w + x) * 3 + c] = (byte)((Rgb[a] + Rgb[a + 3] + Rgb[b] + Rgb[b + 3] + 2) / 4);
                }
        return new Picture(w, h, rgb);
    }

    /// <summary>The share of pixels whose colour differs from <paramref name="other"/>'s by more than
    /// <paramref name="tolerance"/> in some channel, and a picture of them: those pixels red over a dimmed grey
    /// of this one.</summary>
    public (double Share, Picture Diff) Compare(Picture other, int tolerance)
    {
        if (other.Width != Width || other.Height != Height) return (1, this);
        var diff = new byte[Rgb.Length];
        int differing = 0;
        for (int i = 0; i < Rgb.Length; i += 3)
        {
            int d = Math.Max(Math.Abs(Rgb[i] - other.Rgb[i]), Math.Max(Math.Abs(Rgb[i + 1] - other.Rgb[i + 1]), Math.Abs(Rgb[i + 2] - other.Rgb[i + 2])));
            if (d > tolerance)
            {
                differing++;
                diff[i] = 255;
                continue;
            }
            byte grey = (byte)((Rgb[i] + Rgb[i + 1] + Rgb[i + 2]) / 9);
            diff[i] = diff[i + 1] = diff[i + 2] = grey;
        }
        return (differing / (double)(Width * Height), new Picture(Width, Height, diff));
    }

    /// <summary>Writes the picture as an 8-bit RGB PNG.</summary>
    public void Write(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row filtered by the one above ("up"), which packs flat panels well.
            var prev = new byte[Width * 3];
            var line = new byte[Width * 3 + 1];
            for (int y = 0; y < Height; y++)
            {
                var row = Rgb.AsSpan(y * Width * 3, Width * 3);
                line[0] = 2;
                for (int i = 0; i < row.Length; i++) line[i + 1] = (byte)(row[i] - prev[i]);
                z.Write(line);
                row.CopyTo(prev);
            }
        }
        using var f = File.Create(file);
        f.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream f, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, data.Length);
        f.Write(b);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed.AsSpan(4));
        f.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(b, Crc(typed));
        f.Write(b);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in data) c = CrcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
