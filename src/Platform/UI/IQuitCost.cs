namespace RPGEngine.Platform.UI;

/// <summary>
/// A component whose play quitting would lose beyond what a save keeps (a duel under way), for a front end
/// that asks a leaving player first.
/// </summary>
public interface IQuitCost
{
    /// <summary>What quitting now loses, in a sentence; null when nothing.</summary>
    string? QuitLoses { get; }
}
