using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Play from the keyboard: every key stands for a press the mouse could make and goes through the same
/// handler. Held Space presses the table at the pointer (the table's own press, <see cref="TablePressArea"/>);
/// G presses the gather button; 1–8 the open tab's cards; Tab and Shift+Tab the next or last tab; the arrow keys
/// move a focus ring through the open panel's buttons and Enter presses the one it is on (with no ring, Enter
/// collects in the open gather panel). A key reaches a button only where a mouse press at the button's centre
/// would: a panel over it stops the key as it stops the mouse. The window reads the keys and calls these.</summary>
public class KeyboardPlay : Behaviour
{
    public static KeyboardPlay? instance;

    /// <summary>The name of the canvas that draws the focus ring, over the main screen.</summary>
    public const string RingName = "FocusRing";
    /// <summary>How far the ring stands out around its button, and how thick it is, in canvas units.</summary>
    public const float RingMargin = 10f, RingWidth = 7f;

    /// <summary>The focus ring: four bars round the focused button.</summary>
    public RectTransform? Ring;
    private Canvas? canvas;

    /// <summary>Whether the Space key is held: the table reads it as a press at the pointer.</summary>
    public bool TableHeld { get; private set; }
    /// <summary>The button under the focus ring, or null when the ring is hidden.</summary>
    public Button? Focused { get; private set; }
    private GameObject? focusPanel;

    private readonly List<Button> order = new();

    protected override void Awake()
    {
        instance = this;
        canvas = GetComponent<Canvas>();
    }

    /// <summary>Builds the ring's canvas, over the main screen and under the key list.</summary>
    public static KeyboardPlay Build()
    {
        var c = Ui.Canvas(RingName, 80);
        var keys = c.GameObject.AddComponent<KeyboardPlay>();
        // Four gold bars round the button, so the button itself shows through.
        var ring = Ui.Object("Ring", c.Transform).RectTransform;
        ring.AnchorMin = ring.AnchorMax = Vec2.Zero;
        ring.Pivot = new Vec2(0.5f, 0.5f);
        var gold = new ColorRGBA(1f, 0.84f, 0.3f, 1f);
        foreach (var (name, min, max, size) in new (string, Vec2, Vec2, Vec2)[]
        {
            ("Top", new(0, 1), new(1, 1), new(0, RingWidth)),
            ("Bottom", new(0, 0), new(1, 0), new(0, RingWidth)),
            ("Left", new(0, 0), new(0, 1), new(RingWidth, 0)),
            ("Right", new(1, 0), new(1, 1), new(RingWidth, 0)),
        })
        {
            var bar = Ui.Image(name, ring, gold);
            bar.RaycastTarget = false;
            var r = bar.RectTransform;
            r.AnchorMin = min;
            r.AnchorMax = max;
            r.Pivot = new Vec2(0.5f, 0.5f);
            r.AnchoredPosition = Vec2.Zero;
            r.SizeDelta = size;
        }
        ring.GameObject.SetActive(false);
        keys.Ring = ring;
        return keys;
    }

    // ---------------------------------------------------------------- the keys

    /// <summary>Space: held or not this frame.</summary>
    public void HoldTable(bool held) => TableHeld = held;

    /// <summary>G: the HUD's gather button.</summary>
    public bool OpenGather() => PressNamed(CanvasManager.instance?.GameObject, GatherPanelButtonName);

    /// <summary>The HUD's button that G presses.</summary>
    public const string GatherPanelButtonName = "GatherPanelButton";

    /// <summary>Enter: the button under the ring; with no ring, collecting in the open gather panel.</summary>
    public bool Enter()
    {
        if (Focused != null && Candidates(OpenPanel()).Contains(Focused)) return PressLikePointer(Focused);
        var screen = CanvasManager.instance;
        if (IsGone(screen) || screen!.GatherPanel is not { ActiveInHierarchy: true } gather) return false;
        return PressNamed(gather, GatherCoinsButtonName);
    }

    /// <summary>The button of the gather panel that Enter presses.</summary>
    public const string GatherCoinsButtonName = "GatherCoinsButton";

    /// <summary>1–8: the <paramref name="index"/>-th (from 0) card of the open tab, in reading order.</summary>
    public bool Card(int index)
    {
        var tab = OpenTab();
        if (tab == null) return false;
        var cards = Candidates(tab);
        return index >= 0 && index < cards.Count && PressLikePointer(cards[index]);
    }

    /// <summary>Tab (+1) and Shift+Tab (-1): the next or the last tab's button, round the bar.</summary>
    public bool NextTab(int step)
    {
        var screen = CanvasManager.instance;
        if (IsGone(screen) || screen!.Tabs.Count == 0) return false;
        int n = screen.Tabs.Count;
        int now = screen.Panels.FindIndex(p => p.ActiveSelf);
        int next = ((now < 0 ? 0 : now + step) % n + n) % n;
        return screen.Tabs[next].GetComponent<Button>() is { } tab && PressLikePointer(tab);
    }

