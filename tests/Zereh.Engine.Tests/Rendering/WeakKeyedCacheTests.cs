/*
 * Exercises a cache that holds its keys weakly: once a key is collected, `Sweep` removes its
 * entry, adds the value to the caller's list and returns how many it freed. Each test keeps one
 * key alive, adds others that nothing references, forces a collection and then sweeps.
 * `AddUnreferenced` and `Collect` must run in that order before the first sweep, or there is
 * nothing to free.
 */
using System.Runtime.CompilerServices;
using Zereh.Engine.Rendering;

namespace Zereh.Engine.Tests.Rendering;

public class WeakKeyedCacheTests
{
    private sealed class Value(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void Sweep_HandsBackOnlyTheValuesOfCollectedKeys_AndLookupsKeepWorking()
    {
        var cache = new WeakKeyedCache<Texture, Value>();
        var kept = new Texture("kept", 1, 1);
        cache.Add(kept, new Value("kept"));
        AddUnreferenced(cache, 5);
        Collect();

        var released = new List<Value>();
        var freed = 0;
        // A sweep visits a bounded number of entries; enough passes cover them all.
        for (var pass = 0; pass < 10; pass++)
        {
            freed += cache.Sweep(2, released);
        }

        Assert.Equal(5, freed);
        Assert.Equal(5, released.Count);
        Assert.DoesNotContain(released, v => v.Name == "kept");
        Assert.Equal(1, cache.Count);
        Assert.True(cache.TryGet(kept, out var v));
        Assert.Equal("kept", v.Name);
        Assert.False(cache.TryGet(new Texture("other", 1, 1), out _));
        // Keeps the key reachable up to this point, so its entry cannot die before the assertions
        // have read it.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Sweep_FreesAtMostItsBudgetPerCall_AndClearHandsBackTheLiveRest()
    {
        var cache = new WeakKeyedCache<Texture, Value>();
        var live = new Texture("live", 1, 1);
        cache.Add(live, new Value("live"));
        AddUnreferenced(cache, 4);
        Collect();

        var released = new List<Value>();
        Assert.True(cache.Sweep(1, released) <= 1);
        Assert.True(released.Count <= 1);
        for (var i = 0; i < 20 && cache.Count > 1; i++)
        {
            cache.Sweep(1, released);
        }

        Assert.Equal(4, released.Count);

        // Emptied first, so `Assert.Single` sees only what `Clear` hands back.
        released.Clear();
        cache.Clear(released);
        Assert.Equal("live", Assert.Single(released).Name);
        Assert.Equal(0, cache.Count);
        Assert.False(cache.TryGet(live, out _));
        Assert.Equal(0, cache.Sweep(8, released));
        GC.KeepAlive(live);
    }

    /// <summary>
    /// Inlined, the new textures could stay in the caller's stack frame and survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddUnreferenced(WeakKeyedCache<Texture, Value> cache, int count)
    {
        for (var i = 0; i < count; i++)
        {
            cache.Add(new Texture("gone" + i, 1, 1), new Value("gone" + i));
        }
    }

    private static void Collect()
    {
        GC.Collect();
        // Finalizers can hold objects through the first collection; the second takes them once
        // those have run.
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
