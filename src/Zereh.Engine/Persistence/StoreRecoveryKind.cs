namespace Zereh.Engine.Persistence;

/// <summary>Why the player's store did not open as a normal, writable store.</summary>
public enum StoreRecoveryKind
{
    /// <summary>The file was unreadable; it was moved aside and a fresh store started (with what could be salvaged).</summary>
    MovedAsideCorrupt = 0,

    /// <summary>Another running copy of the game owns the store: this one reads it but saves nothing.</summary>
    ReadOnlyOtherInstance = 1,

    /// <summary>The store was written by a newer version of the game: it is read, never overwritten.</summary>
    ReadOnlyNewerVersion = 2,

    /// <summary>No store could be opened at all (folder not writable, I/O error): the game runs on memory only.</summary>
    MemoryOnly = 3,

    /// <summary>
    /// The store could be read but not written (a read-only folder or file system, a full disk, an unusable
    /// lock file, the lock lost to another copy): the settings are used, nothing is saved.
    /// </summary>
    ReadOnlyCannotWrite = 4,
}
