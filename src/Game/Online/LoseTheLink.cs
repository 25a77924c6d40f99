using RPGEngine.Platform.Network;

namespace RPGEngine;

/// <summary>This side's own link counts as lost, for <paramref name="Cause"/>, ended as <paramref name="How"/>.</summary>
public sealed record LoseTheLink(string Cause, LinkEnd How) : DuelAction;
