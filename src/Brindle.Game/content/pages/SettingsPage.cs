namespace Brindle.Game.Content;

/// <summary>
/// The settings panel of the main menu: a card that drops from the settings button with the sound,
/// music and vibration switches, each a round button whose icon shows the switch's state, and the
/// language switch, whose mark and label name the language the game speaks; a press switches to the other.
/// </summary>
public static class SettingsPage
{
    public const float Width = 520f, Height = 620f;

    /// <summary>
    /// Builds the panel (inactive) under <paramref name="parent"/>, anchored under the top-right
    /// corner; its buttons act through <paramref name="buttons"/> and its icons are handed to
    /// <paramref name="icons"/>.
    /// </summary>
    public static GameObject Build(Transform parent, UIButton buttons, UISound icons)
    {
        GameObject card = PageStyle.Card(parent, "Settings", PageStyle.TopRight, new Vector2(-40f, -180f), new Vector2(Width, Height), PageStyle.PanelSolid, PageStyle.TopRight);
        Transform body = card.Transform;

        PageStyle.Label(body, "Title", Texts.Settings, PageStyle.HeadingSize, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -70f), new Vector2(Width - 160f, 90f));
        Button close = PageStyle.RoundButton(body, "Close", "icon/close", PageStyle.Danger, PageStyle.DangerShade, PageStyle.TopRight, new Vector2(24f, 24f), 96f, PageStyle.TopRight);
        close.AddPersistentListener(buttons, static b => b.CloseSettingsButton());

        icons.soundImage = Row(body, buttons, 0, "Sound", Texts.Sound, "icon/sound-on", static b => b.ToggleSound());
        icons.musicImage = Row(body, buttons, 1, "Music", Texts.Music, "icon/music-on", static b => b.ToggleMusic());
        icons.vibrationImage = Row(body, buttons, 2, "Vibration", Texts.Vibration, "icon/vibration-on", static b => b.ToggleVibration());
        LanguageRow(body, 3);
        icons.soundOnSprite = PageStyle.Icon("icon/sound-on");
        icons.soundOffSprite = PageStyle.Icon("icon/sound-off");
        icons.musicOnSprite = PageStyle.Icon("icon/music-on");
        icons.musicOffSprite = PageStyle.Icon("icon/music-off");
        icons.vibrationOnSprite = PageStyle.Icon("icon/vibration-on");
        icons.vibrationOffSprite = PageStyle.Icon("icon/vibration-off");

        card.SetActive(false);
        return card;
    }

    private const float RowButtonSize = 100f;

    private static float RowY(int index) => -175f - index * 112f;

    private static Image Row(Transform body, UIButton buttons, int index, string name, GameText label, string icon, Action<UIButton> action)
    {
        float y = RowY(index);
        Button toggle = PageStyle.RoundButton(body, name + "Switch", icon, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(50f, y), RowButtonSize, out Image iconImage, new Vector2(0f, 0.5f));
        toggle.AddPersistentListener(buttons, action);
        RowLabel(body, name + "Label", label, y);
        return iconImage;
    }

    private static void RowLabel(Transform body, string name, GameText label, float y) =>
        PageStyle.Label(body, name, label, PageStyle.BodySize, PageStyle.TextLight, PageStyle.TopLeft,
            new Vector2(180f, y), new Vector2(Width - 220f, 80f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

    // The round switch carries the language's mark and the label names the language, as the other rows name their switch.
    private static void LanguageRow(Transform body, int index)
    {
        float y = RowY(index);
        LanguageSwitch language = body.GameObject.AddComponent<LanguageSwitch>();
        Button toggle = PageStyle.RoundButton(body, "LanguageSwitch", Texts.LanguageMark, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(50f, y), RowButtonSize, new Vector2(0f, 0.5f));
        toggle.AddPersistentListener(language, static l => l.Toggle());
        RowLabel(body, "LanguageLabel", Texts.LanguageName, y);
    }
}
