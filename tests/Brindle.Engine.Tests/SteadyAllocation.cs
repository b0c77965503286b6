namespace Brindle.Engine.Tests;

/// <summary>
/// Bytes a steady loop allocates on the test's thread, the fewest over a few rounds: a loop that
/// allocates per frame does so in every round, while on a busy machine the runtime now and then
/// allocates on the test's thread on its own account, a one-off that says nothing about the loop.
/// </summary>
internal static class SteadyAllocation
{
    public static long Fewest(Action<int> frame, int frames, int rounds = 3)
    {
        long fewest = long.MaxValue;
        int at = 0;
        for (int r = 0; r < rounds && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame(at++);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
