namespace RPGEngine;

/// <summary>The turn clock's end is judged now, as if it ran out this moment.</summary>
public sealed record JudgeTheClockNow : DuelAction;
