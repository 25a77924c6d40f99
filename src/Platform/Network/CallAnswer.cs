namespace RPGEngine.Platform.Network;

/// <summary>
/// How the service answered a call: it took it; it refused it, with the reason it gave; or the call
/// could not be sent at all (no session, or the link went on the way).
/// </summary>
public readonly record struct CallAnswer(bool Taken, string? Refusal = null)
{
    public static CallAnswer Took => new(true);

    public static CallAnswer NotSent => new(false);

    public static CallAnswer Refused(string reason) => new(false, reason);
}
