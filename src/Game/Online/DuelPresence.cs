namespace RPGEngine;

/// <summary>
/// Whether this game itself ran, as one value: when its last frame ran and when it last ran again after
/// it was away (frozen, asleep), on the steady clock. A link lost while it was away went by its absence.
/// Kept from duel to duel: it is of the game, not of one duel.
/// </summary>
public sealed record DuelPresence
{
    /// <summary>No frame seen yet.</summary>
    public static DuelPresence Unseen { get; } = new();

    /// <summary>When the last frame ran.</summary>
    public DateTime? LastFrameAt { get; init; }

    /// <summary>When a frame last ran after none had for longer than <see cref="NetworkManager.AwayForLinkLoss"/>.</summary>
    public DateTime? BackFromAwayAt { get; init; }

    /// <summary>A frame runs now.</summary>
    public DuelPresence Frame(DateTime now) => this with
    {
        BackFromAwayAt = LastFrameAt is { } last && (now - last).TotalSeconds > NetworkManager.AwayForLinkLoss ? now : BackFromAwayAt,
        LastFrameAt = now,
    };

    /// <summary>This game ran no frame for a while up to now, or ran again after a while only moments ago.</summary>
    public bool AwayLately(DateTime now) =>
        (LastFrameAt is { } last && (now - last).TotalSeconds > NetworkManager.AwayForLinkLoss)
        || (BackFromAwayAt is { } back && (now - back).TotalSeconds < NetworkManager.AwayForLinkLoss);
}
