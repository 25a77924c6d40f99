using System.Collections;
using System.Globalization;
using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;

/// <summary>
/// The networking component of the duels, one for the whole process. For now it asks whether to give
/// up a duel and probes the game's web service; the duel itself plugs in through <see cref="duelForfeit"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The duel services live in the global namespace.")]
public class NetworkManager : MySingleton<NetworkManager>
{
    /// <summary>The game's web service root, target of the connectivity probe.</summary>
    public static string server_url = "http://127.0.0.1:5080/";

    /// <summary>How long the probe waits for the web service's answer before it counts as failed.</summary>
    public static TimeSpan probeTimeout = TimeSpan.FromSeconds(10);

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

    /// <summary>The address with "?p=" and two random 7-digit numbers after it, so no cache answers for the service.</summary>
    public static string URLAntiCacheRandomizer(string url) =>
        url + "?p=" + EngineRandom.Range(1000000, 8000000).ToString(CultureInfo.InvariantCulture)
            + EngineRandom.Range(1000000, 8000000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The connectivity probe: reachable only with a "STATUS-CODE" header of 200 and the body "Done".
    /// Exactly one of the two callbacks runs, once: a header that is no decimal number, and no answer
    /// within <see cref="probeTimeout"/>, count as failures too.
    /// </summary>
    public IEnumerator CheckInternet(ActionCallback? okcb, ActionCallback? nokcb)
    {
        var request = WebRequest.Get(Scene, URLAntiCacheRandomizer(server_url), probeTimeout);
        yield return request;
        int status = 0;
        string? header = request.Header("STATUS-CODE");
        bool readable = header is null || int.TryParse(header, NumberStyles.Integer, CultureInfo.InvariantCulture, out status);
        if (readable && request.Error is null && status == 200 && request.Text == "Done")
        {
            okcb?.Invoke();
        }
        else
        {
            nokcb?.Invoke();
        }
    }
}
