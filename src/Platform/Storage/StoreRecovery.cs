namespace RPGEngine.Platform.Storage;

/// <summary>
/// What opening a store did about a file it could not use: the file was kept under
/// <paramref name="KeptAs"/> (its own path when it was left where it is), and the entries came from
/// the backup or, when that did not read either, the store started empty. <paramref name="Problem"/>
/// completes "The save file ..." (such as "does not match its checksum"); <paramref name="Kind"/>
/// tells a damaged file from one refused for its size, one of a later version or a folder in its place.
/// When the backup was damaged too it was kept as <paramref name="BackupKeptAs"/>; what no damage
/// reached in the files kept aside is offered back with the other set-aside copies.
/// </summary>
public sealed record StoreRecovery(
    string KeptAs,
    bool FromBackup,
    string Problem,
    StoreRecoveryKind Kind = StoreRecoveryKind.Damaged,
    string? BackupKeptAs = null)
{
    /// <summary>The file was refused for its size, not damaged.</summary>
    public bool TooLarge => Kind == StoreRecoveryKind.TooLarge;

    /// <summary>The file is kept unread where it is and nothing is saved in this game (too large, or of a later version).</summary>
    public bool HeldUnread => Kind is StoreRecoveryKind.TooLarge or StoreRecoveryKind.Newer;
}
