/*
 * Keeps the settings icons in step with the sound, music and vibration switches that SoundManager
 * owns. SoundManager calls the static updaters when it loads the switches and after each toggle;
 * they find the scene's component through Instance and swap one sprite. A call made before Awake
 * has claimed Instance, or with the image slot empty, changes nothing and is not replayed later.
 */
namespace Brindle.Game.Services;

/// <summary>The settings icons of the three sound switches.</summary>
public class UISound : Component
{
    public static UISound? Instance;

    public Image? soundImage;
    public Sprite? soundOnSprite, soundOffSprite;
    public Image? musicImage;
    public Sprite? musicOnSprite, musicOffSprite;
    public Image? vibrationImage;
    public Sprite? vibrationOnSprite, vibrationOffSprite;
    public Image? soundImage2;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public static void UpdateSoundIcon(bool isSound)
    {
        UISound? ui = Instance;
        if (ui == null || ui.soundImage == null) return;
        ui.soundImage.Sprite = isSound ? ui.soundOnSprite : ui.soundOffSprite;
    }

    public static void UpdateMusicIcon(bool isMusic)
    {
        UISound? ui = Instance;
        if (ui == null || ui.musicImage == null) return;
        ui.musicImage.Sprite = isMusic ? ui.musicOnSprite : ui.musicOffSprite;
    }

    public static void UpdateVibrationIcon(bool isVibraiton)
    {
        UISound? ui = Instance;
        if (ui == null || ui.vibrationImage == null) return;
        ui.vibrationImage.Sprite = isVibraiton ? ui.vibrationOnSprite : ui.vibrationOffSprite;
    }
}
