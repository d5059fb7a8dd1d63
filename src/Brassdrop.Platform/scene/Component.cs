using System.Collections;
using System.Reflection;

namespace Brassdrop.Platform;

/// <summary>A part of a scene object.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform;
    public string Name => GameObject.Name;
    /// <summary>True once the component or its object has been destroyed: a kept reference then reads as gone.</summary>
    public bool Destroyed { get; internal set; }

    internal void Bind(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Whether <paramref name="c"/> is null or destroyed.</summary>
    public static bool IsGone(Component? c) => c is null || c.Destroyed;

    /// <summary>Destroys an object now (delay 0) or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject go, float delay = 0f) => Engine.Destroy(go, delay);

    /// <summary>Removes a component from its object.</summary>
    public static void Destroy(Component c) => Engine.Destroy(c);

    /// <summary>Creates a fresh object tree from a template.</summary>
    public static GameObject Instantiate(Template template) => template.Instantiate();
    public static GameObject Instantiate(Template template, Vec3 position, Quat rotation) => template.Instantiate(position, rotation);
}

/// <summary>A component with the lifecycle steps. Override only what the component needs:
/// the engine calls the per-frame and per-step callbacks only on types that override them.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken, started, enabledCalled;
    internal readonly int[] slots = { -1, -1, -1, -1 };
    internal readonly BehaviourTraits traits;

    protected Behaviour() => traits = BehaviourTraits.Of(GetType());

    /// <summary>Disabled components get no callbacks (their routines and timers keep running).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Context?.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    // ---- lifecycle, in the order the engine calls them ----
    /// <summary>Creation step: before any start-up step of the scene.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Start-up step: before the object's first frame.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Another collider entered a trigger of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines and timers ----
    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait. Written as
    /// <c>IEnumerator&lt;Wait&gt;</c>, its waits allocate nothing.</summary>
    public StepRoutine StartRoutine(IEnumerator routine) => Engine.Current.Scheduler.Start(this, routine);

    public void StopRoutine(StepRoutine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Current.Scheduler.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public Timer Invoke(Action action, float delay) => Engine.Current.Scheduler.AddTimer(this, action, delay, -1f);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds, like <see cref="Invoke"/>,
    /// with no handle to keep: the scheduler reuses the timer's object once it has run, so a call made on every step
    /// (as long as the table holds a stop) allocates nothing.</summary>
    public void InvokeAndForget(Action action, float delay) => Engine.Current.Scheduler.AddPooledTimer(this, action, delay);

    /// <summary>Runs <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="period"/>.</summary>
    public Timer InvokeRepeating(Action action, float first, float period) => Engine.Current.Scheduler.AddTimer(this, action, first, period);

    public void CancelInvoke() => Engine.Current.Scheduler.CancelTimers(this);
}

/// <summary>Which lifecycle callbacks a behaviour type overrides (looked up once per type).</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> cache = new();
    public bool Update, FixedUpdate, LateUpdate;

    public static BehaviourTraits Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var tr)) return tr;
            tr = new BehaviourTraits
            {
                Update = Overrides(t, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
            };
            cache[t] = tr;
            return tr;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>A builder that makes a fresh object tree: the bodies and effects a game makes during play.</summary>
public sealed class Template(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds the tree; its components get their creation and enable steps once it is complete.</summary>
    public GameObject Instantiate() => Engine.Current.Lifecycle.BuildObject(build);

    public GameObject Instantiate(Vec3 position, Quat rotation) => Engine.Current.Lifecycle.BuildObject(build, position, rotation);

    /// <summary>The pose the template gives a fresh object (built once, detached, and cached).</summary>
    public (Vec3 Position, Quat Rotation) Pose => pose ??= ReadPose();
    private (Vec3, Quat)? pose;

    private (Vec3, Quat) ReadPose()
    {
        var ctx = Engine.CurrentOrNull;
        Engine.CurrentOrNull = null;
        try
        {
            var go = build();
            return (go.Transform.Position, go.Transform.Rotation);
        }
        finally { Engine.CurrentOrNull = ctx; }
    }
}
