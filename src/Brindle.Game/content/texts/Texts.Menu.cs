namespace Brindle.Game.Content;

// The main menu, its settings panel and the loading panel.
public static partial class Texts
{
    public static readonly GameText GameTitle = new("BRINDLE", "BRINDLE");
    public static readonly GameText GameSubtitle = new("DRAGON CLANS", "龙族争霸");
    public static readonly GameText Play = new("PLAY", "开始");
    public static readonly GameText SwipeToMove = new("SWIPE TO MOVE", "滑动屏幕即可飞行");
    public static readonly GameText YourName = new("YOUR NAME", "你的名字");
    public static readonly GameText TapToRename = new("Tap to rename!", "点我改名！");
    public static readonly GameText HowToPlay = new("HOW TO PLAY", "玩法说明");
    public static readonly GameText HowToPlayBody = new(
        "Steer with the arrows, WASD or the stick; hold Space or FIRE to burn rivals. Eat eggs and meat to hatch children. Survive until nightfall!",
        "用方向键、WASD 或摇杆控制方向，按住空格键或“喷火”烧掉对手。吃蛋和肉来孵化幼龙。坚持到夜幕降临！");

    /// <summary>The player's own name while it is still the stored default, and the player's row of the live leaderboard.</summary>
    public static readonly GameText You = new(Preferences.DefaultPlayerName, "你");

    /// <summary>A player's name as shown: the default name in the language of now, any other as typed.</summary>
    public static string PlayerName(string name) => name == Preferences.DefaultPlayerName ? You.Current : name;

    public static readonly GameText Settings = new("SETTINGS", "设置");
    public static readonly GameText Sound = new("SOUND", "音效");
    public static readonly GameText Music = new("MUSIC", "音乐");
    public static readonly GameText Vibration = new("VIBRATION", "振动");

    /// <summary>The language's own name, as a language menu shows it.</summary>
    public static readonly GameText LanguageName = new("ENGLISH", "简体中文");

    /// <summary>The language's mark on its round switch.</summary>
    public static readonly GameText LanguageMark = new("EN", "中");

    public static readonly GameText Loading = new("LOADING...", "加载中…");
}
