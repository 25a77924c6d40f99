namespace RPGEngine;

/// <summary>
/// The turn clock counts <paramref name="Wait"/> down from <paramref name="Seconds"/>; at its end
/// <paramref name="WhenOver"/> comes back to the rules. Where no clock runs, a wait with
/// <paramref name="OverAtOnceWithNoClock"/> is over at once, and any other is not counted.
/// </summary>
public sealed record StartTheClock(DuelWait Wait, float Seconds, DuelFollowUp? WhenOver = null, bool OverAtOnceWithNoClock = false) : DuelAction;
