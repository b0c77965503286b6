namespace Brindle.Game.Content;

/// <summary>
/// The settings panel of the main menu, opened by the settings button over the dimmed menu (a tap
/// on the dimming closes it). On the left what a player sets: the design's sound, music and
/// vibration switches (round buttons whose icons show their state) with the language switch
/// (its mark names the language the game speaks; a press switches to the other), the music and
/// effects volumes, full screen and the window's size. On the right the table of controls, keys
/// and gamepad. At the foot the game's version, the store channel's compliance buttons and
/// "reset progress", which asks first.
/// </summary>
public static class SettingsPage
{
    public const float Width = 1400f, Height = 1040f;

    /// <summary>Per cent a volume button moves its volume.</summary>
    public const int VolumeStep = 10;

    /// <summary>The window sizes the size buttons step through (the host fits them to the monitor).</summary>
    public static readonly Vector2[] WindowSizes = [new(1024f, 768f), new(1280f, 720f), new(1600f, 900f), new(1920f, 1080f), new(2560f, 1440f)];

    /// <summary>Units from the top of the card to the bottom of its title's band.</summary>
    private const float TitleBand = 130f;

    private const float Margin = 50f, ColumnWidth = 540f, TableLeft = Margin + ColumnWidth + 60f, TableWidth = Width - TableLeft - Margin;

    /// <summary>
    /// Builds the panel's layer (inactive) under <paramref name="parent"/>: the dimming and the
    /// card. Its buttons act through <paramref name="buttons"/>; the switches' icons are handed to
    /// <paramref name="icons"/>.
    /// </summary>
    public static GameObject Build(Transform parent, UIButton buttons, UISound icons)
    {
        GameObject layer = PageStyle.FillNode(parent, "SettingsLayer");
        GameObject dim = PageStyle.FillNode(layer.Transform, "Dim");
        PageStyle.AddImage(dim, null, PageStyle.Overlay.WithAlpha(0.55f), raycastTarget: true);
        dim.AddUI<Button>().AddPersistentListener(buttons, static b => b.CloseSettingsButton());

        GameObject card = PageStyle.Card(layer.Transform, "Settings", PageStyle.Center, Vector2.Zero, new Vector2(Width, Height), PageStyle.PanelSolid);
        PageStyle.HeaderBand(card, TitleBand);
        Transform body = card.Transform;
        UISettings settings = card.AddComponent<UISettings>();
        settings.volumeStep = VolumeStep;
        settings.windowSizes = WindowSizes;

        PageStyle.Label(body, "Title", Texts.Settings, PageStyle.HeadingSize, PageStyle.Gold, PageStyle.Top, new Vector2(0f, -24f), new Vector2(Width - 300f, 90f));
        Button close = PageStyle.RoundButton(body, "Close", "icon/close", PageStyle.Danger, PageStyle.DangerShade, PageStyle.TopRight, new Vector2(-20f, -17f), 96f, PageStyle.TopRight);
        close.AddPersistentListener(buttons, static b => b.CloseSettingsButton());

        Switches(body, buttons, icons);
        (settings.musicVolumeText, settings.musicVolumeFill) = Volume(body, buttons, "MusicVolume", Texts.MusicVolume, -405f, static b => b.MusicVolumeDown(), static b => b.MusicVolumeUp());
        (settings.soundVolumeText, settings.soundVolumeFill) = Volume(body, buttons, "SoundVolume", Texts.SoundVolume, -545f, static b => b.SoundVolumeDown(), static b => b.SoundVolumeUp());
        settings.fullScreenTick = FullScreen(body, buttons, -690f);
        // A ghost of the tick while windowed, so the empty button still reads as a switch.
        settings.tickOffAlpha = 0.3f;
        settings.windowSizeText = WindowSize(body, buttons, -785f);
        ControlsTable(body);
        Foot(body, buttons);

        icons.soundOnSprite = PageStyle.Icon("icon/sound-on");
        icons.soundOffSprite = PageStyle.Icon("icon/sound-off");
        icons.musicOnSprite = PageStyle.Icon("icon/music-on");
        icons.musicOffSprite = PageStyle.Icon("icon/music-off");
        icons.vibrationOnSprite = PageStyle.Icon("icon/vibration-on");
        icons.vibrationOffSprite = PageStyle.Icon("icon/vibration-off");

        layer.SetActive(false);
        return layer;
    }

    private const float SwitchSize = 92f, StepSize = 76f;

    // The design's three switches and the language's, two by two, each named at its right.
    private static void Switches(Transform body, UIButton buttons, UISound icons)
    {
        icons.soundImage = Switch(body, buttons, 0, "Sound", Texts.Sound, "icon/sound-on", static b => b.ToggleSound());
        icons.musicImage = Switch(body, buttons, 1, "Music", Texts.Music, "icon/music-on", static b => b.ToggleMusic());
        icons.vibrationImage = Switch(body, buttons, 2, "Vibration", Texts.Vibration, "icon/vibration-on", static b => b.ToggleVibration());

        LanguageSwitch language = body.GameObject.AddComponent<LanguageSwitch>();
        (float x, float y) = SwitchAt(3);
        Button toggle = PageStyle.RoundButton(body, "LanguageSwitch", Texts.LanguageMark, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(x, y), SwitchSize, PageStyle.Center);
        toggle.AddPersistentListener(language, static l => l.Toggle());
        Caption(body, "LanguageLabel", Texts.LanguageName, x, y);
    }

