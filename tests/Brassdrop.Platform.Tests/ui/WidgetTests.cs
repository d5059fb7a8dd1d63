/*
 * Checks three widget behaviours in a running headless scene: text entry in an InputField, clip
 * playback by an AnimationPlayer, and pointer handlers on an object that is no button. Host loads
 * a one-scene game and steps it once, after which the captured widgets are set. Typed text takes
 * effect on the next Step, and animation and holds run on the host's game time.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class WidgetTests
{
    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(ctx => ctx.Scenes.Register("Ui", build));
        host.LoadScene(0);
        host.Step();
        return host;
    }

    [Fact]
    public void Input_field_takes_typed_text_while_selected_and_reports_the_end_of_the_edit()
    {
        InputField field = null!;
        using var host = Host(_ =>
        {
            var canvas = Ui.Canvas("Canvas");
            // The field sits on an image, which gives the click something to hit, and shows its
            // text through the separate label assigned below.
            field = Ui.Image("Field", canvas.Transform, ColorRGBA.White).GameObject.AddComponent<InputField>();
            field.RectTransform.SizeDelta = new Vec2(600, 120);
            field.TextComponent = Ui.Label("Text", field.Transform, "", 40, ColorRGBA.Black);
        });
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        host.Type("ignored"); // nothing is selected
        host.Step();
        host.Click("Field");
        Assert.True(field.IsFocused);
        host.Type("12x\b5");
        host.Step();
        Assert.Equal("125", field.Text);
        Assert.Equal("125", field.TextComponent!.Value);
        // Each character is reported on its own, and the backspace counts as a change too: 12x
        // goes back to 12 before the 5 is added.
        Assert.Equal(["1", "12", "12x", "12", "125"], changes);

        host.ClickAt(new Vec2(10, 10)); // a press elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal(["125"], ends);

        host.Click("Field");
        host.Type("0\n");
        host.Step();
        // Selecting the field again keeps its text, so the 0 is appended to 125. The newline ends
        // the edit and does not become part of the text.
        Assert.Equal(["125", "1250"], ends);
    }

    [Fact]
    public void Animation_player_runs_its_clip_while_enabled_and_puts_the_object_back_when_disabled()
    {
        AnimationPlayer player = null!;
        Image image = null!;
        var progress = new List<float>();
        using var host = Host(_ =>
        {
            image = Ui.Image("Sector", Ui.Canvas("Canvas").Transform, ColorRGBA.White);
            player = image.GameObject.AddComponent<AnimationPlayer>();
            player.AddClip(new AnimationClip("win", 0.5f)
            {
                Scale = (Vec3.One, new Vec3(2, 2, 1)),
                Color = (ColorRGBA.White, new ColorRGBA(1, 0.8f, 0, 1)),
                Sample = (_, p) => progress.Add(p),
            });
            player.DefaultClip = "win";
            // Disabled while the scene is built, so that enabling it later is what starts the
            // default clip.
            player.Enabled = false;
        });
        Assert.False(player.IsPlaying);

        player.Enabled = true;
        host.Advance(0.25);
        Assert.True(player.IsPlaying);
        // 0.25 s of a 0.5 s clip is half way, so the scale from 1 to 2 stands near 1.5; the margin
        // allows for time advancing in whole steps.
        Assert.InRange(image.Transform.LocalScale.X, 1.45f, 1.55f);
        Assert.NotEqual(ColorRGBA.White, image.Color);
        // Brings the total to 0.75 s, past the end of the 0.5 s clip.
        host.Advance(0.5);
        Assert.True(player.IsPlaying); // it loops

        player.Enabled = false;
        Assert.False(player.IsPlaying);
        // Disabling part way through the second round must restore the values from before
        // playback, not leave the object at its current scale and colour.
        Assert.Equal(Vec3.One, image.Transform.LocalScale);
        Assert.Equal(ColorRGBA.White, image.Color);
        Assert.Contains(progress, p => p > 0.9f);

        // An unknown clip name gives false and an error line, not an exception.
        Assert.False(player.Play("missing"));
        Assert.True(host.Log.HasError("animation \"missing\""));
    }

    [Fact]
    public void Pointer_handlers_on_a_plain_object_get_down_and_up_and_a_hold_lasts_as_long_as_asked()
    {
        Holder holder = null!;
        using var host = Host(_ =>
        {
            var img = Ui.Image("Hold", Ui.Canvas("Canvas").Transform, ColorRGBA.White);
            holder = img.GameObject.AddComponent<Holder>();
            // The caption covers the whole image, so the press at its centre lands where the label
            // is and must still reach the handler on the parent.
            Ui.Label("Caption", img.Transform, "hold me", 30, ColorRGBA.Black).RectTransform.Stretch();
        });
        host.Hold("Hold", 1.0);
        Assert.NotNull(holder.Down);
        Assert.NotNull(holder.Up);
        // Game time between the two events, with 0.02 s of slack either way because input is
        // handled in whole steps.
        Assert.InRange(holder.Up!.Value - holder.Down!.Value, 0.98, 1.02);
    }

    private sealed class Holder : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// Null means the event has not arrived, which a time of 0 could not express.
        /// </summary>
        public double? Down, Up;
        public void OnPointerDown(PointerEventData e) => Down = Engine.Time.TimeAsDouble;
        public void OnPointerUp(PointerEventData e) => Up = Engine.Time.TimeAsDouble;
    }
}
