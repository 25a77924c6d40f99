namespace RPGEngine.Platform.Storage;

/// <summary>
/// What opening a store did about a file it could not use: the file was kept under
/// <paramref name="KeptAs"/> (its own path when it was left where it is), and the entries came from
/// the backup or, when that did not read either, the store started empty. <paramref name="Problem"/>
/// completes "The save file ..." (such as "does not match its checksum"); <paramref name="Kind"/>
/// tells a damaged file from one refused for its size or a folder in its place.
/// </summary>
public sealed record StoreRecovery(string KeptAs, bool FromBackup, string Problem, StoreRecoveryKind Kind = StoreRecoveryKind.Damaged)
{
    /// <summary>The file was refused for its size, not damaged.</summary>
    public bool TooLarge => Kind == StoreRecoveryKind.TooLarge;
}
