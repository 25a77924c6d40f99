using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using RPGEngine.Online.Tests.RoomRuleTable;
using RPGEngine.RoomContract;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A room is listed in the store before its maker is told it opened it, so a joiner may enter between
/// the two, as under load it does; the maker still hears its own room first, and the joiner's entry after.
/// </summary>
public sealed class RoomMakerHearsFirstTests
{
    private const string Version = "1.0";

    [Fact]
    public async Task AJoinerWhoEntersBeforeTheMakerIsAnsweredIsHeardAfterTheMakersOwnRoom()
    {
        var rooms = new SlowToAnswerRegistry();
        var store = new StoreHealth(NullLogger<StoreHealth>.Instance);
        var settings = Options.Create(new ServiceSettings());
        var ears = new Dictionary<string, RoomEar>(StringComparer.Ordinal);
        var labels = new RoomLabels();
        var callers = new Dictionary<string, HubCaller>(StringComparer.Ordinal);
        var connections = new LiveConnections(new HubClients(id => ears[id]), rooms, store, settings, NullLogger<LiveConnections>.Instance);
        foreach (string player in new[] { "ann", "bob" })
        {
            ears[player] = new RoomEar(labels);
            callers[player] = new HubCaller(player, Version);
            await CallAsync(player, hub => hub.OnConnectedAsync());
        }

        var making = CallAsync("ann", hub => hub.CreateRoom(RoomView.Seats));
        await rooms.Listed.Task.WaitAsync(ChildProcess.Patience);
        await CallAsync("bob", hub => hub.JoinRandomRoom());
        rooms.Answer.SetResult();
        await making.WaitAsync(ChildProcess.Patience);

        Assert.Equal(["welcome 1", "joined R1 1", "entered R1 2"], ears["ann"].Heard);
        Assert.Equal(["welcome 2", "joined R1 2"], ears["bob"].Heard);
        Assert.Equal(("bob", false), (connections.Find("ann")!.Seat.Partner, connections.Find("ann")!.Seat.Open));

        async Task CallAsync(string player, Func<DuelHub, Task> call)
        {
            using var hub = new DuelHub(rooms, connections, store, settings, NullLogger<DuelHub>.Instance) { Context = callers[player] };
            await call(hub);
        }
    }

    /// <summary>Rooms in memory, whose answer to a room's maker comes only once the test lets it, the room listed meanwhile.</summary>
    private sealed class SlowToAnswerRegistry : RegistryOverMemory
    {
        public TaskCompletionSource Listed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task<RoomView?> CreateAsync(string version, string connection, int masterClientNumber)
        {
            var room = await base.CreateAsync(version, connection, masterClientNumber);
            Listed.SetResult();
            await Answer.Task;
            return room;
        }
    }
}
