namespace RPGEngine;

/// <summary>A word goes to the rival; once the service took it, <paramref name="WhenTaken"/> comes back to the rules.</summary>
public sealed record SendToRival(DuelWord Word, DuelFollowUp? WhenTaken = null) : DuelAction;
