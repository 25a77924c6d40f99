namespace RPGEngine.Platform.Storage;

/// <summary>
/// An entry of a set-aside copy: its key, when it was saved (null when the file does not say), and what
/// the game noted of it when it was first shown (null until then). Sum tells its value from any other;
/// Identity is that of the game it holds, when the file kept one that fits it.
/// </summary>
public sealed record SetAsideEntry(string Key, DateTime? SavedAt, string? Note)
{
    internal uint Sum { get; init; }

    public string? Identity { get; init; }
}
