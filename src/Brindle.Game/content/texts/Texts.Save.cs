using Brindle.Engine.Storage;

namespace Brindle.Game.Content;

// The save notice of the menu and the game-over page: why progress is not being saved, and what that costs.
public static partial class Texts
{
    public static readonly GameText SaveReadOnly = new("The save file or its folder is read-only.", "存档文件或其所在的文件夹是只读的。");
    public static readonly GameText SaveHeldElsewhere = new("The save file is in use by another program.", "存档文件正被另一个程序占用。");
    public static readonly GameText SaveDiskFull = new("The disk that holds the save is full.", "存放存档的磁盘已满。");
    public static readonly GameText SaveFolderUnusable = new("The save folder cannot be made or opened.", "无法创建或打开存档文件夹。");
    public static readonly GameText SaveWriteFailed = new("The save file cannot be written.", "无法写入存档文件。");
    public static readonly GameText SaveProgressLost = new("This session's progress will be lost when you quit.", "退出游戏后，本次游戏的进度将会丢失。");

    /// <summary>The one sentence that says why the store is not saving.</summary>
    public static GameText SaveReason(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => SaveReadOnly,
        SaveProblem.HeldElsewhere => SaveHeldElsewhere,
        SaveProblem.DiskFull => SaveDiskFull,
        SaveProblem.FolderUnusable => SaveFolderUnusable,
        _ => SaveWriteFailed,
    };
}
