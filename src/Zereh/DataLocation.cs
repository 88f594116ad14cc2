using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh;

/// <summary>The player's data folder (preferences, saves, the log) and the preferences store in it.</summary>
internal static class DataLocation
{
    public const string LogFileName = "zereh.log";

    /// <summary>--data-dir when given, else the per-user application data folder.</summary>
    public static string Resolve(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Zereh");
    }

    /// <summary>Creates the folder and starts the log file there; false (logged) when the folder is unusable.</summary>
    public static bool Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Log.OpenFile(Path.Combine(folder, LogFileName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("The data folder " + folder + " cannot be used (" + e.Message + "); nothing will be kept after the game closes");
            return false;
        }
    }

    public static IPreferencesStore OpenPreferences(string folder)
    {
        _ = folder;
        // Stand-in until the on-disk store lands: preferences last for this run only.
        return new MemoryPreferencesStore();
    }
}
