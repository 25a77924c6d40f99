/*
 * Pairs a move with a turn count; Monster.AddBattleStatus appends it and ClearBattleState empties
 * the list.
 */
namespace RPGEngine;

/// <summary>Element type of <see cref="Monster.StatusList"/>.</summary>
public class BattleStatus
{
    public MoveMon MoveToExec;
    public int Turns;

    public BattleStatus(int turns, MoveMon moveToExec)
    {
        Turns = turns;
        MoveToExec = moveToExec;
    }
}
