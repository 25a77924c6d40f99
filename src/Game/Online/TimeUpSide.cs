using RPGEngine.Platform.Network;

namespace RPGEngine;

/// <summary>
/// This side's own state in a duel's turn, as the time-up rules read it: only what this side can check
/// itself.
/// </summary>
/// <param name="Part">Where this side's part stands.</param>
/// <param name="RivalPartIn">The rival's part of the turn is here.</param>
/// <param name="Time">How much is left of this side's own time.</param>
/// <param name="Claiming">This side's timer ran out on the rival and it claimed so.</param>
/// <param name="ClaimRefused">A claim of the rival was refused this turn.</param>
/// <param name="RivalLeft">The rival left with its part in before this side's: no turn plays any more.</param>
/// <param name="TurnShown">A turn is being shown (the duel asks nothing and this side's part is not in).</param>
/// <param name="RivalSaysWhy">The rival's game says why it leaves (it gave up, its time ran out): its leaving without a word is a lost link.</param>
/// <param name="Held">A message of this side waits for the service's store, which refused it.</param>
/// <param name="StoreHeldUp">The store holds this side up this turn: a message is held, or the store came back only moments ago.</param>
/// <param name="RivalSaidOutOfTime">The rival said its own time ran out.</param>
/// <param name="RivalSaidStoreLost">The rival said its own wait for the store ran out.</param>
/// <param name="OutOfTimeSaid">This side's own time ran out with neither part in, and it says so: it waits for the rival's word.</param>
/// <param name="OwnWordTaken">The service took this side's word that its time ran out: its own link holds.</param>
/// <param name="SentPastTheClock">This side's turn clock ran out while its part was on its way.</param>
/// <param name="AwayLately">This game ran no frame for a while, or ran again after a while only moments ago.</param>
/// <param name="Link">How this side's own link ended, as far as it could see; read only once it is lost.</param>
/// <param name="ClockOver">The turn clock shows and has run out.</param>
/// <param name="JudgeOnceTaken">This side's time ran out with a message held for the store: the turn is judged once it is taken.</param>
/// <param name="StoreSeenAway">The last look for the service's store found it away.</param>
public readonly record struct TimeUpSide(
    OwnPart Part, bool RivalPartIn, OwnTime Time, bool Claiming = false, bool ClaimRefused = false, bool RivalLeft = false, bool TurnShown = false,
    bool RivalSaysWhy = false, bool Held = false, bool StoreHeldUp = false, bool RivalSaidOutOfTime = false,
    bool RivalSaidStoreLost = false, bool OutOfTimeSaid = false, bool OwnWordTaken = false, bool SentPastTheClock = false,
    bool AwayLately = false, LinkEnd Link = LinkEnd.Dropped, bool ClockOver = false, bool JudgeOnceTaken = false, bool StoreSeenAway = false)
{
    /// <summary>How the seconds left stand against the allowance; none (no timer runs, no part due) counts as time left.</summary>
    public static OwnTime TimeOf(float? secondsLeft, float allowance) =>
        secondsLeft is not { } left || left > allowance ? OwnTime.Left
        : left > 0f ? OwnTime.Out
        : OwnTime.Gone;
}
