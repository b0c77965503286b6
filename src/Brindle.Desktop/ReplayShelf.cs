using Brindle.Engine;
using Brindle.Engine.Platform;
using Brindle.Engine.Replay;
using Brindle.Game.Content;
using Brindle.Game.Replays;

namespace Brindle.Desktop;

/// <summary>
/// The replays of the days played in the window: one file per day in the data folder's
/// "replays" folder, the newest <see cref="Kept"/> kept, each written in the background as its
/// day ends. The game-over page's button asks to keep the latest where the player finds it,
/// beside the screenshots in the pictures folder, with a toast naming the file.
/// </summary>
public sealed class ReplayShelf : IReplayKeeper
{
    public const int Kept = 20;
    public const string Extension = ".brindle-replay";
    public const string FolderName = "replays";

    private readonly Logger log;
    private Task writing = Task.CompletedTask;
    private string? latest;
    private bool keepAsked;

    public ReplayShelf(string dataFolder, string picturesFolder, Logger log)
    {
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        PicturesFolder = Path.GetFullPath(picturesFolder);
        this.log = log;
    }

    public string Folder { get; }
    public string PicturesFolder { get; }

    /// <summary>"brindle-20240307-090500-day003.brindle-replay": the session's start and the day, so names sort as the days were played.</summary>
    public static string NameFor(RecordedDay day) =>
        $"brindle-{day.File.StartLocal.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}-day{day.Result.Day:000}{Extension}";

    /// <summary>The replays on the shelf, oldest first.</summary>
    public IReadOnlyList<string> Files()
    {
        if (!Directory.Exists(Folder)) return [];
        string[] files = Directory.GetFiles(Folder, "brindle-*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Puts a finished day on the shelf: written in the background, then the oldest beyond <see cref="Kept"/> go.</summary>
    public void Add(RecordedDay day)
    {
        string path = Path.Combine(Folder, NameFor(day));
        latest = path;
        ReplayFile file = day.File;
        writing = writing.ContinueWith(_ => Write(file, path), TaskScheduler.Default);
    }

    public void KeepLastDay() => keepAsked = true;

    /// <summary>Between frames: carries out a keep asked for in the frame before; the toast to show, or none when nothing was asked.</summary>
    public string? ServeKeep()
    {
        if (!keepAsked) return null;
        keepAsked = false;
        if (latest is null) return Texts.NoReplayYet.Current;
        writing.Wait();
        try
        {
            Directory.CreateDirectory(PicturesFolder);
            string kept = Path.Combine(PicturesFolder, Path.GetFileName(latest));
            File.Copy(latest, kept, overwrite: true);
            log.Info($"Replay saved to {kept}");
            return Texts.ReplaySaved.Format(Path.GetFileName(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay could not be saved to {PicturesFolder}: {e.Message}");
            return Texts.ReplayNotSaved.Current;
        }
    }

    /// <summary>Waits for the files still being written (at the end of a session).</summary>
    public void Flush() => writing.Wait();

    private void Write(ReplayFile file, string path)
    {
        try
        {
            file.Save(path);
            log.Debug($"replay of the day kept in {path} ({new FileInfo(path).Length / 1024} KiB, {file.FrameCount} frames)");
            IReadOnlyList<string> all = Files();
            for (int i = 0; i < all.Count - Kept; i++) File.Delete(all[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay of the day could not be kept in {Folder}: {e.Message}");
        }
    }
}
