namespace RPGEngine;

/// <summary>
/// What the turn engine asks of whoever shows the battle. Each <see cref="PlayMoveAnim"/> must lead
/// to one <see cref="Battle.ExecMove"/> and then one <see cref="Battle.OnMovePlayed"/>.
/// </summary>
public interface IBattleDirector
{
    /// <summary>Animate the action; call back the hit and the end of it.</summary>
    void PlayMoveAnim(Battle.BattleTurn turn);

    /// <summary>The player must choose an action.</summary>
    void AskForMove();

    /// <summary>The player's active creature fainted: the player must send in another.</summary>
    void AskForMonIn2();

    /// <summary>The battle ended in a win or a loss; the state tells which.</summary>
    void BattleOver(string msg);

    /// <summary>A taming stone was thrown; done tells whether the creature was tamed.</summary>
    void StartTameAnim(bool done, bool _sendToNursery);
}
