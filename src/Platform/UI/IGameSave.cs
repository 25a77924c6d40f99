namespace RPGEngine.Platform.UI;

/// <summary>
/// A component that saves the play in progress the way the game's own save button does, for a front
/// end that asks a leaving player whether to save first.
/// </summary>
public interface IGameSave
{
    /// <summary>Whether a game is in play that can be saved.</summary>
    bool CanSave { get; }

    /// <summary>Seconds played since the play was last saved (or loaded); null when no game is in play.</summary>
    double? PlayedSinceSave { get; }

    /// <summary>Saves now; false when the save did not reach the store.</summary>
    bool SaveNow();
}
