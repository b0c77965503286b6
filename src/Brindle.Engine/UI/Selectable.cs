namespace Brindle.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints of a control's target graphic per state (multiplied with the graphic's own colour).</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    // Above 1 brightens a coloured face (the host clamps each channel); disabled is dim and faded.
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.72f, 0.72f, 0.72f),
        new Color(0.55f, 0.55f, 0.58f, 0.6f));

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control that can be pressed, hovered and made non-interactable: it keeps its state and tints its
/// target graphic for drawing. A control is interactable when <see cref="Interactable"/> is set and
/// every <see cref="CanvasGroup"/> above it allows interaction.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private Graphic? targetGraphic;
    [NonSerialized] private Graphic? tinted;
    [NonSerialized] private int pressCount;
    [NonSerialized] private bool hovered;
    [NonSerialized] private double flashUntil = double.NegativeInfinity;

    /// <summary>How long a press by key or gamepad shows the pressed look, in real seconds.</summary>
    public const float FlashSeconds = 0.12f;

    public bool Interactable { get; set; } = true;

    /// <summary>The focus ring of keys and gamepad can land here (off for controls that are held, not pressed).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GameObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>Drawn size while hovered or focused, and while pressed (1: no change).</summary>
    public float HighlightedScale { get; set; } = 1.04f;
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>The drawn size for the state of the last layout pass.</summary>
    public float LookScale => !TintTransition ? 1f : LaidOutState switch
    {
        SelectionState.Highlighted => HighlightedScale,
        SelectionState.Pressed => PressedScale,
        _ => 1f,
    };

    /// <summary>Whether state tints are applied at all.</summary>
    public bool TintTransition { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public virtual bool IsPressed => pressCount > 0 || (flashUntil > double.NegativeInfinity && World.Time.UnscaledTime < flashUntil);
    public bool IsHighlighted => hovered;

    /// <summary>The focus ring of keys and gamepad is on this control.</summary>
    public bool HasFocusRing => ReferenceEquals(World.UI.Focused, this);

    /// <summary>Shows the pressed look for a moment, as a press by key or gamepad does.</summary>
    public void FlashPressed() => flashUntil = World.Time.UnscaledTime + FlashSeconds;
    public bool IsSelected => World.UI.SelectedObject == GameObject;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : hovered || HasFocusRing ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsInteractable()
    {
        if (!Interactable) return false;
        CanvasGroup.Combined(Transform, out _, out bool interactable, out _);
        return interactable;
    }

    /// <summary>The state the last layout pass drew this control in (what the host shapes its look by).</summary>
    public SelectionState LaidOutState { get; private set; }

    /// <summary>Run by the layout pass with the interactability the groups above give.</summary>
    internal void ApplyTint(bool groupsInteractable)
    {
        Graphic? target = TargetGraphic;
        if (!ReferenceEquals(target, tinted) && tinted is not null) tinted.stateTint = Color.White;
        tinted = target;
        if (target is null) return;
        SelectionState s = !Interactable || !groupsInteractable ? SelectionState.Disabled
            : IsPressed ? SelectionState.Pressed
            : hovered || HasFocusRing ? SelectionState.Highlighted
            : SelectionState.Normal;
        LaidOutState = s;
        target.stateTint = TintTransition ? Colors.For(s) : Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressCount++;
        World.UI.SetSelected(GameObject, eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0) pressCount--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;
    public virtual void OnSelect(PointerEventData? eventData) { }
    public virtual void OnDeselect(PointerEventData? eventData) { }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        pressCount = 0;
        hovered = false;
        flashUntil = double.NegativeInfinity;
        if (tinted is not null) tinted.stateTint = Color.White;
    }
}

/// <summary>
/// A push button: a press and release on it (without dragging off into a scroll) raises
/// <see cref="OnClick"/>. Listeners added with <see cref="AddPersistentListener{T}(T, Action{T})"/>
/// name their target, so copies of a template button call the copied target.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NonSerialized] private readonly UIEvent onClick = new();

    // Wiring that is copied with the object: target (remapped into the copy) and a call on it.
    private readonly List<EngineObject?> persistentTargets = new();
    private readonly List<EngineObject?> persistentArguments = new();
    private readonly List<Action<EngineObject?, EngineObject?>> persistentCalls = new();

    /// <summary>Listeners of this button only (not copied with it).</summary>
    public UIEvent OnClick => onClick;

    public int PersistentListenerCount => persistentCalls.Count;

    /// <summary>Enter, Space or a gamepad's A press this button when no other has the focus (a page's PLAY, a pop-up's OK).</summary>
    public bool IsDefault { get; set; }

    /// <summary>Calls <paramref name="call"/> on <paramref name="target"/> at each click; kept when the button is copied, with the target remapped into the copy.</summary>
    public void AddPersistentListener<T>(T target, Action<T> call) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(call);
        persistentTargets.Add(target);
        persistentArguments.Add(null);
        persistentCalls.Add((t, _) => { if (t is T live && live) call(live); });
    }

    /// <summary>As <see cref="AddPersistentListener{T}(T, Action{T})"/> with one object argument (also remapped).</summary>
    public void AddPersistentListener<T, TArg>(T target, TArg? argument, Action<T, TArg?> call) where T : EngineObject where TArg : EngineObject
    {
        ArgumentNullException.ThrowIfNull(call);
        persistentTargets.Add(target);
        persistentArguments.Add(argument);
        persistentCalls.Add((t, a) => { if (t is T live && live) call(live, a is TArg arg && arg ? arg : null); });
    }

    public void RemoveAllPersistentListeners()
    {
        persistentTargets.Clear();
        persistentArguments.Clear();
        persistentCalls.Clear();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    public virtual void OnSubmit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    /// <summary>Raises the click as if the button had been clicked (even when not interactable).</summary>
    public void Press()
    {
        for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i](persistentTargets[i], persistentArguments[i]);
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; its <see cref="Graphic"/> (the check mark) is shown only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn = true;
    [NonSerialized] private readonly UIEvent<bool> onValueChanged = new();

    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged => onValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (Graphic is not null && Graphic) Graphic.Enabled = value;
        if (isOn == value) return;
        isOn = value;
        if (notify) onValueChanged.Invoke(value);
    }
}
