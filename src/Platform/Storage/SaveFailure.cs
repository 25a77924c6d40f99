namespace RPGEngine.Platform.Storage;

/// <summary>
/// Why a save did not reach the disk, as a clause a player can read (such as "the disk holding the data
/// folder ... is full"), and whether a readable copy of the last save still stands on disk (the store's
/// file or its backup). <paramref name="UntilRestart"/> marks a cause that no save in this game can get
/// past (the clause says how the next start does). <paramref name="EarlierKept"/> is the backup that
/// still holds an earlier save when the last one does not stand (null when there is none that reads).
/// </summary>
public sealed record SaveFailure(string Reason, bool LastSaveKept, bool UntilRestart = false, string? EarlierKept = null);
