using Zereh.Engine.Content;

namespace Zereh.Game.Content;

/// <summary>
/// Holds one loaded database: loads it from <see cref="ContentStore.Root"/> on first use and again after the
/// store dropped its assets (root changed, <see cref="ContentStore.UnloadAll"/>).
/// </summary>
internal sealed class AssetSlot<T>
    where T : class
{
    private readonly Func<string, T> _load;
    private T? _value;
    private int _generation;

    public AssetSlot(Func<string, T> load)
    {
        _load = load;
    }

    public T Get()
    {
        if (_value is null || _generation != ContentStore.Generation)
        {
            _generation = ContentStore.Generation;
            _value = _load(ContentStore.Root);
        }

        return _value;
    }

    /// <summary>Tests: hand in a database (null = load again on next use).</summary>
    public void Set(T? value)
    {
        _value = value;
        _generation = ContentStore.Generation;
    }
}
