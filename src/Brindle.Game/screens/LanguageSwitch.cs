namespace Brindle.Game.Screens;

/// <summary>The settings panel's language button: each press switches the game to the other language and keeps the choice.</summary>
public sealed class LanguageSwitch : Component
{
    public void Toggle()
    {
        SoundManager? sound = SoundManager.Instance;
        sound?.PlaySound(sound.button);
        Language.Choose(World, Language.IsChinese ? GameLanguage.English : GameLanguage.Chinese);
    }
}
