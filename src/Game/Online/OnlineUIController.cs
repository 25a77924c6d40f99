using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The online screen: connects to the duel service, shows how many others are online, lets the player
/// pick a lineup of three, starts and cancels the search, tells of failures in message boxes and hands
/// a found rival on to the duel.
/// </summary>
public class OnlineUIController : FullScreenController, IRoomListener
{
    public const string ConnectionErrorText = "Unable to connect to the server.\nPlease check your internet connection and try again.";

    /// <summary>What the screen says when the service did not answer as it connected.</summary>
    public const string ConnectUnansweredText = "The duel service did not answer, so no connection was made.";

    /// <summary>What the screen says when the connection was refused, closed or reset on its way, by whoever did it.</summary>
    public const string ConnectUnreachedText = "The duel service could not be reached, so no connection was made.";

    /// <summary>What the screen says when the service answered the connection with an error and no reason of its own.</summary>
    public const string ConnectAnsweredWithErrorText = "The duel service answered with an error, so no connection was made.";

    /// <summary>The cover over a search, above the time left of its minute.</summary>
    public const string LookingText = "Looking for an opponent...";

    /// <summary>The title over the service's own reason when it refuses a connection or a search: the player's link is not at fault.</summary>
    public const string RefusedTitle = "Duel service unavailable";

    public static OnlineUIController? instance;

    public SceneObject? signingCover;
    public SceneObject? cancelButton;
    public Label? coverText;
    public Label? activePlayersText;
    public OnlineTeamSelectionController? onlineTeamSelection;
    public bool isLookingForOpponent;

    /// <summary>How many players the service counts online, this client included; the client's count unless set.</summary>
    public Func<int>? countOfPlayers { get; set; }

    private NetworkManager? network;

    // The count behind the active-players text as last written.
    private int shownCount = -1;

    // A connection made only for the count (after a duel, or a search that ended), which leads to no search.
    private bool countOnly;

    // How long, in the frames up to the last, the screen has been shown with no search or duel on and
    // the service connected: a link lost now served only the count.
    private float idleLinkAge;

    // Shown with the client still connected, as on a duel's link the game keeps a while to say why it
    // left (the store away): the screen counts on that link, and connects for the count once it is left.
    private bool countsOnTheDuelsLink;

    // The service could not be reached (or refused): the screen tries again for the count now and then,
    // and the time since it last tried.
    private bool unreached;
    private float sinceTried;

    public ActionCallback? onExitCb
    {
        get => exitCallback;
        set => exitCallback = value;
    }

    /// <summary>The networking component this screen works with.</summary>
    public NetworkManager? Network
    {
        get
        {
            if (!network.IsLive())
            {
                network = NetworkManager.Instance;
            }

            return network;
        }

        set => network = value;
    }

    public void Open(ActionCallback onExitCallBack)
    {
        Show(true);
        isLookingForOpponent = false;
        onExitCb = onExitCallBack;
        onlineTeamSelection?.init();
        onlineTeamSelection?.Show(false);
        signIn();
    }

    public override void Show(bool show)
    {
        if (show)
        {
            signingCover?.SetActive(false);
        }

        base.Show(show);
        if (show)
        {
            ConnectForTheCount();
        }

        ShowCount();
    }

    public void signIn()
    {
        countOnly = false;
        cancelButton?.SetActive(false);
        Cover("Connecting to Game Server...");
        if (Network?.Client is not { } client)
        {
            return;
        }

        client.AddListener(this);
        if (client.IsConnected)
        {
            // Still connected from before: nothing to wait for.
            Connected();
        }
        else
        {
            client.Connect(NetworkManager.GameVersion);
        }
    }

    /// <summary>Play: fresh duel copies of the lineup and the search; when not connected, connect first and then search.</summary>
    public void OnPlay()
    {
        isLookingForOpponent = true;
        EngineController.controller?.playFXButton();
        var net = Network;
        if (net is null || !net.Client.IsConnected)
        {
            signIn();
            return;
        }

        var lineup = onlineTeamSelection?.lineupList;
        if (lineup is null || !lineup.isComplete() || Trainer.MyTrainer is not { } player)
        {
            EngineLog.Error("Play refused: the lineup is not complete");
            signingCover?.SetActive(false);
            return;
        }

        player.OnlineLineup = lineup.MyMonList.Select(m => DuelProtocol.OnlineCopy(m!)).ToList();
        player.OnlineMode = true;
        net.MatchAbandoned_cb = MatchMakingAbandoned;
        net.MatchRefusedCallback = MatchMakingRefused;
        net.MatchLinkEndedCallback = MatchMakingLinkEnded;
        net.FindMatch(StartOnlineDuel, MatchMakingFailed, MatchMakingEnded, MatchMakingFailed2);
        Cover(LookingText);
        ShowSearchClock();
        cancelButton?.SetActive(true);
    }

