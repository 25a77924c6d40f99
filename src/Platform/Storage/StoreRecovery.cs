namespace RPGEngine.Platform.Storage;

/// <summary>
/// What opening a store did about a file it could not read: the damaged file was kept under
/// <paramref name="KeptAs"/>, and the entries came from the backup or, when that did not read either,
/// the store started empty.
/// </summary>
public sealed record StoreRecovery(string KeptAs, bool FromBackup);
