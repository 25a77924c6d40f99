namespace RPGEngine.Platform.Storage;

/// <summary>
/// What opening a store did about a file it could not use: the file was kept under
/// <paramref name="KeptAs"/>, and the entries came from the backup or, when that did not read either,
/// the store started empty. <paramref name="Problem"/> completes "The save file ..." (such as "does not
/// match its checksum, so its content was damaged"); <paramref name="TooLarge"/> marks a file refused
/// for its size, not damaged.
/// </summary>
public sealed record StoreRecovery(string KeptAs, bool FromBackup, string Problem, bool TooLarge = false);
