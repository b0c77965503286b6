using System.Diagnostics;
using System.Globalization;
using Brindle.Engine;
using Xunit.Abstractions;

namespace Brindle.Game.Tests.Soak;

/// <summary>
/// Seeded days back to back in one world, as a long session on a device: deaths, purchases in
/// the shop, a scene reload between days and the day-end ads. After every day nothing of an
/// earlier scene may still be alive (objects, routines, tweens, colliders, subscriptions to the
/// game's notifications) and the managed heap stays under a fixed bound. CI plays
/// <see cref="CiDays"/> days; set BRINDLE_SOAK_DAYS (for example 200) for the long form.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    public const string DaysVariable = "BRINDLE_SOAK_DAYS";
    public const string SeedVariable = "BRINDLE_SOAK_SEED";
    public const int CiDays = 30;

    /// <summary>Days before the heap bound applies: the first scenes fill the engine's and the runtime's caches.</summary>
    public const int WarmUpDays = 5;

    /// <summary>
    /// Bound on the managed heap after a day, past the warm-up. 200 seeded days in which every day
    /// is played (seeds 11 and 3) measured 32 to 34.8 MiB after a day, flat from day 5 on; one scene
    /// kept alive costs some 1.7 MiB. The bound leaves room for the test host and the suites run
    /// before this one, yet a scene leaked per day crosses it within the 30 days CI plays.
    /// </summary>
    public const long MaxManagedBytes = 48L << 20;

    /// <summary>Routines of objects that outlive scene loads, at the menu (measured: none; the ad manager's timers use none).</summary>
    public const int MaxSurvivorRoutines = 16;

    private const ulong DefaultSeed = 11;

    [Fact]
    public void Days_back_to_back_leave_nothing_of_earlier_scenes_alive_and_memory_bounded()
    {
        int days = Read(DaysVariable, CiDays);
        long before = GC.GetTotalMemory(true);
        var game = new SoakGame((ulong)Read(SeedVariable, (int)DefaultSeed));
        var clock = Stopwatch.StartNew();
        SceneCensus? steady = null;
        int deaths = 0;
        var flat = new List<int>();
        float eaten = 0f;
        int hatched = 0, hurt = 0, hitDays = 0;
        long peak = 0;

        for (int day = 1; day <= days; day++)
        {
            SoakDay d = PlayDay(game, day);
            SceneCensus c = d.AtMenu;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{d.Result} {d.Result.Play} frames={d.Result.Frames} bought={d.Bought} ads={d.AdShows} heap={d.ManagedBytes / 1024}KiB wall={clock.ElapsedMilliseconds}ms | {c}"));
            if (!d.Result.Survived) deaths++;
            if (!d.Result.Play.Played) flat.Add(day);
            eaten += d.Result.Play.Eaten;
            hatched += d.Result.Play.Hatched;
            hurt += d.Result.Play.Hurt;
            if (d.Result.Play.HitFrames > 0) hitDays++;
            if (day == 1) output.WriteLine($"the game's heap after its first day: {(d.ManagedBytes - before) / 1024} KiB");

            string[] errors = game.Log.Errors.Select(e => e.Message).ToArray();
            Assert.True(errors.Length == 0, $"day {day} logged errors:\n" + string.Join("\n", errors));
            game.Log.Clear();

            Assert.True(c.Leftovers.Count == 0, $"day {day}: {c}\n" + string.Join("\n", c.Leftovers));
            Assert.True(c.Colliders == c.CollidersOnLiveObjects, $"day {day}: physics keeps colliders of removed objects: {c}");
            Assert.True(c.SurvivorRoutines <= MaxSurvivorRoutines, $"day {day}: routines pile up on objects kept across loads: {c}");
            // The first launch's scene is built before the wallet and the ads settle in; from the
            // first reload on, every scene must find the same standing subscriptions and survivors.
            if (day == 2) steady = c;
            else if (steady is not null)
            {
                Assert.True(c.SceneLoadedHandlers == steady.SceneLoadedHandlers, $"day {day}: scene-loaded handlers {c.SceneLoadedHandlers}, were {steady.SceneLoadedHandlers}");
                Assert.True(c.HubSubscriptions == steady.HubSubscriptions, $"day {day}: notification subscriptions {c.HubSubscriptions}, were {steady.HubSubscriptions}");
                Assert.True(c.Survivors == steady.Survivors, $"day {day}: objects kept across loads {c.Survivors}, were {steady.Survivors}");
            }

            if (day > WarmUpDays)
            {
                peak = Math.Max(peak, d.ManagedBytes);
                Assert.True(d.ManagedBytes < MaxManagedBytes, $"day {day}: managed heap {d.ManagedBytes / 1024} KiB over the bound of {MaxManagedBytes / 1024} KiB");
            }
        }

        output.WriteLine($"{days} days in {clock.ElapsedMilliseconds} ms: {deaths} deaths, {game.Purchases} purchases, {game.AdShows} ad shows, peak heap after warm-up {peak / 1024} KiB; " +
            $"{days - flat.Count} days played: {eaten:0} food eaten, {hatched} hatched, {hurt} units hurt, under fire on {hitDays} days");
        Assert.True(game.AdShows > 0, "no day-end ad was asked for");
        // Every day is played, not only flown through: the clan eats, hatches or fights.
        Assert.True(flat.Count == 0, $"nothing eaten, hatched or fought on {flat.Count} of {days} days: {string.Join(", ", flat)}");
    }

    private SoakDay PlayDay(SoakGame game, int day)
    {
        try
        {
            return game.PlayDay(day);
        }
        catch
        {
            foreach (LogEntry e in game.Log.Entries) output.WriteLine($"  {e.Level}: {e.Message}");
            throw;
        }
    }

    private static int Read(string variable, int fallback)
    {
        string? text = Environment.GetEnvironmentVariable(variable);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
    }
}
