/*
 * Holds the texts of a match from its day label to the game-over page, in English and Chinese.
 * Where the design already names a text as a constant, that constant is used as one side of the
 * entry, so Texts.Find recognises it when a design call passes it as plain text. The constant is
 * the English side for some entries and the Chinese side for others; Find indexes both.
 */
namespace Brindle.Game.Content;

// The in-match page, its exit pop-up, the daily tasks and the game-over page.
public static partial class Texts
{
    /// <summary>The day label under the timer: "天数: " and the day, as the design writes it.</summary>
    public static readonly GameText DayLabel = new("DAY {0}", UIGamePlay.DayLabelPrefix + "{0}");

    public static readonly GameText Leaderboard = new(SocialScreen.LeaderboardTitle, "排行榜");
    public static readonly GameText DailyTask = new("DAILY TASK", "每日任务");
    /// <summary>
    /// HowToPlayBody quotes this label in both languages, so a new wording here must be repeated
    /// there.
    /// </summary>
    public static readonly GameText Fire = new("FIRE", "喷火");
    public static readonly GameText Firing = new(CustomButton.FiringText, "喷火中");
    public static readonly GameText NotFiring = new(CustomButton.NotFiringText, "未喷火");
    public static readonly GameText Busy = new("...", "…");

    public static readonly GameText Paused = new("PAUSED", "已暂停");
    public static readonly GameText LeaveWarning = new("Leave now and your next game starts again from day 1.", "现在离开的话，下一局将从第 1 天重新开始。");
    public static readonly GameText Resume = new("RESUME", "继续");
    public static readonly GameText Leave = new("LEAVE", "离开");

    /// <summary>
    /// The tasks' counts are written into the words, not filled in at {0}, so a task that goes from
    /// 2 to 3 needs both of its texts edited.
    /// </summary>
    public static readonly GameText TaskBurnStaticDragons = new("BURN 2 STATIC DRAGONS", "烧毁 2 条守卫龙");
    public static readonly GameText TaskDefeatRivalLeader = new("DEFEAT A RIVAL CLAN LEADER", "击败一名敌对龙族首领");
    public static readonly GameText TaskBurnCrossbowMen = new("BURN 5 CROSSBOW MEN", "烧倒 5 名弩手");
    public static readonly GameText TaskDestroyCannons = new("DESTROY 3 CANNONS", "摧毁 3 门大炮");
    public static readonly GameText TaskCollectEggs = new("COLLECT 10 EGGS", "收集 10 个蛋");
    public static readonly GameText TaskEatCattle = new("EAT 8 CATTLE", "吃掉 8 头牛");
    public static readonly GameText TaskCollectTreasure = new("COLLECT 15 DIAMONDS OR COINS", "收集 15 颗钻石或金币");
    public static readonly GameText TaskOpenChests = new("OPEN 2 TREASURE CHESTS", "打开 2 个宝箱");
    public static readonly GameText TaskVisionBoosts = new("PICK UP 2 VISION BOOSTS", "拾取 2 个视野加成");
    public static readonly GameText TaskSpeedBoosts = new("PICK UP 2 SPEED BOOSTS", "拾取 2 个速度加成");
    public static readonly GameText TaskShieldBoosts = new("PICK UP 2 SHIELD BOOSTS", "拾取 2 个护盾加成");

    /// <summary>The game-over header after a day that ran out.</summary>
    public static readonly GameText DaySurvived = new("DAY SURVIVED!", UIGameOver.DaySurvivedHeader);

    /// <summary>The game-over header after the leader died.</summary>
    public static readonly GameText PlayerDefeated = new("YOU WERE DEFEATED", UIGameOver.PlayerDefeatedHeader);

    public static readonly GameText Score = new("SCORE", "得分");
    public static readonly GameText BestScore = new("BEST {0}", "最高 {0}");
    public static readonly GameText NewBest = new("NEW BEST!", "新纪录！");
    public static readonly GameText DayCaption = new("DAY", "天数");
    public static readonly GameText CoinsCaption = new("COINS", "金币");
    /// <summary>
    /// The shop's DragonsTab has the same English but means grown dragons (巨龙), where this counts
    /// the young (幼龙). Find returns one entry for DRAGONS, so pass the entry, not the text.
    /// </summary>
    public static readonly GameText ChildrenCaption = new("DRAGONS", "幼龙");
    public static readonly GameText NextDay = new("NEXT DAY", "下一天");
    /// <summary>
    /// Means another game, as the Chinese says, not the playing back of a recorded day, which
    /// SaveReplay calls 回放.
    /// </summary>
    public static readonly GameText Replay = new("REPLAY", "再来一局");
    public static readonly GameText Menu = new("MENU", "菜单");
}
