namespace SpyVantor.Tests;

/// <summary>
/// Bytes a steady piece of work allocates on the calling thread. The work is run a few times
/// over and the least count is taken: a one-off on the thread (code being swapped for its
/// optimised form, a collection started by another test) can move the count once, while work
/// that really allocates does so on every run.
/// </summary>
public static class SteadyAllocations
{
    public static long Of(Action work, int tries = 4)
    {
        work();   // caches filled on first use are not counted
        long least = long.MaxValue;
        for (int t = 0; t < tries && least > 0; t++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
