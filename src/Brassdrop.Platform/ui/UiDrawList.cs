using System.Numerics;

namespace Brassdrop.Platform;

/// <summary>One widget graphic ready to draw: where it lands on the screen and in what colour.
/// Corners are screen pixels (origin bottom-left, y up).</summary>
public struct UiDrawItem
{
    public Canvas Canvas;
    /// <summary>The <see cref="Image"/> or <see cref="Text"/> to draw.</summary>
    public Graphic Graphic;
    public RectTransform Rect;
    public Vec2 BottomLeft, TopLeft, TopRight, BottomRight;
    /// <summary>The axis-aligned bounds of the four corners.</summary>
    public UiRect ScreenRect;
    /// <summary>Rotation about the screen's normal, degrees counter-clockwise.</summary>
    public float RotationDegrees;
    /// <summary>Screen pixels per canvas unit of this widget along its own x and y (canvas scale × local scales):
    /// a label's pixel size is <c>FontSize × Scale.Y</c>.</summary>
    public Vec2 Scale;
    /// <summary>The product of the canvas-group alphas above the widget.</summary>
    public float GroupAlpha;
    /// <summary>The colour to draw: the graphic's colour × its control's tint, alpha × <see cref="GroupAlpha"/>.</summary>
    public ColorRGBA Color;
    /// <summary>Light added over the graphic, 0 to 1: its control is hovered (see <see cref="Selectable.HoverLight"/>).</summary>
    public float Highlight;
    /// <summary>Whether the pointer stops here (raycast target, no blocking group switched off).</summary>
    public bool BlocksPointer;
    /// <summary>Whether the widget's groups leave it interactable.</summary>
    public bool GroupInteractable;
    /// <summary>Depth in its canvas's tree (the canvas is 0).</summary>
    public int Depth;

    public readonly Image? Image => Graphic as Image;
    public readonly Text? Text => Graphic as Text;

    /// <summary>Whether a screen point lies inside the (possibly rotated) rectangle.</summary>
    public readonly bool Contains(Vec2 p)
    {
        float c0 = Cross(TopLeft - BottomLeft, p - BottomLeft);
        float c1 = Cross(TopRight - TopLeft, p - TopLeft);
        float c2 = Cross(BottomRight - TopRight, p - TopRight);
        float c3 = Cross(BottomLeft - BottomRight, p - BottomRight);
        bool allNeg = c0 <= 0 && c1 <= 0 && c2 <= 0 && c3 <= 0;
        bool allPos = c0 >= 0 && c1 >= 0 && c2 >= 0 && c3 >= 0;
        return (allNeg || allPos) && ScreenRect.Width > 0 && ScreenRect.Height > 0;
    }

    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>The widgets of every active canvas in draw order: canvases by sort order (then creation order),
/// inside a canvas parents before children and earlier siblings before later ones, so later items draw on top.
/// Keep one instance and rebuild it each frame: it reuses its storage.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = new(256);

    /// <summary>The items of the last build, bottom first.</summary>
    public List<UiDrawItem> Items => items;
    public int Count => items.Count;

