using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Game.Menu;

/// <summary>
/// What the player should hear about their saved settings (a damaged store rebuilt, a run that saves
/// nothing, saving that stopped working during the run), for the menu to show. A world service the program
/// sets from its store.
/// </summary>
public sealed class StoreNotice
{
    private readonly SqlitePreferencesStore? _store;
    private string? _pending;
    private bool _failureShown;

    public StoreNotice(string? displayText)
        : this(displayText, null)
    {
    }

    private StoreNotice(string? displayText, SqlitePreferencesStore? store)
    {
        _pending = string.IsNullOrEmpty(displayText) ? null : displayText;
        _store = store;

        // A run that saves nothing from the start is told once, by the open-time notice.
        _failureShown = store is { IsReadOnly: true };
    }

    /// <summary>True while there is a notice the player has not seen yet.</summary>
    public bool IsPending => _pending is not null || FailureUnseen;

    // Writes the disk refused after the start (a full disk, a file made read-only, the lock lost).
    private bool FailureUnseen
    {
        get
        {
            if (_store is null)
            {
                return false;
            }

            var failing = _store.HasUnsavedChanges || _store.IsReadOnly;
            if (!failing)
            {
                // Saving works again: a later failure is worth telling too.
                _failureShown = false;
            }

            return failing && !_failureShown;
        }
    }

    /// <summary>
    /// Takes the store's one-time recovery notice (a <see cref="SqlitePreferencesStore"/>'s) or, failing
    /// that, its read-only state, and words it for the player. Later failures to save are told as they come.
    /// </summary>
    public static StoreNotice From(IPreferencesStore? store)
    {
        var sqlite = store as SqlitePreferencesStore;
        var recovery = sqlite?.TakeRecoveryNotice();
        if (recovery is not null)
        {
            Log.Info("The player is told about the preferences store: " + recovery.Kind);
            return new StoreNotice(TextFor(recovery.Kind), sqlite);
        }

        return new StoreNotice(store is { IsReadOnly: true } ? MenuTexts.AnotherCopyRuns : null, sqlite);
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
        if (text is null && FailureUnseen)
        {
            _failureShown = true;
            Log.Info("The player is told that progress is not being saved");
            text = MenuTexts.NoSaveFolder;
        }
        else if (text is not null && _store is not null && (_store.HasUnsavedChanges || _store.IsReadOnly))
        {
            _failureShown = true;
        }

        return text;
    }
}
