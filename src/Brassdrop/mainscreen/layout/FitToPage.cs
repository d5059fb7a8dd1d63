using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>Keeps a box that shows one page at a time (the settings) as tall as the shown page's content: the
/// content starts right below the title strip and the box ends a margin below the lowest of it, so no page stands
/// in empty bands. It reads the page's rows that hang from the top of its holder; a page with anything laid out
/// against the holder's middle or bottom (a question in the middle of the box) keeps the box as built.</summary>
public sealed class FitToPage : Behaviour
{
    /// <summary>The holder of the pages, stretched over the box below its title.</summary>
    public RectTransform? Holder;
    /// <summary>Units from the box's top to where the content starts (the title strip), and below the content.</summary>
    public float Top = 140, Bottom = 50;

    private float builtHeight = -1;
    // The layout of the last page fitted to its rows.
    private (float Height, Vec2 HolderPosition, Vec2 HolderSize, float HolderDown)? lastFit;
    private Vec2 builtHolderPosition, builtHolderSize;
    // Rows above the holder (a heading moved into the title strip) by where they were built, kept in their place
    // against the box's top as the holder moves.
    private readonly Dictionary<RectTransform, float> above = new();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Holder == null) return;
        var box = RectTransform;
        if (builtHeight < 0)
        {
            builtHeight = box.SizeDelta.Y;
            builtHolderPosition = Holder.AnchoredPosition;
            builtHolderSize = Holder.SizeDelta;
        }
        // The rows of the shown page, measured down from the holder's top.
        float first = float.MaxValue, last = float.MinValue;
        bool fixedPage = false;
        for (int p = 0; p < Holder.ChildCount; p++)
        {
            if (Holder.GetChild(p) is not RectTransform page || !page.GameObject.ActiveSelf) continue;
            for (int i = 0; i < page.ChildCount; i++)
            {
                if (page.GetChild(i) is not RectTransform row || !row.GameObject.ActiveSelf) continue;
                if (row.AnchorMin.Y != 1 || row.AnchorMax.Y != 1)
                {
                    fixedPage = true;
                    continue;
                }
                float top = -row.AnchoredPosition.Y - row.SizeDelta.Y * (1 - row.Pivot.Y);
                if (above.ContainsKey(row)) continue;
                if (top < 0)
                {
                    above[row] = row.AnchoredPosition.Y;
                    continue;
                }
                first = MathF.Min(first, top);
                last = MathF.Max(last, top + row.SizeDelta.Y);
            }
        }
        float builtTop = -(builtHolderPosition.Y + builtHolderSize.Y / 2);
        if (first > last || fixedPage)
        {
            // A question laid out against the box's middle takes the box of the page it was opened from, so its
            // answers stand where that page's rows stood: a double-click on the reset button lands on No.
            if (lastFit is var (h, position, size, down)) Set(box, h, position, size, down);
            else Set(box, builtHeight, builtHolderPosition, builtHolderSize, 0);
            return;
        }
        // The holder's top margin puts the first row right below the title; it keeps its margin below.
        float bottomMargin = builtHolderSize.Y * -0.5f + builtHolderPosition.Y;
        float topMargin = Top - first;
        float height = Top + (last - first) + Bottom;
        lastFit = (height, new Vec2(builtHolderPosition.X, (bottomMargin - topMargin) / 2), new Vec2(builtHolderSize.X, -(topMargin + bottomMargin)),
            topMargin - builtTop);
        Set(box, lastFit.Value.Height, lastFit.Value.HolderPosition, lastFit.Value.HolderSize, lastFit.Value.HolderDown);
    }

    private void Set(RectTransform box, float height, Vec2 holderPosition, Vec2 holderSize, float holderDown)
    {
        if (box.SizeDelta.Y != height) box.SizeDelta = new Vec2(box.SizeDelta.X, height);
        if (Holder!.AnchoredPosition != holderPosition) Holder.AnchoredPosition = holderPosition;
        if (Holder.SizeDelta != holderSize) Holder.SizeDelta = holderSize;
        foreach (var (row, y) in above)
            if (!row.GameObject.Destroyed && row.AnchoredPosition.Y != y + holderDown) row.AnchoredPosition = new Vec2(row.AnchoredPosition.X, y + holderDown);
    }
}

/// <summary>On a page of a <see cref="FitToPage"/> box: the box fits the page the moment it shows, so a press that
/// follows at once finds the page where it is drawn.</summary>
public sealed class RefitOnShow : Behaviour
{
    public FitToPage? Box;

    protected override void OnEnable() => Box?.Fit();
}
