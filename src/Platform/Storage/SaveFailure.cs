namespace RPGEngine.Platform.Storage;

/// <summary>
/// Why a save did not reach the disk, as a clause a player can read (such as "the disk holding the data
/// folder ... is full"), and whether the last save on disk still stands as it was.
/// </summary>
public sealed record SaveFailure(string Reason, bool LastSaveKept);
