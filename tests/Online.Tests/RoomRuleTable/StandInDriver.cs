using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>
/// The in-memory stand-in, as the game's tests use it: one client per player on one scene, each step
/// followed by a frame, so that what the stand-in tells reaches the ears through the scene's queue.
/// </summary>
internal sealed class StandInDriver : IRoomDriver
{
    private readonly Scene _scene = new();
    private readonly LocalRoomService _service = new(seed: 7);
    private readonly RoomLabels _labels = new();
    private readonly Dictionary<string, (LocalRoomClient Client, RoomEar Ear)> _players = new(StringComparer.Ordinal);

    public int MaxMessageLength => _service.MaxMessageLength;

    public Task ConnectAsync(string player, string version)
    {
        var client = _service.NewClient(_scene);
        var ear = new RoomEar(_labels);
        client.AddListener(new Listener(client, ear));
        _players[player] = (client, ear);
        client.Connect(version);
        return FrameAsync();
    }

    public Task DisconnectAsync(string player)
    {
        _players[player].Client.Disconnect();
        return FrameAsync();
    }

    public Task JoinAsync(string player)
    {
        _players[player].Client.JoinRandomRoom();
        return FrameAsync();
    }

    public Task CreateAsync(string player, int seats)
    {
        var (client, ear) = _players[player];
        int heard = ear.Heard.Count;
        client.CreateRoom(seats);
        _scene.RunFrames(1);

        // The stand-in tells a refused request only to the log, as the network client does: told nothing, the player was refused.
        if (ear.Heard.Count == heard)
        {
            ear.Refused();
        }

        return Task.CompletedTask;
    }

    public Task LeaveAsync(string player)
    {
        _players[player].Client.LeaveRoom();
        return FrameAsync();
    }

    public Task CallAsync(string player, string method, string text)
    {
        var (client, ear) = _players[player];
        client.RemoteCall(method, text, ear.Sent);
        return FrameAsync();
    }

    public Task<PlayerTally> TallyAsync(string version)
    {
        var tally = _service.TallyOf(version);

        // The stand-in hands every change to each client of the version at once: each shows the tally.
        Assert.All(_players.Values.Where(p => p.Client.IsConnected && p.Client.Version == version), p => Assert.Equal(tally.Count, p.Client.PlayerCount));
        return Task.FromResult(tally);
    }

    public void RefuseSearches(bool refused) => _service.RefusesSearches = refused ? "the rule table took the store away" : null;

    public Task StopRenewalsAsync(bool stopped) => throw new NotSupportedException("The stand-in has no service instances.");

    public IReadOnlyList<string> Heard(string player) => _players.TryGetValue(player, out var p) ? p.Ear.Heard : [];

    public ValueTask DisposeAsync()
    {
        foreach (var (client, _) in _players.Values)
        {
            client.Disconnect();
        }

        return ValueTask.CompletedTask;
    }

    private Task FrameAsync()
    {
        _scene.RunFrames(1);
        return Task.CompletedTask;
    }

    /// <summary>Hands what a client hears to its ear, in the ear's words.</summary>
    private sealed class Listener(LocalRoomClient client, RoomEar ear) : IRoomListener
    {
        public void OnConnectedToServer() => ear.Welcome(client.PlayerCount, 0);

        public void OnConnectFailed(string cause) => ear.Refused();

        public void OnConnectionLost(string cause) => ear.Lost();

        public void OnJoinRandomFailed() => ear.JoinRandomFailed();

        public void OnSearchRefused(string reason) => ear.SearchRefused(reason);

        public void OnJoinedRoom(RoomView room) => ear.RoomJoined(room);

        public void OnPlayerEntered(RoomView room) => ear.PlayerEntered(room);

        public void OnPlayerLeft(RoomView room) => ear.PlayerLeft(room);

        public void OnLeftRoom() => ear.RoomLeft();

        public void OnRemoteCall(string method, string text) => ear.RemoteCall(method, text);
    }
}