    /// <summary>Rebuilds the list from the running scene's canvases.</summary>
    public void Build(EngineContext? ctx = null)
    {
        items.Clear();
        var es = EventSystem.Of(ctx ?? Engine.CurrentOrNull);
        if (es == null) return;
        var canvases = es.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i], items);
    }

    /// <summary>The items of one canvas; <paramref name="hover"/> false leaves out the hover look (the hit test
    /// that finds what is hovered walks the widgets too).</summary>
    internal static void Walk(Canvas canvas, List<UiDrawItem> into, bool hover = true)
    {
        if (canvas.Destroyed || !canvas.Enabled || canvas.GameObject.Transform is not RectTransform rt) return;
        if (rt.ParentRect != null || !canvas.GameObject.ActiveInHierarchy) return; // a nested canvas draws with its parent's tree
        float f = canvas.ScaleFactor;
        var size = canvas.Size;
        var origin = Matrix4x4.CreateScale(f, f, 1f);
        var state = new GroupState(1f, true, true);
        Node(canvas, rt, new UiRect(canvas.Offset, 0, size.X, size.Y), Vec2.Zero, origin, state, 0, into, hover);
    }

    private readonly record struct GroupState(float Alpha, bool Interactable, bool Blocks);

    private static void Node(Canvas canvas, RectTransform rt, UiRect inParent, Vec2 parentOrigin, Matrix4x4 parent,
        GroupState state, int depth, List<UiDrawItem> into, bool hover)
    {
        var go = rt.GameObject;
        var size = inParent.Size;
        var pivot = rt.Pivot;
        var t = inParent.Min + pivot * size - parentOrigin;
        var m = Matrix4x4.CreateScale(rt.LocalScale) * Matrix4x4.CreateFromQuaternion(rt.LocalRotation)
            * Matrix4x4.CreateTranslation(t.X, t.Y, 0f) * parent;

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || g.Destroyed || !g.Enabled) continue;
            state = g.IgnoreParentGroups
                ? new GroupState(g.Alpha, g.Interactable, g.BlocksRaycasts)
                : new GroupState(state.Alpha * g.Alpha, state.Interactable && g.Interactable, state.Blocks && g.BlocksRaycasts);
        }

        var lo = -pivot * size;
        var hi = lo + size;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || gr.Destroyed || !gr.Enabled) continue;
            var item = new UiDrawItem
            {
                Canvas = canvas,
                Graphic = gr,
                Rect = rt,
                BottomLeft = Vec2.Transform(lo, m),
                TopLeft = Vec2.Transform(new Vec2(lo.X, hi.Y), m),
                TopRight = Vec2.Transform(hi, m),
                BottomRight = Vec2.Transform(new Vec2(hi.X, lo.Y), m),
                GroupAlpha = state.Alpha,
                GroupInteractable = state.Interactable,
                BlocksPointer = gr.RaycastTarget && state.Blocks,
                Depth = depth,
            };
            var ax = new Vec2(m.M11, m.M12);
            var ay = new Vec2(m.M21, m.M22);
            item.Scale = new Vec2(ax.Length(), ay.Length());
            item.RotationDegrees = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
            float minX = MathF.Min(MathF.Min(item.BottomLeft.X, item.TopLeft.X), MathF.Min(item.TopRight.X, item.BottomRight.X));
            float maxX = MathF.Max(MathF.Max(item.BottomLeft.X, item.TopLeft.X), MathF.Max(item.TopRight.X, item.BottomRight.X));
            float minY = MathF.Min(MathF.Min(item.BottomLeft.Y, item.TopLeft.Y), MathF.Min(item.TopRight.Y, item.BottomRight.Y));
            float maxY = MathF.Max(MathF.Max(item.BottomLeft.Y, item.TopLeft.Y), MathF.Max(item.TopRight.Y, item.BottomRight.Y));
            if (gr is Image { SpansScreenWidth: true } && canvas.Offset > 0 && item.RotationDegrees == 0f)
            {
                (minX, maxX) = (0f, canvas.ScreenSize.X);
                item.BottomLeft.X = item.TopLeft.X = minX;
                item.TopRight.X = item.BottomRight.X = maxX;
            }
            item.ScreenRect = UiRect.FromEdges(minX, minY, maxX, maxY);
            var color = gr.Color;
            if (gr.tintSource is { } sel && !sel.Destroyed)
            {
                color *= sel.CurrentTint(state.Interactable);
                if (hover) item.Highlight = sel.CurrentHighlight(state.Interactable);
            }
            item.Color = color with { A = color.A * state.Alpha };
            into.Add(item);
        }

        var tr = rt;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            if (tr.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf || child.GameObject.Destroyed) continue;
            Node(canvas, child, child.EdgesIn(size), pivot * size, m, state, depth + 1, into, hover);
        }
    }
}
