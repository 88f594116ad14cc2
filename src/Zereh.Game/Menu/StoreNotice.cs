using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Game.Menu;

/// <summary>
/// What the player should hear about their saved settings at start-up (a damaged store rebuilt, or a run
/// that saves nothing), for the menu to show once. A world service the program sets from its store.
/// </summary>
public sealed class StoreNotice
{
    private string? _pending;

    public StoreNotice(string? displayText) => _pending = string.IsNullOrEmpty(displayText) ? null : displayText;

    /// <summary>True while there is a notice the player has not seen yet.</summary>
    public bool IsPending => _pending is not null;

    /// <summary>
    /// Takes the store's one-time recovery notice (a <see cref="SqlitePreferencesStore"/>'s) or, failing
    /// that, its read-only state, and words it for the player.
    /// </summary>
    public static StoreNotice From(IPreferencesStore? store)
    {
        var recovery = (store as SqlitePreferencesStore)?.TakeRecoveryNotice();
        if (recovery is not null)
        {
            Log.Info("The player is told about the preferences store: " + recovery.Kind);
            return new StoreNotice(TextFor(recovery.Kind));
        }

        return new StoreNotice(store is { IsReadOnly: true } ? MenuTexts.AnotherCopyRuns : null);
    }

    /// <summary>The notice in display form, for a store that opened this way.</summary>
    public static string TextFor(StoreRecoveryKind kind) => kind switch
    {
        StoreRecoveryKind.MovedAsideCorrupt => MenuTexts.StoreWasCorrupt,
        StoreRecoveryKind.ReadOnlyOtherInstance => MenuTexts.AnotherCopyRuns,
        StoreRecoveryKind.ReadOnlyNewerVersion => MenuTexts.StoreFromNewerGame,
        _ => MenuTexts.NoSaveFolder,
    };

    /// <summary>The notice, the first time only; null afterwards and when there is nothing to tell.</summary>
    public string? Take()
    {
        var text = _pending;
        _pending = null;
        return text;
    }
}
