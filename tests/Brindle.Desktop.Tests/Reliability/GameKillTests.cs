using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Brindle.Engine;
using Xunit.Abstractions;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>
/// The headless game is killed hard, over and over, at seeded moments in its days and around the
/// game-over settling that pays a survived day's coins. Each time the saved game must open, be
/// sane, and hold the wallet either as it was after the last printed day or as the next settling
/// left it; and the game must play on the same folder afterwards.
/// </summary>
public sealed partial class GameKillTests(ITestOutputHelper output)
{
    private const ulong Seed = 4;
    private const int Days = 3;

    /// <summary>The kills aim at the first days only, so the last day is slack for a run that goes faster than the first.</summary>
    private const int AimDays = 2;
    private const ulong KillSeed = 1222;

    /// <summary>Kills per run; BRINDLE_GAME_KILLS raises it for a longer run by hand.</summary>
    private static readonly int Kills = KillCount.From("BRINDLE_GAME_KILLS", 6);

    [Fact]
    public void A_game_killed_in_its_days_and_at_the_settling_keeps_a_sane_wallet_and_plays_on()
    {
        using var dir = new TempDataDir();
        string[] args = ["--headless", "--days", Days.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.Path];

        // An uninterrupted run first: its days are what every killed run plays again, and how
        // long they took is where the kills aim.
        (Day[] reference, long[] lineMs) = RunWhole(args);
        Assert.Equal(Days, reference.Length);
        GameStore start = GameStore.Read(dir.StorePath);
        Assert.True(start.Earned == Paid(reference, Days), $"the day lines account for {Paid(reference, Days)} coins, the wallet took {start.Earned}");

        var random = new RandomSource(KillSeed);
        int earned = start.Earned;
        int kills = 0, settledUnprinted = 0;
        for (int trial = 0; trial < Kills; trial++)
        {
            using (ChildProcess child = ChildProcess.StartDesktop(args))
            {
                int linesFirst = random.Range(0, AimDays);
                // 0: anywhere in the run; 1: about when the next day ends and is settled; 2: right after a day's line
                switch (trial % 3)
                {
                    case 0:
                        Thread.Sleep(random.Range(0, (int)lineMs[AimDays - 1]));
                        break;
                    case 1:
                        WaitForLines(child, linesFirst);
                        long dayMs = lineMs[linesFirst] - (linesFirst == 0 ? 0 : lineMs[linesFirst - 1]);
                        Thread.Sleep((int)(dayMs * random.Range(0.8f, 1.1f)));
                        break;
                    default:
                        WaitForLines(child, Math.Max(1, linesFirst));
                        break;
                }
                child.KillHard();
                if (child.Killed) kills++;
                else Assert.True(child.Lines().Length == Days, "the game stopped before its days were played:\n" + child.Errors());

                Day[] printed = Parse(child.Lines());
                // the wallet check counts on a seed playing the same days whatever the store holds
                for (int i = 0; i < printed.Length; i++)
                    Assert.True(reference[i] == printed[i], $"day {i + 1} went {printed[i]} after a kill, {reference[i]} in the uninterrupted run");
                GameStore after = GameStore.Read(dir.StorePath);
                int gained = after.Earned - earned;
                int printedPay = Paid(reference, printed.Length);
                int nextPay = Paid(reference, Math.Min(Days, printed.Length + 1));
                Assert.True(gained == printedPay || gained == nextPay,
                    $"kill {trial + 1} after {printed.Length} days: the wallet took {gained} coins, not {printedPay} or {nextPay}");
                if (gained != printedPay) settledUnprinted++;
                earned = after.Earned;
            }
        }

        ChildProcess.Result again = RunToEnd(["--headless", "--days", "1", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.Path]);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Errors}");
        Assert.DoesNotContain("storage:", again.Errors, StringComparison.Ordinal);
        Assert.Equal(earned + Paid(reference, 1), GameStore.Read(dir.StorePath).Earned);
        Assert.Empty(dir.BrokenFiles());
        Assert.True(kills >= Kills / 2, $"only {kills} of {Kills} runs were killed before they ended");
        output.WriteLine($"game kills: {kills} kills, {settledUnprinted} landed between a settling and its day line, 0 coins lost or paid twice");
    }

    private readonly record struct Day(bool Survived, int Coins);

    private static int Paid(Day[] days, int count)
    {
        int sum = 0;
        for (int i = 0; i < count; i++)
            if (days[i].Survived) sum += days[i].Coins;
        return sum;
    }

    private static Day[] Parse(string[] lines)
    {
        var days = new List<Day>();
        foreach (string line in lines)
        {
            Match m = DayLine().Match(line);
            Assert.True(m.Success, "not a day line: " + line);
            days.Add(new Day(m.Groups[1].Value == "true", int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        }
        return days.ToArray();
    }

    private static (Day[] Days, long[] LineMs) RunWhole(string[] args)
    {
        var clock = Stopwatch.StartNew();
        using ChildProcess child = ChildProcess.StartDesktop(args);
        var lineMs = new long[Days];
        for (int i = 0; i < Days; i++)
        {
            WaitForLines(child, i + 1);
            lineMs[i] = clock.ElapsedMilliseconds;
        }
        Assert.True(child.WaitForExit() == 0, child.Errors());
        return (Parse(child.Lines()), lineMs);
    }

    private static ChildProcess.Result RunToEnd(string[] args)
    {
        using ChildProcess child = ChildProcess.StartDesktop(args);
        int code = child.WaitForExit();
        return new ChildProcess.Result(code, child.Lines(), child.Errors());
    }

    private static void WaitForLines(ChildProcess child, int count)
    {
        if (count == 0) return;
        int seen = 0;
        Assert.True(child.WaitForLine(_ => ++seen >= count), $"the game printed {child.LineCount} of {count} day lines:\n" + child.Errors());
    }

    [GeneratedRegex(@"^day=\d+ survived=(true|false) coins=(\d+) ")]
    private static partial Regex DayLine();
}
