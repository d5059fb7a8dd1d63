namespace Brassdrop.Platform;

/// <summary>A control that reacts to the pointer and tints its target graphic by its state.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;

    /// <summary>False: the control ignores the pointer (it still stops presses reaching what lies below).</summary>
    public bool Interactable { get; set; } = true;
    public ColorRGBA NormalColor { get; set; } = ColorRGBA.White;
    public ColorRGBA PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public ColorRGBA DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the control's state (usually the image on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic.tintSource == this) targetGraphic.tintSource = null;
            targetGraphic = value;
            if (value != null) value.tintSource = this;
        }
    }

    /// <summary>Whether a press is held on this control now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The light added over the target graphic while the pointer hovers over the control, 0 to 1
    /// (0: no hover look). Every button has it, so the player sees what a press would reach.</summary>
    public float HoverLight { get; set; } = 0.2f;

    /// <summary>Whether the pointer hovers over this control and a press would reach it.</summary>
    public bool IsHovered => EventSystem.Of(GameObject.Context)?.HoveredObject == GameObject && IsInteractable();

    /// <summary>The light over the target graphic now: <see cref="HoverLight"/> while hovered and not pressed.</summary>
    public float CurrentHighlight(bool groupInteractable) =>
        groupInteractable && HoverLight > 0 && !IsPressed && IsHovered ? HoverLight : 0f;

    protected internal override void Awake()
    {
        if (targetGraphic == null && GameObject.GetComponent<Graphic>() is { } g) TargetGraphic = g;
    }

    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>Interactable, enabled and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The tint for the current state (<paramref name="groupInteractable"/>: what the groups above allow).</summary>
    public ColorRGBA CurrentTint(bool groupInteractable)
    {
        if (!Interactable || !groupInteractable) return DisabledColor;
        return IsPressed ? PressedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;
}

/// <summary>A push button: a click (press and release over it) runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Clicks the button from code, as a press and release over it would.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>A one-line text entry. A press selects it for editing; typed keys change <see cref="Text"/>
/// (<see cref="OnValueChanged"/> each time); enter, or a press elsewhere, ends the edit (<see cref="OnEndEdit"/>).
/// Its <see cref="TextComponent"/> (a child label) shows the text.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>A label shown while the text is empty.</summary>
    public Text? Placeholder { get; set; }
    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    /// <summary>At most this many characters (0: no limit).</summary>
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it from code updates the label and raises <see cref="OnValueChanged"/> on change.</summary>
    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != text;
        text = value;
        Show();
        if (changed && notify) OnValueChanged.Invoke(text);
    }

    protected internal override void Start() => Show();

    private void Show()
    {
        if (TextComponent != null && !TextComponent.Destroyed) TextComponent.Value = text;
        if (Placeholder != null && !Placeholder.Destroyed) Placeholder.Enabled = text.Length == 0;
    }

    public void OnPointerClick(PointerEventData e) { }

    internal void BeginEdit()
    {
        if (IsInteractable()) IsFocused = true;
    }

    /// <summary>Ends the edit (as enter would) and raises <see cref="OnEndEdit"/> with the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
        if (EventSystem.Of(GameObject.Context) is { } es && es.Selected == GameObject) es.Select(null);
    }

    internal void TakeKeyboard(KeyboardText keys)
    {
        if (!IsFocused) { keys.Clear(); return; }
        while (keys.TryTake(out char ch))
        {
            if (ch == KeyboardText.Submit) { EndEdit(); keys.Clear(); return; }
            if (ch == KeyboardText.Backspace) { if (text.Length > 0) Text = text[..^1]; }
            else if (!char.IsControl(ch)) Text = text + ch;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }
}
