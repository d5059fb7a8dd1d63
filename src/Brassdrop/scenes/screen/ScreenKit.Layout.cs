using Brassdrop.Platform;

namespace Brassdrop;

// The layout of the tab panels along the bottom: a title strip, then rows or a grid of cards below it.
internal abstract partial class ScreenKit
{
    /// <summary>The title strip along the top of a card panel.</summary>
    protected const float TitleHeight = 64;

    /// <summary>A grid of <paramref name="count"/> cards in the area below a panel's title strip, filled row by row:
    /// <paramref name="card"/> makes card i under the grid's object, in its cell's anchors.</summary>
    protected static T[] CardGrid<T>(RectTransform panel, string name, int count, int columns, Func<RectTransform, int, (Vec2 Min, Vec2 Max), T> card)
    {
        var holder = Rect(panel, name, new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, -TitleHeight / 2 + 2), new(-16, -TitleHeight - 12));
        var cells = GridCells(count, columns);
        var cards = new T[count];
        for (int i = 0; i < count; i++) cards[i] = card(holder, i, cells[i]);
        return cards;
    }

    /// <summary>The cells of a grid of <paramref name="count"/> cards in <paramref name="columns"/> columns (at least
    /// one), filled row by row, as anchors: as many rows as the cards need, at least one.</summary>
    private static (Vec2 Min, Vec2 Max)[] GridCells(int count, int columns)
    {
        columns = Math.Max(1, columns);
        int rows = Math.Max(1, (count + columns - 1) / columns);
        var cells = new (Vec2 Min, Vec2 Max)[count];
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            cells[i] = (new((float)col / columns, 1f - (float)(row + 1) / rows), new((float)(col + 1) / columns, 1f - (float)row / rows));
        }
        return cells;
    }

    /// <summary>Row <paramref name="row"/> of <paramref name="rows"/> equal rows below the title strip of a panel, as anchor fractions.</summary>
    protected UiRect Row(int row, int rows)
    {
        float top = 1f - TitleHeight / look.Layout.PanelHeight, bottom = 10f / look.Layout.PanelHeight;
        float h = (top - bottom) / rows;
        return UiRect.FromEdges(0, top - (row + 1) * h, 1, top - row * h);
    }
}
