using System.Globalization;
using Brindle.Desktop.DevTools;
using Brindle.Engine;
using Brindle.Engine.Storage;
using Xunit.Abstractions;

namespace Brindle.Desktop.Tests.Reliability;

/// <summary>
/// A process writing the store is killed hard, over and over, at seeded moments: while it starts,
/// while it recovers the log the last kill left, and in the middle of its writes. Each time the
/// file must hold exactly the last acknowledged write or the one after it, with no batch half
/// applied, and must open again without being taken for broken.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output)
{
    private const ulong Seed = 20261222;

    /// <summary>Kills per run; BRINDLE_STORE_KILLS raises it for a longer run by hand.</summary>
    private static readonly int Kills = KillCount.From("BRINDLE_STORE_KILLS", 30);

    [Fact]
    public void A_store_killed_at_random_moments_holds_the_last_acknowledged_write_or_the_next()
    {
        var random = new RandomSource(Seed);
        using var dir = new TempDataDir();
        int onDisk = 0;
        int kills = 0, nextFound = 0, writes = 0;
        for (int trial = 0; trial < Kills; trial++)
        {
            int acknowledged = onDisk;
            bool early = random.Range(0, 3) == 0;
            int delayMs = random.Range(0, 300);
            int acksWanted = random.Range(1, 1500);
            using (ChildProcess child = ChildProcess.StartDesktop("--store-writer", dir.Path))
            {
                // early kills land in start-up, in opening the file and in recovering the last kill's log
                if (early) Thread.Sleep(delayMs);
                else Assert.True(child.WaitForLine(l => l.StartsWith("ack ", StringComparison.Ordinal) && Number(l) >= onDisk + acksWanted),
                    "the writer stopped before its writes:\n" + child.Errors());
                child.KillHard();
                Assert.True(child.Killed, "the writer ended on its own:\n" + child.Errors());
                kills++;

                foreach (string line in child.Lines())
                {
                    if (line.StartsWith("ready ", StringComparison.Ordinal)) Assert.Equal(onDisk, Number(line));
                    else if (line.StartsWith("ack ", StringComparison.Ordinal)) acknowledged = Number(line);
                    else Assert.Fail("unexpected line from the writer: " + line);
                }
            }

            int found = CheckStore(dir.StorePath);
            Assert.True(found == acknowledged || found == acknowledged + 1,
                $"kill {trial + 1}: {found} writes on disk after {acknowledged} were acknowledged");
            if (found == acknowledged + 1) nextFound++;
            writes += found - onDisk;
            onDisk = found;
        }

        Assert.Empty(dir.BrokenFiles());
        output.WriteLine($"store kills: {kills} kills, {writes} writes committed, {nextFound} times the unacknowledged next write was found, 0 lost");
    }

    [Fact]
    public void The_writer_option_is_read_but_not_shown_in_help()
    {
        Assert.True(CommandLine.TryParse(["--store-writer", "some dir"], out DesktopOptions o, out string? error), error);
        Assert.Equal("some dir", o.StoreWriterDirectory);
        Assert.DoesNotContain("--store-writer", CommandLine.HelpText, StringComparison.Ordinal);
    }

    /// <summary>Opens the store as the game would and checks it is exactly one state of the sequence; returns its write count.</summary>
    private static int CheckStore(string path)
    {
        var complaints = new List<string>();
        using var store = new SqliteKeyValueStore(path, (level, line) =>
        {
            if (level != StoreLogLevel.Info) complaints.Add(line);
        });
        Assert.True(store.IsPersistent, string.Join('\n', complaints));
        Assert.Empty(complaints);

        int counter = store.GetInt(StoreWriter.CounterKey);
        int purchases = store.GetInt(StoreWriter.PurchasesKey);
        Assert.True(counter == purchases || counter == purchases + 1, $"counter {counter} beside {purchases} purchases");

        // every purchase batch is there whole, and nothing of the next one
        int coins = StoreWriter.StartingCoins;
        for (int k = 1; k <= purchases; k++)
        {
            coins -= StoreWriter.Price(k);
            Assert.True(store.GetInt(StoreWriter.OwnedKey(k)) == 1, $"purchase {k} of {purchases} is not owned");
        }
        Assert.False(store.HasKey(StoreWriter.OwnedKey(purchases + 1)), $"purchase {purchases + 1} is owned before it was stored");
        Assert.Equal(coins, store.GetInt(StoreWriter.CoinsKey, StoreWriter.StartingCoins));
        if (purchases > 0) Assert.True(StoreWriter.Receipt(purchases) == store.GetString(StoreWriter.ReceiptKey), $"receipt of purchase {purchases} differs");
        else Assert.False(store.HasKey(StoreWriter.ReceiptKey));
        return counter + purchases;
    }

    private static int Number(string line) => int.Parse(line.AsSpan(line.IndexOf(' ') + 1), NumberStyles.None, CultureInfo.InvariantCulture);
}
