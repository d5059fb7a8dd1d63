/*
 * Checks that changing a rectangle's anchors or pivot through the KeepingPosition methods leaves
 * its edges where they were, while the size offset and anchored position are recalculated to make
 * up for it. Pair builds a parent and child, a test sets the child's layout and changes it, and
 * Edges or ScreenRect shows whether it moved. Worked numbers pin down the recalculated values, and
 * random layouts cover the combinations. An anchor change depends on the parent's size and so
 * needs a parent rectangle; a pivot change does not.
 */
using Brassdrop.Platform;

namespace Brassdrop.Tests.Widgets;

public class UiRectExtensionsTests : IDisposable
{
    /// <summary>
    /// The rectangles need a running host with a scene loaded, so an empty scene is registered here
    /// and the constructor loads it before a test creates objects.
    /// </summary>
    private readonly HeadlessHost host = new(ctx => ctx.Scenes.Register("Empty", _ => { }));

    public UiRectExtensionsTests() => host.LoadScene(0);

    public void Dispose() => host.Dispose();

    // A fixed-size parent rectangle and a child inside it.
    private static (RectTransform Parent, RectTransform Child) Pair(Vec2 parentSize)
    {
        var parent = Ui.Object("Parent").RectTransform;
        parent.Place(new Vec2(0.5f, 0.5f), Vec2.Zero, parentSize);
        var child = Ui.Object("Child", parent).RectTransform;
        return (parent, child);
    }

    /// <summary>
    /// Edges are measured from the parent's lower left corner: a centred 200 × 100 child of a 1000
    /// × 2000 parent gives x 400 to 600 and y 950 to 1050.
    /// </summary>
    private static UiRect Edges(RectTransform r) => r.EdgesIn(r.ParentSize);

    /// <summary>
    /// Compares edge by edge with a tolerance, since recalculated floats seldom match to the last
    /// bit.
    /// </summary>
    private static void SameEdges(UiRect expected, UiRect actual, float tolerance)
    {
        Assert.True(MathF.Abs(expected.XMin - actual.XMin) <= tolerance && MathF.Abs(expected.XMax - actual.XMax) <= tolerance
            && MathF.Abs(expected.YMin - actual.YMin) <= tolerance && MathF.Abs(expected.YMax - actual.YMax) <= tolerance,
            $"edges moved from {expected} to {actual}");
    }

    [Fact]
    public void Worked_example_stretching_the_anchors_and_moving_the_pivot_keep_the_rectangle()
    {
        var (_, child) = Pair(new Vec2(1000, 2000));
        child.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        Assert.Equal(UiRect.FromEdges(400, 950, 600, 1050), Edges(child));

        child.SetAnchorWithKeepingPosition(new Vec2(0, 0), new Vec2(1, 1));
        // The size offset is the size less the span between the anchors: 200 - 1000 = -800 and 100
        // - 2000 = -1900.
        Assert.Equal(new Vec2(-800, -1900), child.SizeDelta);
        // The pivot is still the child's centre, which lies in the middle of the stretched
        // anchors, so no offset is left.
        Assert.Equal(Vec2.Zero, child.AnchoredPosition);
        Assert.Equal(UiRect.FromEdges(400, 950, 600, 1050), Edges(child));

        var (_, first) = Pair(new Vec2(1000, 2000));
        first.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        first.SetPivotWithKeepingPosition(0, 0);
        // The pivot went from the centre to the lower left corner, half the size away, so the
        // position follows it by -100 and -50.
        Assert.Equal(new Vec2(-100, -50), first.AnchoredPosition);
        Assert.Equal(UiRect.FromEdges(400, 950, 600, 1050), Edges(first));
    }

