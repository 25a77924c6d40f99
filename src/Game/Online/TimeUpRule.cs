/*
 * Matches one row's conditions against a snapshot of this side's state. TimeUpRules.Find walks its
 * rows in order and returns the first one of the right event whose Holds is true, so a broad row
 * placed early hides the narrower ones after it.
 */
using RPGEngine.Platform.Network;

namespace RPGEngine;

/// <summary>
/// One row of the time-up rules: on <paramref name="Event"/>, with this side's state as the row names it
/// (a condition left unset holds whatever the state), the duel's verdict. <paramref name="State"/> says
/// the state in words, and names the row.
/// </summary>
public sealed record TimeUpRule(TimeUpEvent Event, string State, TimeUpVerdict Verdict)
{
    /// <summary>
    /// A set of accepted values, met by sharing one flag with the side: NotYetIn (3) meets OnItsWay
    /// (2) but not In (4).
    /// </summary>
    public OwnPart Part { get; init; } = OwnPart.Any;

    public bool? RivalPartIn { get; init; }

    public OwnTime Time { get; init; } = OwnTime.Any;

    public bool? Claiming { get; init; }

    public bool? ClaimRefused { get; init; }

    public bool? RivalLeft { get; init; }

    public bool? TurnShown { get; init; }

    public bool? RivalSaysWhy { get; init; }

    public bool? Held { get; init; }

    public bool? StoreHeldUp { get; init; }

    public bool? RivalSaidOutOfTime { get; init; }

    public bool? RivalSaidStoreLost { get; init; }

    public bool? OutOfTimeSaid { get; init; }

    public bool? OwnWordTaken { get; init; }

    public bool? SentPastTheClock { get; init; }

    public bool? AwayLately { get; init; }

    public bool? ClockOver { get; init; }

    public bool? JudgeOnceTaken { get; init; }

    public bool? StoreSeenAway { get; init; }

    public LinkEnd? Link { get; init; }

    /// <summary>
    /// The conditions are joined by "and". A condition added to this record must be tested here
    /// too, or rows that set it would hold too often.
    /// </summary>
    public bool Holds(TimeUpSide side) =>
        (Part & side.Part) != 0 && (Time & side.Time) != 0
        && Is(RivalPartIn, side.RivalPartIn) && Is(Claiming, side.Claiming) && Is(ClaimRefused, side.ClaimRefused)
        && Is(RivalLeft, side.RivalLeft) && Is(TurnShown, side.TurnShown)
        && Is(RivalSaysWhy, side.RivalSaysWhy) && Is(Held, side.Held) && Is(StoreHeldUp, side.StoreHeldUp)
        && Is(RivalSaidOutOfTime, side.RivalSaidOutOfTime) && Is(RivalSaidStoreLost, side.RivalSaidStoreLost)
        && Is(OutOfTimeSaid, side.OutOfTimeSaid) && Is(OwnWordTaken, side.OwnWordTaken)
        && Is(SentPastTheClock, side.SentPastTheClock) && Is(AwayLately, side.AwayLately)
        && Is(ClockOver, side.ClockOver) && Is(JudgeOnceTaken, side.JudgeOnceTaken) && Is(StoreSeenAway, side.StoreSeenAway)
        && (Link is not { } link || link == side.Link);

    /// <summary>
    /// Gives, for example, "RivalClaims, own part in: Refuse".
    /// </summary>
    public override string ToString() => Event + ", " + State + ": " + Verdict;

    /// <summary>
    /// Null accepts both values, while false is a real condition: RivalPartIn = false fails once
    /// the rival's part is in.
    /// </summary>
    private static bool Is(bool? wanted, bool actual) => wanted is not { } w || w == actual;
}