    public void OnCancelMatchmaking()
    {
        EngineController.controller?.playFXButtonBack();
        Network?.CancelMatchSearch();
        signingCover?.SetActive(false);
        ConnectForTheCount();
    }

    public override void OnCancel()
    {
        countOnly = false;
        base.OnCancel();
        Network?.Client.Disconnect();
        NetworkManager.LeaveOnlineMode();
    }

    /// <summary>
    /// A rival was found: the story controller runs the duel and brings this screen back after it.
    /// With no story in play, the screen shows the duel on the battle scene itself.
    /// </summary>
    public void StartOnlineDuel(Trainer enTrainer)
    {
        if (StoryController.controller is { } story && story.IsLive() && story.Scene == Scene)
        {
            story.StartOnlineBattle(enTrainer, null);
            return;
        }

        Show(false);
        var duel = new OnlineBattle(enTrainer, Network);
        BattleController? shown = null;
        shown = BattleScene.Show(Scene, duel, null, _ =>
        {
            Scene.Destroy(shown!.Object);
            Show(true);
        });
    }

    // ---- the service's callbacks ----

    void IRoomListener.OnConnectedToServer() => Connected();

    /// <summary>
    /// How long, in seconds, a link the player only looked at must have lasted for the screen to connect
    /// again for the count once it is lost: a service that drops every link as it comes is not asked again and again.
    /// </summary>
    public const float RecountAfterALinkOf = 2f;

    /// <summary>
    /// The service dropped the link while the player only looked at the screen (an instance that was
    /// counted lost and comes back does): it connects again for the count rather than show a 0 no one
    /// counted. A search or a duel ends with its own text, as before.
    /// </summary>
    void IRoomListener.OnConnectionLost(string cause)
    {
        if (idleLinkAge >= RecountAfterALinkOf)
        {
            idleLinkAge = 0f;
            ConnectForTheCount();
        }
    }

    void IRoomListener.OnConnectFailed(string cause) => ((IRoomListener)this).OnConnectFailed(cause, LinkEnd.Dropped);

    /// <summary>
    /// The connection could not be made: told as it failed, the advice to check one's own connection only where this
    /// side's network failed or the game cannot place the failure, the service's fault only where it answered with an error.
    /// </summary>
    void IRoomListener.OnConnectFailed(string cause, LinkEnd how)
    {
        EngineLog.Fault(NetworkManager.LogSource, "Connection to the duel service failed: " + cause);
        unreached = true;
        if (CountingOnly())
        {
            return;
        }

        ActionCallback? onOk = isLookingForOpponent ? null : OnCancel2;
        switch (how)
        {
            case LinkEnd.AnsweredWithError:
                RefusedBox(ConnectAnsweredWithErrorText, onOk);
                break;
            case LinkEnd.NoAnswer:
                ConnectionErrorBox(ConnectUnansweredText, onOk);
                break;
            case LinkEnd.Closed:
                ConnectionErrorBox(ConnectUnreachedText, onOk);
                break;
            default:
                ConnectionErrorBox(ConnectionErrorText, onOk);
                break;
        }
    }

    /// <summary>The service would not take the connection, and said why: the reason is shown, not the advice to check one's own link.</summary>
    void IRoomListener.OnConnectRefused(string reason)
    {
        EngineLog.Fault(NetworkManager.LogSource, "The duel service refused the connection: " + reason);
        unreached = true;
        if (!CountingOnly())
        {
            RefusedBox(reason, isLookingForOpponent ? null : OnCancel2);
        }
    }

    // ---- failure boxes ----

    public void MatchMakingFailed2() => ConnectionErrorBox(ConnectionErrorText, null);

    public void MatchMakingFailed3() => ConnectionErrorBox(ConnectionErrorText, OnCancel2);

    public void MatchMakingEnded()
    {
        Box("", "We couldn't find an opponent.\nPlease try again.", null);
        ConnectForTheCount();
    }

    public void MatchMakingFailed() => Box("", "An unknown error occurred.\nPlease try again.", null);

    /// <summary>The rival's opening message was refused; the duel never began.</summary>
    public void MatchMakingAbandoned(string msg)
    {
        Box("", msg, null);
        ConnectForTheCount();
    }

    /// <summary>The service refused the search for the reason it gave.</summary>
    public void MatchMakingRefused(string reason) => RefusedBox(reason, null);

    /// <summary>The search's link went as the game saw it (closed, or no answer), which blames no one: the connection's box, with what was seen.</summary>
    public void MatchMakingLinkEnded(string seen) => ConnectionErrorBox(seen, null);

    private void Connected()
    {
        unreached = false;
        if (CountingOnly())
        {
            ShowCount();
            return;
        }

        if (isLookingForOpponent)
        {
            OnPlay();
            return;
        }

        EngineLog.Info("We are signed in!");
        UIText.Set(onlineTeamSelection?.myNameText, RichText.Escape(Trainer.MyTrainer?.Name ?? ""));
        SignInStep2();
    }

