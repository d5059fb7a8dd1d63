namespace Brassdrop.Platform;

/// <summary>One pointer event as a handler sees it. Positions are screen pixels (origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vec2 Position { get; internal set; }
    /// <summary>Where the current (or last) press started.</summary>
    public Vec2 PressPosition { get; internal set; }
    /// <summary>The topmost widget under the pointer for this event, or null.</summary>
    public GameObject? Hit { get; internal set; }
    /// <summary>The object that took the press (the one that gets the release and the click).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>Game time when the press started.</summary>
    public double PressTime { get; internal set; }
    /// <summary>Set by a handler to stop the event going to the object's other components.</summary>
    public bool Used { get; set; }
}

/// <summary>The pointer went down over this object (or a child that passes presses up).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The press this object took ended, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The press this object took ended over it.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>An event the scene wires listeners to (a button's click, an input field's edits).</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool dirty;

    public void AddListener(Action a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action a) { if (listeners.Remove(a)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    public int ListenerCount => listeners.Count;

    /// <summary>Calls every listener; a listener that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot)
        {
            try { a(); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Error($"a click listener failed: {e}"); }
        }
    }
}

/// <summary>An event with a value (an input field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool dirty;

    public void AddListener(Action<T> a) { listeners.Add(a); dirty = true; }
    public void RemoveListener(Action<T> a) { if (listeners.Remove(a)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var a in snapshot)
        {
            try { a(value); }
            catch (Exception e) { Engine.CurrentOrNull?.Log.Error($"an input listener failed: {e}"); }
        }
    }
}
