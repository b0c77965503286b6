using System.Globalization;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Brindle.Game.Match;
using Xunit.Abstractions;

namespace Brindle.Game.Tests.Integration;

/// <summary>
/// Runs of days the way the headless host plays them (one world, a fresh scene each day, full
/// 60 s days, the autopilot at the controls). Every day is played: the player's clan eats,
/// hatches or fights, including the days after it has lost all its children and is hunted.
/// </summary>
public class SeededRunTests(ITestOutputHelper output)
{
    private const int Days = 10;

    [Theory]
    [InlineData(7UL)]
    [InlineData(302UL)]
    [InlineData(323UL)]
    public void Every_day_of_a_seeded_run_is_played(ulong seed)
    {
        TestWorld.ResetProcessState();
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        World world = BrindleGame.Create(new GameOptions { Seed = seed, Store = new MemoryKeyValueStore(), Log = log });

        var flat = new List<int>();
        for (int day = 1; day <= Days; day++)
        {
            DayResult result = DayRunner.PlayNextDay(world, day, 2 * 3600);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result} {result.Play}"));
            if (!result.Play.Played) flat.Add(day);
        }

        Assert.True(flat.Count == 0, $"seed {seed}: nothing eaten, hatched or fought on days {string.Join(", ", flat)}");
        string[] errors = lines.Errors.Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, "errors were logged:\n" + string.Join("\n", errors));
    }
}
