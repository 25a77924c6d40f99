using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A rival over the in-memory room service that speaks the duel's messages by hand and keeps no duel of
/// its own: a hostile client, or one that follows the plain rules on a clock the test keeps. It joins
/// the open room and sends its INIT once seated with a partner; one made to play by this build's rules
/// says so in it.
/// </summary>
internal sealed class RawDuelPeer : IRoomListener
{
    private readonly string _init;

    public RawDuelPeer(LocalRoomService rooms, string name, string sessionId, Monster[] team, bool playsByTheseRules = false)
    {
        Team = team;
        _init = playsByTheseRules
            ? DuelProtocol.InitOfTheseRules(name, DuelProtocol.TeamText(team), "", sessionId)
            : DuelProtocol.Init(name, DuelProtocol.TeamText(team), "", sessionId);
        Client = rooms.NewClient(Scene);
        Client.AddListener(this);
    }

    public Scene Scene { get; } = new();

    public IRoomClient Client { get; }

    public Monster[] Team { get; }

    /// <summary>The texts the partner sent, in order.</summary>
    public List<string> Heard { get; } = [];

    public bool PartnerLeft { get; private set; }

    /// <summary>An attack its active creature (the first of its team) may play.</summary>
    public string Attack => DuelProtocol.Action(HeadlessBattleDirector.FirstUsableMove(Team[0]), Team);

    public void Connect() => Client.Connect(NetworkManager.GameVersion);

    public void Join() => Client.JoinRandomRoom();

    public void Send(string text) => Client.RemoteCall(RoomHubWire.RelayedCall, text);

    /// <summary>Goes without a word: its connection closes, and its partner hears it left.</summary>
    public void Leave() => Client.Disconnect();

    /// <summary>Says it gave the duel up, and goes.</summary>
    public void GiveUp()
    {
        Send(DuelProtocol.GaveUp());
        Leave();
    }

    public void Frame() => Scene.RunFrame(Scene.Clock.FrameStep);

    void IRoomListener.OnJoinedRoom(RoomView room) => Seated(room);

    void IRoomListener.OnPlayerEntered(RoomView room) => Seated(room);

    void IRoomListener.OnPlayerLeft(RoomView room) => PartnerLeft = true;

    void IRoomListener.OnRemoteCall(string method, string text) => Heard.Add(text);

    private void Seated(RoomView room)
    {
        if (room.PlayerCount == RoomView.Seats)
        {
            Send(_init);
        }
    }
}
