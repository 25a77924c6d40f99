namespace RPGEngine.Platform.Scenes;

/// <summary>Yielded by a routine to resume once a condition holds, tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public bool IsDone => condition();
}
