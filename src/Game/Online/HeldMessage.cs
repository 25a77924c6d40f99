namespace RPGEngine;

/// <summary>
/// A message of the duel on its way to the rival: its text, what comes back to the duel once the service
/// takes it, and the duel it was sent in. Kept by identity: two equal words sent apart are two messages.
/// </summary>
public sealed class HeldMessage(string text, DuelFollowUp? whenTaken, OnlineBattle? of)
{
    public string Text { get; } = text;

    public DuelFollowUp? WhenTaken { get; } = whenTaken;

    public OnlineBattle? Of { get; } = of;
}
