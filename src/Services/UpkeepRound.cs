using System.Diagnostics;

namespace RPGEngine.Services;

/// <summary>
/// One round of the instance's upkeep, as its loop watches it: when its last store call answered, and
/// whether it has been let go (a call it waits on has not answered within the store wait).
/// </summary>
public sealed class UpkeepRound
{
    private volatile bool _letGo;
    private long _steppedAt = Stopwatch.GetTimestamp();

    /// <summary>How long since the round began or its last store call answered.</summary>
    public TimeSpan SinceStep => Stopwatch.GetElapsedTime(Interlocked.Read(ref _steppedAt));

    /// <summary>A store call answered: the round goes on to its next step, unless it was let go meanwhile.</summary>
    public void Step()
    {
        if (_letGo)
        {
            throw new OperationCanceledException("The round was let go: its store call did not answer in time.");
        }

        Interlocked.Exchange(ref _steppedAt, Stopwatch.GetTimestamp());
    }

    /// <summary>The round stops at its next step; the next round starts without it.</summary>
    public void LetGo() => _letGo = true;
}
