namespace RPGEngine.Online.Tests;

/// <summary>How a row of the time-up rules is brought about against a hand-driven rival.</summary>
internal sealed record Staging(Func<TimeUpMoves, IEnumerable<(double At, Action Do)>> Steps)
{
    /// <summary>Frames of Ann's game before she hears that the service took her call; none is at once.</summary>
    public int LateAnswerFrames { get; init; }

    public float AnnClockSpeed { get; init; } = 1f;

    /// <summary>The rival's INIT says it plays by this build's rules: it says why it leaves.</summary>
    public bool RexPlaysByTheseRules { get; init; }
}
