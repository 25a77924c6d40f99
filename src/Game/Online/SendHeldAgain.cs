namespace RPGEngine;

/// <summary>The oldest message held for the store goes to the service again; its answer comes back to the rules (<see cref="DuelMessages.ResentAnswered"/>).</summary>
public sealed record SendHeldAgain(HeldMessage Message) : DuelAction;
