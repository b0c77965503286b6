namespace Brindle.Game.Content;

/// <summary>
/// The settings panel of the main menu: a card that drops from the settings button with the sound,
/// music and vibration switches, each a round button whose icon shows the switch's state. The
/// menu behind it is dimmed and a tap on it closes the panel.
/// </summary>
public static class SettingsPage
{
    public const float Width = 520f, Height = 560f;

    /// <summary>Units from the top of the card to the bottom of its title's band.</summary>
    private const float TitleBand = 130f;

    /// <summary>
    /// Builds the panel's layer (inactive) under <paramref name="parent"/>: the dimming and the
    /// card, anchored under the top-right corner. Its buttons act through <paramref name="buttons"/>
    /// and its icons are handed to <paramref name="icons"/>.
    /// </summary>
    public static GameObject Build(Transform parent, UIButton buttons, UISound icons)
    {
        GameObject layer = PageStyle.FillNode(parent, "SettingsLayer");
        GameObject dim = PageStyle.FillNode(layer.Transform, "Dim");
        PageStyle.AddImage(dim, null, PageStyle.Overlay.WithAlpha(0.55f), raycastTarget: true);
        dim.AddUI<Button>().AddPersistentListener(buttons, static b => b.CloseSettingsButton());

        GameObject card = PageStyle.Card(layer.Transform, "Settings", PageStyle.TopRight, new Vector2(-40f, -180f), new Vector2(Width, Height), PageStyle.PanelSolid, PageStyle.TopRight);
        PageStyle.HeaderBand(card, TitleBand);
        Transform body = card.Transform;

        PageStyle.Label(body, "Title", "SETTINGS", PageStyle.HeadingSize, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -24f), new Vector2(Width - 200f, 90f));
        Button close = PageStyle.RoundButton(body, "Close", "icon/close", PageStyle.Danger, PageStyle.DangerShade, PageStyle.TopRight, new Vector2(24f, 24f), 96f, PageStyle.TopRight);
        close.AddPersistentListener(buttons, static b => b.CloseSettingsButton());

        icons.soundImage = Row(body, buttons, 0, "SOUND", "icon/sound-on", static b => b.ToggleSound());
        icons.musicImage = Row(body, buttons, 1, "MUSIC", "icon/music-on", static b => b.ToggleMusic());
        icons.vibrationImage = Row(body, buttons, 2, "VIBRATION", "icon/vibration-on", static b => b.ToggleVibration());
        icons.soundOnSprite = PageStyle.Icon("icon/sound-on");
        icons.soundOffSprite = PageStyle.Icon("icon/sound-off");
        icons.musicOnSprite = PageStyle.Icon("icon/music-on");
        icons.musicOffSprite = PageStyle.Icon("icon/music-off");
        icons.vibrationOnSprite = PageStyle.Icon("icon/vibration-on");
        icons.vibrationOffSprite = PageStyle.Icon("icon/vibration-off");

        layer.SetActive(false);
        return layer;
    }

    private static Image Row(Transform body, UIButton buttons, int index, string label, string icon, Action<UIButton> action)
    {
        float y = -TitleBand - 70f - index * 130f;
        Button toggle = PageStyle.RoundButton(body, label + "Switch", icon, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(50f, y), 110f, out Image iconImage, new Vector2(0f, 0.5f));
        toggle.AddPersistentListener(buttons, action);
        PageStyle.Label(body, label + "Label", label, PageStyle.BodySize, PageStyle.TextLight, PageStyle.TopLeft,
            new Vector2(190f, y), new Vector2(Width - 230f, 80f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        return iconImage;
    }
}
