using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Content;

/// <summary>
/// The screen canvases the scene owns: the night overlay, the steering HUD (joystick and fire
/// button) and the purchase busy overlay. Pages draw between them: the night falls over the
/// world only, the controls stay on top of the night, the busy overlay above everything. The
/// controls are there only while the in-match page is up.
/// </summary>
public static class HudContent
{
    /// <summary>Screen canvas orders: below the pages (which sort from 0 up), above the world.</summary>
    public const int NightOrder = -20, ControlsOrder = -10, LoaderOrder = 100;

    /// <summary>Deep blue; the overlay's alpha is what the day/night routine fades.</summary>
    public static readonly Color NightColor = new(0.03f, 0.05f, 0.18f, 0f);
    /// <summary>
    /// How dark "opaque" night gets: the day/night routine fades the overlay to alpha 1 as the
    /// day ends, and a fully black screen would hide the last seconds of play.
    /// </summary>
    public const float NightDepth = 0.72f;

    public const float JoystickSize = 280f, JoystickKnobSize = 120f, JoystickInset = 70f;
    public const float FireButtonSize = 230f, FireButtonInset = 80f;
    public static readonly Sprite JoystickBase = new("icon/joystick-base", new Vector2(256f), SpriteShape.Circle);
    public static readonly Sprite JoystickKnob = new("icon/joystick-knob", new Vector2(128f), SpriteShape.Circle);
    /// <summary>A plain round button: its colour and caption say what it does.</summary>
    public static readonly Sprite FireSprite = new("ui/fire-button", new Vector2(128f), SpriteShape.Circle);

    /// <summary>The full-screen night overlay, transparent by day.</summary>
    public static Image Night(World world, Transform parent)
    {
        Canvas canvas = ScreenCanvas(world, "NightCanvas", parent, NightOrder);
        canvas.ReceivesPointerEvents = false;
        CanvasGroup group = canvas.GameObject.AddUI<CanvasGroup>();
        group.Alpha = NightDepth;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        GameObject go = world.CreateObject("Night", canvas.Transform);
        go.GetOrAddRectTransform().Stretch();
        Image night = go.AddUI<Image>();
        night.Color = NightColor;
        night.RaycastTarget = false;
        return night;
    }

    /// <summary>What the steering HUD hands to the input controller and the fire button.</summary>
    public sealed record Controls(Joystick Joystick, HoldButton Fire, CustomButton FireButton);

    /// <summary>The joystick bottom-left and the fire button bottom-right, shown only while a day is played.</summary>
    public static Controls Steering(World world, Transform parent)
    {
        Canvas canvas = ScreenCanvas(world, "ControlsCanvas", parent, ControlsOrder);
        GameObject controls = world.CreateObject("InMatch", canvas.Transform);
        controls.GetOrAddRectTransform().Stretch();
        controls.SetActive(false);
        canvas.GameObject.AddComponent<InMatchOnly>().controls = controls;

        GameObject stick = world.CreateObject("Joystick", controls.Transform);
        RectTransform stickRect = stick.GetOrAddRectTransform();
        stickRect.AnchorMin = stickRect.AnchorMax = Vector2.Zero;
        stickRect.SizeDelta = new Vector2(JoystickSize);
        stickRect.AnchoredPosition = new Vector2(JoystickInset + JoystickSize * 0.5f);
        Image stickImage = stick.AddUI<Image>();
        stickImage.Sprite = JoystickBase;
        stickImage.Color = Color.White with { A = 0.55f };
        Joystick joystick = stick.AddUI<Joystick>();
        joystick.HandleRange = 1f;

        GameObject knob = world.CreateObject("Knob", stick.Transform);
        RectTransform knobRect = knob.GetOrAddRectTransform();
        knobRect.SizeDelta = new Vector2(JoystickKnobSize);
        Image knobImage = knob.AddUI<Image>();
        knobImage.Sprite = JoystickKnob;
        knobImage.Color = Color.White with { A = 0.9f };
        knobImage.RaycastTarget = false;
        joystick.Handle = knobRect;

        GameObject fire = world.CreateObject("FireButton", controls.Transform);
        RectTransform fireRect = fire.GetOrAddRectTransform();
        fireRect.AnchorMin = fireRect.AnchorMax = new Vector2(1f, 0f);
        fireRect.SizeDelta = new Vector2(FireButtonSize);
        fireRect.AnchoredPosition = new Vector2(-FireButtonInset - FireButtonSize * 0.5f, FireButtonInset + FireButtonSize * 0.5f);
        Image fireImage = fire.AddUI<Image>();
        fireImage.Sprite = FireSprite;
        fireImage.Color = Palette.Fire;
        HoldButton hold = fire.AddUI<HoldButton>();
        hold.TargetGraphic = fireImage;
        CustomButton button = fire.AddComponent<CustomButton>();

        GameObject caption = world.CreateObject("Caption", fire.Transform);
        caption.GetOrAddRectTransform().Stretch();
        Text captionText = caption.AddUI<Text>();
        LocalizedText.Bind(captionText, Texts.Fire);
        captionText.FontSize = 46f;
        captionText.Bold = true;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.Color = Palette.Text;
        captionText.RaycastTarget = false;

        // The fire state label the button writes, small under the caption, inside the button.
        GameObject state = world.CreateObject("State", fire.Transform);
        RectTransform stateRect = state.GetOrAddRectTransform();
        stateRect.AnchorMin = stateRect.AnchorMax = new Vector2(0.5f, 0.5f);
        stateRect.SizeDelta = new Vector2(FireButtonSize * 0.7f, 32f);
        stateRect.AnchoredPosition = new Vector2(0f, -FireButtonSize * 0.24f);
        Text stateText = state.AddUI<Text>();
        LocalizedText.Bind(stateText, Texts.NotFiring);
        stateText.FontSize = 24f;
        stateText.Alignment = TextAnchor.MiddleCenter;
        stateText.Color = Palette.TextMuted;
        stateText.RaycastTarget = false;
        button.text = stateText;

        FireButtonLink link = fire.AddComponent<FireButtonLink>();
        link.hold = hold;
        link.button = button;
        MatchControls keys = canvas.GameObject.AddComponent<MatchControls>();
        keys.joystick = joystick;
        keys.fire = hold;
        return new Controls(joystick, hold, button);
    }

