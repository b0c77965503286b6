/*
 * Gives the design's pop-up and sharing texts, and the games services' screens, their Chinese. The
 * English side is mostly the constant from Messages or SocialScreen itself, so Texts.Find matches
 * it exactly and a rewording there carries over here.
 */
namespace Brindle.Game.Content;

// The design's pop-up and sharing texts (Messages), and the games services' screens.
public static partial class Texts
{
    public static readonly GameText Accept = new(Messages.accept, "允许");
    public static readonly GameText Ok = new(Messages.ok, "好的");
    public static readonly GameText ShareAnyway = new(Messages.share_anyway, "仍然分享");
    public static readonly GameText NeedWritePermission = new(Messages.need_write_permission, "分享截图需要读写存储的权限！");
    public static readonly GameText NetworkProblem = new(Messages.there_was_a_problem_connecting_to_network, "网络连接出了点问题！");
    /// <summary>
    /// The tag is the same in both languages, so Table stores it under one key.
    /// </summary>
    public static readonly GameText GameHashTag = new(Messages.game_hash_tag, Messages.game_hash_tag);
    /// <summary>
    /// The Chinese appends the tag straight after the sentence, with no space of its own, and reads
    /// it from Messages, so both follow a changed tag.
    /// </summary>
    public static readonly GameText ShareMessage = new(Messages.share_message, "嘿！快来下载这款超好玩的游戏！" + Messages.game_hash_tag);

    public static readonly GameText ScreenshotSaved = new("Screenshot saved to {0}", "截图已保存到 {0}");
    public static readonly GameText ScreenshotKept = new("Screenshot saved: {0}", "截图已保存：{0}");
    public static readonly GameText ScreenshotNotKept = new("The screenshot could not be saved.", "截图保存失败。");

    public static readonly GameText Achievements = new(SocialScreen.AchievementsTitle, "成就");
    public static readonly GameText NoScoresYet = new(SocialScreen.NoScoresText, "还没有成绩");
    public static readonly GameText Unlocked = new(SocialScreen.UnlockedText, "已解锁");
    public static readonly GameText Locked = new(SocialScreen.LockedText, "未解锁");
    /// <summary>
    /// One template serves any threshold: 1000 reads "REACH 1000 POINTS".
    /// </summary>
    public static readonly GameText ReachPoints = new("REACH {0} POINTS", "达到 {0} 分");
}
