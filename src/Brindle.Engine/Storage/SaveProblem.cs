namespace Brindle.Engine.Storage;

/// <summary>Why a store is not saving what is written to it; <see cref="None"/> while every write reaches the disk.</summary>
public enum SaveProblem
{
    None,

    /// <summary>The store file or its folder may not be written.</summary>
    ReadOnly,

    /// <summary>Another program (another copy of the game, a database browser) holds the file.</summary>
    HeldElsewhere,

    /// <summary>The disk is full; the writes are kept in memory and tried again with the next one.</summary>
    DiskFull,

    /// <summary>The data folder cannot be made or opened (the path is a file, a parent is missing or closed).</summary>
    FolderUnusable,

    /// <summary>Anything else that keeps the file from being written.</summary>
    WriteFailed,
}
