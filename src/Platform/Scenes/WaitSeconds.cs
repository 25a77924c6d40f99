namespace RPGEngine.Platform.Scenes;

/// <summary>Yielded by a routine to resume after a number of seconds on the scene clock.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
