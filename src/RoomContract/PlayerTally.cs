namespace RPGEngine.RoomContract;

/// <summary>
/// A version's player count with the place of the change that made it among all changes of that
/// version. Counts reach a client from different connections and instances in no fixed order; the
/// client keeps the one with the latest stamp.
/// </summary>
public readonly record struct PlayerTally(int Count, long Stamp);
