namespace Brindle.Game.Content;

// What a desktop player gets besides the design's screens: replays of the days played.
public static partial class Texts
{
    public static readonly GameText SaveReplay = new("SAVE REPLAY", "保存回放");
    public static readonly GameText ReplaySaved = new("Replay saved: {0}", "回放已保存：{0}");
    public static readonly GameText ReplayNotSaved = new("The replay could not be saved.", "回放保存失败。");
    public static readonly GameText NoReplayYet = new("No day has been recorded yet.", "还没有录下的一天。");
    public static readonly GameText ReplayEnded = new("The replay has ended. Escape closes it.", "回放结束了。按 Esc 关闭。");
    public static readonly GameText ReplayDiverged = new("This replay no longer plays the same in this version of the game.", "这个回放在此版本的游戏中已无法重现。");
}
