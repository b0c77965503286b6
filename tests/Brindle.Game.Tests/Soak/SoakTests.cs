using System.Diagnostics;
using System.Globalization;
using Brindle.Engine;
using Xunit.Abstractions;

namespace Brindle.Game.Tests.Soak;

/// <summary>
/// Seeded days back to back in one world, as a long session on a device: after every day nothing
/// of an earlier scene may still be alive (objects, routines, tweens, colliders, subscriptions to
/// the game's notifications) and the managed heap stays under a fixed bound. CI plays
/// <see cref="CiDays"/> days; set BRINDLE_SOAK_DAYS (for example 200) for the long form.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    public const string DaysVariable = "BRINDLE_SOAK_DAYS";
    public const int CiDays = 30;

    private const ulong Seed = 11;

    [Fact]
    public void Days_back_to_back_leave_nothing_of_earlier_scenes_alive()
    {
        int days = Days();
        var game = new SoakGame(Seed);
        try { Run(game, days); } catch { foreach (LogEntry e in game.Log.Entries) output.WriteLine("LOG " + e.Level + " " + e.Message); throw; }
    }

    private void Run(SoakGame game, int days)
    {
        var clock = Stopwatch.StartNew();
        for (int day = 1; day <= days; day++)
        {
            SoakDay d = game.PlayDay(day);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{d.Result} frames={d.Result.Frames} bought={d.Bought} ads={d.AdShows} heap={d.ManagedBytes / 1024}KiB wall={clock.ElapsedMilliseconds}ms | {d.AtMenu}"));
            foreach (string l in d.AtMenu.Leftovers) output.WriteLine("  " + l);
            foreach (LogEntry e in game.Log.Errors) output.WriteLine("  error: " + e.Message);
            game.Log.Clear();
        }
        output.WriteLine($"purchases {game.Purchases}, ad shows {game.AdShows}");
    }

    private static int Days()
    {
        string? text = Environment.GetEnvironmentVariable(DaysVariable);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int days) && days > 0 ? days : CiDays;
    }
}
