namespace RPGEngine;

/// <summary>An event of the turn is judged once the actions before this one are carried out, on the duel as it then stands, if it is still played and nothing is held by then.</summary>
public sealed record JudgeTheTurnNow(TimeUpEvent Event) : DuelAction;
