using System.Collections;
using System.Globalization;
using RPGEngine;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using RPGEngine.RoomContract;

/// <summary>
/// The networking component of the duels, one for the whole process: matchmaking with its search
/// timer, the room steps, the probe of the game's web service before each search and beside each move sent,
/// the duel messages, the forfeits and the bridge to the turn timer.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The duel services live in the global namespace.")]
public partial class NetworkManager : MySingleton<NetworkManager>, IRoomListener, IQuitCost
{
    /// <summary>The game version sent when connecting; only players of the same version meet.</summary>
    public const string GameVersion = "1.0";

    /// <summary>The source of the log's faults of the duel service, which a connection made puts right.</summary>
    public const string LogSource = "duel service";

    /// <summary>Where the services answer unless the player names another base address.</summary>
    public static readonly Uri DefaultService = new("http://127.0.0.1:5080/");

    /// <summary>The game's web service root, target of the connectivity probe.</summary>
    public static string server_url = DefaultService.ToString();

    /// <summary>The web service's time address; nothing asks it.</summary>
    public static string time_url = server_url + "time";

    /// <summary>The duel room service's hub.</summary>
    public static string room_url { get; set; } = new Uri(DefaultService, RoomHubWire.DefaultPath).ToString();

    /// <summary>
    /// How long the probe waits for the web service's answer before it counts as failed: as long as the
    /// hub's link lives through silence, so a stall the link carries fails no probe.
    /// </summary>
    public static TimeSpan probeTimeout { get; set; } = RoomClient.LinkTimeout;

    /// <summary>Makes the room client of a new component; tests put an in-memory service here.</summary>
    public static Func<Scene, IRoomClient> MakeRoomClient { get; set; } = scene => new RoomClient(scene, new Uri(room_url));

    /// <summary>Aims the probe, the time address and the room hub at the services under one base address.</summary>
    public static void UseService(Uri baseAddress)
    {
        var root = baseAddress.AbsolutePath.EndsWith('/') ? baseAddress : new Uri(baseAddress + "/");
        server_url = root.ToString();
        time_url = server_url + "time";
        room_url = new Uri(root, RoomHubWire.DefaultPath).ToString();
    }

    /// <summary>Why the running duel may end early; a view of the duel's value.</summary>
    public DuelState duelState
    {
        get => play.Standing;
        set => play = play with { Standing = value };
    }

    public string? rivalName;
    public string? rivalTeam;
    public string? rivalCustom;
    public string? rivalId;
    public float MAX_MATCHMAKING_WAIT = 60f;
    public ActionCallback? counter_cb;
    public ActionCallback? MatchMakingFailed_cb;
    public ActionCallback? MatchMakingFailedInternet_cb;
    public ActionCallback? MatchMakingCancelled_cb;
    public OpponentFoundCallback? OpponentFoundMatch_cb;

    /// <summary>The rival's INIT was refused: the duel is abandoned before it began, with this text for the player.</summary>
    public Action<string>? MatchAbandoned_cb { get; set; }

    /// <summary>The service refused the search for the reason it gave (its store away); unset, the search fails as a connection failure.</summary>
    public Action<string>? MatchRefusedCallback { get; set; }

    /// <summary>
    /// The least and the most a searcher alone in the room it made waits, in seconds, before it looks
    /// again for an older open room: two players who searched at the same moment each made one, and the
    /// newer one's maker moves to the older. Drawn between the two, so that many waiting searchers do not
    /// all ask at once.
    /// </summary>
    public const float LookAgainShortest = 0.5f;

    /// <inheritdoc cref="LookAgainShortest"/>
    public const float LookAgainLongest = 1.5f;

    public bool counterWorking;
    public float counter;
    public Move? move;

    /// <summary>This player's duel identity; the process's session id unless a test gives each device its own.</summary>
    public string sessionId = EngineController.sessionId;

    /// <summary>The duel being played: the last one built with this component; cleared when a new rival is found.</summary>
    public OnlineBattle? battle;

    /// <summary>The connectivity probe; <see cref="CheckInternet"/> unless a test stands in for the web service.</summary>
    public Func<ActionCallback, ActionCallback, IEnumerator>? probe { get; set; }

    private IRoomClient? roomClient;

    // The rival left this searcher's room before the duel began: once out of it, search again.
    private bool searchAnew;

    // Seconds until this searcher, alone in its room, looks for an older open room; 0 when it is not waiting to.
    private float lookAgainIn;

    /// <summary>A callback taking the rival found.</summary>
    public delegate void OpponentFoundCallback(Trainer rival);

    public OnlineState onlineState
    {
        get => play.Phase;
        set
        {
            play = play with { Phase = value };
            EngineLog.Info("ONLINE STATE == " + value);
        }
    }

    /// <summary>The room client, made on first use; this component hears its room steps and remote calls.</summary>
    public IRoomClient Client
    {
        get
        {
            if (roomClient is null)
            {
                roomClient = MakeRoomClient(Scene);
                roomClient.AddListener(this);
            }

            return roomClient;
        }

        set
        {
            roomClient?.RemoveListener(this);
            roomClient = value;
            roomClient.AddListener(this);
        }
    }

