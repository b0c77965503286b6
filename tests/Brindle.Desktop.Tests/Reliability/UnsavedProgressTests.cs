/*
 * Runs the desktop executable as a child process on a data folder that is unusable, read-only or
 * already in use, and judges it from outside by exit code, day lines on standard output and the
 * reason on standard error. xUnit builds a new instance for each test, so each gets its own temp
 * folder. Output is checked after WaitForExit, which also drains both pipes.
 */
using Brindle.Engine.Storage;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>
/// Progress that cannot be saved is never silent: a headless run says why and exits 3, and a
/// second copy of the game on a data folder in use refuses to start instead of both believing
/// they save. A killed copy leaves no lock behind.
/// </summary>
public sealed class UnsavedProgressTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose()
    {
        // Must come before the folder is deleted: an immutable store file would block the
        // deletion, and TempDataDir swallows that error, leaving the folder behind. Without a
        // store file it returns at once.
        ReadOnlyFile.Undo(_dir.StorePath);
        _dir.Dispose();
    }

    [Fact]
    public void A_data_folder_that_is_a_file_plays_its_days_from_memory_and_exits_3()
    {
        string file = Path.Combine(_dir.Path, "not-a-folder");
        // The known content shows at the end that the run left the file alone.
        File.WriteAllText(file, "mine");

        using ChildProcess run = ChildProcess.StartDesktop("--headless", "--days", "2", "--seed", "4", "--data-dir", file);
        int code = run.WaitForExit();

        Assert.True(code == HeadlessRunner.NotSavedStatus, $"exit {code}\n{run.Errors()}");
        Assert.Equal(2, run.Lines().Length);
        Assert.Contains("could not be saved: The save folder cannot be made or opened.", run.Errors(), StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [ReadOnlyFileFact]
    public void A_read_only_store_plays_its_day_and_exits_3()
    {
        // The store has to exist before it can be made read-only, and it is closed first so the
        // child opens it alone.
        using (var store = new SqliteKeyValueStore(_dir.StorePath)) store.SetInt("coins", 5);
        ReadOnlyFile.Make(_dir.StorePath);

        using ChildProcess run = ChildProcess.StartDesktop("--headless", "--days", "1", "--seed", "4", "--data-dir", _dir.Path);
        int code = run.WaitForExit();

        Assert.True(code == HeadlessRunner.NotSavedStatus, $"exit {code}\n{run.Errors()}");
        Assert.Contains("could not be saved: The save file or its folder is read-only.", run.Errors(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_exits_1_and_a_killed_copy_leaves_no_lock()
    {
        using ChildProcess first = ChildProcess.StartDesktop("--headless", "--days", "50", "--seed", "4", "--data-dir", _dir.Path);
        // A printed day shows the first copy is past start-up; its 50 days keep it busy while the
        // second starts.
        Assert.True(first.WaitForLine(l => l.StartsWith("day=1 ", StringComparison.Ordinal)), first.Errors());

        using (ChildProcess second = ChildProcess.StartDesktop("--headless", "--days", "1", "--data-dir", _dir.Path))
        {
            int code = second.WaitForExit();
            Assert.True(code == 1, $"exit {code}\n{second.Errors()}");
            Assert.Contains("Brindle is already running with the save in " + _dir.Path, second.Errors(), StringComparison.Ordinal);
            Assert.Empty(second.Lines());
        }

        // Returns only once the process has ended, so the third copy does not race a dying one.
        first.KillHard();
        using ChildProcess third = ChildProcess.StartDesktop("--headless", "--days", "1", "--seed", "4", "--data-dir", _dir.Path);
        int after = third.WaitForExit();
        Assert.True(after == 0, $"exit {after}\n{third.Errors()}");
        Assert.Single(third.Lines());
    }
}
