using RPGEngine.RoomContract;
using RPGEngine.Services;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A room is listed in the store before its maker is told it opened it, so a joiner may enter between
/// the two, as under load it does; the maker still hears its own room first, and the joiner's entry after.
/// </summary>
public sealed class RoomMakerHearsFirstTests
{
    [Fact]
    public async Task AJoinerWhoEntersBeforeTheMakerIsAnsweredIsHeardAfterTheMakersOwnRoom()
    {
        var rooms = new SlowToAnswerRegistry();
        var hub = new HubInProcess(rooms, new ServiceSettings());
        await hub.ConnectAsync("ann");
        await hub.ConnectAsync("bob");

        var making = hub.CallAsync("ann", h => h.CreateRoom(RoomView.Seats));
        await rooms.Listed.Task.WaitAsync(ChildProcess.Patience);
        await hub.CallAsync("bob", h => h.JoinRandomRoom());
        rooms.Answer.SetResult();
        await making.WaitAsync(ChildProcess.Patience);

        Assert.Equal(["welcome 1", "joined R1 1", "entered R1 2"], hub.Heard("ann"));
        Assert.Equal(["welcome 2", "joined R1 2"], hub.Heard("bob"));
        Assert.Equal(("bob", false), (hub.Connections.Find("ann")!.Seat.Partner, hub.Connections.Find("ann")!.Seat.Open));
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
