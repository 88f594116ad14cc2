using System.Runtime.CompilerServices;

namespace Zereh.Engine.Rendering;

/// <summary>
/// Values made for objects the cache must not keep alive (GPU copies of engine textures). Looking up
/// holds no strong reference to the key; <see cref="Sweep"/> walks a few entries per call and hands back
/// the values whose keys were collected, so the owner can free them on its own thread. Lookups, adds of
/// a known size and sweeps allocate nothing once the lists have grown.
/// </summary>
public sealed class WeakKeyedCache<TKey, TValue>
    where TKey : class
    where TValue : class
{
    private readonly ConditionalWeakTable<TKey, TValue> _lookup = new();
    private readonly List<Slot> _slots = new();
    private int _cursor;

    public int Count => _slots.Count;

    public bool TryGet(TKey key, out TValue value)
    {
        if (_lookup.TryGetValue(key, out var v))
        {
            value = v;
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>Adds the value of a key not yet in the cache.</summary>
    public void Add(TKey key, TValue value)
    {
        _lookup.Add(key, value);
        _slots.Add(new Slot(new WeakReference<TKey>(key), value));
    }

    /// <summary>
    /// Checks up to <paramref name="maxChecks"/> entries, continuing where the last call stopped, and moves
    /// the values of collected keys into <paramref name="released"/>. Returns how many were released.
    /// </summary>
    public int Sweep(int maxChecks, List<TValue> released)
    {
        var freed = 0;
        for (var n = 0; n < maxChecks && _slots.Count > 0; n++)
        {
            if (_cursor >= _slots.Count)
            {
                _cursor = 0;
            }

            var slot = _slots[_cursor];
            if (slot.Key.TryGetTarget(out _))
            {
                _cursor++;
                continue;
            }

            // Swap-remove; the moved entry is checked next.
            var last = _slots.Count - 1;
            _slots[_cursor] = _slots[last];
            _slots.RemoveAt(last);
            released.Add(slot.Value);
            freed++;
        }

        return freed;
    }

    /// <summary>Empties the cache, handing back every value (live keys included).</summary>
    public void Clear(List<TValue> released)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            released.Add(_slots[i].Value);
        }

        _slots.Clear();
        _lookup.Clear();
        _cursor = 0;
    }

    private readonly record struct Slot(WeakReference<TKey> Key, TValue Value);
}
