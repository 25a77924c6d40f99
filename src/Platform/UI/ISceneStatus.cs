namespace RPGEngine.Platform.UI;

/// <summary>
/// A component that holds what the screen's widgets do not show but a player reading it wants to
/// know (who is playing, what music plays), as short parts of one status line.
/// </summary>
public interface ISceneStatus
{
    IEnumerable<string> StatusParts { get; }
}
