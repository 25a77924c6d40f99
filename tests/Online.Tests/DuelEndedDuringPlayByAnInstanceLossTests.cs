namespace RPGEngine.Online.Tests;

/// <summary>A duel across two instances ended while a move plays, while its results show, or while a creature is switched out, by the loss of one player's instance (a class of its own, so that its cases run beside the others).</summary>
public sealed class DuelEndedDuringPlayByAnInstanceLossTests
{
    /// <summary>Ann's link goes with her instance; Bob's holds, and he hears she left once another instance has swept hers.</summary>
    [RedisTheory(OwnServer = true)]
    [InlineData(nameof(BattleController.PlayMoveAnim))]
    [InlineData(nameof(BattleController.MoveAnimEnded))]
    [InlineData(nameof(BattleController.MonSwitchOut))]
    public Task ADuelEndedDuringPlayByTheLossOfOnePlayersInstanceLeavesBothPlayersAWayOn(string step) => DuelEndedAtAMoment.EndAt(step, DuelEnding.OwnInstanceKilled);
}
