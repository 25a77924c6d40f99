using RPGEngine.Platform.Network;

namespace RPGEngine;

/// <summary>The service did not take a message for another cause than its store: refused with its reason, or the link is gone.</summary>
public sealed record MessageNotTaken(CallAnswer Answer) : DuelAction;
