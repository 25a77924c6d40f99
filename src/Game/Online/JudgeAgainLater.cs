namespace RPGEngine;

/// <summary>Nothing yet: the same event is judged again next frame.</summary>
public sealed record JudgeAgainLater : DuelAction;