    /// <summary>The duel being played: the one handed to this component, else the battle scene's, if it is a duel.</summary>
    /// <summary>Said by a front end's quit question while a duel is under way: the rival wins a duel left so.</summary>
    public const string QuitLosesTheDuel = "Quitting loses the duel.";

    string? IQuitCost.QuitLoses => onlineState == OnlineState.PLAYING && CurrentBattle is { IsFinished: false } ? QuitLosesTheDuel : null;

    public OnlineBattle? CurrentBattle => battle ?? (BattleController.controller.IsLive() ? BattleController.controller!.battle as OnlineBattle : null);

    // ---- search ----

    public void FindMatch(OpponentFoundCallback? opponentFound, ActionCallback? matchFailed, ActionCallback? matchCancelled, ActionCallback? matchFailedInternet)
    {
        StopSayingTheLastWord();
        OpponentFoundMatch_cb = opponentFound;
        searchAnew = false;
        lookAgainIn = 0f;
        MatchMakingFailed_cb = matchFailed;
        MatchMakingCancelled_cb = matchCancelled;
        MatchMakingFailedInternet_cb = matchFailedInternet;
        onlineState = OnlineState.SEARCHING;
        doSearch();
    }

    public void doSearch()
    {
        if (onlineState != OnlineState.SEARCHING)
        {
            return;
        }

        startCounter(MAX_MATCHMAKING_WAIT, Matchmaking_doFail);
        StartRoutine((probe ?? CheckInternet)(_FindMatch, Matchmaking_doFailNoInteret));
    }

    /// <summary>The probe passed: into a random room, unless the service connection is gone.</summary>
    public void _FindMatch()
    {
        if (Client.IsConnected)
        {
            Client.JoinRandomRoom();
            return;
        }

        Matchmaking_doFailNoInteret();
    }

    public void Matchmaking_doFailNoInteret()
    {
        if (onlineState == OnlineState.SEARCHING)
        {
            EndSearchAsTheProbeSaw();
        }
    }

    public void Matchmaking_doFail()
    {
        if (onlineState == OnlineState.SEARCHING)
        {
            Client.Disconnect();
            SearchFailed(MatchMakingCancelled_cb);
        }
    }

    public void CancelMatchSearch()
    {
        onlineState = OnlineState.IDLE;
        Client.Disconnect();
        LeaveOnlineMode();
    }

    public void QuitMatch() => Client.Disconnect();

    /// <summary>The longest a game about to end waits for its last words: a client's drain and the shutting of its link.</summary>
    private static readonly TimeSpan LastWordsBound = RoomClient.DefaultDrainTimeout + TimeSpan.FromSeconds(5);

    /// <summary>
    /// The process is about to end: what the last disconnect still has on its way (a time-up's word, a last
    /// move) is given its drain's time to go out, or the rival would read another end than the one played.
    /// </summary>
    public void LetTheLastWordsGo()
    {
        SayTheLastWordNow();
        // Whatever client carries the link (one wrapping another too): its close is what lets the words go.
        if (roomClient is { } client)
        {
            Task.WhenAny(client.Closed, Task.Delay(LastWordsBound)).Wait();
        }
    }

    /// <summary>The room is full: start the match while searching, else leave.</summary>
    public void PlayerConnected(string seed)
    {
        EngineLog.Info("playerCconnected: " + seed);
        if (onlineState == OnlineState.SEARCHING)
        {
            InitMatch(seed);
        }
        else
        {
            Client.Disconnect();
        }
    }

