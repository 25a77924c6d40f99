namespace RPGEngine;

/// <summary>The duel ends as <paramref name="Outcome"/>, the player reading <paramref name="Text"/>; <paramref name="LastWord"/> goes to the rival as this side leaves.</summary>
public sealed record EndTheDuel(DuelOutcome Outcome, string Text, DuelWord? LastWord = null) : DuelAction;
