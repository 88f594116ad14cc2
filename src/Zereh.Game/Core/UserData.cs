using Zereh.Engine.Persistence;

namespace Zereh.Game.Core;

/// <summary>
/// Typed access to the preferences store. Every key is prefixed with the user name and a hyphen
/// ("Coin" is stored under "-Coin" while no user name is set). Booleans are stored as 1 and 0, and only 1
/// reads as true. Nothing is cached here: each call is one store read or write (plus the user name read);
/// the store keeps its own in-memory mirror.
/// </summary>
public static class UserData
{
    public const string UserNameKey = "UD-UserName";

    private static IPreferencesStore _store = new MemoryPreferencesStore();

    /// <summary>The store behind every key, typed and direct. The program sets the player's store at start-up.</summary>
    public static IPreferencesStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string UserName
    {
        get => _store.GetString(UserNameKey, string.Empty);
        set => _store.SetString(UserNameKey, value);
    }

    // PERF: typed reads happen every frame (HUD balances, settings); joining the prefix each time would allocate.
    // Keys are content and code names, a bounded set, so the joined keys are kept per user name.
    private const int KeyCacheLimit = 8192;
    private static readonly Dictionary<string, string> StoredKeys = new(StringComparer.Ordinal);
    private static string _storedKeysUser = string.Empty;

    /// <summary>The key as stored for a typed name: the user name, a hyphen, the name.</summary>
    public static string StoredKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var user = UserName;
        if (!string.Equals(user, _storedKeysUser, StringComparison.Ordinal))
        {
            StoredKeys.Clear();
            _storedKeysUser = user;
        }

        if (!StoredKeys.TryGetValue(name, out var key))
        {
            if (StoredKeys.Count >= KeyCacheLimit)
            {
                StoredKeys.Clear();
            }

            key = user + "-" + name;
            StoredKeys[name] = key;
        }

        return key;
    }

    public static void SetString(string name, string data) => _store.SetString(StoredKey(name), data);

    public static string GetString(string name, string defaultValue) => _store.GetString(StoredKey(name), defaultValue);

    public static void SetInt(string name, int data) => _store.SetInt(StoredKey(name), data);

    public static int GetInt(string name, int defaultValue) => _store.GetInt(StoredKey(name), defaultValue);

    public static void SetFloat(string name, float data) => _store.SetFloat(StoredKey(name), data);

    public static float GetFloat(string name, float defaultValue) => _store.GetFloat(StoredKey(name), defaultValue);

    public static void SetBool(string name, bool data) => _store.SetInt(StoredKey(name), data ? 1 : 0);

    public static bool GetBool(string name, bool defaultValue) => _store.GetInt(StoredKey(name), defaultValue ? 1 : 0) == 1;
}
