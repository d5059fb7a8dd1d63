using System.Collections;
using System.Reflection;
using Brassdrop.Platform;

namespace Brassdrop.Tests.MainScreen;

/// <summary>Finds the buttons a player can see that do nothing when clicked. A button can be seen when it is active
/// in the hierarchy, or when every inactive object on its way up to its root is one that code can show: an object a
/// component of the scene holds (a field, or a list in a field, of an object or its transform; the screen's panels,
/// a booster's tag, the wheel's prize panel) or a root, which the host can find by name. An object that is built
/// inactive and that nothing holds stays hidden, so a button waiting there for a later feature is allowed.</summary>
public static class UnboundButtons
{
    public static List<string> In(Scene scene)
    {
        var held = HeldObjects(scene);
        var unbound = new List<string>();
        foreach (var go in SceneTree.Objects(scene))
        {
            if (go.GetComponent<Button>() is not { } button || button.OnClick.ListenerCount > 0) continue;
            if (CanBeShown(go, held)) unbound.Add(SceneTree.PathOf(go));
        }
        return unbound;
    }

    /// <summary>Whether code can make <paramref name="go"/> active in the hierarchy.</summary>
    public static bool CanBeShown(GameObject go, HashSet<GameObject> held)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf && t.Parent != null && !held.Contains(t.GameObject)) return false;
        return true;
    }

    /// <summary>Every object that a component of the scene holds in one of its fields, other than the component's
    /// own object (a component on a hidden object cannot show it).</summary>
    public static HashSet<GameObject> HeldObjects(Scene scene)
    {
        var held = new HashSet<GameObject>();
        var found = new HashSet<GameObject>();
        foreach (var go in SceneTree.Objects(scene))
            foreach (var c in go.Components)
            {
                found.Clear();
                for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        Add(f.GetValue(c), found);
                found.Remove(go);
                held.UnionWith(found);
            }
        return held;
    }

    private static void Add(object? value, HashSet<GameObject> into)
    {
        switch (value)
        {
            case GameObject go: into.Add(go); break;
            case Transform t: into.Add(t.GameObject); break;
            case string: break;
            case IEnumerable list:
                foreach (var item in list)
                    if (item is GameObject or Transform) Add(item, into);
                break;
        }
    }
}
