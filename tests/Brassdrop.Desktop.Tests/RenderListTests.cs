/*
 * Runs one headless game through two scenes and, after each change to an object, a renderer or the
 * scene, compares the sorted names in the render list with those expected.
 */
using Brassdrop.Platform;

namespace Brassdrop.Desktop.Tests;

/// <summary>The window draws the renderers the render list holds, so the list must follow the scene.</summary>
[Collection(InProcessGame.Name)]
public sealed class RenderListTests
{
    [Fact]
    public void The_list_holds_exactly_the_enabled_renderers_of_active_objects()
    {
        GameObject a = null!, b = null!, c = null!;
        using var host = new HeadlessHost(ctx =>
        {
            ctx.Scenes.Register("One", _ =>
            {
                a = new GameObject("A");
                a.AddComponent<MeshRenderer>();
                b = new GameObject("B");
                b.AddComponent<MeshRenderer>();
                c = new GameObject("C");
                // C hangs under B, so switching off B alone must drop both and leave only A.
                c.Transform.SetParent(b.Transform);
                c.AddComponent<MeshRenderer>();
            });
            ctx.Scenes.Register("Two", _ => new GameObject("D").AddComponent<MeshRenderer>());
        });
        host.LoadScene("One");
        host.Step();
        var list = RenderList.Of(host.Context);
        // Enumerates the list afresh on each call; sorting keeps the checks independent of its
        // order.
        string Names() => string.Join(",", list.Select(r => r.Name).Order());

        Assert.Equal("A,B,C", Names());
        b.SetActive(false);
        Assert.Equal("A", Names());
        b.SetActive(true);
        c.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal("A,B", Names());
        // Destroying and scene loading are checked after a step, the switches above at once.
        Component.Destroy(a);
        host.Step();
        Assert.Equal("B", Names());
        host.LoadScene("Two");
        host.Step();
        Assert.Equal("D", Names());
    }
}
