/*
 * Holds the desktop-only texts in English and Chinese: settings rows, the table of controls, and
 * the replay notices. They are plain strings with no link to the input bindings or the reset they
 * describe, so those must be kept in step by hand. Being public static fields of Texts, they are
 * picked up by Texts.All and can be found by their exact text, case included.
 */
namespace Brindle.Game.Content;

// What a desktop player gets besides the design's screens: the settings panel's own rows and
// its table of controls, and the replays of the days played.
public static partial class Texts
{
    public static readonly GameText MusicVolume = new("MUSIC VOLUME", "音乐音量");
    public static readonly GameText SoundVolume = new("SOUND VOLUME", "音效音量");
    /// <summary>
    /// FullScreenControl has the same Chinese and differs in English only by case. The lookup is
    /// ordinal, so the English texts stay apart, while 全屏 leads to just one of the two.
    /// </summary>
    public static readonly GameText FullScreen = new("FULL SCREEN", "全屏");
    public static readonly GameText WindowSize = new("WINDOW", "窗口");
    public static readonly GameText LanguageTitle = new("LANGUAGE", "语言");
    public static readonly GameText Controls = new("CONTROLS", "操作");
    public static readonly GameText VersionLine = new("VERSION {0}", "版本 {0}");
    public static readonly GameText ResetProgress = new("RESET PROGRESS", "重置进度");
    /// <summary>
    /// Tells the player exactly what goes and what stays, so a newly saved value that the reset
    /// clears or keeps may need a word here, in both languages.
    /// </summary>
    public static readonly GameText ResetProgressQuestion = new(
        "Start over? Your coins, dragons, days, best score and name will be lost. Settings stay.",
        "要从头开始吗？金币、龙、天数、最高分和名字都会清除，设置会保留。");
    public static readonly GameText ResetProgressConfirm = new("RESET", "重置");
    /// <summary>
    /// This is the minus sign U+2212, not the keyboard hyphen, so Find with a hyphen does not reach
    /// it. Both sides are equal, which is harmless: TryAdd ignores the second key.
    /// </summary>
    public static readonly GameText Minus = new("−", "−");
    public static readonly GameText PlusSign = new("+", "+");

    // The table of controls: what, then the keys, then the gamepad.
    public static readonly GameText ControlKeys = new("KEYS", "键盘");
    public static readonly GameText ControlPad = new("GAMEPAD", "手柄");
    public static readonly GameText SteerControl = new("Steer", "飞行");
    public static readonly GameText SteerKeys = new("WASD, arrows", "WASD、方向键");
    public static readonly GameText SteerPad = new("left stick", "左摇杆");
    public static readonly GameText FireControl = new("Fire", "喷火");
    public static readonly GameText FireKeys = new("hold Space", "按住空格");
    public static readonly GameText FireOnOffControl = new("Fire on, off", "持续喷火");
    /// <summary>
    /// The English relies on order, M for on and N for off as in the row's title, while the Chinese
    /// spells out each key. Swapping the keys means editing both.
    /// </summary>
    public static readonly GameText FireOnOffKeys = new("M, N", "M 开，N 关");
    public static readonly GameText FirePad = new("A, right trigger", "A、右扳机");
    public static readonly GameText PauseControl = new("Pause", "暂停");
    public static readonly GameText PauseKeys = new("P, Pause", "P、Pause");
    public static readonly GameText PausePad = new("Start", "Start");
    public static readonly GameText MenuControl = new("Buttons", "按钮");
    public static readonly GameText MenuKeys = new("Tab, arrows, Enter", "Tab、方向键、回车");
    public static readonly GameText MenuPad = new("D-pad, A", "十字键、A");
    public static readonly GameText BackControl = new("Back", "返回");
    public static readonly GameText BackKeys = new("Escape", "Esc");
    public static readonly GameText BackPad = new("B", "B");
    public static readonly GameText FullScreenControl = new("Full screen", "全屏");
    public static readonly GameText FullScreenKey = new("F11", "F11");
    public static readonly GameText ScreenshotControl = new("Screenshot", "截图");
    public static readonly GameText ScreenshotKey = new("F12", "F12");

    public static readonly GameText SaveReplay = new("SAVE REPLAY", "保存回放");
    public static readonly GameText ReplaySaved = new("Replay saved: {0}", "回放已保存：{0}");
    public static readonly GameText ReplayNotSaved = new("The replay could not be saved.", "回放保存失败。");
    public static readonly GameText NoReplayYet = new("No day has been recorded yet.", "还没有录下的一天。");
    /// <summary>
    /// Names the key that closes the replay, as BackKeys does for going back; change the key's name
    /// in both languages here too.
    /// </summary>
    public static readonly GameText ReplayEnded = new("The replay has ended. Escape closes it.", "回放结束了。按 Esc 关闭。");
    public static readonly GameText ReplayDiverged = new("This replay no longer plays the same in this version of the game.", "这个回放在此版本的游戏中已无法重现。");
}
