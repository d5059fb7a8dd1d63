namespace Brassdrop.Platform;

/// <summary>A loaded scene: the objects it owns.</summary>
public sealed class Scene
{
    internal readonly List<GameObject?> objects = new();
    private int holes;

    internal Scene(string name, int index)
    {
        Name = name;
        BuildIndex = index;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => objects.Count - holes;

    internal void Add(GameObject go)
    {
        go.sceneIndex = objects.Count;
        objects.Add(go);
    }

    internal void Remove(GameObject go)
    {
        if (go.sceneIndex < 0 || go.sceneIndex >= objects.Count || objects[go.sceneIndex] != go) return;
        objects[go.sceneIndex] = null;
        go.sceneIndex = -1;
        holes++;
        if (holes > 64 && holes > objects.Count / 2) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < objects.Count; r++)
        {
            var o = objects[r];
            if (o == null) continue;
            o.sceneIndex = w;
            objects[w++] = o;
        }
        objects.RemoveRange(w, objects.Count - w);
        holes = 0;
    }

    /// <summary>The scene's root objects, in creation order.</summary>
    public IEnumerable<GameObject> Roots
    {
        get
        {
            foreach (var o in objects) if (o != null && o.Transform.Parent == null) yield return o;
        }
    }
}

/// <summary>The list of scenes by index and name, and loading.</summary>
public sealed class SceneManager
{
    private readonly EngineContext ctx;
    private readonly List<(string Name, Action<Scene> Build)> list = new();
    private (int Index, SceneLoadOperation? Op)? pending;

    internal SceneManager(EngineContext ctx) => this.ctx = ctx;

    public int Count => list.Count;
    public Scene? Active { get; internal set; }
    /// <summary>Scenes loaded since start-up (diagnostics).</summary>
    public int Loads { get; private set; }

    /// <summary>Adds a scene to the end of the list; its index is its position.</summary>
    public void Register(string name, Action<Scene> build) => list.Add((name, build));

    /// <summary>The first live object of the active scene that matches.</summary>
    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        var s = Active;
        if (s == null) return null;
        foreach (var o in s.objects) if (o != null && !o.Destroyed && match(o)) return o;
        return null;
    }

    /// <summary>Every live object of the active scene that matches.</summary>
    internal List<GameObject> FindObjects(Func<GameObject, bool> match)
    {
        var found = new List<GameObject>();
        var s = Active;
        if (s == null) return found;
        foreach (var o in s.objects) if (o != null && !o.Destroyed && match(o)) found.Add(o);
        return found;
    }

    public int IndexOf(string name) => list.FindIndex(s => s.Name == name);
    public string NameAt(int index) => list[index].Name;

    /// <summary>Loads a scene, replacing the current one. Called during a frame, the load happens at the end of
    /// that frame's step; otherwise at once.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= list.Count)
        {
            ctx.Log.Error($"scene index {index} is not in the scene list");
            return;
        }
        if (ctx.InTick) pending = (index, null);
        else DoLoad(index);
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { ctx.Log.Error($"scene \"{name}\" is not in the scene list"); return; }
        LoadScene(i);
    }

    /// <summary>Starts loading in the background; the operation is done once the scene has replaced the current
    /// one (at the end of the next frame).</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation();
        int i = IndexOf(name);
        if (i < 0) { ctx.Log.Error($"scene \"{name}\" is not in the scene list"); op.IsDone = true; op.Failed = true; return op; }
        pending = (i, op);
        op.RequestedFrame = ctx.Clock.FrameCount;
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(int index) => LoadSceneAsync(index >= 0 && index < list.Count ? list[index].Name : "#" + index);

    /// <summary>Performs a requested load at a safe point between frames.</summary>
    internal void ProcessPending()
    {
        if (pending is not { } p) return;
        if (p.Op != null && ctx.Clock.FrameCount <= p.Op.RequestedFrame) return; // background loads take a frame
        pending = null;
        DoLoad(p.Index);
        if (p.Op != null) p.Op.IsDone = true;
    }

    private void DoLoad(int index)
    {
        var (name, build) = list[index];
        // What the old scene saves as it goes is written before the new one looks at the files (a first run
        // moves the earlier game's files away at creation).
        ctx.SaveWrites.Hold();
        try { ctx.Lifecycle.UnloadActiveScene(); }
        finally { ctx.WriteNow(); }
        // A scene that is replaced (the reset) takes its unsaved files with it: no retry may bring back a save
        // file the new scene deletes.
        ctx.SaveWrites.Forget(SaveWrites.SaveFileKind);
        var scene = new Scene(name, index);
        Active = scene;
        Loads++;
        ctx.Log.Info($"scene \"{name}\" loaded");
        ctx.SaveWrites.Hold();
        try { ctx.Lifecycle.BuildScene(scene, build); }
        finally { ctx.WriteNow(); }
    }
}

/// <summary>A background scene load; poll <see cref="IsDone"/> once a frame.</summary>
public sealed class SceneLoadOperation
{
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    internal long RequestedFrame;
}
