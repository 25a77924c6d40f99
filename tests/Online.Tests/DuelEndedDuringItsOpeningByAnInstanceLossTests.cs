namespace RPGEngine.Online.Tests;

/// <summary>A duel across two instances ended as its opening shows the challenge, asks "What should you do?" or sends the first creature out, by the loss of one player's instance (a class of its own, so that its cases run beside the others).</summary>
public sealed class DuelEndedDuringItsOpeningByAnInstanceLossTests
{
    /// <summary>Ann's link goes with her instance; Bob's holds, and he hears she left once another instance has swept hers.</summary>
    [RedisTheory(OwnServer = true)]
    [InlineData(nameof(BattleController.OnEnemyIntroduced))]
    [InlineData(nameof(BattleController.PrestartBattle))]
    [InlineData(nameof(BattleController.OnIntroAnimEnded))]
    public Task ADuelEndedDuringItsOpeningByTheLossOfOnePlayersInstanceLeavesBothPlayersAWayOn(string step) => DuelEndedAtAMoment.EndAt(step, DuelEnding.OwnInstanceKilled);
}
