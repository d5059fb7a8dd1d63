using Brassdrop.Bench;
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The renderer leaves out coins it finds hidden under nearer caps; the picture must not change for it.
/// A deep bed of coins and the real game's pile (coins tilted, falling, resting at all angles) are each drawn with
/// the coins left out and with every coin drawn, frozen in time between the two, and the pictures compared pixel
/// for pixel, and once more with the coins packed on the CPU instead of drawn as instances (the same but for
/// rounding at edges); then half the pile's coins are marked frozen, which must change no pixel either until F4's tint
/// shows them. Like the other window tests it plays in a process of its own.</summary>
public sealed class OcclusionTests : OneTour
{
    [NeedsDisplayFact]
    public void Coins_left_out_as_hidden_or_frozen_change_no_pixel_and_the_tint_shows_the_frozen()
    {
        string[] shots = [.. OcclusionTour.Tables.SelectMany(t => new[] { t + "-left-out", t + "-all-drawn", t + "-packed" }), "game-frozen", "game-tinted"];
        string folder = RunAndCheck(OcclusionTour.Command, shots, "the occlusion pictures");
        foreach (var table in OcclusionTour.Tables)
        {
            var a = Png.Read(File.ReadAllBytes(Path.Combine(folder, table + "-left-out.png")));
            var b = Png.Read(File.ReadAllBytes(Path.Combine(folder, table + "-all-drawn.png")));
            int differ = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (a.Pixel(x, y) != b.Pixel(x, y)) differ++;
            Assert.True(differ == 0, $"{table}: {differ} pixels differ once hidden coins are drawn too");
        }

        foreach (var table in OcclusionTour.Tables)
        {
            var a = Png.Read(File.ReadAllBytes(Path.Combine(folder, table + "-left-out.png")));
            var b = Png.Read(File.ReadAllBytes(Path.Combine(folder, table + "-packed.png")));
            int differ = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (Apart(a.Pixel(x, y), b.Pixel(x, y)) > 24) differ++;
            Assert.True(differ < a.Width * a.Height / 200, $"{table}: {differ} pixels differ between the instanced and the packed coins");
        }

        var resting = Png.Read(File.ReadAllBytes(Path.Combine(folder, "game-left-out.png")));
        var frozen = Png.Read(File.ReadAllBytes(Path.Combine(folder, "game-frozen.png")));
        var tinted = Png.Read(File.ReadAllBytes(Path.Combine(folder, "game-tinted.png")));
        int same = 0, bluer = 0, other = 0;
        for (int y = 0; y < resting.Height; y++)
        {
            for (int x = 0; x < resting.Width; x++)
            {
                uint a = resting.Pixel(x, y), f = frozen.Pixel(x, y), t = tinted.Pixel(x, y);
                if (a == f) same++;
                if (a == t) continue;
                // Blue rises against red where the tint shows.
                int ar = (int)(a >> 16 & 0xFF), ab = (int)(a & 0xFF), tr = (int)(t >> 16 & 0xFF), tb = (int)(t & 0xFF);
                if (tb - tr > ab - ar) bluer++; else other++;
            }
        }
        Assert.Equal(resting.Width * resting.Height, same);
        Assert.True(bluer > 2000 && bluer > 10 * other, $"the tint shows on {bluer} pixels (and changes {other} others)");
    }

    // The largest difference of the three colour channels.
    private static int Apart(uint a, uint b) =>
        Math.Max(Math.Abs((int)(a >> 16 & 0xFF) - (int)(b >> 16 & 0xFF)),
            Math.Max(Math.Abs((int)(a >> 8 & 0xFF) - (int)(b >> 8 & 0xFF)), Math.Abs((int)(a & 0xFF) - (int)(b & 0xFF))));
}

/// <summary>The tour the test above runs: each table drawn twice in the same instant, and the counts of coins
/// left out checked (a grid that hides nothing would pass the picture test without proving anything).</summary>
internal static class OcclusionTour
{
    public const string Command = "occlusion-tour";
    public static readonly string[] Tables = ["bed", "game"];

