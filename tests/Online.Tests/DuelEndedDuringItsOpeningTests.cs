/*
 * Crosses three steps of a duel's opening with three ways of ending it, each pair a run of
 * DuelEndedAtAMoment.EndAt, which stops Ann's game at the step before it ends the duel.
 */
namespace RPGEngine.Online.Tests;

/// <summary>A duel ended as its opening shows the challenge, asks "What should you do?" or sends the first creature out.</summary>
public sealed class DuelEndedDuringItsOpeningTests
{
    /// <summary>
    /// The step travels to Ann's process as text, so nameof keeps it matched to the
    /// BattleController method through a rename. These endings all put both games on one service
    /// process.
    /// </summary>
    [Theory]
    [InlineData(nameof(BattleController.OnEnemyIntroduced), DuelEnding.GivenUp)]
    [InlineData(nameof(BattleController.OnEnemyIntroduced), DuelEnding.GameKilled)]
    [InlineData(nameof(BattleController.OnEnemyIntroduced), DuelEnding.ServiceKilled)]
    [InlineData(nameof(BattleController.PrestartBattle), DuelEnding.GivenUp)]
    [InlineData(nameof(BattleController.PrestartBattle), DuelEnding.GameKilled)]
    [InlineData(nameof(BattleController.PrestartBattle), DuelEnding.ServiceKilled)]
    [InlineData(nameof(BattleController.OnIntroAnimEnded), DuelEnding.GivenUp)]
    [InlineData(nameof(BattleController.OnIntroAnimEnded), DuelEnding.GameKilled)]
    [InlineData(nameof(BattleController.OnIntroAnimEnded), DuelEnding.ServiceKilled)]
    public Task ADuelEndedDuringItsOpeningLeavesBothPlayersItsEndTextAndAWayOn(string step, DuelEnding how) => DuelEndedAtAMoment.EndAt(step, how);
}
