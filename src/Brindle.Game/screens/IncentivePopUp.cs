using System.Collections;

namespace Brindle.Game.Screens;

/// <summary>
/// The reward pop-up over every page: a message box with one button ("50 COINS!" with "OK"), and
/// the coin offer, opened when coins are short. Either box scales in and out over a dimmed
/// screen; one transition runs at a time, so a box opened while another closes stays up.
/// </summary>
public class IncentivePopUp : Component
{
    public const float PanelAlpha = 0.7f;
    public const float StepTime = 0.2f;
    public const float Overshoot = 1.1f;

    public static IncentivePopUp? Instance;

    /// <summary>The pop-up layer; inactive while closed.</summary>
    public Canvas? canvas;

    public Image? panel;
    public GameObject? popUpBox;
    public GameObject? coinPopUpBox;
    public Text? buttonTextValue;

    /// <summary>A character shown in place of the message text.</summary>
    public GameObject? characterHolder;

    /// <summary>The coin offer's watch-a-video button.</summary>
    public GameObject? watchAd;

    public Text? details;

    /// <summary>A shown character, destroyed when the pop-up closes.</summary>
    public GameObject? showedCharacter;

    public Image? characterImage;

    /// <summary>Open from the end of the opening's first step to the end of the closing.</summary>
    public bool isOpen;

    /// <summary>The button's callback runs before the closing animation instead of after it.</summary>
    public bool cancelAnimation;

    [NonSerialized] public Action<bool>? isSubmitClicked;

    // The transition under way, the zoom step it waits on, the settling after an opening and the panel fade.
    [NonSerialized] private Routine? transition, step, settling, fading;
    [NonSerialized] private GameObject? settlingBox, closingBox;

