using RPGEngine;
using RPGEngine.Platform.Scenes;

/// <summary>
/// The networking component of the duels, one for the whole process. For now it asks whether to give
/// up a duel; the duel itself plugs in through <see cref="duelForfeit"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The duel services live in the global namespace.")]
public class NetworkManager : MySingleton<NetworkManager>
{
    /// <summary>Ends the running duel early with the given result and text; set while a duel runs.</summary>
    public Action<Battle.BattleStateEnum, string>? duelForfeit;

    /// <summary>The Run button of a duel: asks before giving up, over any one-button box still open.</summary>
    public void WantToQuitDuel()
    {
        // Killed, not answered: the box's own continuation must not run behind the question.
        if (MessageboxUIController.instance.IsLive())
        {
            MessageboxUIController.instance!.Kill();
        }

        MessageboxUIController.MakeNewYesNo("", "Are you sure you want to quit?", LocalPlayerQuit, null);
    }

    /// <summary>The local player gives up: the turn timer stops and hides, and the duel ends as lost.</summary>
    public void LocalPlayerQuit()
    {
        EndTurnCountdown();
        duelForfeit?.Invoke(Battle.BattleStateEnum.Over, "You lost the duel by forfeit!");
    }

    public void EndTurnCountdown() => Countdown.StopAndHideRegistered();
}
