using System.Diagnostics;
using System.IO.Compression;
using System.Buffers.Binary;

namespace Brassdrop.Desktop.Tests;

/// <summary>Starts the real `brassdrop` executable in a window, lets it play for five seconds of game time and
/// checks the picture it writes: a PNG of the window's size that shows more than one colour.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps one case's saves and log
    /// away from another's. Only the path is made here, not the directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that failed before the directory
        // existed still reports its own failure and not one from the cleanup.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [NeedsDisplayFact]
    public void Window_plays_and_writes_a_screenshot_that_is_not_blank()
    {
        string dataDir = Path.Combine(dir, "data");
        string shot = Path.Combine(dir, "shot.png");
        var psi = GameStart(["--data-dir", dataDir, "--screenshot", shot, "--after", "5"]);
        using var display = OwnDisplay.Start();
        display.Use(psi);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window did not quit within 60 s; log:\n" + stderr.Result);
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}; log:\n{stderr.Result}{stdout.Result}");
        Assert.True(File.Exists(shot), "no screenshot was written; log:\n" + stderr.Result);

        var png = Png.Read(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
                colours.Add(png.Pixel(x, y));
        Assert.True(colours.Count > 1, "the screenshot is a single colour");
        Assert.False(colours.Count == 1 && colours.Contains(0xFF000000), "the screenshot is blank");
    }

    [NeedsDisplayFact]
    public async Task A_terminate_signal_ends_the_game_like_closing_the_window()
    {
        string dataDir = Path.Combine(dir, "data");
        var psi = GameStart(["--data-dir", dataDir]);
        using var display = OwnDisplay.Start();
        display.Use(psi);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // The game scene is in once the log says so; the live coins are saved only by the quit.
        string log = Path.Combine(dataDir, "brassdrop.log");
        var until = DateTime.UtcNow.AddSeconds(40);
        while (DateTime.UtcNow < until && !p.HasExited && !(File.Exists(log) && ReadShared(log).Contains("scene \"MenuScreen\" loaded")))
            await Task.Delay(100);
        Assert.False(p.HasExited, $"the game ended by itself (exit code {(p.HasExited ? p.ExitCode : 0)}); log:\n{(p.HasExited ? await stderr : "")}");
        Assert.True(File.Exists(log) && ReadShared(log).Contains("scene \"MenuScreen\" loaded"), "the game scene did not load within 40 s");
        Assert.False(File.Exists(Path.Combine(dataDir, "RealCoinState.dat")), "the coins were saved before the quit");
        Assert.Equal(0, Kill(p.Id, 15));
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end on the signal");
        }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}; log:\n{await stderr}");
        Assert.True(File.Exists(Path.Combine(dataDir, "RealCoinState.dat")), "the quit did not save the coins on the table");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    internal static string ReadShared(string path)
    {
        // Sharing write and delete lets the log be opened while the game still holds it for
        // writing. A missing file throws, so the polling loop checks File.Exists first.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(fs).ReadToEnd();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("socket in this test's own folder")]
    public async Task Without_a_display_the_window_says_so_and_exits_1(string? display)
    {
        // A display that cannot exist: a socket path in this test's own fresh folder, where no X server can be
        // listening (a display number might be served by any X server on the machine).
        if (display != null) display = Path.Combine(dir, "no-x-server") + ":0";
        var psi = GameStart(["--data-dir", Path.Combine(dir, "data")]);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end");
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("--headless", await stderr);
        // The player who started it from a desktop icon finds the reason in the log.
        Assert.Contains("--headless", ReadShared(Path.Combine(dir, "data", "brassdrop.log")));
    }

    /// <summary>Runs the built game with <paramref name="args"/> (and the environment <paramref name="env"/> sets) until
    /// it ends, at most <paramref name="seconds"/>, on <paramref name="display"/> or else on an X server of its own;
    /// its exit code and what it wrote to stderr.</summary>
    internal static (int ExitCode, string Stderr) RunGame(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null, int seconds = 60,
        OwnDisplay? display = null)
    {
        var psi = GameStart(args);
        using var own = display == null ? OwnDisplay.Start() : null;
        (display ?? own!).Use(psi);
        env?.Invoke(psi.Environment);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {seconds} s");
        }
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>The built game started with <paramref name="args"/>, its output read by the test.</summary>
    internal static ProcessStartInfo GameStart(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(FindExecutable())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    internal static string FindExecutable()
    {
        // tests/Brassdrop.Desktop.Tests/bin/<Config>/<tfm>/ → src/Brassdrop.Desktop/bin/<Config>/<tfm>/brassdrop
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // Configuration and framework are taken from the test's own output path, so a Debug test
        // run looks for the Debug game.
        string tfm = here.Name, config = here.Parent!.Name;
        // Five steps up from the framework directory: configuration, bin, the test project, tests,
        // and then the repository root.
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        string exe = Path.Combine(root, "src", "Brassdrop.Desktop", "bin", config, tfm, "brassdrop");
        Assert.True(File.Exists(exe), $"the built executable is missing: {exe}");
        return exe;
    }
}

/// <summary>A test that needs an X display (a server of its own, see <see cref="OwnDisplay"/>); without Xvfb and
/// without a DISPLAY it reports itself skipped, with the reason.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute() => Skip = NoDisplay;

    internal static string? NoDisplay => !OwnDisplay.XvfbInstalled && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "no X display: Xvfb is not installed (apt-get install xvfb) and DISPLAY is not set" : null;
}

