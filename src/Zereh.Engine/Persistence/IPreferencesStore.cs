namespace Zereh.Engine.Persistence;

/// <summary>
/// A key-value store of 32-bit integers, 32-bit floats and strings, addressed by case-sensitive keys.
/// A missing entry reads as the caller's default. A write is durable when the call returns, except on a
/// read-only store or when the disk refuses it: the value is then kept in memory for the run and the
/// failure is logged, never thrown. Reads must be cheap enough to happen several times a frame.
/// </summary>
public interface IPreferencesStore : IDisposable
{
    /// <summary>True when writes are refused (another instance of the game owns the store).</summary>
    bool IsReadOnly { get; }

    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);
}
