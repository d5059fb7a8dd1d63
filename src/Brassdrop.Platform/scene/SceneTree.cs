namespace Brassdrop.Platform;

/// <summary>Walks a scene's object tree: every live object, active or not, parents before their children and
/// children in their order, roots in creation order. Builders use it to find what an earlier builder made,
/// tests to read the built scene. <see cref="GameObject.Find"/> finds only active objects.</summary>
public static class SceneTree
{
    /// <summary>Every live object of <paramref name="scene"/>.</summary>
    public static IEnumerable<GameObject> Objects(Scene scene)
    {
        foreach (var root in scene.Roots)
            foreach (var go in Objects(root))
                yield return go;
    }

    /// <summary><paramref name="root"/> and every live object below it (none when it is destroyed).</summary>
    public static IEnumerable<GameObject> Objects(GameObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.Destroyed) continue;
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The first object named <paramref name="nameOrPath"/>, active or not; a path "Root/child/…" starts at a
    /// root of that name. Null when there is none.</summary>
    public static GameObject? Find(Scene scene, string nameOrPath)
    {
        int cut = nameOrPath.IndexOf('/');
        if (cut < 0) return Objects(scene).FirstOrDefault(o => o.Name == nameOrPath);
        string first = nameOrPath[..cut], rest = nameOrPath[(cut + 1)..];
        foreach (var root in scene.Roots)
            if (root.Name == first && !root.Destroyed && root.Transform.Find(rest) is { } t && !t.GameObject.Destroyed)
                return t.GameObject;
        return null;
    }

    /// <summary>The first object named <paramref name="name"/> in the tree of <paramref name="root"/>, itself included,
    /// active or not.</summary>
    public static GameObject? Find(GameObject root, string name) => Objects(root).FirstOrDefault(o => o.Name == name);

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, on an active object or not.</summary>
    public static T? FindComponent<T>(Scene scene) where T : class
    {
        foreach (var o in Objects(scene))
            if (o.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>The names from the root down to <paramref name="go"/>, joined by "/".</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
