using Microsoft.AspNetCore.SignalR;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>The instance's own rounds when the others have counted it lost, over a registry that holds its registering again until the test lets it go.</summary>
public sealed class InstanceComebackTests
{
    [Fact]
    public async Task UntilItHasRegisteredAgainACountedLostInstanceRefusesNewPlayersWithItsReasonAndItsHealthSaysWhy()
    {
        var rooms = new LostRegistry();
        // The held registering is a store call that has not answered: with the store wait of a liveness of 1 s,
        // a test host slowed by load for a second reached its first look only after the round was let go.
        var hub = new HubInProcess(rooms, new ServiceSettings { LivenessSeconds = 5 });
        var store = hub.Store;
        using var upkeep = hub.Upkeep();

        // A player seated before the pause: the others took it out, so it is dropped.
        await hub.ConnectAsync("before");
        Assert.Equal(1, rooms.Players);
        await HubInProcess.StartAsync(upkeep);
        try
        {
            rooms.CountedLost = true;
            await rooms.Registering.Task.WaitAsync(ChildProcess.Patience);
            Assert.False(store.IsReachable);
            Assert.Equal(("counted lost", StoreHealth.CountedLostCause, 1), (store.Report().State, store.Report().Cause, store.Report().CountedLost));
            Assert.True(hub.Caller("before").Aborted);
            Assert.Equal(["welcome 1", "search refused"], hub.Heard("before"));
            await hub.CallAsync("before", h => h.OnDisconnectedAsync(null));
            var refused = await Assert.ThrowsAsync<HubException>(() => hub.ConnectAsync("meanwhile"));
            Assert.Equal(StoreHealth.RestartRefusal, refused.Message);

            // Registered again: it serves, under its new name.
            rooms.Registered.SetResult();
            await RawClient.UntilAsync(() => store.IsReachable);
            Assert.Equal(("reachable", null, 1), (store.Report().State, store.Report().Cause, store.Report().CountedLost));
            await hub.ConnectAsync("after");
            Assert.Equal(["welcome 1"], hub.Heard("after"));
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }
    }

    /// <summary>Rooms in memory, under an instance the others count lost once told so; it takes no player until it has registered again.</summary>
    private sealed class LostRegistry : RegistryOverMemory
    {
        public bool CountedLost { get; set; }

        public int Players { get; private set; }

        public TaskCompletionSource Registering { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Registered { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task<PlayerTally?> AddPlayerAsync(string version, string connection)
        {
            if (CountedLost)
            {
                return null;
            }

            Players++;
            return await base.AddPlayerAsync(version, connection);
        }

        public override Task<Renewal> KeepAliveAsync() => Task.FromResult(CountedLost ? Renewal.CountedLost : Renewal.Renewed);

        public override async Task RegisterAgainAsync()
        {
            Registering.TrySetResult();
            await Registered.Task;
            CountedLost = false;
        }
    }
}
