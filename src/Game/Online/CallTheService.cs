namespace RPGEngine;

/// <summary>A message of the duel goes to the service for the rival; its answer comes back to the rules (<see cref="DuelMessages.Answered"/>).</summary>
public sealed record CallTheService(HeldMessage Message) : DuelAction;
