namespace RPGEngine;

/// <summary>This side is done with the link: it is left.</summary>
public sealed record LeaveTheLink : DuelAction;
