/*
 * Hands each pair of a mid-turn step and an ending to DuelEndedAtAMoment.EndAt, which starts fresh
 * processes per case and does all the checking.
 */
namespace RPGEngine.Online.Tests;

/// <summary>A duel ended while a move plays, while its results show, or while a creature is switched out.</summary>
public sealed class DuelEndedDuringPlayTests
{
    /// <summary>
    /// GameKilled kills Ann's game, so only Bob's end text and return are checked. For
    /// ServiceKilled the service dies before Ann is told to go on, so her game is still held at the
    /// step then.
    /// </summary>
    [Theory]
    [InlineData(nameof(BattleController.PlayMoveAnim), DuelEnding.GivenUp)]
    [InlineData(nameof(BattleController.PlayMoveAnim), DuelEnding.GameKilled)]
    [InlineData(nameof(BattleController.PlayMoveAnim), DuelEnding.ServiceKilled)]
    [InlineData(nameof(BattleController.MoveAnimEnded), DuelEnding.GivenUp)]
    [InlineData(nameof(BattleController.MoveAnimEnded), DuelEnding.GameKilled)]
    [InlineData(nameof(BattleController.MoveAnimEnded), DuelEnding.ServiceKilled)]
    [InlineData(nameof(BattleController.MonSwitchOut), DuelEnding.GivenUp)]
    [InlineData(nameof(BattleController.MonSwitchOut), DuelEnding.GameKilled)]
    [InlineData(nameof(BattleController.MonSwitchOut), DuelEnding.ServiceKilled)]
    public Task ADuelEndedDuringPlayLeavesBothPlayersItsEndTextAndAWayOn(string step, DuelEnding how) => DuelEndedAtAMoment.EndAt(step, how);
}
