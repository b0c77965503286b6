/*
 * Holds the texts of the shop, gifts, coin offers and revival in English and Chinese. Labels the
 * design names as constants are taken from UIPurchase, ShopPage and MessagePage, so Texts.Find
 * still matches them when they arrive as plain text. Some coin amounts are filled in at {0} and
 * others are fixed in the words.
 */
namespace Brindle.Game.Content;

// The shop, the gift page, the coin offers and the notices about coins.
public static partial class Texts
{
    public static readonly GameText DragonsTab = new("DRAGONS", "巨龙");
    public static readonly GameText MagesTab = new("MAGES", "法师");
    public static readonly GameText DjinnsTab = new("DJINNS", "灯神");
    public static readonly GameText Select = new(UIPurchase.SelectLabel, "选择");
    public static readonly GameText Selected = new(UIPurchase.SelectedLabel, "已选择");
    public static readonly GameText Unlock = new("UNLOCK", "解锁");
    public static readonly GameText ComingSoon = new("COMING SOON", "敬请期待");
    public static readonly GameText NotEnoughCoinsHint = new(ShopPage.NotEnoughHint, "金币不足！点此获取更多");
    /// <summary>
    /// Fill in the order health, speed, range; a translation may move the placeholders but must
    /// keep their numbers.
    /// </summary>
    public static readonly GameText CreatureStats = new("HEALTH {0}   SPEED {1}   RANGE {2}", "生命 {0}   速度 {1}   范围 {2}");

    public static readonly GameText ForestDragon = new("FOREST DRAGON", "森林龙");
    public static readonly GameText FireDragon = new("FIRE DRAGON", "烈焰龙");
    public static readonly GameText IceDragon = new("ICE DRAGON", "寒冰龙");
    public static readonly GameText Wizard = new("WIZARD", "巫师");
    public static readonly GameText BattleMage = new("BATTLE MAGE", "战斗法师");
    /// <summary>
    /// AdTheGenie has the same Chinese, so a lookup of 神灯精灵 may return either entry, and their
    /// English differs.
    /// </summary>
    public static readonly GameText Genie = new("GENIE", "神灯精灵");
    public static readonly GameText GoldenDjinn = new("GOLDEN DJINN", "黄金灯神");

    public static readonly GameText NotEnoughCoins = new("NOT ENOUGH COINS!", "金币不足！");
    public static readonly GameText ShareFailed = new(MessagePage.ShareFailedText, "截图分享失败！");

    public static readonly GameText GiftForYou = new("A GIFT FOR YOU!", "送你一份礼物！");
    public static readonly GameText Collect = new("COLLECT", "收下");
    public static readonly GameText Open = new("OPEN", "打开");

    public static readonly GameText NeedMoreCoins = new("NEED MORE COINS?", "金币不够用？");
    public static readonly GameText WatchVideoForCoins = new("WATCH A VIDEO FOR {0} COINS", "观看视频即可获得 {0} 金币");
    public static readonly GameText CoinsReward = new("+{0} COINS!", "+{0} 金币！");
    /// <summary>
    /// The amount is part of the text, so a gift of another size needs a new wording. CoinsReward
    /// takes any amount, but 50 there reads "+50 COINS!", with a plus.
    /// </summary>
    public static readonly GameText FiftyCoins = new("50 COINS!", "50 金币！");
    public static readonly GameText TwentyFiveCoins = new("25 COINS!", "25 金币！");
    public static readonly GameText NoThanks = new("NO THANKS", "不用了");
    public static readonly GameText ReviveQuestion = new("REVIVE?", "要复活吗？");
    public static readonly GameText Revive = new("REVIVE", "复活");
}
