using System.Numerics;
using System.Text;

namespace Brindle.Engine;

/// <summary>
/// A one-line text entry. Clicking it, or Enter with the keys' focus ring on it, starts editing; typed characters are appended (control
/// characters are dropped, <see cref="CharacterLimit"/> is kept), Backspace removes the last
/// character, Enter or a click elsewhere ends editing and raises <see cref="OnEndEdit"/>, Escape
/// puts back the text from before editing and ends it. While it is typed into, its
/// <see cref="Caret"/> blinks after the text and the placeholder gives way to it.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    private string text = "";
    private int characterLimit;
    [NonSerialized] private readonly UIEvent<string> onValueChanged = new();
    [NonSerialized] private readonly UIEvent<string> onEndEdit = new();
    [NonSerialized] private readonly StringBuilder scratch = new();
    [NonSerialized] private string original = "";
    [NonSerialized] private bool focused;
    // The frame whose Enter or Space started the edit: that key is not also typed or taken as its end.
    [NonSerialized] private long startedByKeyFrame = -1;

    /// <summary>Label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty and the field is not typed into.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// A thin mark (a child of <see cref="TextComponent"/>, pivot at its left middle) that blinks just
    /// after the text while the field is typed into, so the player sees where the letters go.
    /// </summary>
    public Graphic? Caret { get; set; }

    /// <summary>Seconds the caret shows, then hides, while it blinks.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    /// <summary>Canvas units between the text's last letter and the caret.</summary>
    public const float CaretGap = 8f;

    /// <summary>
    /// Stops selection and clicks from starting an edit; assignments to Text still go through.
    /// </summary>
    public bool ReadOnly { get; set; }

    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            // Runs after the new limit is stored, because SetText cuts to the field's current
            // limit.
            if (characterLimit > 0 && text.Length > characterLimit) SetText(text, true);
        }
    }

    public UIEvent<string> OnValueChanged => onValueChanged;
    public UIEvent<string> OnEndEdit => onEndEdit;

    public bool IsFocused => focused;

    /// <summary>The field's text; setting it drops control characters, keeps the limit and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing, as a click on the field does.</summary>
    public void ActivateInputField() => World.UI.SetSelected(GameObject, null);

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the selection changes, so an OnDeselect caused by that change returns
        // early and OnEndEdit is not raised twice.
        focused = false;
        if (World.UI.SelectedObject == GameObject) World.UI.SetSelected(null, null);
        onEndEdit.Invoke(text);
    }

    public override void OnSelect(PointerEventData? eventData)
    {
        if (!IsInteractable() || ReadOnly) return;
        focused = true;
        original = text;
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        if (!focused) return;
        focused = false;
        onEndEdit.Invoke(text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!focused && IsInteractable() && !ReadOnly) ActivateInputField();
    }

    public void OnSubmit()
    {
        if (focused || !IsInteractable() || ReadOnly) return;
        startedByKeyFrame = World.Time.FrameCount;
        ActivateInputField();
    }

    public void OnUpdateSelected(InputState input)
    {
        if (!focused || startedByKeyFrame == World.Time.FrameCount) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(original, true);
            DeactivateInputField();
            return;
        }

        ReadOnlySpan<char> typed = input.TypedCharacters;
        bool backspace = input.GetKeyDownOrRepeat(Key.Backspace);
        if (typed.Length > 0 || backspace)
        {
            scratch.Clear().Append(text);
            if (backspace && scratch.Length > 0)
            {
                int cut = scratch.Length >= 2 && char.IsLowSurrogate(scratch[^1]) && char.IsHighSurrogate(scratch[^2]) ? 2 : 1;
                scratch.Length -= cut;
            }
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                if (char.IsHighSurrogate(c))
                {
                    if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                    {
                        if (characterLimit == 0 || scratch.Length + 2 <= characterLimit) scratch.Append(c).Append(typed[i + 1]);
                        i++;
                    }
                    continue;
                }
                if (char.IsLowSurrogate(c) || char.IsControl(c)) continue;
                if (characterLimit > 0 && scratch.Length >= characterLimit) continue;
                scratch.Append(c);
            }
            if (scratch.Length != text.Length || !scratch.Equals(text.AsSpan())) SetText(scratch.ToString(), true);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) DeactivateInputField();
    }

    /// <summary>
    /// Repeated every frame, so a label or placeholder assigned later also catches up.
    /// </summary>
    protected internal override void Update() => RefreshLabel();

    protected internal override void OnDisable()
    {
        if (focused)
        {
            focused = false;
            onEndEdit.Invoke(text);
        }
        base.OnDisable();
    }

    private void SetText(string? value, bool notify)
    {
        string clean = Clean(value ?? "", characterLimit);
        // Compares the cleaned text, so input differing only in dropped characters raises no
        // event.
        if (clean == text) return;
        text = clean;
        RefreshLabel();
        if (notify) onValueChanged.Invoke(text);
    }

    private void RefreshLabel()
    {
        if (TextComponent is not null && TextComponent && !ReferenceEquals(TextComponent.Content, text)) TextComponent.Content = text;
        if (Placeholder is not null && Placeholder) Placeholder.Enabled = text.Length == 0 && !focused;
        RefreshCaret();
    }

    private void RefreshCaret()
    {
        Graphic? caret = Caret;
        if (caret is null || !caret) return;
        bool on = focused && (long)(Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0;
        if (caret.Enabled != on) caret.Enabled = on;
        Text? label = TextComponent;
        if (!on || label is null || !label) return;
        // After the last letter, wherever the label's alignment puts the line.
        float align = label.Alignment.Horizontal();
        float width = text.Length == 0 ? 0f : World.UI.TextMeasurer.MeasureWidth(text, label.ResolvedFontSize, label.Bold);
        RectTransform rt = caret.RectTransform;
        var anchor = new Vector2(align, 0.5f);
        if (rt.AnchorMin != anchor) rt.AnchorMin = rt.AnchorMax = anchor;
        var at = new Vector2(width * (1f - align) + CaretGap, 0f);
        if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
    }

    /// <summary>Drops control characters and unpaired surrogates and cuts to the limit without splitting a pair.</summary>
    internal static string Clean(string value, int limit)
    {
        bool dirty = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsControl(c) || (char.IsHighSurrogate(c) && (i + 1 >= value.Length || !char.IsLowSurrogate(value[i + 1])))
                || (char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(value[i - 1]))))
            {
                dirty = true;
                break;
            }
        }
        // Already valid text is returned as the same instance, without allocating.
        if (!dirty && (limit == 0 || value.Length <= limit)) return value;
        var sb = new StringBuilder(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                {
                    // Stops at the first character that does not fit, unlike typing: "abcd", an
                    // emoji and "e" with limit 5 gives "abcd", so the result is never longer than
                    // the limit.
                    if (limit > 0 && sb.Length + 2 > limit) break;
                    sb.Append(c).Append(value[i + 1]);
                    i++;
                }
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c)) continue;
            if (limit > 0 && sb.Length >= limit) break;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
