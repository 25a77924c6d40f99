namespace RPGEngine.Platform.Storage;

/// <summary>Why the store could not use its file when it opened.</summary>
public enum StoreRecoveryKind
{
    /// <summary>The file does not read as a store file, or its checksum does not match: it was kept aside.</summary>
    Damaged = 0,

    /// <summary>The file is above the size limit: it is left where it is, unread, and nothing is written over it.</summary>
    TooLarge = 1,

    /// <summary>A folder stands where the file belongs: it is left where it is, and saves fail until it is moved.</summary>
    NotAFile = 2,

    /// <summary>
    /// The file (or, beside a file that reads, its backup) was written by a later version: it is left
    /// where it is, unread, and nothing is written over it in this game.
    /// </summary>
    Newer = 3,
}
