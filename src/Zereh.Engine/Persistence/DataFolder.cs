using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Persistence;

/// <summary>
/// Where the player's data lives: the preferences store and the log. The first that is set wins:
/// the <c>--data-dir DIR</c> option, the <c>ZEREH_DATA_DIR</c> environment variable,
/// <c>$XDG_DATA_HOME/zereh</c>, <c>~/.local/share/zereh</c>.
/// </summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    public const string EnvironmentVariable = "ZEREH_DATA_DIR";
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "zereh.log";
    public const string LogFolderName = "logs";
    private const string AppFolderName = "zereh";

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> in the program's arguments, else null.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            if (string.Equals(args[i], Option, StringComparison.Ordinal))
            {
                if (i + 1 < args.Count)
                {
                    return args[i + 1];
                }

                Log.Warn(Option + " needs a folder after it; ignored");
                return null;
            }

            if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                return args[i][(Option.Length + 1)..];
            }
        }

        return null;
    }

    /// <summary>The data folder's full path from the option and this process's environment; creates nothing.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="Resolve(string?)"/> with the environment and home folder given.</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment, string? home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // The base-directory convention ignores a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
        }

        if (!string.IsNullOrWhiteSpace(home))
        {
            return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
        }

        // No home at all (a stripped service account): keep the data beside the program rather than nowhere.
        return Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "data"));
    }

    /// <summary>
    /// Resolves the folder and creates it. A folder that cannot be created is logged in one line; the log
    /// then goes to the console only and the store opened in it runs on memory only, both without more lines.
    /// </summary>
    public static string Prepare(string? dataDirOption)
    {
        var folder = Resolve(dataDirOption);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player's machine refusing a folder is no bug of the game: the reason, not a stack trace.
            Log.Error("Data folder " + folder + " cannot be used (" + e.Message + "); settings and progress are kept for this run only");
        }

        return folder;
    }

    public static string PrefsPath(string folder) => Path.Combine(folder, PrefsFileName);

    public static string LogPath(string folder) => Path.Combine(folder, LogFolderName, LogFileName);

    /// <summary>Sends the log to <c>logs/zereh.log</c> in the folder; false (and logged to the console) when it cannot.</summary>
    public static bool OpenLog(string folder)
    {
        if (!Directory.Exists(folder))
        {
            // Already told by Prepare.
            return false;
        }

        var path = LogPath(folder);
        try
        {
            var used = Log.OpenFile(path);
            if (!string.Equals(used, path, StringComparison.Ordinal))
            {
                Log.Info("Log file " + path + " is in use by another copy of the game; this copy logs to " + used);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Log file " + path + " could not be opened (" + e.Message + "); the log goes to the console only");
            return false;
        }
    }

    /// <summary>Opens the player's store in the folder; never throws (see <see cref="SqlitePreferencesStore.Open"/>).</summary>
    public static SqlitePreferencesStore OpenStore(string folder) =>
        Directory.Exists(folder)
            ? SqlitePreferencesStore.Open(PrefsPath(folder))
            : SqlitePreferencesStore.MemoryOnly(PrefsPath(folder), "the data folder " + folder + " could not be created");
}