    /// <summary>The arrow keys: Right and Down to the next button of the open panel, Left and Up to the last,
    /// round the panel; the first press shows the ring on its first (or last) button.</summary>
    public void MoveFocus(int step)
    {
        var panel = OpenPanel();
        var list = Candidates(panel);
        if (list.Count == 0)
        {
            Unfocus();
            return;
        }
        int at = Focused != null && panel == focusPanel ? list.IndexOf(Focused) : -1;
        int next = at < 0 ? (step > 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        Focused = list[next];
        focusPanel = panel;
        PlaceRing();
    }

    /// <summary>Hides the ring.</summary>
    public void Unfocus()
    {
        Focused = null;
        focusPanel = null;
        if (Ring != null) Ring.GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- what the keys reach

    /// <summary>The panel the arrow keys move through: the topmost open popup of the main screen that has a
    /// button a press can reach, else the open tab.</summary>
    public GameObject? OpenPanel()
    {
        var screen = CanvasManager.instance;
        if (IsGone(screen)) return null;
        var root = screen!.Transform;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (child is not RectTransform r || !child.GameObject.ActiveSelf) continue;
            // A popup covers the whole screen (its dim); the tab holder, the bars and the notices do not.
            if (r.AnchorMin != Vec2.Zero || r.AnchorMax != Vec2.One) continue;
            if (Candidates(child.GameObject).Count > 0) return child.GameObject;
        }
        return OpenTab();
    }

    /// <summary>The open tab's panel, or null.</summary>
    public static GameObject? OpenTab()
    {
        var screen = CanvasManager.instance;
        if (IsGone(screen)) return null;
        foreach (var p in screen!.Panels) if (p is { Destroyed: false, ActiveInHierarchy: true }) return p;
        return null;
    }

    /// <summary>The buttons under <paramref name="panel"/> that a press at their centre reaches now, in reading
    /// order (rows from the top, each from the left). Hidden, switched-off and covered buttons are left out.
    /// The list is reused by the next call.</summary>
    public List<Button> Candidates(GameObject? panel)
    {
        order.Clear();
        if (panel == null || panel.Destroyed || !panel.ActiveInHierarchy) return order;
        foreach (var b in panel.GetComponentsInChildren<Button>()) if (Reachable(b)) order.Add(b);
        order.Sort(static (a, b) =>
        {
            var pa = a.RectTransform.ScreenCenter;
            var pb = b.RectTransform.ScreenCenter;
            // Buttons whose centres lie within a few pixels of each other's height share a row.
            float rowTolerance = 0.25f * MathF.Min(a.RectTransform.ScreenRect.Height, b.RectTransform.ScreenRect.Height);
            if (MathF.Abs(pa.Y - pb.Y) > rowTolerance) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return order;
    }

    /// <summary>Whether a mouse press at the button's centre would reach it: interactable and on top there.</summary>
    public static bool Reachable(Button b)
    {
        if (b.Destroyed || !b.IsInteractable()) return false;
        var events = Engine.CurrentOrNull is { } ctx ? EventSystem.Of(ctx) : null;
        if (events == null) return false;
        return EventSystem.PointerHandlerOf(events.Raycast(b.RectTransform.ScreenCenter)) == b.GameObject;
    }

    /// <summary>Presses the button as a click on it would, if a click could reach it.</summary>
    public static bool PressLikePointer(Button b)
    {
        if (!Reachable(b)) return false;
        b.Press();
        return true;
    }

    // The active button of that name under root.
    private static bool PressNamed(GameObject? root, string name)
    {
        if (root == null || root.Destroyed) return false;
        foreach (var b in root.GetComponentsInChildren<Button>()) if (b.GameObject.Name == name) return PressLikePointer(b);
        return false;
    }

    // ---------------------------------------------------------------- the ring

    // A press of the mouse puts the keyboard's ring away.
    protected override void Update()
    {
        if (Focused != null && Engine.Input.PressedThisFrame) Unfocus();
    }

    protected override void LateUpdate()
    {
        if (Focused == null) return;
        // The ring goes when its button can no longer be pressed (hidden, covered) or its panel closed.
        if (!Reachable(Focused) || focusPanel is not { Destroyed: false, ActiveInHierarchy: true }) Unfocus();
        else PlaceRing();
    }

    private void PlaceRing()
    {
        if (Ring == null || canvas == null || Focused == null) return;
        var rect = Focused.RectTransform.ScreenRect;
        var min = canvas.ScreenToCanvas(rect.Min);
        var max = canvas.ScreenToCanvas(rect.Max);
        var r = Ring;
        r.AnchoredPosition = (min + max) * 0.5f;
        r.SizeDelta = max - min + new Vec2(2 * RingMargin, 2 * RingMargin);
        Ring.GameObject.SetActive(true);
    }
}