/// <summary>A table of cases that need an X display; skipped, with the reason, without one.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute() => Skip = NeedsDisplayFactAttribute.NoDisplay;
}

/// <summary>Just enough of a PNG reader for the window's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    public int Width, Height, Channels;
    private byte[] pixels = [];

    /// <summary>
    /// Gives the pixel as 0xAARRGGBB. An RGB image gets alpha 255, so red 16, green 32, blue 48
    /// comes out as 0xFF102030. The coordinates are not checked: an x past the width reads from the
    /// next row.
    /// </summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * Width + x) * Channels;
        uint a = Channels == 4 ? pixels[i + 3] : 255u;
        return a << 24 | (uint)pixels[i] << 16 | (uint)pixels[i + 1] << 8 | pixels[i + 2];
    }

    public static Png Read(byte[] file)
    {
        byte[] sig = [137, 80, 78, 71, 13, 10, 26, 10];
        Assert.True(file.AsSpan(0, 8).SequenceEqual(sig), "not a PNG file");
        var png = new Png();
        // The IDAT chunks are pieces of one zlib stream, cut at arbitrary places, so they are
        // joined before anything is decompressed.
        using var idat = new MemoryStream();
        int pos = 8, depth = 0, colourType = 0, interlace = 0;
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, which is
        // skipped unverified. The 13-byte IHDR at 8 therefore puts the next chunk at 8 + 12 + 13 =
        // 33.
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                png.Width = BinaryPrimitives.ReadInt32BigEndian(data);
                png.Height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colourType = data[9];
                interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // Without an IHDR chunk the depth is still 0, so such a file fails here too.
        Assert.True(depth == 8 && (colourType == 2 || colourType == 6) && interlace == 0, $"unexpected PNG format: depth {depth}, colour type {colourType}");
        png.Channels = colourType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = png.Width * png.Channels;
        // Each row is stored behind one byte that names its filter: 540 RGB pixels take 1 + 1620
        // bytes.
        var raw = new byte[(stride + 1) * png.Height];
        z.ReadExactly(raw);
        png.pixels = new byte[stride * png.Height];
        // The row above the first one counts as all zeros, which a new array already is.
        var prev = new byte[stride];
        for (int y = 0; y < png.Height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = png.pixels.AsSpan(y * stride, stride);
            // The filtered bytes are copied first and then undone in place from left to right,
            // because the byte to the left must already be restored when it is used.
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(line);
            int bpp = png.Channels;
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left are the same channel of the neighbouring pixels,
                // hence the step of bpp; left of the first pixel they count as 0.
                int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The filters add modulo 256 and the cast does the wrapping: 200 + 100 becomes 44.
                // The average is taken on ints, so a + b does not wrap before it is halved.
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + (a + b) / 2),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad PNG filter"),
                };
            }
            line.CopyTo(prev);
        }
        return png;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