    private static (float X, float Y) SwitchAt(int index) =>
        (Margin + SwitchSize * 0.5f + (index % 2) * ColumnWidth * 0.5f, -200f - (index / 2) * 110f);

    private static Image Switch(Transform body, UIButton buttons, int index, string name, GameText label, string icon, Action<UIButton> action)
    {
        (float x, float y) = SwitchAt(index);
        Button toggle = PageStyle.RoundButton(body, name + "Switch", icon, PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(x, y), SwitchSize, out Image iconImage, PageStyle.Center);
        toggle.AddPersistentListener(buttons, action);
        Caption(body, name + "Label", label, x, y);
        return iconImage;
    }

    private static void Caption(Transform body, string name, GameText label, float x, float y) =>
        PageStyle.Label(body, name, label, PageStyle.SmallSize, PageStyle.TextLight, PageStyle.TopLeft,
            new Vector2(x + SwitchSize * 0.5f + 14f, y), new Vector2(ColumnWidth * 0.5f - SwitchSize - 24f, 56f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

    /// <summary>A row's name on the left of the column, leaving <paramref name="room"/> at the right of the line for what sets it.</summary>
    private static void RowTitle(Transform body, string name, GameText title, float y, float room) =>
        PageStyle.Label(body, name + "Label", title, PageStyle.BodySize, PageStyle.TextLight, PageStyle.TopLeft,
            new Vector2(Margin, y), new Vector2(ColumnWidth - room - StepGap, 64f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));

    // A volume: its name and per cent, and under them − and + on either side of a bar that fills with it.
    private static (Text Value, Image Fill) Volume(Transform body, UIButton buttons, string name, GameText title, float y,
        Action<UIButton> down, Action<UIButton> up)
    {
        const float valueWidth = 150f;
        RowTitle(body, name, title, y, valueWidth);
        Text value = PageStyle.Label(body, name + "Value", "100%", PageStyle.BodySize, PageStyle.Gold, PageStyle.TopLeft,
            new Vector2(Margin + ColumnWidth, y), new Vector2(valueWidth, 64f), TextAnchor.MiddleRight, pivot: new Vector2(1f, 0.5f));
        float row = y - 65f;
        Step(body, buttons, name + "Down", Texts.Minus, Margin + StepSize * 0.5f, row, down);
        Step(body, buttons, name + "Up", Texts.PlusSign, Margin + ColumnWidth - StepSize * 0.5f, row, up);

        const float barWidth = ColumnWidth - 2f * StepSize - 60f;
        GameObject bar = PageStyle.Node(body, name + "Bar", PageStyle.TopLeft, new Vector2(Margin + ColumnWidth * 0.5f, row), new Vector2(barWidth, 40f), PageStyle.Center);
        PageStyle.AddImage(bar, PageStyle.Pill, PageStyle.PanelBorder);
        GameObject trough = PageStyle.FillNode(bar.Transform, "Trough");
        trough.GetOrAddRectTransform().OffsetMin = new Vector2(6f);
        trough.GetOrAddRectTransform().OffsetMax = new Vector2(-6f);
        PageStyle.AddImage(trough, PageStyle.Pill, PageStyle.Overlay.WithAlpha(0.8f));
        Image fill = PageStyle.AddImage(PageStyle.FillNode(trough.Transform, "Fill"), PageStyle.Pill, PageStyle.Reward);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;
        return (value, fill);
    }

    private static void Step(Transform body, UIButton buttons, string name, GameText mark, float x, float y, Action<UIButton> action) =>
        PageStyle.RoundButton(body, name, mark, PageStyle.Secondary, PageStyle.SecondaryShade, PageStyle.TopLeft, new Vector2(x, y), StepSize, PageStyle.Center)
            .AddPersistentListener(buttons, action);

    // Full screen: a switch on the right of its name whose tick lights while the window fills the screen.
    private static Image FullScreen(Transform body, UIButton buttons, float y)
    {
        RowTitle(body, "FullScreen", Texts.FullScreen, y, StepSize);
        Button toggle = PageStyle.RoundButton(body, "FullScreenSwitch", "icon/check", PageStyle.Secondary, PageStyle.SecondaryShade,
            PageStyle.TopLeft, new Vector2(Margin + ColumnWidth - StepSize * 0.5f, y), StepSize, out Image tick, PageStyle.Center);
        toggle.AddPersistentListener(buttons, static b => b.ToggleFullScreen());
        return tick;
    }

    private const float SizeValueWidth = 160f, StepGap = 10f;

    // The window: its size between a smaller and a larger step, at the right of its name.
    private static Text WindowSize(Transform body, UIButton buttons, float y)
    {
        RowTitle(body, "Window", Texts.WindowSize, y, 2f * StepSize + SizeValueWidth + 2f * StepGap);
        float right = Margin + ColumnWidth;
        Step(body, buttons, "WindowLarger", Texts.PlusSign, right - StepSize * 0.5f, y, static b => b.WindowLarger());
        float value = right - StepSize - StepGap - SizeValueWidth * 0.5f;
        Step(body, buttons, "WindowSmaller", Texts.Minus, value - SizeValueWidth * 0.5f - StepGap - StepSize * 0.5f, y, static b => b.WindowSmaller());
        return PageStyle.Label(body, "WindowSizeValue", "1280 × 720", PageStyle.SmallSize, PageStyle.Gold, PageStyle.TopLeft,
            new Vector2(value, y), new Vector2(SizeValueWidth, 56f), pivot: PageStyle.Center);
    }

    private static readonly (GameText What, GameText Keys, GameText? Pad)[] ControlRows =
    [
        (Texts.SteerControl, Texts.SteerKeys, Texts.SteerPad),
        (Texts.FireControl, Texts.FireKeys, Texts.FirePad),
        (Texts.FireOnOffControl, Texts.FireOnOffKeys, null),
        (Texts.PauseControl, Texts.PauseKeys, Texts.PausePad),
        (Texts.MenuControl, Texts.MenuKeys, Texts.MenuPad),
        (Texts.BackControl, Texts.BackKeys, Texts.BackPad),
        (Texts.FullScreenControl, Texts.FullScreenKey, null),
        (Texts.ScreenshotControl, Texts.ScreenshotKey, null),
    ];

    // What each key and gamepad button does, in rows: the README's list of controls, in the game.
    private static void ControlsTable(Transform body)
    {
        const float whatWidth = 200f, keysWidth = 290f, padWidth = TableWidth - whatWidth - keysWidth, rowHeight = 64f, top = -160f;
        GameObject table = PageStyle.Node(body, "Controls", PageStyle.TopLeft, new Vector2(TableLeft - 20f, top + 20f),
            new Vector2(TableWidth + 40f, 140f + ControlRows.Length * rowHeight), new Vector2(0f, 1f));
        PageStyle.AddImage(table, PageStyle.RoundFlat, PageStyle.PanelBorder.WithAlpha(0.6f));

        PageStyle.Label(body, "ControlsTitle", Texts.Controls, PageStyle.BodySize, PageStyle.Gold, PageStyle.TopLeft,
            new Vector2(TableLeft + TableWidth * 0.5f, top - 34f), new Vector2(TableWidth, 60f), pivot: PageStyle.Center);
        Cell(body, "KeysTitle", Texts.ControlKeys, TableLeft + whatWidth, top - 88f, keysWidth, PageStyle.TextMuted);
        Cell(body, "PadTitle", Texts.ControlPad, TableLeft + whatWidth + keysWidth, top - 88f, padWidth, PageStyle.TextMuted);
        for (int i = 0; i < ControlRows.Length; i++)
        {
            (GameText what, GameText keys, GameText? pad) = ControlRows[i];
            float y = top - 138f - i * rowHeight;
            PageStyle.Label(body, "Control" + i, what, PageStyle.SmallSize, PageStyle.TextLight, PageStyle.TopLeft,
                new Vector2(TableLeft, y), new Vector2(whatWidth - 10f, 56f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
            Cell(body, "Keys" + i, keys, TableLeft + whatWidth, y, keysWidth, PageStyle.TextLight);
            if (pad is not null) Cell(body, "Pad" + i, pad, TableLeft + whatWidth + keysWidth, y, padWidth, PageStyle.TextLight);
        }
    }

    private static void Cell(Transform body, string name, GameText text, float left, float y, float width, Color color) =>
        PageStyle.Label(body, name, text, 28f, color, PageStyle.TopLeft,
            new Vector2(left + 6f, y), new Vector2(width - 12f, 56f), TextAnchor.MiddleLeft, bold: false, pivot: new Vector2(0f, 0.5f));

    private const float VersionWidth = 260f, ResetWidth = 400f;

    // The version at the left of the foot, the channel's compliance buttons in its middle, reset progress at its right.
    private static void Foot(Transform body, UIButton buttons)
    {
        const float line = ComplianceButtons.Height * 0.5f;
        Text version = PageStyle.Label(body, "Version", Texts.VersionLine.Format(GameVersion.Text), PageStyle.SmallSize, PageStyle.TextMuted,
            PageStyle.BottomLeft, new Vector2(Margin, line), new Vector2(VersionWidth, 56f), TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f));
        LocalizedText.Bind(version, Texts.VersionLine, GameVersion.Text);
        Button reset = PageStyle.PillButton(body, "ResetProgress", Texts.ResetProgress, "icon/skull", PageStyle.Danger, PageStyle.DangerShade,
            PageStyle.BottomRight, new Vector2(-Margin, line), new Vector2(ResetWidth, 84f), PageStyle.SmallSize, new Vector2(1f, 0.5f));
        reset.AddPersistentListener(buttons, static b => b.ResetProgress());
        ComplianceButtons.Build(body, Width - 2f * Margin - VersionWidth - ResetWidth, (VersionWidth - ResetWidth) * 0.5f);
    }
}
