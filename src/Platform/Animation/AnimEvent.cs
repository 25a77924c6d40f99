namespace RPGEngine.Platform.Animation;

/// <summary>A method called by name on the animated object's components at a time (seconds) into a clip.</summary>
public sealed record AnimEvent(float Time, string Method, object? Argument = null);
