using RPGEngine.RoomContract;

namespace RPGEngine.Services.Rooms;

/// <summary>
/// A message for a player of another instance, carried through the store to that instance, which sends
/// it on as its own, behind the player's other messages and within its bound: the call's name and its
/// arguments, as <see cref="IRoomHubClient"/> has them.
/// </summary>
public sealed record Forwarded(string To, string Call, RoomView? Room = null, string? Method = null, string? Text = null, int Count = 0, long Stamp = 0)
{
    /// <summary>
    /// Makes the call on the client. A call it does not know, or one without the arguments its callback
    /// takes, is refused (<see cref="InvalidOperationException"/>, naming it): a callback added to
    /// <see cref="IRoomHubClient"/> and not here must never be dropped without a word.
    /// </summary>
    public Task Replay(IRoomHubClient client) => Call switch
    {
        nameof(IRoomHubClient.Welcome) => client.Welcome(Count, Stamp),
        nameof(IRoomHubClient.PlayerCount) => client.PlayerCount(Count, Stamp),
        nameof(IRoomHubClient.JoinRandomFailed) => client.JoinRandomFailed(),
        nameof(IRoomHubClient.SearchRefused) when Text is not null => client.SearchRefused(Text),
        nameof(IRoomHubClient.RoomJoined) when Room is not null => client.RoomJoined(Room),
        nameof(IRoomHubClient.PlayerEntered) when Room is not null => client.PlayerEntered(Room),
        nameof(IRoomHubClient.PlayerLeft) when Room is not null => client.PlayerLeft(Room),
        nameof(IRoomHubClient.RoomLeft) => client.RoomLeft(),
        nameof(IRoomHubClient.RemoteCall) when Method is not null && Text is not null => client.RemoteCall(Method, Text),
        _ => throw new InvalidOperationException("A forwarded call that cannot be replayed: " + Call + " with " + this),
    };

    /// <summary>Records a call made on it as the message for one player.</summary>
    public sealed class Recorder(string to) : IRoomHubClient
    {
        public Forwarded? Made { get; private set; }

        public Task Welcome(int count, long stamp) => Make(new(to, nameof(Welcome), Count: count, Stamp: stamp));

        public Task PlayerCount(int count, long stamp) => Make(new(to, nameof(PlayerCount), Count: count, Stamp: stamp));

        public Task JoinRandomFailed() => Make(new(to, nameof(JoinRandomFailed)));

        public Task SearchRefused(string reason) => Make(new(to, nameof(SearchRefused), Text: reason));

        public Task RoomJoined(RoomView room) => Make(new(to, nameof(RoomJoined), room));

        public Task PlayerEntered(RoomView room) => Make(new(to, nameof(PlayerEntered), room));

        public Task PlayerLeft(RoomView room) => Make(new(to, nameof(PlayerLeft), room));

        public Task RoomLeft() => Make(new(to, nameof(RoomLeft)));

        public Task RemoteCall(string method, string text) => Make(new(to, nameof(RemoteCall), Method: method, Text: text));

        private Task Make(Forwarded message)
        {
            Made = message;
            return Task.CompletedTask;
        }
    }
}
