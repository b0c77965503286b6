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

    private const float Diameter = 96f, CaptionSize = 26f;

    /// <summary>Builds the row across the bottom of <paramref name="panel"/>, <paramref name="width"/> wide.</summary>
    public static void Build(Transform panel, float width)
    {
        GameObject row = PageStyle.Node(panel, "Compliance", PageStyle.Bottom, new Vector2(0f, 24f), new Vector2(width - 60f, Height - 24f), PageStyle.Bottom);
        float column = (width - 60f) / Row.Length;
        for (int i = 0; i < Row.Length; i++)
        {
            Entry entry = Row[i];
            float x = -0.5f * (width - 60f) + column * (i + 0.5f);
            foreach (Channel channel in entry.Channels)
            {
                Button button = PageStyle.RoundButton(row.Transform, entry.Name + "-" + channel, entry.Icon, PageStyle.Secondary, PageStyle.SecondaryShade,
                    PageStyle.Top, new Vector2(x, -8f), Diameter, PageStyle.Top);
                PageStyle.Label(button.Transform, "Caption", entry.Caption, CaptionSize, PageStyle.TextLight, PageStyle.Bottom,
                    new Vector2(0f, -44f), new Vector2(column - 8f, 40f));
                ForChannel(button.GameObject, entry.Type, channel);
            }
        }

        foreach (Channel channel in AccompanyingChannels)
        {
            GameObject accompanying = PageStyle.Node(row.Transform, "Accompanying-" + channel, PageStyle.Center, Vector2.Zero, Vector2.Zero);
            ZelkBtn ad = ForChannel(accompanying, BtnType.ACCOMPANYING, channel);
            ad.key = AccompanyingKey;
        }
    }

    private static ZelkBtn ForChannel(GameObject go, BtnType type, Channel channel)
    {
        ZelkBtn button = go.AddComponent<ZelkBtn>();
        button.btnType = type;
        button.channel = channel;
        // Another channel's button goes away in this build.
        button.isActive = false;
        return button;
    }
}
