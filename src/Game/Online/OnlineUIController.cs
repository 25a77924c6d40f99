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
        net.FindMatch(StartOnlineDuel, MatchMakingFailed, MatchMakingEnded, MatchMakingFailed2);
        Cover("Looking for an opponent...");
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

    void IRoomListener.OnConnectFailed(string cause)
    {
        EngineLog.Fault(NetworkManager.LogSource, "Connection to the duel service failed: " + cause);
        unreached = true;
        if (CountingOnly())
        {
            return;
        }

        if (isLookingForOpponent)
        {
            MatchMakingFailed2();
        }
        else
        {
            MatchMakingFailed3();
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

    public void MatchMakingFailed2() => ConnectionErrorBox(null);

    public void MatchMakingFailed3() => ConnectionErrorBox(OnCancel2);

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
    }

    /// <summary>
    /// The count to show: the client's; while a connection for the count is on its way, the one shown
    /// before stands, rather than a 0 no one counted.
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
        return countOnly && !client.IsConnected ? Math.Max(shownCount, 0) : client.PlayerCount;
    }

    /// <summary>
    /// Back on the screen with the duel or search over, the client is disconnected (the end of either
    /// leaves the room that way): it connects again at once for the count, which must not read 0
    /// while others are online. The player's next Play goes on from that connection.
    /// </summary>
    private void ConnectForTheCount()
    {
        if (!Object.ActiveSelf || Network is not { } net || net.onlineState != OnlineState.IDLE || net.Client.IsConnected)
        {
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
        Box(RefusedTitle, RichText.Escape(reason), onOk);
        Network?.Client.Disconnect();
    }

    /// <summary>The connection-error box, then the service connection dropped.</summary>
    private void ConnectionErrorBox(ActionCallback? onOk)
    {
        unreached = true;
        Box("Connection error", ConnectionErrorText, onOk);
        Network?.Client.Disconnect();
    }

    private void Box(string title, string text, ActionCallback? onOk)
    {
        signingCover?.SetActive(false);
        MessageboxUIController.MakeNewOk(title, text, onOk, "OK");
    }
}
