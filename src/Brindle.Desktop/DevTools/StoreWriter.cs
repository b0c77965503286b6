using System.Globalization;
using System.Text;
using Brindle.Engine;
using Brindle.Engine.Storage;

namespace Brindle.Desktop.DevTools;

/// <summary>
/// Hidden developer option for the store's kill tests: writes a fixed sequence into the store of
/// a data folder, as the game would, and prints "ack N" once write N is committed. Odd writes set
/// a counter; even writes are purchases, one batch moving coins and ownership together with a
/// receipt long enough to span several pages. A run carries on from where the store stands, so a
/// killed writer can be started again on the same folder.
/// </summary>
public static class StoreWriter
{
    public const string CounterKey = "writer.counter";
    public const string PurchasesKey = "writer.purchases";
    public const string CoinsKey = "writer.coins";
    public const string ReceiptKey = "writer.receipt";
    public const int StartingCoins = 1_000_000;

    /// <summary>A run stops on its own after this many writes, so a writer left behind by a crashed test ends.</summary>
    public const int MaxWritesPerRun = 200_000;

    public static string OwnedKey(int purchase) => "writer.owned." + purchase.ToString(CultureInfo.InvariantCulture);

    public static int Price(int purchase) => 1 + purchase % 7;

    /// <summary>About 10 KB that differ from one purchase to the next all the way through.</summary>
    public static string Receipt(int purchase)
    {
        var text = new StringBuilder(10_240);
        for (int line = 0; text.Length < 10_000; line++)
            text.Append(CultureInfo.InvariantCulture, $"purchase {purchase} line {line} paid {Price(purchase)};");
        return text.ToString();
    }

    /// <summary>Writes taken so far by a store this sequence wrote: counters plus purchases.</summary>
    public static int WritesDone(IKeyValueStore store) => store.GetInt(CounterKey) + store.GetInt(PurchasesKey);

    public static int Run(string dataDirectory, TextWriter output, TextWriter errors)
    {
        var log = new Logger();
        log.AddSink(new StandardErrorLogSink());
        IKeyValueStore store = StoreFactory.Create(dataDirectory, log);
        try
        {
            if (store is not SqliteKeyValueStore { IsPersistent: true })
            {
                errors.WriteLine("store-writer: the store is not on disk");
                return 3;
            }

            int done = WritesDone(store);
            output.WriteLine("ready " + done.ToString(CultureInfo.InvariantCulture));
            output.Flush();
            for (int n = done + 1; n <= done + MaxWritesPerRun; n++)
            {
                if (n % 2 == 1)
                {
                    store.SetInt(CounterKey, (n + 1) / 2);
                }
                else
                {
                    int purchase = n / 2;
                    int left = store.GetInt(CoinsKey, StartingCoins) - Price(purchase);
                    store.WriteBatch(w =>
                    {
                        w.SetInt(CoinsKey, left);
                        w.SetInt(OwnedKey(purchase), 1);
                        w.SetString(ReceiptKey, Receipt(purchase));
                        w.SetInt(PurchasesKey, purchase);
                    });
                }

                // a write the disk refused waits in memory; acking it would be a lie
                if (WritesDone(store) != n || store.SaveProblem != SaveProblem.None)
                {
                    errors.WriteLine("store-writer: write " + n.ToString(CultureInfo.InvariantCulture) + " was not stored");
                    return 4;
                }

                output.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }

            return 0;
        }
        finally
        {
            StoreFactory.Close(store);
        }
    }
}
