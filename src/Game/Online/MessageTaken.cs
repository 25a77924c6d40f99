namespace RPGEngine;

/// <summary>The service took a message of the duel: what was to follow its taking (the move in, a claim's wait) follows now.</summary>
public sealed record MessageTaken(HeldMessage Message) : DuelAction;
