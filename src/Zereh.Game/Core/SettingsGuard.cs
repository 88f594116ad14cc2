using System.Globalization;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Game.Core;

/// <summary>
/// Reads settings within their ranges. A stored value outside its range (hand-edited, left by another build, not
/// a number) reads as the setting's default and is logged once a run per key, not on every read: getters are read
/// every frame.
/// </summary>
public sealed class SettingsGuard
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The float at <paramref name="key"/> (as stored, no user prefix), or the default when out of range.</summary>
    public float Float(IPreferencesStore store, string key, float defaultValue, float min, float max)
    {
        var value = store.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }

        Report(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>A stored on/off flag: 1 or 0; anything else reads as the default.</summary>
    public bool Flag(IPreferencesStore store, string key, bool defaultValue)
    {
        var value = store.GetInt(key, defaultValue ? 1 : 0);
        if (value is 0 or 1)
        {
            return value == 1;
        }

        Report(key, value.ToString(CultureInfo.InvariantCulture), "0 or 1", defaultValue ? "1" : "0");
        return defaultValue;
    }

    private void Report(string key, string stored, string range, string used)
    {
        if (_reported.Add(key))
        {
            Log.Warn("Setting " + key + " holds " + stored + ", outside " + range + "; " + used + " is used instead.");
        }
    }
}
