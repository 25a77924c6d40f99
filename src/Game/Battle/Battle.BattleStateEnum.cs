/*
 * The phases of a Battle, which accepts the player's choice only in AskingForMove.
 */
namespace RPGEngine;

public partial class Battle
{
    public enum BattleStateEnum
    {
        Zero = 0,
        Init = 1,
        AskingForMove = 2,
        TurnIsReadyToStart = 3,
        PlayingMove = 4,
        Over = 5,
        Win = 6,
    }
}
