/*
 * Checks how pointer input finds its widget and becomes hover, press and click, driven through a
 * HeadlessHost. Start builds the same stack of overlapping widgets for each test, and Screen keeps
 * references to them and counts their clicks. Pointer calls such as PointerMove, PointerDown and
 * PointerUp only queue input here, so a Step follows before the result is read; ClickAt and Click
 * need none.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class PointerEventTests
{
    /// <summary>Records the pointer events that reach its object.</summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// Kept in order of arrival, so a test can check the sequence as well as the number of
        /// events.
        /// </summary>
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
    }

    // A canvas with a 400×400 "Back" button at the centre, a 200×200 "Front" button over its centre and a
    // 200×200 "Glass" image (not a pointer target) over the front button's right half.
    private sealed class Screen
    {
        /// <summary>
        /// Null until Build runs, which happens when the scene is loaded in Start.
        /// </summary>
        public Button Back = null!, Front = null!;
        public Image Glass = null!;
        public int BackClicks, FrontClicks;

        public void Build(Scene s)
        {
            var canvas = Ui.Canvas("Canvas");
            // Siblings made later lie on top, so the order Back, Front, Glass decides which one a
            // press meets first.
            Back = Ui.Button("Back", canvas.Transform, ColorRGBA.White);
            Back.RectTransform.SizeDelta = new Vec2(400, 400);
            Back.OnClick.AddListener(() => BackClicks++);
            Front = Ui.Button("Front", canvas.Transform, ColorRGBA.White);
            Front.RectTransform.SizeDelta = new Vec2(200, 200);
            Front.OnClick.AddListener(() => FrontClicks++);
            Glass = Ui.Image("Glass", canvas.Transform, new ColorRGBA(1, 1, 1, 0.3f));
            Glass.RectTransform.SizeDelta = new Vec2(200, 200);
            // At 1080x1920 the glass spans x 540 to 740 and the front button 440 to 640, so they
            // share 540 to 640.
            Glass.RectTransform.AnchoredPosition = new Vec2(100, 0);
            Glass.RaycastTarget = false;
        }
    }

    /// <summary>
    /// The scene is loaded and stepped once before returning, so the widgets exist. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Screen Screen) Start(int width = 1080, int height = 1920)
    {
        var screen = new Screen();
        var host = new HeadlessHost(ctx => ctx.Scenes.Register("Ui", screen.Build), screenWidth: width, screenHeight: height);
        host.LoadScene(0);
        host.Step();
        return (host, screen);
    }

    [Fact]
    public void Top_widget_takes_the_press_and_a_non_target_image_lets_it_through()
    {
        var (host, ui) = Start();
        using var _ = host;
        var centre = new Vec2(540, 960);

        host.ClickAt(centre + new Vec2(50, 0)); // under the glass, over the front button
        Assert.Equal((0, 1), (ui.BackClicks, ui.FrontClicks));

        host.ClickAt(centre + new Vec2(150, 0)); // outside the front button, inside the back one
        Assert.Equal((1, 1), (ui.BackClicks, ui.FrontClicks));

        host.ClickAt(new Vec2(20, 20)); // bare canvas
        Assert.Equal((1, 1), (ui.BackClicks, ui.FrontClicks));
        Assert.False(host.Events.PointerOverWidget);
        Assert.False(EventSystem.IsPressOnWidget);
        // The move alone changes nothing the test can read; the step after it updates what is
        // under the pointer.
        host.PointerMove(centre);
        host.Step();
        Assert.True(EventSystem.IsPointerOverWidget);
    }

    /// <summary>
    /// Builds a fresh draw list so the value reflects the current state. Single also fails the test
    /// if the graphic is drawn twice or not at all.
    /// </summary>
    private static float Light(HeadlessHost host, Graphic g)
    {
        var list = new UiDrawList();
        list.Build(host.Context);
        return list.Items.Single(i => i.Graphic == g).Highlight;
    }

    [Fact]
    public void The_topmost_button_under_a_present_pointer_is_hovered_unless_it_cannot_be_pressed()
    {
        var (host, ui) = Start();
        using var _ = host;
        var centre = new Vec2(540, 960);

        // No pointer yet: nothing is hovered, wherever the last position was.
        host.Step();
        Assert.Null(host.Events.HoveredObject);

        // Under the glass, which takes no pointer: the front button.
        host.PointerMove(centre + new Vec2(50, 0));
        host.Step();
        Assert.Equal((false, true), (ui.Back.IsHovered, ui.Front.IsHovered));
        // The highlight appears on the button's target graphic and equals that button's own
        // HoverLight; the button below gets none.
        Assert.Equal((0f, ui.Front.HoverLight), (Light(host, ui.Back.TargetGraphic!), Light(host, ui.Front.TargetGraphic!)));
        Assert.Equal(0f, Light(host, ui.Glass));

        host.PointerMove(centre + new Vec2(150, 0));
        host.Step();
        Assert.Equal((true, false), (ui.Back.IsHovered, ui.Front.IsHovered));

        // A button that cannot be pressed, itself or through its group, shows no hover look.
        ui.Back.Interactable = false;
        // The pointer has not moved since the last step, so hover must be worked out again on each
        // step and not only on movement.
        host.Step();
        Assert.False(ui.Back.IsHovered);
        Assert.Equal(0f, Light(host, ui.Back.TargetGraphic!));
        ui.Back.Interactable = true;
        ui.Back.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Step();
        Assert.Equal(0f, Light(host, ui.Back.TargetGraphic!));

        // The pointer leaves the screen.
        ui.Back.GameObject.GetComponent<CanvasGroup>()!.Interactable = true;
        host.Step();
        Assert.True(ui.Back.IsHovered);
        host.Context.Input.Leave();
        host.Step();
        Assert.Null(host.Events.HoveredObject);
        Assert.Equal(0f, Light(host, ui.Back.TargetGraphic!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabled_button_takes_no_click_but_still_covers_what_is_below(bool byGroup)
    {
        var (host, ui) = Start();
        using var _ = host;
        // Both ways of disabling must behave alike: the button's own flag and a group on the same
        // object.
        if (byGroup) ui.Front.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        else ui.Front.Interactable = false;
        host.PointerDown(new Vec2(540, 960));
        host.Step();
        Assert.True(host.Events.PointerOverWidget);
        // The disabled button is still what the pointer hits, which is why the back button below
        // gets no click either.
        Assert.Same(ui.Front.GameObject, host.Events.HoverHit);
        Assert.False(ui.Front.IsPressed);
        host.PointerUp();
        host.Step();
        Assert.Equal((0, 0), (ui.BackClicks, ui.FrontClicks));
    }

    [Fact]
    public void Press_released_elsewhere_ends_the_press_without_a_click()
    {
        var (host, ui) = Start();
        using var _ = host;
        // Sits on the same object as the button, so both receive the events and the probe can show
        // that the release arrived.
        var probe = ui.Front.GameObject.AddComponent<PointerProbe>();
        host.PointerDown(new Vec2(540, 960));
        host.Step();
        Assert.True(ui.Front.IsPressed);
        Assert.True(host.Events.PressStartedOnWidget);
        // The move and the release are handled in one step, so the release already counts at the
        // new position, outside the button.
        host.PointerMove(new Vec2(20, 20));
        host.PointerUp();
        host.Step();
        Assert.False(ui.Front.IsPressed);
        Assert.Null(host.Events.PressedObject);
        // The release goes to the object where the press began, even though the pointer is no
        // longer over it; without it the button would stay pressed.
        Assert.Equal(["down", "up"], probe.Seen);
        Assert.Equal((0, 0), (ui.BackClicks, ui.FrontClicks));
    }

    [Fact]
    public void Canvas_group_that_blocks_nothing_lets_the_press_through_and_fades_its_children()
    {
        var (host, ui) = Start();
        using var _ = host;
        var group = ui.Front.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0.5f;
        host.ClickAt(new Vec2(540, 960));
        Assert.Equal((1, 0), (ui.BackClicks, ui.FrontClicks));

        var list = new UiDrawList();
        list.Build(host.Context);
        var front = list.Items.Single(i => i.Graphic.GameObject == ui.Front.GameObject);
        // The group's alpha multiplies the white button's own: 1 x 0.5. Letting presses through
        // does not take the button out of the draw list.
        Assert.Equal(0.5f, front.Color.A, 4);
        // A 200x200 button centred on (540, 960) starts at 540 - 100 = 440 and 960 - 100 = 860.
        Assert.Equal(new UiRect(440, 860, 200, 200), front.ScreenRect);
    }

    [Fact]
    public void Named_widget_helpers_press_the_centre()
    {
        // Half the reference size, so the helpers must give pixels and not canvas units: the
        // centre is (270, 480), not (540, 960).
        var (host, ui) = Start(540, 960);
        using var _ = host;
        Assert.Equal(new Vec2(270, 480), host.ScreenCenterOf("Canvas/Front"));
        host.Click("Front");
        Assert.Equal(1, ui.FrontClicks);
    }

    [Fact]
    public void Control_destroyed_during_its_press_gets_nothing_more_and_the_next_press_works()
    {
        var (host, ui) = Start();
        using var _ = host;
        host.PointerDown(new Vec2(540, 960));
        host.Step();
        // Destroyed between press and release, so the event system still holds it as the pressed
        // object when the release comes. It must drop it without logging an error.
        Component.Destroy(ui.Front.GameObject);
        host.PointerUp();
        host.Step();
        Assert.Null(host.Events.PressedObject);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == "error");
        host.ClickAt(new Vec2(540, 960)); // the back button is now on top
        Assert.Equal((1, 0), (ui.BackClicks, ui.FrontClicks));
    }
}
