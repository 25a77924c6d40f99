namespace RPGEngine;

/// <summary>The message held for the store goes again at once, not after its wait.</summary>
public sealed record ResendHeldNow : DuelAction;
