using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Content;

/// <summary>
/// The buttons the store channels require of the game, at the foot of the main menu's settings
/// panel: the privacy policy and the age tips (for the channels whose panels have a look), the
/// store's more-games page, and an accompanying ad asked for each time the panel opens. Each is a
/// <see cref="ZelkBtn"/> made once per channel that carries it, all in the same place; a build
/// keeps only its own channel's and hides the others.
/// </summary>
public static class ComplianceButtons
{
    /// <summary>A button of the row: what it does, its caption and icon, and the channels whose builds carry it.</summary>
    public sealed record Entry(BtnType Type, string Name, GameText Caption, string Icon, Channel[] Channels);

    /// <summary>The channels the privacy and age panels have a look for.</summary>
    public static readonly Channel[] PanelChannels = [Channel.HUAWEI, Channel.XIAOMI, Channel.VIVO, Channel.OPPO, Channel.P_4399];

    /// <summary>The row, left to right. TopOn is an ad network with no store page of its own.</summary>
    public static readonly Entry[] Row =
    [
        new(BtnType.PRIVACY, "Privacy", Texts.PrivacyButton, "icon/lock", PanelChannels),
        new(BtnType.AGE, "AgeTips", Texts.AgeTipsButton, "icon/heart", PanelChannels),
        new(BtnType.MORE_GAME, "MoreGames", Texts.MoreGamesButton, "icon/play",
            [Channel.HUAWEI, Channel.XIAOMI, Channel.VIVO, Channel.OPPO, Channel.P_233, Channel.P_4399]),
    ];

    /// <summary>The placement the panel's accompanying ad asks for: the channels whose records make "auto" an icon ad.</summary>
    public const string AccompanyingKey = "auto";

    public static readonly Channel[] AccompanyingChannels = [Channel.XIAOMI, Channel.VIVO, Channel.OPPO, Channel.P_233, Channel.P_4399];

    /// <summary>Height the row takes at the foot of a panel.</summary>
    public const float Height = 190f;

    private const float Diameter = 96f, CaptionSize = 22f, Margin = 40f;

    /// <summary>Builds the row along the bottom of <paramref name="panel"/>, <paramref name="width"/> wide and <paramref name="offset"/> right of its middle.</summary>
    public static void Build(Transform panel, float width, float offset = 0f)
    {
        GameObject row = PageStyle.Node(panel, "Compliance", PageStyle.Bottom, new Vector2(offset, 24f), new Vector2(width - Margin, Height - 24f), PageStyle.Bottom);
        float column = (width - Margin) / Row.Length;
        for (int i = 0; i < Row.Length; i++)
        {
            Entry entry = Row[i];
            float x = -0.5f * (width - Margin) + column * (i + 0.5f);
            foreach (Channel channel in entry.Channels) ForChannel(Cell(row.Transform, entry, x, column - 8f), entry.Type, channel);
        }

        foreach (Channel channel in AccompanyingChannels)
        {
            GameObject accompanying = PageStyle.Node(row.Transform, "Accompanying", PageStyle.Center, Vector2.Zero, Vector2.Zero);
            ZelkBtn ad = ForChannel(accompanying, BtnType.ACCOMPANYING, channel);
            ad.key = AccompanyingKey;
        }
    }

    // A round face with the caption under it; the whole cell takes the press, so the caption belongs to the button.
    private static GameObject Cell(Transform row, Entry entry, float x, float width)
    {
        GameObject cell = PageStyle.Node(row, entry.Name, PageStyle.Top, new Vector2(x, 0f), new Vector2(width, Height - 24f), PageStyle.Top);
        PageStyle.AddImage(cell, null, Color.Clear, raycastTarget: true);
        GameObject ring = PageStyle.Node(cell.Transform, "Ring", PageStyle.Top, new Vector2(0f, -8f), new Vector2(Diameter), PageStyle.Top);
        PageStyle.AddImage(ring, PageStyle.Circle, PageStyle.SecondaryShade);
        GameObject face = PageStyle.FillNode(ring.Transform, "Face");
        face.GetOrAddRectTransform().OffsetMin = new Vector2(0f, PageStyle.LipDepth * 0.8f);
        Image faceImage = PageStyle.AddImage(face, PageStyle.Circle, PageStyle.Secondary);
        PageStyle.IconImage(face.Transform, "Icon", entry.Icon, PageStyle.Center, Vector2.Zero, Diameter * 0.55f);
        PageStyle.Label(cell.Transform, "Caption", entry.Caption, CaptionSize, PageStyle.TextLight, PageStyle.Bottom, new Vector2(0f, 6f), new Vector2(width - 8f, 40f));
        Button button = cell.AddUI<Button>();
        button.TargetGraphic = faceImage;
        return cell;
    }

    private static ZelkBtn ForChannel(GameObject go, BtnType type, Channel channel)
    {
        go.Name += "-" + channel;
        ZelkBtn button = go.AddComponent<ZelkBtn>();
        button.btnType = type;
        button.channel = channel;
        // Another channel's button goes away in this build.
        button.isActive = false;
        return button;
    }
}
