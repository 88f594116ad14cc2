namespace Zereh.Engine.Tests;

/// <summary>
/// Bytes a piece of per-frame work allocates on this thread once warm. The thread's counter also moves
/// when a collection, set off by another test running in parallel, retires this thread's allocation
/// buffer (a few kilobytes that were never allocated), so a pass that a collection interrupted does not
/// count and is run again. Work that really allocates allocates in every pass, so it is still caught.
/// </summary>
internal static class SteadyAllocations
{
    public static long Of(Action frames, int passes = 20)
    {
        // First calls, lazy caches and pools growing to their steady size happen here, unmeasured.
        frames();
        var least = long.MaxValue;
        for (var i = 0; i < passes; i++)
        {
            var collections = Collections();
            var before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Collections() == collections)
            {
                return bytes;
            }

            least = Math.Min(least, bytes);
        }

        return least;
    }

    // Background collections of the oldest generation leave the young counts alone; the pause total moves for all.
    private static (int, int, int, TimeSpan) Collections() =>
        (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
}
