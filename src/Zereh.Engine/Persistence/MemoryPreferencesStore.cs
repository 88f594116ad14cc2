namespace Zereh.Engine.Persistence;

/// <summary>
/// The store without a disk: tests, benchmarks and the fallback when the player's store cannot be opened.
/// Reading a key with another kind than it was written with gives the default, as the disk store does.
/// </summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);

    public bool IsReadOnly => false;

    public int Count => _entries.Count;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.StringValue! : defaultValue;

    public void SetInt(string key, int value) => _entries[key] = PreferenceValue.FromInt(value);

    public void SetFloat(string key, float value) => _entries[key] = PreferenceValue.FromFloat(value);

    public void SetString(string key, string value) => _entries[key] = PreferenceValue.FromString(value ?? string.Empty);

    public void DeleteKey(string key) => _entries.Remove(key);

    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _entries;

    public void Dispose()
    {
    }
}