    /// <summary>The busy overlay of purchases: a dimmed screen with a label, hidden until shown.</summary>
    public static GameObject Loader(World world, Transform parent)
    {
        Canvas canvas = ScreenCanvas(world, "LoaderCanvas", parent, LoaderOrder);
        GameObject loader = world.CreateObject("Loader", canvas.Transform);
        loader.GetOrAddRectTransform().Stretch();
        Image dim = loader.AddUI<Image>();
        dim.Color = Palette.Overlay;
        GameObject label = world.CreateObject("Label", loader.Transform);
        label.GetOrAddRectTransform().Stretch();
        Text text = label.AddUI<Text>();
        LocalizedText.Bind(text, Texts.Busy);
        text.FontSize = 64f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Palette.Text;
        text.RaycastTarget = false;
        loader.SetActive(false);
        return loader;
    }

    // Scaled as the pages are, so the controls keep their size beside the in-match page's panels.
    private static Canvas ScreenCanvas(World world, string name, Transform parent, int order) =>
        PageStyle.ScreenCanvas(world.CreateObject(name, parent), order);
}

/// <summary>
/// Keeps the joystick and the fire button to the match: they are shown, and take presses, only
/// while the in-match page is up. Hiding them lets go of anything holding them.
/// </summary>
public sealed class InMatchOnly : Component
{
    public GameObject? controls;

    protected override void LateUpdate()
    {
        if (controls == null) return;
        bool inMatch = UIGamePlay.Instance != null && UIGamePlay.Instance.GameObject.ActiveInHierarchy;
        if (controls.ActiveSelf != inMatch) controls.SetActive(inMatch);
    }
}

/// <summary>
/// Hands the fire button's holds to its <see cref="CustomButton"/>: the press is the pointer
/// going down on the button ("firing", fire on), the release the pointer going up ("not
/// firing", fire off). The hold button is what a finger, the mouse and the autopilot all press.
/// </summary>
public sealed class FireButtonLink : Component
{
    public HoldButton? hold;
    public CustomButton? button;

    [NonSerialized] private Action? onPress, onRelease;

    protected override void Awake()
    {
        onPress = () => Set(true);
        onRelease = () => Set(false);
    }

    protected override void OnEnable()
    {
        if (hold == null) return;
        hold.OnPress.AddListener(onPress!);
        hold.OnRelease.AddListener(onRelease!);
    }

    protected override void OnDisable()
    {
        if (hold == null) return;
        hold.OnPress.RemoveListener(onPress!);
        hold.OnRelease.RemoveListener(onRelease!);
    }

    private void Set(bool firing)
    {
        if (button == null) return;
        button.pointerDown = firing;
        LocalizedText.Bind(button.text, firing ? Texts.Firing : Texts.NotFiring);
        Controller? registry = Controller.self;
        if (registry == null || registry.playerController == null) return;
        PlayerView? leader = registry.playerController.playerView;
        if (leader != null) leader.ToggleFire(firing);
    }
}