    /// <summary>Seeds the moves' random source with the room's number and sends this side's INIT.</summary>
    public void InitMatch(string randomSeed)
    {
        if (onlineState != OnlineState.SEARCHING)
        {
            return;
        }

        rivalName = rivalTeam = rivalCustom = rivalId = null;
        if (!int.TryParse(randomSeed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            EngineLog.Error("The room's number is not a decimal integer: " + randomSeed);
            return;
        }

        Move.setSeed(seed);
        _SendData(DuelProtocol.InitOfTheseRules(GetPlayerName(), GetPlayerTeam(), GetPlayerCustom(), sessionId));
    }

    public string GetPlayerName()
    {
        string name = Trainer.MyTrainer?.Name ?? "";
        EngineLog.Info("PLAYER NAME IS : " + name);
        return name;
    }

    public string GetPlayerTeam() => DuelProtocol.TeamText(Trainer.MyTrainer?.TeamMonsters ?? []);

    public string GetPlayerCustom() => DuelProtocol.LooksText(Trainer.MyTrainer?.customPlayer);

    /// <summary>The search timer: one at a time; starting it again replaces time and callback.</summary>
    public void startCounter(float time, ActionCallback? callback)
    {
        EngineLog.Info("counter started:" + time.ToString(CultureInfo.InvariantCulture));
        counter = time;
        counter_cb = callback;
        counterWorking = true;
    }

    public void stopCounter()
    {
        EngineLog.Info("counter stopped");
        counterWorking = false;
        counter_cb = null;
    }

    protected override void OnFrame()
    {
        WatchTheTurn();
        ResendWhenDue();
        LookForTheStoreWhenDue();
        LookAgainWhenDue();
        NoteFrame();
        if (!counterWorking)
        {
            return;
        }

        counter -= Clock.FrameTime;
        if (counter <= 0f)
        {
            counterWorking = false;
            EngineLog.Info("counter done");
            var cb = counter_cb;
            counter_cb = null;
            cb?.Invoke();
        }
    }

    protected override void OnDestroyed() => EngineLog.Info("OnDestroy Singleton Called");

    /// <summary>The game closes: a duel under way is given up, with its word to the rival, which the last disconnect lets go.</summary>
    protected override void OnAppQuit()
    {
        EngineLog.Info("OnApplicationQuit Called");
        LocalPlayerQuit();
        SayTheLastWordNow();
    }

    /// <summary>The player's team is the party again: the duel copies are out of play.</summary>
    public static void LeaveOnlineMode()
    {
        if (Trainer.MyTrainer is { } player)
        {
            player.OnlineMode = false;
        }
    }

    private void SearchFailed(ActionCallback? report)
    {
        stopCounter();
        onlineState = OnlineState.IDLE;
        LeaveOnlineMode();
        report?.Invoke();
    }

    // ---- room steps ----

    /// <summary>No room to join: a searcher in no room makes one; one alone in its own room waits, and looks again.</summary>
    void IRoomListener.OnJoinRandomFailed()
    {
        if (onlineState != OnlineState.SEARCHING)
        {
            return;
        }

        if (Client.Room is null)
        {
            Client.CreateRoom(2);
        }
        else
        {
            WaitToLookAgain(Client.Room);
        }
    }

    /// <summary>
    /// The service cannot seat anyone just now (its store is away): the search fails with its reason. Told
    /// in a duel, the service is dropping the connection for a fault of its own, and the duel with it.
    /// </summary>
    void IRoomListener.OnSearchRefused(string reason)
    {
        EngineLog.Info("Search refused: " + reason);
        if (onlineState == OnlineState.SEARCHING)
        {
            var refused = MatchRefusedCallback;
            SearchFailed(refused is null ? MatchMakingFailedInternet_cb : () => refused(reason));
        }
        else if (onlineState == OnlineState.PLAYING)
        {
            ServiceDroppedDuel(reason);
        }
    }

    void IRoomListener.OnJoinedRoom(RoomView room)
    {
        RoomFilled(room);
        if (onlineState == OnlineState.SEARCHING)
        {
            WaitToLookAgain(room);
        }
    }

    void IRoomListener.OnPlayerEntered(RoomView room) => RoomFilled(room);

    void IRoomListener.OnPlayerLeft(RoomView room)
    {
        EngineLog.Info("Other player left the room");
        if (onlineState == OnlineState.SEARCHING)
        {
            // Seated, but the rival went before the duel began: that room will never fill again.
            searchAnew = true;
            Client.LeaveRoom();
            return;
        }

        RivalLeftRoom();
    }

    void IRoomListener.OnLeftRoom()
    {
        EngineLog.Info("Left the room");
        if (searchAnew && onlineState == OnlineState.SEARCHING)
        {
            searchAnew = false;
            rivalName = rivalTeam = rivalCustom = rivalId = null;
            Client.JoinRandomRoom();
        }
    }

    void IRoomListener.OnConnectedToServer() => EngineLog.Works(LogSource, "Connected to the duel service");

    void IRoomListener.OnConnectionLost(string cause, LinkEnd how) => LinkLost(cause, how);

    void IRoomListener.OnPartnerFlooding() => RivalBrokeRules("more messages than a duel sends");

    void IRoomListener.OnRemoteCall(string method, string text)
    {
        if (method != RoomHubWire.RelayedCall)
        {
            EngineLog.Error("Remote call refused: " + method);
            return;
        }

        ReceiveData(text);
    }

    /// <summary>Alone in a room while searching: after a short random wait, a look for an older open room.</summary>
    private void WaitToLookAgain(RoomView room)
    {
        if (room.PlayerCount == 1)
        {
            lookAgainIn = EngineRandom.Range(LookAgainShortest, LookAgainLongest);
        }
    }

    private void LookAgainWhenDue()
    {
        if (lookAgainIn <= 0f)
        {
            return;
        }

        lookAgainIn -= Clock.FrameTime;
        if (lookAgainIn <= 0f)
        {
            lookAgainIn = 0f;
            if (onlineState == OnlineState.SEARCHING && Client.Room is { PlayerCount: 1 })
            {
                EngineLog.Info("Alone in the room: looking for an older one");
                Client.JoinRandomRoom();
            }
        }
    }

    private void RoomFilled(RoomView room)
    {
        if (room.PlayerCount == 2)
        {
            PlayerConnected(room.MasterClientNumber.ToString(CultureInfo.InvariantCulture));
        }
    }
}
