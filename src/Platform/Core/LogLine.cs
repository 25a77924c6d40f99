namespace RPGEngine.Platform.Core;

/// <summary>
/// One line of the engine log. <see cref="Source"/> names what a player relies on that the line
/// is about (the saves, the duel service): its error lines are faults the player is told of, and
/// its other lines say it works again. Lines without one are the game's own, for the log alone.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Text, string? Source = null);
