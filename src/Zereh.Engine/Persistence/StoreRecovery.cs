namespace Zereh.Engine.Persistence;

/// <summary>
/// What happened to the player's store when it was opened, for the game to tell the player once.
/// </summary>
/// <param name="Kind">What went wrong.</param>
/// <param name="StorePath">The store's file.</param>
/// <param name="MovedTo">Where an unreadable file was moved (its -wal and -shm beside it), else null.</param>
/// <param name="SalvagedEntries">Entries read from the unreadable file and carried into the fresh store.</param>
/// <param name="Detail">The underlying error, for the log and bug reports.</param>
public sealed record StoreRecovery(StoreRecoveryKind Kind, string StorePath, string? MovedTo, int SalvagedEntries, string Detail);
