namespace Brassdrop.Platform;

/// <summary>Delivers the primary pointer to widgets, once a frame before the per-frame callbacks.
/// A press goes to the topmost widget under the pointer that takes the pointer (canvases by sort order; inside a
/// canvas later siblings and children lie on top), then up its parents to the first object with a pointer
/// handler. That object gets the release wherever the pointer comes up, and the click only when the release is
/// over it again. Each game has one; it installs itself in <see cref="EngineContext.FrameSystems"/> the first
/// time a canvas or a host asks for it.</summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly EngineContext ctx;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private bool sortDirty;
    private long canvasCounter;
    private readonly List<UiDrawItem> hitItems = new(256);
    private readonly PointerEventData data = new();
    private long hoverFrame = -1;
    private Vec2 hoverPos;
    private GameObject? hoverHit;
    private bool pressFromWidget, clearPressFlagNextFrame;
    private readonly List<IPointerDownHandler> downs = new();
    private readonly List<IPointerUpHandler> ups = new();
    private readonly List<IPointerClickHandler> clicks = new();

    private EventSystem(EngineContext ctx) => this.ctx = ctx;

    /// <summary>The event system of the running game.</summary>
    public static EventSystem Current => Of(Engine.Current)!;

    /// <summary>The event system of a game (made and installed on first use); null for no game.</summary>
    public static EventSystem? Of(EngineContext? ctx)
    {
        if (ctx == null) return null;
        var list = ctx.FrameSystems;
        for (int i = 0; i < list.Count; i++) if (list[i] is EventSystem es) return es;
        var made = new EventSystem(ctx);
        list.Add(made);
        return made;
    }

    /// <summary>Whether the pointer is over a widget that takes the pointer, now. Table taps check this so that a
    /// press on the interface never reaches the table.</summary>
    public static bool IsPointerOverWidget => Engine.CurrentOrNull is { } c && Of(c)!.PointerOverWidget;

    /// <summary>Whether the current press (or the one released this frame) started on a widget.</summary>
    public static bool IsPressOnWidget => Engine.CurrentOrNull is { } c && Of(c)!.PressStartedOnWidget;

    /// <summary>See <see cref="IsPointerOverWidget"/>.</summary>
    public bool PointerOverWidget => HoverHit != null;

    public bool PressStartedOnWidget => pressFromWidget;

    /// <summary>The topmost widget under the pointer that takes the pointer, or null (computed once a frame).</summary>
    public GameObject? HoverHit
    {
        get
        {
            var pos = ctx.Input.PointerPosition;
            if (hoverFrame != ctx.Clock.FrameCount || hoverPos != pos)
            {
                hoverHit = Raycast(pos);
                hoverFrame = ctx.Clock.FrameCount;
                hoverPos = pos;
            }
            return hoverHit;
        }
    }

    /// <summary>The control under the hovering pointer (the object a press there would go to), or null when the
    /// pointer is away from the screen or over no control.</summary>
    public GameObject? HoveredObject => ctx.Input.PointerPresent ? PointerHandlerOf(HoverHit) : null;

    /// <summary>The object holding the current press, or null.</summary>
    public GameObject? PressedObject { get; private set; }

    /// <summary>The object selected by the last press (an input field being edited), or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>Text typed on the keyboard, for the input field being edited.</summary>
    public KeyboardText Keyboard { get; } = new();

    // ---------------------------------------------------------------- canvases

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.order = ++canvasCounter;
        canvases.Add(c);
        sortDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvases.Remove(c)) sortDirty = true;
    }

    internal void CanvasOrderChanged() => sortDirty = true;

    /// <summary>The enabled canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases => SortedCanvases();

    internal List<Canvas> SortedCanvases()
    {
        if (sortDirty)
        {
            sorted.Clear();
            sorted.AddRange(canvases);
            sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.order.CompareTo(b.order));
            sortDirty = false;
        }
        return sorted;
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost widget at a screen point (pixels, origin bottom-left) that takes the pointer, or null.</summary>
    public GameObject? Raycast(Vec2 screen)
    {
        hitItems.Clear();
        var list = SortedCanvases();
        for (int i = 0; i < list.Count; i++) UiDrawList.Walk(list[i], hitItems, hover: false);
        for (int i = hitItems.Count - 1; i >= 0; i--)
        {
            var it = hitItems[i];
            if (it.BlocksPointer && it.Contains(screen)) return it.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>The object (this or a parent) that handles pointer events for a hit, or null.</summary>
    public static GameObject? PointerHandlerOf(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].Destroyed && comps[i] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return t.GameObject;
        }
        return null;
    }

    private static GameObject? ClickHandlerOf(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].Destroyed && comps[i] is IPointerClickHandler) return t.GameObject;
        }
        return null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs the pointer's press and release of this frame.</summary>
    public void BeforeUpdate(EngineContext context)
    {
        var input = ctx.Input;
        if (clearPressFlagNextFrame) { pressFromWidget = false; clearPressFlagNextFrame = false; }
        if (PressedObject != null && (PressedObject.Destroyed || !PressedObject.ActiveInHierarchy)) PressedObject = null;

        if (input.PressedThisFrame) Press(input.PointerPosition);
        else if (input.ReleasedThisFrame) Release(input.PointerPosition);

        if (Selected != null && (Selected.Destroyed || !Selected.ActiveInHierarchy)) Select(null);
        if (Selected?.GetComponent<InputField>() is { } field) field.TakeKeyboard(Keyboard);
        else Keyboard.Clear();
    }

    private void Press(Vec2 pos)
    {
        var hit = HoverHitAt(pos);
        pressFromWidget = hit != null;
        clearPressFlagNextFrame = false;
        data.Position = pos;
        data.PressPosition = pos;
        data.PressTime = ctx.Clock.FrameTime;
        data.Hit = hit;
        var target = PointerHandlerOf(hit);
        PressedObject = target;
        data.PointerPress = target;
        Select(target?.GetComponent<InputField>() != null ? target : null);
        if (target == null) return;
        data.Used = false;
        downs.Clear();
        target.GetComponents(downs);
        foreach (var h in downs)
        {
            if (data.Used) break;
            Guard(() => h.OnPointerDown(data));
        }
    }

    private void Release(Vec2 pos)
    {
        clearPressFlagNextFrame = true;
        var target = PressedObject;
        PressedObject = null;
        if (target == null || target.Destroyed || !target.ActiveInHierarchy) return;
        var hit = HoverHitAt(pos);
        data.Position = pos;
        data.Hit = hit;
        data.PointerPress = target;
        data.Used = false;
        ups.Clear();
        target.GetComponents(ups);
        foreach (var h in ups)
        {
            if (data.Used) break;
            Guard(() => h.OnPointerUp(data));
        }
        if (target.Destroyed || !target.ActiveInHierarchy || ClickHandlerOf(hit) != target) return;
        data.Used = false;
        clicks.Clear();
        target.GetComponents(clicks);
        foreach (var h in clicks)
        {
            if (data.Used) break;
            Guard(() => h.OnPointerClick(data));
        }
    }

    private GameObject? HoverHitAt(Vec2 pos)
    {
        hoverHit = Raycast(pos);
        hoverFrame = ctx.Clock.FrameCount;
        hoverPos = pos;
        return hoverHit;
    }

    /// <summary>Selects an object (an input field to edit) or nothing; the field left ends its edit.</summary>
    public void Select(GameObject? go)
    {
        if (go == Selected) return;
        var old = Selected;
        Selected = go;
        Keyboard.Clear();
        if (old != null && !old.Destroyed && old.GetComponent<InputField>() is { } f) f.EndEdit();
        if (go?.GetComponent<InputField>() is { } nf) nf.BeginEdit();
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { ctx.Log.Error($"pointer handler failed: {e}"); }
    }
}
