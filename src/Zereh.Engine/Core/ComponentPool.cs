namespace Zereh.Engine.Core;

/// <summary>
/// A fixed set of pre-made entries. An entry is free while its object is inactive; taking one takes the
/// first inactive entry in order and activates it. Nothing is created after the pool is filled unless
/// <see cref="CanGrow"/> is set.
/// </summary>
public sealed class ComponentPool<T> where T : Component
{
    private readonly List<T> _entries = new();
    private readonly Func<T>? _make;

    public ComponentPool(Func<T>? make = null, int count = 0)
    {
        _make = make;
        if (make is not null)
        {
            for (var i = 0; i < count; i++)
            {
                var e = make();
                e.GameObject.SetActive(false);
                _entries.Add(e);
            }
        }
    }

    /// <summary>When every entry is busy, make one more (only when a factory was given).</summary>
    public bool CanGrow { get; set; }

    public IReadOnlyList<T> Entries => _entries;

    public void Add(T entry) => _entries.Add(entry);

    /// <summary>The first inactive entry, activated; null when all are busy and the pool cannot grow.</summary>
    public T? Take()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.IsDestroyed && !e.GameObject.ActiveSelf)
            {
                e.GameObject.SetActive(true);
                return e;
            }
        }

        if (CanGrow && _make is not null)
        {
            var e = _make();
            _entries.Add(e);
            e.GameObject.SetActive(true);
            return e;
        }

        return null;
    }

    /// <summary>The first inactive entry without activating it.</summary>
    public T? PeekFree()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].IsDestroyed && !_entries[i].GameObject.ActiveSelf)
            {
                return _entries[i];
            }
        }

        return null;
    }

    public static void Release(T entry) => entry.GameObject.SetActive(false);
}
