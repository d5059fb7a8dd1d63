namespace Brassdrop.Platform;

/// <summary>An object of a scene: a name, tag and physics layer, a transform and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelf = true;
    internal int sceneIndex = -1;

    /// <summary>Creates an object in the scene being built or played (or a detached one when no game runs).</summary>
    public GameObject(string name = "GameObject", bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        Context = Engine.CurrentOrNull;
        Context?.Lifecycle.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>The transform as an interface rectangle (throws for a 3D object).</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? throw new InvalidOperationException($"{Name} is not an interface object");
    public bool Destroyed { get; internal set; }
    internal EngineContext? Context { get; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !Destroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (configured before it is attached).</summary>
    public T Add<T>(T c) where T : Component
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (Destroyed) throw new InvalidOperationException($"cannot add a component to destroyed {Name}");
        c.Bind(this);
        components.Add(c);
        Context?.Lifecycle.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.Destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    // ---- activation ----
    /// <summary>Activates or deactivates the object; its subtree's components get their enable / disable steps,
    /// and deactivation stops their routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) Context?.Lifecycle.OnActiveChanged(this, after);
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now) Context?.Lifecycle.OnActiveChanged(this, now);
    }

    // ---- finding ----
    /// <summary>The first active object with this name in the running scene, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.FindObject(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindObject(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every active object with this tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindObjects(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>Every live component of type T in the running scene (inactive objects too when asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Engine.Current.Scenes.FindObjects(o => !o.Destroyed && (includeInactive || o.ActiveInHierarchy)))
            o.GetComponents(list);
        return list;
    }

    public override string ToString() => Destroyed ? $"{Name} (destroyed)" : Name;
}
