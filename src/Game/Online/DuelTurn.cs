namespace RPGEngine;

/// <summary>
/// Where this side's duel stands in its turn, as one value the time-up decisions read: the claims either
/// side made, the part a refused claim left due, a part on its way past the clock, a message held past it,
/// and this side's word that its time ran out with its wait for the rival's. Replaced whole as the turn
/// goes; a turn that plays, and a new duel, start again from <see cref="None"/>.
/// </summary>
public sealed record DuelTurn
{
    /// <summary>No claim, no wait: a turn as it starts.</summary>
    public static DuelTurn None { get; } = new();

    /// <summary>The duel this turn is of; none before anything was noted.</summary>
    public OnlineBattle? Duel { get; init; }

    /// <summary>The turn timer ran out with this side's part on its way: it claims once the part is taken, if the turn did not play.</summary>
    public bool SendingPastTheClock { get; init; }

    /// <summary>The turn timer ran out on the rival, this side's part in: it claimed so.</summary>
    public bool Claiming { get; init; }

    /// <summary>Since when the service has held the claim taken; none while it is on its way.</summary>
    public DateTime? ClaimTakenAt { get; init; }

    /// <summary>The claim's wait is over and its last PING, which proves this side's link alive, is on its way.</summary>
    public bool ClaimSettling { get; init; }

    /// <summary>A claim of the rival was refused this turn.</summary>
    public bool ClaimRefused { get; init; }

    /// <summary>By when this side's part is due after a refused claim; none while no part is due.</summary>
    public DateTime? PartDueBy { get; init; }

    /// <summary>This side's time ran out with neither part in, and it said so: it waits for the rival's word.</summary>
    public bool OutOfTimeSaid { get; init; }

    /// <summary>The service took this side's word that its time ran out.</summary>
    public bool OwnWordTaken { get; init; }

    /// <summary>Until when this side waits for the rival's word, its own time out.</summary>
    public DateTime? RivalWordDueBy { get; init; }

    /// <summary>This side's time ran out with a message held for the store: the turn is judged once it is taken.</summary>
    public bool JudgeOnceTaken { get; init; }

    /// <summary>This turn's state for the duel given: the same, or a fresh one when it was of another duel.</summary>
    public DuelTurn Of(OnlineBattle duel) => ReferenceEquals(Duel, duel) ? this : None with { Duel = duel };

    /// <summary>The duel given is the one this turn is of.</summary>
    public bool Is(OnlineBattle? duel) => duel is not null && ReferenceEquals(Duel, duel);
}
