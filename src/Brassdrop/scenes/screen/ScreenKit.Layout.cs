using Brassdrop.Platform;

namespace Brassdrop;

// The layout of the tab panels along the bottom: a title strip, then rows or a grid of cards below it.
internal abstract partial class ScreenKit
{
    /// <summary>The title strip along the top of a card panel.</summary>
    protected const float TitleHeight = 64;

    /// <summary>The area below a panel's title strip, for a grid of cards.</summary>
    protected static RectTransform CardGrid(RectTransform panel, string name) =>
        Rect(panel, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -TitleHeight / 2 + 2), new(-16, -TitleHeight - 12));

    /// <summary>Cell <paramref name="i"/> of a grid of the given columns and rows, filled row by row, as anchors.</summary>
    protected static (Vec2 Min, Vec2 Max) Cell(int i, int columns, int rows)
    {
        int col = i % columns, row = i / columns;
        return (new((float)col / columns, 1f - (float)(row + 1) / rows), new((float)(col + 1) / columns, 1f - (float)row / rows));
    }

    /// <summary>Row <paramref name="row"/> of <paramref name="rows"/> equal rows below the title strip of a panel, as anchor fractions.</summary>
    protected UiRect Row(int row, int rows)
    {
        float top = 1f - TitleHeight / look.Layout.PanelHeight, bottom = 10f / look.Layout.PanelHeight;
        float h = (top - bottom) / rows;
        return UiRect.FromEdges(0, top - (row + 1) * h, 1, top - row * h);
    }
}
