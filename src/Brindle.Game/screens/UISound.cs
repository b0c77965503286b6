/*
 * Swaps the sprites of the settings icons: each static update takes the new state from its caller,
 * looks up the instance claimed in Awake and assigns the on or off sprite to the matching image.
 * No state is read or stored here, so an update made while there is no instance is lost, not
 * applied later.
 */
namespace Brindle.Game.Screens;

/// <summary>The settings icons of the three sound switches: each shows its on or off sprite.</summary>
public class UISound : Component
{
    public static UISound? Instance;

    public Image? soundImage, musicImage, vibrationImage;
    public Sprite? soundOnSprite, soundOffSprite, musicOnSprite, musicOffSprite, vibrationOnSprite, vibrationOffSprite;

    /// <summary>Scene data; not updated.</summary>
    public Image? soundImage2;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    public static void UpdateSoundIcon(bool isSound)
    {
        UISound? ui = Live();
        if (ui != null) Set(ui.soundImage, isSound ? ui.soundOnSprite : ui.soundOffSprite);
    }

    public static void UpdateMusicIcon(bool isMusic)
    {
        UISound? ui = Live();
        if (ui != null) Set(ui.musicImage, isMusic ? ui.musicOnSprite : ui.musicOffSprite);
    }

    public static void UpdateVibrationIcon(bool isVibraiton)
    {
        UISound? ui = Live();
        if (ui != null) Set(ui.vibrationImage, isVibraiton ? ui.vibrationOnSprite : ui.vibrationOffSprite);
    }

    private static UISound? Live() => Instance != null ? Instance : null;

    /// <summary>
    /// Only the image is checked for null; an unset sprite field is still assigned and replaces the
    /// sprite shown before.
    /// </summary>
    private static void Set(Image? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }
}
