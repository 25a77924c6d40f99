using System.Diagnostics;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>A bare hub connection, as a client of any make could open one, counting what the hub tells it (the service benchmark uses it too).</summary>
public sealed class RawClient : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Lock _gate = new();
    private long _countStamp;

    private RawClient(HubConnection hub)
    {
        Hub = hub;
        hub.On<int, long>(nameof(IRoomHubClient.Welcome), TakeCount);
        hub.On<int, long>(nameof(IRoomHubClient.PlayerCount), (count, stamp) =>
        {
            Interlocked.Increment(ref _countMessages);
            TakeCount(count, stamp);
        });
        hub.On<RoomView>(nameof(IRoomHubClient.RoomJoined), room => Room = room);
        hub.On<RoomView>(nameof(IRoomHubClient.PlayerEntered), room => Room = room);
        hub.On<RoomView>(nameof(IRoomHubClient.PlayerLeft), room =>
        {
            Room = room;
            Interlocked.Increment(ref _partnersLeft);
        });
        hub.On<string>(nameof(IRoomHubClient.SearchRefused), reason => Refusal = reason);
        hub.On<string, string>(nameof(IRoomHubClient.RemoteCall), (_, text) =>
        {
            Interlocked.Increment(ref _calls);
            Heard?.Invoke(text);
        });
    }

    public HubConnection Hub { get; }

    /// <summary>The count with the latest stamp heard.</summary>
    public int Count { get; private set; }

    public long CountMessages => Interlocked.Read(ref _countMessages);

    private long _countMessages;

    public int Calls => Volatile.Read(ref _calls);

    private int _calls;

    public RoomView? Room { get; private set; }

    /// <summary>How often the hub said the partner left.</summary>
    public int PartnersLeft => Volatile.Read(ref _partnersLeft);

    private int _partnersLeft;

    /// <summary>The reason of the last search the hub refused, if any.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Runs on every relayed text heard, on the connection's own thread.</summary>
    public Action<string>? Heard { get; set; }

    public static async Task<RawClient> ConnectAsync(Uri hub, string version)
    {
        var address = new UriBuilder(hub) { Query = RoomHubWire.VersionQuery + "=" + Uri.EscapeDataString(version) }.Uri;
        var client = new RawClient(new HubConnectionBuilder().WithUrl(address).Build());
        await client.Hub.StartAsync();
        return client;
    }

    /// <summary>Many clients connecting at once, a few dozen at a time; client i to hub i modulo the hubs.</summary>
    public static async Task<List<RawClient>> ConnectManyAsync(IReadOnlyList<Uri> hubs, string version, int count)
    {
        using var gate = new SemaphoreSlim(32);
        return [.. await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return await ConnectAsync(hubs[i % hubs.Count], version);
            }
            finally
            {
                gate.Release();
            }
        }))];
    }

    /// <summary>Two clients seated in one room: the first opens it, the second joins it, on the hub given it or the first's.</summary>
    public static async Task<(RawClient Host, RawClient Guest)> SeatedAsync(Uri hub, string version, Uri? guestHub = null)
    {
        var host = await ConnectAsync(hub, version);
        await host.Hub.InvokeAsync(nameof(IRoomHub.CreateRoom), RoomView.Seats);
        var guest = await ConnectAsync(guestHub ?? hub, version);
        await guest.Hub.InvokeAsync(nameof(IRoomHub.JoinRandomRoom));
        await UntilAsync(() => host.Room?.PlayerCount == 2 && guest.Room?.PlayerCount == 2);
        return (host, guest);
    }

    public static Task UntilAsync(Func<bool> condition) => UntilAsync(condition, () => "");

    /// <summary>Waits for the condition; one that does not come within the patience fails with what <paramref name="state"/> says then.</summary>
    public static async Task UntilAsync(Func<bool> condition, Func<string> state)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException("timed out waiting" + (state() is { Length: > 0 } said ? ": " + said : ""));
            }

            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Waits for a condition that is itself a call (a look at an instance's health): awaited, never blocked on,
    /// so a test host whose threads are all busy does not make the look late and the instance seem slow.
    /// </summary>
    public static async Task UntilAsync(Func<Task<bool>> condition, Func<string>? state = null)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException("timed out waiting" + (state?.Invoke() is { Length: > 0 } said ? ": " + said : ""));
            }

            await Task.Delay(10);
        }
    }

    public ValueTask DisposeAsync() => Hub.DisposeAsync();

    private void TakeCount(int count, long stamp)
    {
        lock (_gate)
        {
            if (stamp > _countStamp)
            {
                _countStamp = stamp;
                Count = count;
            }
        }
    }
}