    [Fact]
    public void Four_edges_stay_put_for_random_rectangles_anchors_and_pivots()
    {
        // The fixed seed makes each run try the same layouts, so a failure can be repeated.
        var rng = new Random(5301);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vec2 Anchor() => new(R(0, 1), R(0, 1));
        for (int i = 0; i < 300; i++)
        {
            var (_, child) = Pair(new Vec2(R(50, 3000), R(50, 3000)));
            var a = Anchor();
            var b = Anchor();
            // Min and Max keep the lower anchor below the upper one on both axes. Pivots may lie
            // outside the rectangle, and a negative size offset can even exceed the anchor span
            // and give a negative size.
            child.Set(Vec2.Min(a, b), Vec2.Max(a, b), new Vec2(R(-0.5f, 1.5f), R(-0.5f, 1.5f)),
                new Vec2(R(-800, 800), R(-800, 800)), new Vec2(R(-600, 600), R(-600, 600)));
            var before = Edges(child);
            var screenBefore = child.ScreenRect;
            float tol = 2e-3f;

            // The 300 rounds are shared equally: pivot alone, anchors alone, then both in turn
            // with the overloads that take numbers.
            switch (i % 3)
            {
                case 0:
                    child.SetPivotWithKeepingPosition(new Vec2(R(0, 1), R(0, 1)));
                    break;
                case 1:
                    var c = Anchor();
                    var d = Anchor();
                    child.SetAnchorWithKeepingPosition(Vec2.Min(c, d), Vec2.Max(c, d));
                    break;
                default:
                    child.SetAnchorWithKeepingPosition(R(0, 1), R(0, 1));
                    child.SetPivotWithKeepingPosition(R(0, 1), R(0, 1));
                    break;
            }
            SameEdges(before, Edges(child), tol);
            // The screen rectangle is checked as well, so a change that misled only Edges would
            // still be caught.
            SameEdges(screenBefore, child.ScreenRect, tol);
        }
    }

    [Fact]
    public void Targets_equal_to_the_current_values_change_nothing()
    {
        var (_, child) = Pair(new Vec2(700, 900));
        child.Set(new Vec2(0.1f, 0.2f), new Vec2(0.7f, 0.9f), new Vec2(0.3f, 0.6f), new Vec2(12, -7), new Vec2(-30, 44));
        child.SetPivotWithKeepingPosition(child.Pivot);
        child.SetAnchorWithKeepingPosition(child.AnchorMin, child.AnchorMax);
        // Compared without a tolerance: setting the values already in force must not bring in even
        // a rounding error.
        Assert.Equal((new Vec2(0.1f, 0.2f), new Vec2(0.7f, 0.9f), new Vec2(0.3f, 0.6f), new Vec2(12, -7), new Vec2(-30, 44)),
            (child.AnchorMin, child.AnchorMax, child.Pivot, child.AnchoredPosition, child.SizeDelta));
    }

    [Fact]
    public void Collapsing_stretched_anchors_to_a_point_makes_the_size_offset_the_full_size()
    {
        var (_, child) = Pair(new Vec2(1000, 2000));
        child.Stretch(50); // 900 × 1900
        child.SetAnchorWithKeepingPosition(0.5f, 0.5f);
        // With both anchors at one point the span is zero, so the size offset equals the size:
        // 1000 - 2 × 50 = 900 and 2000 - 2 × 50 = 1900.
        Assert.Equal(new Vec2(900, 1900), child.SizeDelta);
        Assert.Equal(new Vec2(900, 1900), child.Size);
        child.SetAnchorWithKeepingPosition(0, 0, 1, 1);
        // Stretching again brings back the margins: 900 - 1000 and 1900 - 2000 are both -100.
        Assert.Equal(new Vec2(-100, -100), child.SizeDelta);
    }

    [Fact]
    public void Anchor_change_without_a_parent_rectangle_logs_and_leaves_the_rectangle_alone()
    {
        var table = new GameObject("Table"); // a 3D object, not an interface rectangle
        var rect = new GameObject("Loose", ui: true).RectTransform;
        rect.SetParent(table.Transform, worldPositionStays: false);
        rect.Set(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(10, 20), new Vec2(200, 100));

        rect.SetAnchorWithKeepingPosition(Vec2.Zero, Vec2.One);

        // The missing parent is reported in the log instead of being thrown, and the four values
        // below must be exactly those set above.
        Assert.True(host.Log.HasError("Parent cannot find."));
        Assert.Equal((new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(10, 20), new Vec2(200, 100)),
            (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta));

        // The pivot change needs no parent.
        rect.SetPivotWithKeepingPosition(Vec2.Zero);
        // From the centre to the lower left corner of a 200 × 100 rectangle: 10 - 100 = -90 and 20
        // - 50 = -30.
        Assert.Equal(new Vec2(-90, -30), rect.AnchoredPosition);
    }
}
