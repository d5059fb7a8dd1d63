/*
 * Exercises the loading screen, the scene loader, the tall-screen rectangle and the number-check
 * panel, each in a headless host that the test disposes itself. The first test uses the game's own
 * scenes; the others register small scenes in code, where the order of registration gives the
 * scene index. Time moves only when a test advances or steps the host, so the checks can sit just
 * before and just after a deadline.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Language;

public class LoadingScreenTests
{
    /// <summary>
    /// Takes a moment on the host's clock, not a duration, and it must not lie behind the present
    /// one. From 0.2, asking for 0.45 advances 0.25. Measuring from host.Time each time keeps frame
    /// rounding from adding up over many calls.
    /// </summary>
    private static void AdvanceTo(HeadlessHost host, double time) => host.Advance(time - host.Time);

    [Fact]
    public void Loading_label_cycles_its_dots_until_scene_one_replaces_the_screen_at_three_seconds()
    {
        using var host = GameSession.Headless();
        host.LoadScene(GameScenes.Loading);
        // Kept from before the scene change, so that the end of the test can see it was destroyed
        // with its scene.
        var label = host.Find("Canvas/LoadingPlate/LoadingText").GetComponent<Text>()!;

        // Before the first step the label shows its scene text; then a new text every 0.35 s.
        AdvanceTo(host, 0.2);
        Assert.Equal("Loading", label.Value);
        // The cycle has five texts, with none to four dots, so the sixth entry starts again at
        // "Loading".
        string[] expected = ["Loading", "Loading.", "Loading..", "Loading...", "Loading....", "Loading", "Loading.", "Loading.."];
        var seen = new List<string>();
        for (int k = 1; k <= expected.Length; k++)
        {
            // Reads each text 0.1 s after its change: the first at 0.45 s and the eighth at 2.9 s,
            // still ahead of the scene change at 3 s.
            AdvanceTo(host, 0.35 * k + 0.1);
            seen.Add(label.Value);
        }
        Assert.Equal(expected, seen);

        // 2.95 and 3.05 stand on either side of the three seconds, which pins the change to within
        // a tenth of a second.
        AdvanceTo(host, 2.95);
        Assert.Equal(GameScenes.Loading, host.Context.Scenes.Active!.Name);
        AdvanceTo(host, 3.05);
        Assert.NotEqual(GameScenes.Loading, host.Context.Scenes.Active!.Name);
        Assert.True(host.Log.Has("scene \"_Main\" loaded"));
        Assert.True(label.Destroyed);
    }

    [Fact]
    public void Loader_waits_as_long_as_the_scene_asks()
    {
        using var host = new HeadlessHost(ctx =>
        {
            ctx.Scenes.Register("Loader", _ =>
            {
                var label = Ui.Label("Label", Ui.Canvas("Canvas").Transform, "Please wait", 40, ColorRGBA.White);
                var loader = new GameObject("SceneLoader").AddComponent<SceneLaoder>();
                loader.LoadingText = label;
                // One second here, against three on the real loading screen, shows that the wait
                // comes from this field.
                loader.waitbeforesceneload = 1f;
            });
            // Registered second, so it has index 1, the scene the loader opens when its wait ends.
            ctx.Scenes.Register("Next", _ => new GameObject("Next"));
        });
        host.LoadScene(0);
        var text = host.Find("Canvas/Label").GetComponent<Text>()!;
        // 0.3 and 0.4 lie on either side of the first text change at 0.35 s; until then the label
        // keeps its scene text.
        AdvanceTo(host, 0.3);
        Assert.Equal("Please wait", text.Value);
        AdvanceTo(host, 0.4);
        Assert.Equal("Loading", text.Value);
        AdvanceTo(host, 1.05);
        Assert.Equal("Next", host.Context.Scenes.Active!.Name);
    }

    [Fact]
    public void Background_load_replaces_the_scene_by_name_and_blocking_load_always_opens_index_one()
    {
        using var host = new HeadlessHost(ctx =>
        {
            // A wait of 100 s keeps the loader's own timed change out of this test.
            ctx.Scenes.Register("Loader", _ => new GameObject("SceneLoader").AddComponent<SceneLaoder>().waitbeforesceneload = 100f);
            ctx.Scenes.Register("Other", _ => new GameObject("Other"));
            // Index 2, so arriving here can only come from the name and not from the fixed index
            // 1.
            ctx.Scenes.Register("Far", _ => new GameObject("Far"));
        });
        host.LoadScene(0);
        var loader = host.Find("SceneLoader").GetComponent<SceneLaoder>()!;
        var routine = loader.StartRoutine(loader.LoadYourAsyncScene("Far"));
        Assert.True(routine.IsRunning); // it polls the load once a frame
        Assert.True(host.AdvanceUntil(() => host.Context.Scenes.Active!.Name == "Far", 1));

        // The name passed does not choose the scene: this call opens index 1, which is "Other". No
        // step follows, so the change must be complete when the call returns.
        new GameObject("Loader").AddComponent<SceneLaoder>().LoadScene("Far");
        Assert.Equal("Other", host.Context.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 2159, false)] // quotient 1 by whole-number division
    public void Tall_screens_give_the_marked_rectangle_90_more_units(int width, int height, bool tall)
    {
        // Differs from (0, 90) in both parts, so a rectangle left alone can be told from a changed
        // one.
        var sceneSize = new Vec2(-40, -200);
        using var host = new HeadlessHost(ctx => ctx.Scenes.Register("Shape", _ =>
        {
            var panel = Ui.Object("Panel", Ui.Canvas("Canvas").Transform);
            panel.RectTransform.Set(Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), Vec2.Zero, sceneSize);
            panel.AddComponent<IphoneCheck>();
        }), screenWidth: width, screenHeight: height);
        host.LoadScene(0);
        host.Step();

        var rect = host.Find("Canvas/Panel").RectTransform;
        // The test is height by width in whole numbers: 2340 / 1080 gives 2 and is tall, 1920 /
        // 1080 gives 1 and 1080 / 1920 gives 0. A tall screen replaces the size with (0, 90); it
        // does not add to the old one.
        Assert.Equal(tall ? new Vec2(0, 90) : sceneSize, rect.SizeDelta);
        Assert.Equal(tall, IphoneCheck.CheckIphoneX());
        // Stays false even where CheckIphoneX() returns true, so the two are not interchangeable.
        Assert.False(IphoneCheck.IsIphoneX);
    }

    [Fact]
    public void Number_check_panel_shows_the_short_text_and_keeps_the_last_result_on_bad_input()
    {
        using var host = new HeadlessHost(ctx => ctx.Scenes.Register("Check", _ =>
        {
            var canvas = Ui.Canvas("Canvas").Transform;
            var field = Ui.Image("Input", canvas, ColorRGBA.White).GameObject.AddComponent<InputField>();
            field.RectTransform.Place(new Vec2(0.5f, 0.6f), Vec2.Zero, new Vec2(600, 100));
            field.TextComponent = Ui.Label("Text", field.Transform, "", 40, ColorRGBA.Black);
            var output = Ui.Label("Output", canvas, "-", 40, ColorRGBA.White);
            var convert = Ui.Button("Convert", canvas, ColorRGBA.White, "Convert");
            convert.RectTransform.Place(new Vec2(0.5f, 0.3f), Vec2.Zero, new Vec2(300, 100));
            var panel = canvas.GameObject.AddComponent<NewBehaviourScript>();
            panel.InputText = field;
            panel.OutputText = output;
            convert.OnClick.AddListener(panel.ConvertText);
        }));
        host.LoadScene(0);
        host.Step();
        var output = host.Find("Canvas/Output").GetComponent<Text>()!;

        var field = host.Find("Canvas/Input").GetComponent<InputField>()!;
        // Empties the field first so that entries do not run together, then focuses it with a
        // click and types. The line feed ends the entry and does not become part of the text, as
        // the quoted input in the error messages shows.
        void Enter(string text)
        {
            field.Text = "";
            host.Click("Input");
            host.Type(text + "\n");
            host.Step();
            host.Click("Convert");
        }

        Enter("1234.5");
        // 1234.5 / 1000 is 1.2345, shown with two decimals and a "k". The exponent form 2e6 below
        // is read as two million.
        Assert.Equal("1.23k", output.Value);
        Enter("2e6");
        Assert.Equal("2.00m", output.Value);
        // "NaN" is a text .NET can parse as a double, yet it is refused like the others. After
        // each bad entry the output still holds the 2.00m of the last good one.
        foreach (var bad in new[] { "12abc", "", "NaN" })
        {
            Enter(bad);
            Assert.Equal("2.00m", output.Value);
            Assert.True(host.Log.HasError($"\"{bad}\" is not a number"), bad);
        }
    }
}
