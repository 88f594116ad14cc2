namespace Zereh.Game.Tests.Battle.Shots;

/// <summary>
/// Bytes this thread allocates in a warm pass. A collection set off by a test running beside it retires this
/// thread's allocation buffer and moves the counter without an allocation, so a pass a collection interrupted
/// is run again; work that really allocates does so in every pass and is still caught.
/// </summary>
internal static class WarmAllocations
{
    public static long Of(Action pass, int tries = 10)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries; i++)
        {
            var collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if ((GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)) == collections)
            {
                return bytes;
            }

            least = Math.Min(least, bytes);
        }

        return least;
    }
}
