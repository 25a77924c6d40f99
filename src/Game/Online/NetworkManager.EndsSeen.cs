using RPGEngine;
using RPGEngine.Platform.Network;

/// <summary>
/// A failed probe, and a search whose link went, told as the game saw them: the advice to check one's own network
/// only where this side's network failed, the service's fault only where it answered with an error, and otherwise
/// what was seen (no answer, a close), with no one blamed.
/// </summary>
public partial class NetworkManager
{
    /// <summary>What a searching player reads when the service answered the probe with an error.</summary>
    public const string SearchAnsweredWithErrorText = "The duel service answered with an error, so the search ended.";

    /// <summary>What a searching player reads when the probe's link was refused, closed or reset on its way, by whoever did it.</summary>
    public const string SearchUnreachedText = "The duel service could not be reached, so the search ended.";

    /// <summary>What the player reads when the service answered the check that goes with a move with an error.</summary>
    public const string CheckAnsweredWithErrorText = "The duel service answered the check of the move with an error, so the duel is lost.";

    /// <summary>
    /// How long the probe before a search waits for the web service: a service that does not answer is told well
    /// within the search's own minute. The probe beside a move waits <see cref="probeTimeout"/>, as long as the link
    /// lives through a stall.
    /// </summary>
    public static TimeSpan searchProbeTimeout { get; set; } = TimeSpan.FromSeconds(10);

    // How the last probe failed; none while it passed, and when a probe that stands in for the web service failed.
    private LinkEnd? probeSaw;

    /// <summary>A search that ended as this side saw it, with no one to blame (a link closed, no answer): its text; unset, as a connection failure.</summary>
    public Action<string>? MatchLinkEndedCallback { get; set; }

    /// <summary>The probe's limit now: the search's own, or the duel's.</summary>
    private TimeSpan ProbeLimit => onlineState == OnlineState.SEARCHING ? searchProbeTimeout : probeTimeout;

    /// <summary>What the probe's request saw, once it failed: how its link went, or the service's error when an answer came.</summary>
    private void NoteProbeFailure(WebRequest request) => probeSaw = request.Failure ?? LinkEnd.AnsweredWithError;

    /// <summary>
    /// What a failed probe before a search tells the player: none where this side's own network failed, which the
    /// connection advice tells (and where no real probe ran, as the screen always told it). A duel's check of a move
    /// is told by the duel's rules.
    /// </summary>
    private string? ProbeFailedText()
    {
        var saw = probeSaw;
        probeSaw = null;
        return saw switch
        {
            null or LinkEnd.OwnNetwork => null,
            LinkEnd.NoAnswer => SearchSilentText,
            LinkEnd.AnsweredWithError => SearchAnsweredWithErrorText,
            _ => SearchUnreachedText,
        };
    }

    /// <summary>The probe before a search failed: the search ends, told as the probe saw it.</summary>
    private void EndSearchAsTheProbeSaw()
    {
        bool servicesOwn = probeSaw == LinkEnd.AnsweredWithError;
        SearchEndedAsSeen(ProbeFailedText(), servicesOwn);
    }

    /// <summary>
    /// The search ends with what was seen: the service's word goes in the service's box, what no one can be blamed
    /// for in the connection's; none, or a screen that takes no text, gives the connection advice.
    /// </summary>
    private void SearchEndedAsSeen(string? seen, bool servicesOwn)
    {
        var told = servicesOwn ? MatchRefusedCallback : MatchLinkEndedCallback;
        SearchFailed(seen is null || told is null ? MatchMakingFailedInternet_cb : () => told(seen));
    }
}
