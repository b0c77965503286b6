using Brindle.Engine.Storage;

namespace Brindle.Game.Content;

/// <summary>One sentence of the save notice, in English and in Chinese.</summary>
public readonly record struct SaveNoticeText(string English, string Chinese);

/// <summary>
/// What the save notice says: why progress is not being saved, one sentence per reason, and what
/// that costs the player. Kept in both languages for the game's text table; the notice shows the
/// English until the screens have a language.
/// </summary>
public static class SaveNoticeTexts
{
    public static readonly SaveNoticeText ReadOnly = new("The save file or its folder is read-only.", "存档文件或其所在的文件夹是只读的。");
    public static readonly SaveNoticeText HeldElsewhere = new("The save file is in use by another program.", "存档文件正被另一个程序占用。");
    public static readonly SaveNoticeText DiskFull = new("The disk that holds the save is full.", "存放存档的磁盘已满。");
    public static readonly SaveNoticeText FolderUnusable = new("The save folder cannot be made or opened.", "无法创建或打开存档文件夹。");
    public static readonly SaveNoticeText WriteFailed = new("The save file cannot be written.", "无法写入存档文件。");
    public static readonly SaveNoticeText ProgressLost = new("This session's progress will be lost when you quit.", "退出游戏后，本次游戏的进度将会丢失。");

    public static SaveNoticeText For(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => ReadOnly,
        SaveProblem.HeldElsewhere => HeldElsewhere,
        SaveProblem.DiskFull => DiskFull,
        SaveProblem.FolderUnusable => FolderUnusable,
        _ => WriteFailed,
    };
}
