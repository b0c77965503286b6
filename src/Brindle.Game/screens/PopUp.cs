using System.Collections;

namespace Brindle.Game.Screens;

/// <summary>
/// The general message box over every page: a text and up to two buttons with caller-given labels
/// and callbacks, over a dimmed screen, popping in and out with a short scale. Its second face is
/// the revive box, opened and closed without animation.
/// </summary>
public class PopUp : Component
{
    public const float PanelAlpha = 0.7f;
    public const float StepTime = 0.2f;
    public const float Overshoot = 1.1f;

    public static PopUp? Instance;

    /// <summary>The pop-up layer; inactive while closed.</summary>
    public Canvas? canvas;

    /// <summary>Full-screen dimming panel behind the box.</summary>
    public Image? panel;

    public GameObject? popUpBox;
    public GameObject? revivePopUp;
    public Image? reviveSliceImage;
    public GameObject? submit, cancel;
    public Text? submitTextValue, cancelTextValue, details;

    /// <summary>Open, also while the closing animation runs, until it ends.</summary>
    public bool isOpen;

    /// <summary>The message box was opened without animation.</summary>
    public bool cancelAnimation;

    public Action<bool>? isSubmitClicked, isCancelClicked;

    protected override void Awake()
    {
        if (SingleInstance.Claim(ref Instance, this) && canvas != null) canvas.GameObject.SetActive(false);
    }

    /// <summary>Opens the message box. <paramref name="title"/> is not shown (the box has none); an empty label hides its button.</summary>
    public void Open(string title, string details, string submitTextValue, string cancelTextValue, bool cancelAnimation,
        Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        if (revivePopUp != null) revivePopUp.SetActive(false);
        if (popUpBox != null) popUpBox.SetActive(true);
        SoundManager? sound = SoundManager.Instance;
        sound?.PlaySound(sound.popUp);

        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        this.cancelAnimation = cancelAnimation;
        LocalizedText.Show(this.details, details);

        SetButton(submit, this.submitTextValue, submitTextValue);
        SetButton(cancel, this.cancelTextValue, cancelTextValue);
        SetSubmitDefault(true);

        if (cancelAnimation)
        {
            ActivateCanvas(true);
            if (panel != null) panel.Alpha = PanelAlpha;
            SetBoxScale(1f);
            isOpen = true;
            return;
        }
        StartRoutine(Opening());
    }

    /// <summary>
    /// Enter, Space and the keys' ring take the cancel button of the box just opened instead of its
    /// submit: for a question whose yes cannot be undone.
    /// </summary>
    public void DefaultToCancel() => SetSubmitDefault(false);

    private void SetSubmitDefault(bool isDefault)
    {
        if (submit != null && submit.GetComponent<Button>() is { } button) button.IsDefault = isDefault;
    }

    private static void SetButton(GameObject? button, Text? label, string? value)
    {
        if (button == null) return;
        button.SetActive(false);
        if (string.IsNullOrEmpty(value)) return;
        LocalizedText.Show(label, value);
        button.SetActive(true);
    }

    private IEnumerator Opening()
    {
        ActivateCanvas(true);
        FadePanel(PanelAlpha);
        SetBoxScale(0f);
        yield return Actions.ZoomTo(popUpBox!, new Vector3(Overshoot, Overshoot, 0f), StepTime);
        StartRoutine(Actions.ZoomTo(popUpBox!, new Vector3(1f, 1f, 0f), StepTime));
        isOpen = true;
    }

    /// <summary>Opens the revive face at once.</summary>
    public void OpenRevivePopUp(Action<bool>? isSubmitClicked, Action<bool>? isCancelClicked)
    {
        if (popUpBox != null) popUpBox.SetActive(false);
        ActivateCanvas(true);
        if (revivePopUp != null) revivePopUp.SetActive(true);
        this.isSubmitClicked = isSubmitClicked;
        this.isCancelClicked = isCancelClicked;
        isOpen = true;
    }

    /// <summary>Closes whichever face is open, then calls <paramref name="isClicked"/> with true.</summary>
    public void Close(Action<bool>? isClicked)
    {
        if (revivePopUp == null || !revivePopUp.ActiveSelf)
        {
            StartRoutine(Closing(isClicked));
            return;
        }
        revivePopUp.SetActive(false);
        ActivateCanvas(false);
        isOpen = false;
        isClicked?.Invoke(true);
    }

    private IEnumerator Closing(Action<bool>? isClicked)
    {
        FadePanel(0f);
        if (popUpBox != null)
        {
            yield return Actions.ZoomTo(popUpBox, new Vector3(Overshoot, Overshoot, 0f), StepTime);
            yield return Actions.ZoomTo(popUpBox, Vector3.Zero, StepTime);
        }
        ActivateCanvas(false);
        isOpen = false;
        isClicked?.Invoke(true);
    }

    /// <summary>The submit button. Its callback is handed over once, so a second press while the box closes cannot run it again.</summary>
    public void Submit()
    {
        SoundManager? sound = SoundManager.Instance;
        sound?.PlaySound(sound.button);
        Action<bool>? callback = TakeCallback(ref isSubmitClicked);
        if (cancelAnimation)
        {
            callback?.Invoke(true);
            Close(null);
        }
        else Close(callback);
    }

    /// <summary>The cancel button; as <see cref="Submit"/>, its callback runs once, when the box has closed.</summary>
    public void Cancel()
    {
        SoundManager? sound = SoundManager.Instance;
        sound?.PlaySound(sound.button);
        Close(TakeCallback(ref isCancelClicked));
    }

    // A button press ends the dialogue: both callbacks are dropped so only the chosen one can run.
    private Action<bool>? TakeCallback(ref Action<bool>? chosen)
    {
        Action<bool>? callback = chosen;
        isSubmitClicked = null;
        isCancelClicked = null;
        return callback;
    }

    public bool IsOpen() => isOpen;

    /// <summary>Fades the dimming panel to <paramref name="alpha"/> over 0.2 s (not waited for).</summary>
    public void FadePanel(float alpha)
    {
        if (panel == null) return;
        if (alpha == 1f) panel.Alpha = 0f;
        StartRoutine(Actions.FadeTo(panel, alpha, StepTime));
    }

    private void ActivateCanvas(bool active)
    {
        if (canvas != null) canvas.GameObject.SetActive(active);
    }

    private void SetBoxScale(float s)
    {
        if (popUpBox != null) popUpBox.Transform.LocalScale = new Vector3(s, s, 0f);
    }
}
