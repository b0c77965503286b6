/*
 * Pairs the ad, store-channel and quit texts with their Chinese, English first, as one part of the
 * Texts table. Texts.All gathers the entries by reflection over public static fields, so an entry
 * declared any other way would be missing from it. Texts.Find then maps a whole text in either
 * language back to its entry, which is why some entries take their values from ZelkLanguage and
 * ZelkAdPanels instead of repeating them.
 */
using Brindle.Game.Ads;

namespace Brindle.Game.Content;

// The ad bridge's toast and panels, the test ads panel and the desktop's stand-in ads.
public static partial class Texts
{
    /// <summary>
    /// Both sides come from ZelkLanguage, so the failure text is an exact key for Find in either
    /// language; reword it there, not here.
    /// </summary>
    public static readonly GameText AdRequestFailed = new(ZelkLanguage.FailureEnglish, ZelkLanguage.FailureChinese);

    public static readonly GameText AdBadge = new("AD", "广告");

    // The store channel's compliance buttons on the settings panel.
    public static readonly GameText PrivacyButton = new("PRIVACY", "隐私政策");
    public static readonly GameText AgeTipsButton = new("AGE TIPS", "适龄提示");
    /// <summary>
    /// MoreGames below has the same Chinese, and Table keeps only the first entry it meets for a
    /// key, so looking up 更多游戏 gives one of the two, whichever was meant.
    /// </summary>
    public static readonly GameText MoreGamesButton = new("MORE GAMES", "更多游戏");
    public static readonly GameText Skip = new("SKIP", "跳过");
    public static readonly GameText Quit = new("QUIT", "退出");
    public static readonly GameText Cancel = new("CANCEL", "取消");
    /// <summary>
    /// The menu's Play has the same English but another Chinese word (开始). Find can return only one
    /// entry for PLAY, so pass this entry itself.
    /// </summary>
    public static readonly GameText PlayVideo = new("PLAY", "播放");
    public static readonly GameText TestAds = new("TEST ADS", "测试广告");
    public static readonly GameText TestBanner = new("BANNER", "横幅");
    public static readonly GameText TestInterstitial = new("INTERSTITIAL", "插屏");
    public static readonly GameText TestPatch = new("PATCH", "贴片");
    public static readonly GameText TestVideo = new("VIDEO", "视频");

    // The desktop's stand-in ads: the game's own house ads (their headlines are the creatures' names) and the SDK's pages.
    public static readonly GameText AdTheWizard = new("THE WIZARD", "大巫师");
    public static readonly GameText AdTheGenie = new("THE GENIE", "神灯精灵");
    public static readonly GameText AdFireDragonCopy = new("Burn through the rival clans!", "一路烧穿敌对龙族！");
    public static readonly GameText AdIceDragonCopy = new("Cool head, hot breath. Top the board.", "头脑冷静，吐息火热，登上榜首。");
    public static readonly GameText AdWizardCopy = new("Spells that hatch a bigger clan.", "用法术孵化更大的龙族。");
    public static readonly GameText AdGoldenDjinnCopy = new("Where it flies, coins rain down.", "它飞过的地方，金币如雨落下。");
    public static readonly GameText AdForestDragonCopy = new("Lead the biggest clan on the island.", "率领岛上最大的龙族。");
    public static readonly GameText AdGenieCopy = new("Three wishes. All of them fire.", "三个愿望，全都是火焰。");
    public static readonly GameText AdSponsored = new("Sponsored", "推广");
    /// <summary>
    /// The seconds go in at {0}: 5 reads "Reward in 5 s". Find knows the template, not the filled
    /// text, so a filled countdown has no entry.
    /// </summary>
    public static readonly GameText RewardIn = new("Reward in {0} s", "{0} 秒后获得奖励");
    public static readonly GameText WatchToTheEnd = new("Watch to the end for your reward", "看完视频即可获得奖励");
    public static readonly GameText RewardEarned = new("Reward earned!", "已获得奖励！");
    public static readonly GameText RewardEarnedClosesIn = new("Reward earned!  Closes in {0} s", "已获得奖励！ {0} 秒后关闭");
    public static readonly GameText ClosesIn = new("Closes in {0} s", "{0} 秒后关闭");
    public static readonly GameText MoreGames = new("More games", "更多游戏");
    public static readonly GameText MoreGamesDetail = new("The store's page of more games opens here.", "这里会打开应用商店的更多游戏页面。");
    public static readonly GameText QuitTheGame = new("Quit the game?", "要退出游戏吗？");
    public static readonly GameText QuitDetail = new("Your dragons will be waiting for you.", "你的龙会等你回来。");

    /// <summary>
    /// The Chinese states what the game stores, shares and sends, so a change to saving, ads,
    /// screenshots or games services may need a change here and in PrivacyText. Section 5 names the
    /// age of 8, as does AgeTips.
    /// </summary>
    public static readonly GameText PrivacyPolicy = new(ZelkAdPanels.PrivacyText,
        "隐私政策\n\n" +
        "Brindle 是一款单机游戏。本政策说明游戏本身以及其中内置的广告和商店服务会收集哪些信息，以及收集的原因。\n\n" +
        "1. 我们收集的信息。游戏只在你的设备上保存你的进度、金币、角色和设置。游戏不会索取你的姓名、通讯录、位置或照片，也没有自己的账号系统。\n\n" +
        "2. 广告。广告由你下载本游戏的应用商店的广告服务展示。为了挑选和统计广告，该服务可能会读取你的设备型号、操作系统、语言、网络类型和广告标识符。你可以在设备设置中重置或限制广告标识符。\n\n" +
        "3. 分享截图。分享截图时，游戏会请求保存图片的权限；图片只会发送给你选择的应用。\n\n" +
        "4. 游戏服务。如果你登录了应用商店的游戏服务，你的最高分和成就会以你的游戏服务账号发送给该服务。\n\n" +
        "5. 儿童。本游戏适合 8 岁及以上的玩家，对儿童收集的信息不会多于对其他任何人。如果家长认为孩子的信息被收集了，可以联系我们，我们会将其删除。\n\n" +
        "6. 数据的保存和删除。卸载游戏会删除它在你设备上保存的全部内容。商店服务持有的数据按其自身的政策保存。\n\n" +
        "7. 变更与联系。本政策如有变更，我们会在生效前在游戏中告知。如有疑问，请通过游戏的商店页面联系工作室。");

    /// <summary>
    /// Items 2 and 3 promise no chat, no blood and nothing to pay for; a feature that breaks one of
    /// these must change both languages.
    /// </summary>
    public static readonly GameText AgeTips = new(ZelkAdPanels.AgeTipsText,
        "适龄提示\n\n" +
        "1. 本游戏适合 8 岁及以上的玩家。\n" +
        "2. 本游戏是一款休闲飞行游戏，只有卡通火焰，没有血腥画面，也没有与其他玩家的聊天。\n" +
        "3. 金币可在游戏中赚取，也可通过观看可选的视频获得；游戏内没有任何需要付费购买的内容。\n" +
        "4. 请适度游戏，每玩一小时休息一下；建议家长指导年龄较小的玩家。");
}
