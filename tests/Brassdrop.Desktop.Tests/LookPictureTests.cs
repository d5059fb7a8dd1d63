using System.Runtime.CompilerServices;

namespace Brassdrop.Desktop.Tests;

/// <summary>The main screen, each tab, the settings and a popup, in English and Japanese, portrait and landscape,
/// against the pictures recorded in pictures/ beside this file (at half size). A picture passes when at most
/// <see cref="MostDiffering"/> of its pixels differ by more than <see cref="Tolerance"/> in a channel, so a panel
/// drawn in the wrong place or covered fails while the noise of edges does not; a failure writes the picture taken
/// and a diff picture (the differing pixels red) and names them. A change of the look that is meant is recorded
/// again with BRASSDROP_RECORD_PICTURES=1 and the new pictures reviewed in the commit.</summary>
public sealed class LookPictureTests(LookPictureTests.Tours tours) : IDisposable, IClassFixture<LookPictureTests.Tours>
{
    private const string RecordVariable = "BRASSDROP_RECORD_PICTURES";
    public const int Tolerance = 48;
    public const double MostDiffering = 0.004;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "bd-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static readonly TheoryData<int, int> Shapes = new() { { 540, 960 }, { 1280, 720 } };

    /// <summary>The look tour of both shapes, playing at once.</summary>
    public sealed class Tours : ToursAtOnce
    {
        protected override IEnumerable<(string, string, string?, string[])> Table() =>
            from row in Shapes
            let shape = $"{row[0]}x{row[1]}"
            select (shape, LookTour.Command, WindowTour.Keep is null ? null : Path.Combine(WindowTour.Keep, "look"), new[] { shape });
    }

    [NeedsDisplayTheory]
    [MemberData(nameof(Shapes))]
    public void The_screens_match_their_recorded_pictures(int width, int height)
    {
        string shape = $"{width}x{height}";
        var names = LookTour.ShotNames(shape).ToList();
        string shots = tours[shape].Check(names, "the look tour", (width, height));
        string recorded = RecordedDir();
        bool record = Environment.GetEnvironmentVariable(RecordVariable) == "1";
        string failures = WindowTour.Keep ?? Path.Combine(Path.GetTempPath(), "brassdrop-picture-failures");
        var wrong = new List<string>();
        foreach (var name in names)
        {
            var taken = Picture.Read(Path.Combine(shots, name + ".png")).Half();
            string file = Path.Combine(recorded, name + ".png");
            if (record)
            {
                taken.Write(file);
                continue;
            }
            Assert.True(File.Exists(file), $"no recorded picture {file}; record the pictures with {RecordVariable}=1");
            var (share, diff) = taken.Compare(Picture.Read(file), Tolerance);
            if (share <= MostDiffering) continue;
            string takenFile = Path.Combine(failures, name + ".taken.png"), diffFile = Path.Combine(failures, name + ".diff.png");
            taken.Write(takenFile);
            diff.Write(diffFile);
            wrong.Add($"{name}: {share:P2} of the pixels differ (the picture taken: {takenFile}, the difference: {diffFile})");
        }
        Assert.True(wrong.Count == 0, $"the screens differ from their recorded pictures in pictures/; if the change is meant, record them again with {RecordVariable}=1:\n"
            + string.Join("\n", wrong));
    }

    [Fact]
    public void A_panel_moved_by_a_few_pixels_fails_the_comparison_and_the_same_picture_passes()
    {
        // A dark screen with a light panel; the same panel 6 pixels lower.
        static Picture Screen(int panelTop)
        {
            var rgb = new byte[200 * 300 * 3];
            for (int y = 0; y < 300; y++)
                for (int x = 0; x < 200; x++)
                {
                    bool panel = x >= 20 && x < 180 && y >= panelTop && y < panelTop + 80;
                    int i = (y * 200 + x) * 3;
                    rgb[i] = rgb[i + 1] = rgb[i + 2] = (byte)(panel ? 200 : 30 + (x + y) % 7);
                }
            return new Picture(200, 300, rgb).Half();
        }
        var a = Screen(100);
        Assert.Equal(0, a.Compare(Screen(100), Tolerance).Share);
        var (share, diff) = a.Compare(Screen(106), Tolerance);
        Assert.True(share > MostDiffering, $"only {share:P2} differ");
        // The diff marks the rows the panel left and the rows it took, in red.
        Assert.Equal(255, diff.Rgb[(51 * diff.Width + 50) * 3]);
        Assert.Equal(0, diff.Rgb[(51 * diff.Width + 50) * 3 + 1]);
        // And the picture survives its own PNG.
        string file = Path.Combine(dir, "a.png");
        a.Write(file);
        Assert.Equal(0, Picture.Read(file).Compare(a, 0).Share);
    }

    private static string RecordedDir([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "pictures");
}
