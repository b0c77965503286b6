using System.Globalization;

namespace Brindle.Game.Screens;

/// <summary>
/// The rows a desktop player expects in the settings panel, beside the design's three switches
/// and the language: the music and effects volumes (stored, heard at once), full screen and the
/// window's size (asked of the host, which carries them out between frames), and "reset
/// progress" behind a confirmation. It shows the state as it is whenever it changes.
/// </summary>
public class UISettings : Component
{
    public static UISettings? Instance;

    /// <summary>Per cent a volume button moves its volume.</summary>
    public int volumeStep = 10;

    /// <summary>The window sizes the size buttons step through, smallest first.</summary>
    public Vector2[] windowSizes = [];

    public Text? musicVolumeText, soundVolumeText, windowSizeText;
    public Image? musicVolumeFill, soundVolumeFill;

    /// <summary>Lit while the window fills the screen, faint while it does not.</summary>
    public Image? fullScreenTick;

    /// <summary>How much of the tick shows while the window does not fill the screen (none: an empty box).</summary>
    public float tickOffAlpha;

    // What the labels show now, so they are written only when it changes.
    [NonSerialized] private int shownMusic = -1, shownSound = -1, shownWidth, shownHeight;
    [NonSerialized] private bool shownFullScreen;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnEnable() => Show(force: true);

    protected override void Update() => Show(force: false);

    public void ChangeMusicVolume(int steps)
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.SetMusicVolume(SoundManager.musicVolume + steps * volumeStep);
        Show(force: false);
    }

    public void ChangeSoundVolume(int steps)
    {
        SoundManager? sound = SoundManager.Instance;
        if (sound != null) sound.SetSoundVolume(SoundManager.soundVolume + steps * volumeStep);
        Show(force: false);
    }

    public void ToggleFullScreen() => World.Application.RequestWindow(WindowRequest.Full(!World.Application.IsFullScreen));

    /// <summary>The next size up (<paramref name="steps"/> &gt; 0) or down from the window's size now; past the ends nothing changes.</summary>
    public void ChangeWindowSize(int steps)
    {
        if (windowSizes.Length == 0 || steps == 0) return;
        int width = World.Screen.Width;
        Vector2? pick = null;
        if (steps > 0)
        {
            for (int i = 0; i < windowSizes.Length && pick is null; i++)
                if (windowSizes[i].X > width) pick = windowSizes[i];
        }
        else
        {
            for (int i = windowSizes.Length - 1; i >= 0 && pick is null; i--)
                if (windowSizes[i].X < width) pick = windowSizes[i];
        }
        if (pick is Vector2 size) World.Application.RequestWindow(WindowRequest.Sized((int)size.X, (int)size.Y));
    }

    /// <summary>Asks first: only the pop-up's confirmation clears the saved game.</summary>
    public void AskResetProgress()
    {
        PopUp? popUp = PopUp.Instance;
        if (popUp == null)
        {
            Log.Warning("UISettings: no pop-up to confirm a reset of the progress; nothing was cleared");
            return;
        }
        popUp.Open("", Texts.ResetProgressQuestion.Current, Texts.ResetProgressConfirm.Current, Texts.Cancel.Current, false,
            confirmed => { if (confirmed) ProgressReset.Run(World); }, null);
        popUp.DefaultToCancel();
    }

    private void Show(bool force)
    {
        int music = SoundManager.musicVolume, sound = SoundManager.soundVolume;
        if (force || music != shownMusic) ShowVolume(musicVolumeText, musicVolumeFill, shownMusic = music);
        if (force || sound != shownSound) ShowVolume(soundVolumeText, soundVolumeFill, shownSound = sound);
        bool full = World.Application.IsFullScreen;
        if (force || full != shownFullScreen)
        {
            shownFullScreen = full;
            if (fullScreenTick != null) fullScreenTick.Alpha = full ? 1f : tickOffAlpha;
        }
        int w = World.Screen.Width, h = World.Screen.Height;
        if (force || w != shownWidth || h != shownHeight)
        {
            (shownWidth, shownHeight) = (w, h);
            if (windowSizeText != null) windowSizeText.Content = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        }
    }

    private static void ShowVolume(Text? label, Image? fill, int percent)
    {
        if (label != null) label.Content = string.Create(CultureInfo.InvariantCulture, $"{percent}%");
        if (fill != null) fill.FillAmount = percent / 100f;
    }
}
