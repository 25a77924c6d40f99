namespace RPGEngine;

/// <summary>
/// How the service's room store stands for this side's duel, as one value: the duel and turn an outage
/// held a message of this side in, when the last held message was taken, and whether the last look found
/// the store away, with the next look's time. A new duel starts from <see cref="Reached"/>.
/// </summary>
public sealed record DuelStore
{
    /// <summary>
    /// A rival held up by the same outage ends with no winner when the wait for the store after its own
    /// clock ran out ends with its message still held: once the store is back, that message goes again
    /// within <see cref="NetworkManager.LongestResendWait"/>, and the two waits end up to the clock skew
    /// allowance apart (a second more for the instances to see the store back apart). A rival that leaves
    /// longer after the store came back was held up by it no more.
    /// </summary>
    public const float RaceWindow = NetworkManager.LongestResendWait + NetworkManager.ClockSkewAllowance + 1f;

    /// <summary>Nothing held, the store not seen away.</summary>
    public static DuelStore Reached { get; } = new();

    /// <summary>The duel an outage held a message of this side in; an end it brings then may be the store's.</summary>
    public OnlineBattle? HeldIn { get; init; }

    /// <summary>The turn of <see cref="HeldIn"/> the message was held in.</summary>
    public int HeldTurn { get; init; }

    /// <summary>When this side's last held message was taken, on the steady clock.</summary>
    public DateTime? BackAt { get; init; }

    /// <summary>The last look whether the service reaches its store found it away.</summary>
    public bool SeenAway { get; init; }

    /// <summary>A look whether the service reaches its store is on its way.</summary>
    public bool Looking { get; init; }

    /// <summary>When the next look is due, on the steady clock.</summary>
    public DateTime NextLookAt { get; init; }

    /// <summary>
    /// The outage holds the duel up in its current turn: a message is still held, or the store came back
    /// so shortly before that an honest rival's message may still have been.
    /// </summary>
    public bool HoldsUp(OnlineBattle duel, int turnNumber, bool messageHeld, DateTime now) =>
        ReferenceEquals(duel, HeldIn) && turnNumber == HeldTurn
        && (messageHeld || (BackAt is { } back && (now - back).TotalSeconds <= RaceWindow));

    /// <summary>The first message held in this turn of the duel: an end this turn brings may be the store's.</summary>
    public DuelStore HeldUpIn(OnlineBattle duel, int turnNumber) => this with { HeldIn = duel, HeldTurn = turnNumber, BackAt = null };

    /// <summary>The last held message was taken: the store is back.</summary>
    public DuelStore Back(DateTime now) => this with { SeenAway = false, BackAt = now };

    /// <summary>
    /// A look's answer: the store away or reached (none where the answer tells nothing of it: the link or
    /// the service's limits answer for themselves); the next look is due a <see cref="NetworkManager.StoreLookInterval"/> on.
    /// </summary>
    public DuelStore Looked(bool? away, DateTime now) => this with
    {
        Looking = false,
        NextLookAt = now.AddSeconds(NetworkManager.StoreLookInterval),
        SeenAway = away ?? SeenAway,
    };
}
