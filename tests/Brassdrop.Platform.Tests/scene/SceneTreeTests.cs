/*
 * Checks how SceneTree lists, names and finds objects, hidden ones included, against a small scene
 * made by Built. Built loads the scene, destroys one object and runs a frame before handing the
 * scene over. The host it returns belongs to the caller, which must dispose it.
 */
using Brassdrop.Platform;

namespace Brassdrop.Platform.Tests;

public class SceneTreeTests
{
    // Two roots; under the first a hidden branch with a child, and a child added before it that is destroyed.
    private static HeadlessHost Built(out Scene scene)
    {
        var host = TestScenes.Host(_ =>
        {
            var canvas = Ui.Canvas("Canvas");
            var panel = Ui.Rect("Panel", canvas.Transform, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
            Ui.Object("Gone", canvas.Transform);
            var hidden = Ui.Object("Hidden", canvas.Transform);
            // This button is created before the one under Panel but comes after it in the tree, so
            // the tests can tell tree order from creation order.
            Ui.AddButton(Ui.Object("Button", hidden.Transform));
            hidden.SetActive(false);
            Ui.Object("Button", panel);
            new GameObject("Second");
        });
        host.LoadScene("Test");
        Component.Destroy(SceneTree.Find(host.Context.Scenes.Active!, "Gone")!);
        host.Step();
        scene = host.Context.Scenes.Active!;
        return host;
    }

    [Fact]
    public void Objects_come_parents_first_in_child_order_hidden_ones_too_and_destroyed_ones_not()
    {
        using var host = Built(out var scene);
        Assert.Equal(["Canvas", "Canvas/Panel", "Canvas/Panel/Button", "Canvas/Hidden", "Canvas/Hidden/Button", "Second"],
            SceneTree.Objects(scene).Select(SceneTree.PathOf));
    }

    [Fact]
    public void Find_takes_the_first_of_a_name_or_a_path_from_a_root_active_or_not()
    {
        using var host = Built(out var scene);
        Assert.Equal("Canvas/Panel/Button", SceneTree.PathOf(SceneTree.Find(scene, "Button")!));
        var hidden = SceneTree.Find(scene, "Canvas/Hidden/Button")!;
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Same(hidden, SceneTree.Find(SceneTree.Find(scene, "Hidden")!, "Button"));
        // The object named Button under Panel was given no button component, so the search has to
        // enter the hidden branch.
        Assert.Same(hidden.GetComponent<Button>(), SceneTree.FindComponent<Button>(scene));
        Assert.Null(SceneTree.Find(scene, "Gone"));
        // Objects named Button exist, but none under Second: a path must match from its root, not
        // just by its last name.
        Assert.Null(SceneTree.Find(scene, "Second/Button"));
        Assert.Null(GameObject.Find("Hidden")); // the engine's own find sees active objects only
    }
}
