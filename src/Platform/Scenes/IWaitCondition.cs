namespace RPGEngine.Platform.Scenes;

/// <summary>Something a routine can wait for: it resumes on the first frame where <see cref="IsDone"/> is true.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}