    private void SignInStep2()
    {
        signingCover?.SetActive(false);
        onlineTeamSelection?.Show(true);
        ShowCount();
    }

    /// <summary>
    /// How often, in seconds, the screen left without the service after a failure tries again for the
    /// count, once the player has read the box that told of it: the count and the error line are put
    /// right when the service is back, without a Play.
    /// </summary>
    public const float RetryUnreachedEvery = 5f;

    /// <summary>The service tells of players coming and going at any moment: the text follows the count last told.</summary>
    protected override void OnFrame()
    {
        bool idleConnected = network.IsLive() && network!.onlineState == OnlineState.IDLE && network.Client.IsConnected;
        if (countsOnTheDuelsLink && !idleConnected)
        {
            countsOnTheDuelsLink = false;
            ConnectForTheCount();
        }

        idleLinkAge = idleConnected ? idleLinkAge + Clock.FrameTime : 0f;
        sinceTried = unreached && !idleConnected && !MessageboxUIController.instance.IsLive() ? sinceTried + Clock.FrameTime : 0f;
        if (sinceTried >= RetryUnreachedEvery)
        {
            sinceTried = 0f;
            ConnectForTheCount();
        }

        if (CountOfPlayers() != shownCount)
        {
            ShowCount();
        }

        ShowSearchClock();
    }

    /// <summary>The time a search has left of its minute, in whole seconds rounded up: it reads 0:00 only as it ends.</summary>
    public static string SearchTimeLeft(float seconds)
    {
        int left = (int)MathF.Ceiling(MathF.Max(seconds, 0f));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00} left", left / 60, left % 60);
    }

    /// <summary>While the search is on, the cover says how long it has left.</summary>
    private void ShowSearchClock()
    {
        if (isLookingForOpponent && network.IsLive() && network!.onlineState == OnlineState.SEARCHING && network.counterWorking
            && signingCover is { ActiveSelf: true })
        {
            string shown = LookingText + "\n" + SearchTimeLeft(network.counter);
            if (coverText is not null && coverText.Text != shown)
            {
                coverText.Text = shown;
            }
        }
    }

    /// <summary>
    /// The count to show: the client's while it is connected; without the service (a connection for the count
    /// on its way, a failure's box read), the one shown before stands until the service gives its next, rather
    /// than a 0 no one counted.
    /// </summary>
    private int CountOfPlayers()
    {
        if (countOfPlayers is not null)
        {
            return countOfPlayers();
        }

        if (!network.IsLive())
        {
            return 0;
        }

        var client = network!.Client;
        return client.IsConnected ? client.PlayerCount : Math.Max(shownCount, 0);
    }

    /// <summary>
    /// Back on the screen with the duel or search over, the client is disconnected (the end of either
    /// leaves the room that way): it connects again at once for the count, which must not read 0
    /// while others are online. The player's next Play goes on from that connection. A client still
    /// connected (a duel's link kept for its last word) serves the count until it is left.
    /// </summary>
    private void ConnectForTheCount()
    {
        if (!Object.ActiveSelf || Network is not { } net || net.onlineState != OnlineState.IDLE)
        {
            return;
        }

        if (net.Client.IsConnected)
        {
            countsOnTheDuelsLink = true;
            return;
        }

        countOnly = true;
        net.Client.AddListener(this);
        net.Client.Connect(NetworkManager.GameVersion);
    }

    /// <summary>Whether the connection's outcome belongs to a connection for the count only; it is then settled.</summary>
    private bool CountingOnly()
    {
        bool only = countOnly;
        countOnly = false;
        return only;
    }

    private void ShowCount()
    {
        shownCount = CountOfPlayers();
        UIText.Set(activePlayersText, "Active players: " + Math.Max(shownCount - 1, 0).ToString(CultureInfo.InvariantCulture));
    }

    private void Cover(string text)
    {
        UIText.Set(coverText, text);
        signingCover?.SetActive(true);
    }

    /// <summary>The service's own reason for refusing, then the service connection dropped.</summary>
    private void RefusedBox(string reason, ActionCallback? onOk)
    {
        unreached = true;
        Box(RefusedTitle, RichText.Escape(reason), ThenCount(onOk));
        Network?.Client.Disconnect();
    }

    /// <summary>The connection-error box with its text (the advice, or what was seen), then the service connection dropped.</summary>
    private void ConnectionErrorBox(string text, ActionCallback? onOk)
    {
        unreached = true;
        Box("Connection error", text, ThenCount(onOk));
        Network?.Client.Disconnect();
    }

    /// <summary>A failure's box read on a screen that stays: it asks the service for its next count at once, and then now and then.</summary>
    private ActionCallback ThenCount(ActionCallback? onOk) => onOk ?? ConnectForTheCount;

    private void Box(string title, string text, ActionCallback? onOk)
    {
        signingCover?.SetActive(false);
        MessageboxUIController.MakeNewOk(title, text, onOk, "OK");
    }
}
