namespace RPGEngine;

/// <summary>
/// What this side's battle shows of the duel's turn as an event is judged: the battle and its turn clock
/// keep them, and the duel's value keeps the last reading.
/// </summary>
/// <param name="Part">Where this side's part stands.</param>
/// <param name="RivalPartIn">The rival's part of the turn is here.</param>
/// <param name="RivalLeft">The rival left with its part in before this side's: no turn plays any more.</param>
/// <param name="TurnShown">A turn is being shown (the duel asks nothing and this side's part is not in).</param>
/// <param name="Turn">The battle's turn number.</param>
/// <param name="ClockLeft">Seconds left on the turn clock; none while it does not count.</param>
/// <param name="ClockOver">The turn clock shows and has run out.</param>
public readonly record struct DuelSeen(
    OwnPart Part, bool RivalPartIn = false, bool RivalLeft = false, bool TurnShown = false, int Turn = 0, float? ClockLeft = null, bool ClockOver = false)
{
    /// <summary>Nothing of a duel: no part in, no clock.</summary>
    public static DuelSeen Nothing { get; } = new(OwnPart.NotIn);

    /// <summary>This side's part is in and the rival's is not: the duel waits for the rival.</summary>
    public bool WaitsForTheRival => Part == OwnPart.In && !RivalPartIn;
}