    // The callback of a closing cut short by a new opening still runs.
    [NonSerialized] private Action<bool>? closingCallback;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref Instance, this)) return;
        if (canvas != null) canvas.GameObject.SetActive(false);
        DrawForMainCamera();
    }

    protected override void Update()
    {
        if (Instance != this || !World.Input.GetKeyDown(Key.C)) return;
        // A C typed into a text field is a letter, not a request for coins.
        GameObject? selected = World.UI.SelectedObject;
        InputField? field = selected != null ? selected.GetComponent<InputField>() : null;
        if (field != null && field.IsFocused) return;
        OpenCoinPopUp();
    }

    // ------------------------------------------------------------ opening

    /// <summary>Opens the message box with <paramref name="details"/>; an empty button label keeps the last one.</summary>
    public void Open(string details, string buttonTextValue, bool isToActiveCharacterHolder, Action<bool>? isButtonClicked)
    {
        if (characterImage != null) characterImage.GameObject.SetActive(false);
        DrawForMainCamera();
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.popUp);

        isSubmitClicked = isButtonClicked;
        if (this.details != null)
        {
            LocalizedText.Show(this.details, details);
            this.details.Enabled = true;
        }
        if (characterHolder != null) characterHolder.SetActive(false);
        if (isToActiveCharacterHolder) ActiveCharacterHolder();
        if (!string.IsNullOrEmpty(buttonTextValue)) LocalizedText.Show(this.buttonTextValue, buttonTextValue);

        Begin(StartToOpen(false), null);
    }

    /// <summary>Opens the coin offer (without the pop-up sound).</summary>
    public void OpenCoinPopUp()
    {
        DrawForMainCamera();
        Begin(StartToOpen(true), null);
    }

    private IEnumerator StartToOpen(bool isCoinPopUp)
    {
        SetCanvas(true);
        FadePanel(PanelAlpha);
        SetScale(popUpBox, 0f);
        SetScale(coinPopUpBox, 0f);
        GameObject? box = isCoinPopUp ? coinPopUpBox : popUpBox;
        GameObject? other = isCoinPopUp ? popUpBox : coinPopUpBox;
        if (box != null) box.SetActive(true);
        if (other != null) other.SetActive(false);

        if (box != null) yield return Zoom(box, new Vector3(Overshoot, Overshoot, 0f));
        if (box != null)
        {
            settling = StartRoutine(Actions.ZoomTo(box, Vector3.One, StepTime));
            settlingBox = box;
        }
        isOpen = true;
        transition = null;
    }

    // ------------------------------------------------------------ closing

    /// <summary>Closes the coin offer (<paramref name="isCoinPopUp"/>) or the message box, then calls <paramref name="isClicked"/> with true.</summary>
    public void StartToClose(Action<bool>? isClicked, bool isCoinPopUp)
    {
        GameObject? box = isCoinPopUp ? coinPopUpBox : popUpBox;
        // A second press while that box is already going changes nothing.
        if (transition != null && closingBox != null && closingBox == box) return;
        Begin(Closing(isClicked, isCoinPopUp), box, isClicked);
        if (transition != null) closingBox = box;
    }

    private IEnumerator Closing(Action<bool>? isClicked, bool isCoinPopUp)
    {
        FadePanel(0f);
        GameObject? box = isCoinPopUp ? coinPopUpBox : popUpBox;
        if (box != null)
        {
            yield return Zoom(box, new Vector3(Overshoot, Overshoot, 0f));
            yield return Zoom(box, Vector3.Zero);
        }
        SetCanvas(false);
        isOpen = false;
        transition = null;
        closingBox = null;
        closingCallback = null;
        isClicked?.Invoke(true);
        if (showedCharacter != null) Destroy(showedCharacter);
        showedCharacter = null;
    }

    /// <summary>The message box's button. Its callback is handed over once, so a second press cannot run it again.</summary>
    public void ButtonAction()
    {
        Action<bool>? callback = TakeCallback();
        if (cancelAnimation)
        {
            callback?.Invoke(true);
            StartToClose(null, false);
        }
        else StartToClose(callback, false);
    }

    /// <summary>A box's close button: closes that box, then calls the stored callback.</summary>
    public void Cancel(bool isCoinPopUp) => StartToClose(TakeCallback(), isCoinPopUp);

    public void Close(Action<bool>? isClicked) => StartToClose(isClicked, false);

    public bool IsOpen() => isOpen;

    public void ActiveCharacterHolder()
    {
        if (characterHolder != null) characterHolder.SetActive(true);
        // Switched off rather than hidden, so a drop shadow that follows the text goes with it.
        if (details != null) details.Enabled = false;
    }

    public void OpenWithoutAnimation()
    {
        SetCanvas(true);
        if (panel != null) panel.Alpha = PanelAlpha;
        if (popUpBox != null) popUpBox.Transform.LocalScale = new Vector3(1f, 1f, popUpBox.Transform.LocalScale.Z);
        isOpen = true;
    }

    /// <summary>Fades the dimming panel to <paramref name="alpha"/> over 0.2 s (not waited for).</summary>
    public void FadePanel(float alpha)
    {
        if (panel == null) return;
        if (alpha == 1f) panel.Alpha = 0f;
        StopRoutine(fading);
        fading = StartRoutine(Actions.FadeTo(panel, alpha, StepTime));
    }

    // ------------------------------------------------------------ helpers

    // A step is its own routine, so cutting the transition short stops the step as well.
    private Routine Zoom(GameObject box, Vector3 scale) => step = StartRoutine(Actions.ZoomTo(box, scale, StepTime));

    // An opening resets both boxes, so it stops every step; a closing leaves the other box's settling alone.
    private void Begin(IEnumerator steps, GameObject? closing, Action<bool>? callbackOfClosing = null)
    {
        if (closing == null || closing == settlingBox)
        {
            StopRoutine(settling);
            settling = null;
            settlingBox = null;
        }
        StopRoutine(step);
        step = null;
        Action<bool>? cutShort = null;
        if (transition != null)
        {
            StopRoutine(transition);
            transition = null;
            cutShort = closingCallback;
        }
        closingBox = null;
        closingCallback = callbackOfClosing;
        Routine started = StartRoutine(steps);
        if (!started.IsDone) transition = started;
        cutShort?.Invoke(true);
    }

    private Action<bool>? TakeCallback()
    {
        Action<bool>? callback = isSubmitClicked;
        isSubmitClicked = null;
        return callback;
    }

    private void DrawForMainCamera()
    {
        if (canvas != null) canvas.WorldCamera = Camera.MainOf(World);
    }

    private void SetCanvas(bool active)
    {
        if (canvas != null) canvas.GameObject.SetActive(active);
    }

    private static void SetScale(GameObject? box, float s)
    {
        if (box != null) box.Transform.LocalScale = new Vector3(s, s, 0f);
    }
}
