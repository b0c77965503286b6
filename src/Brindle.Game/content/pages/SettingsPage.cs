namespace Brindle.Game.Content;

/// <summary>
/// The settings panel of the main menu: a card that drops from the settings button with the sound,
/// music and vibration switches, each a round button whose icon shows the switch's state, and the
/// language, a button that names the language the game speaks and switches to the other.
/// </summary>
public static class SettingsPage
{
    public const float Width = 520f, Height = 690f;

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

    private static float RowY(int index) => -185f - index * 130f;

    private static Image Row(Transform body, UIButton buttons, int index, string name, GameText label, string icon, Action<UIButton> action)
    {
        float y = RowY(index);
        Button toggle = PageStyle.RoundButton(body, name + "Switch", icon, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(50f, y), 110f, out Image iconImage, new Vector2(0f, 0.5f));
        toggle.AddPersistentListener(buttons, action);
        PageStyle.Label(body, name + "Label", label, PageStyle.BodySize, PageStyle.TextLight, PageStyle.TopLeft,
            new Vector2(190f, y), new Vector2(Width - 230f, 80f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        return iconImage;
    }

    private static void LanguageRow(Transform body, int index)
    {
        float y = RowY(index);
        LanguageSwitch language = body.GameObject.AddComponent<LanguageSwitch>();
        PageStyle.Label(body, "LanguageLabel", Texts.LanguageCaption, PageStyle.BodySize, PageStyle.TextLight, PageStyle.TopLeft,
            new Vector2(50f, y), new Vector2(190f, 80f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        Button toggle = PageStyle.PillButton(body, "LanguageSwitch", Texts.LanguageName, null, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopRight, new Vector2(-40f, y), new Vector2(250f, 104f), 40f, new Vector2(1f, 0.5f));
        toggle.AddPersistentListener(language, static l => l.Toggle());
    }
}