    public static void Run(string shots, string dataDir)
    {
        using var tour = new TourWindow(shots, new EngineOptions { DataPath = dataDir, Log = new MemoryLog(), Seed = 5 }, "Brassdrop occlusion");
        var ctx = tour.Context;
        var window = tour.Window;
        var Play = tour.Play;
        var bed = TableTestScene.Configure(ctx, 2000);
        void Both(string name, int leastHidden)
        {
            // No time passes between the two pictures: the same poses, drawn with and without leaving coins out.
            window.Occlusion = true;
            window.Frame(fixedDt: 0f);
            Assert.True(window.Frame(screenshotTo: Path.Combine(shots, name + "-left-out.png"), fixedDt: 0f), "no picture " + name);
            int hidden = window.LastHidden;
            Assert.True(hidden >= leastHidden, $"{name}: only {hidden} coins and shadows left out, at least {leastHidden} expected");
            window.Occlusion = false;
            window.Frame(fixedDt: 0f);
            Assert.True(window.Frame(screenshotTo: Path.Combine(shots, name + "-all-drawn.png"), fixedDt: 0f), "no picture " + name);
            Assert.Equal(0, window.LastHidden);
            window.Occlusion = true;
            // Packed on the CPU instead of drawn as instances: the same picture but for rounding at the edges.
            window.Instancing = false;
            window.Frame(fixedDt: 0f);
            Assert.True(window.Frame(screenshotTo: Path.Combine(shots, name + "-packed.png"), fixedDt: 0f), "no picture " + name);
            Assert.Equal(0, window.LastInstanced);
            window.Instancing = true;
            window.Frame(fixedDt: 0f);
            Assert.True(window.LastInstanced > leastHidden, $"{name}: only {window.LastInstanced} coin parts drawn as instances");
        }

        ctx.Scenes.LoadScene(bed);
        Play(0.2);
        Both("bed", 500);

        // The real table with a pile dropped onto it at every angle, some still in the air.
        ctx.Scenes.LoadScene(GameScenes.Menu);
        Play(1);
        CanvasManager.instance!.SettingsPanel!.SetActive(false);
        var rng = new Random(11);
        var table = TableLayout.Load();
        for (int wave = 0; wave < 8; wave++)
        {
            for (int i = 0; i < 70; i++)
            {
                var go = GameController.instance!.CoinTemplate!.Instantiate();
                var cards = coinStateManager.instance!.coinItems;
                CoinMint.Paint(go, cards[(wave + i) % cards.Length]);
                go.Transform.Position = new Vec3(table.CenterX - 1f + 2f * rng.NextSingle(), 1.5f + 3f * rng.NextSingle(), table.Rails.FrontZ + 1.5f + 2f * rng.NextSingle());
                go.Transform.EulerAngles = new Vec3(rng.Next(360), rng.Next(360), rng.Next(360));
                coinStateManager.instance!.RealCoins.Add(go.GetComponent<CoinGOPersonal>()!);
            }
            Play(0.6);
        }
        Both("game", 20);

        // Frozen coins look exactly like resting ones, unless F4's tint is on. (The physics freezes coins; here the
        // flag is set by hand on every other coin, in an instant in which no step runs.)
        var frozen = typeof(Rigidbody).GetField("frozen", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        int n = 0;
        foreach (var coin in coinStateManager.instance!.RealCoins)
            if (coin.GetComponent<Rigidbody>() is { } body && n++ % 2 == 0) frozen.SetValue(body, true);
        window.Frame(fixedDt: 0f);
        Assert.True(window.Frame(screenshotTo: Path.Combine(shots, "game-frozen.png"), fixedDt: 0f), "no picture game-frozen");
        window.TintFrozen = true;
        window.Frame(fixedDt: 0f);
        Assert.True(window.Frame(screenshotTo: Path.Combine(shots, "game-tinted.png"), fixedDt: 0f), "no picture game-tinted");
        window.TintFrozen = false;
    }
}
