using System.Net.WebSockets;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>
/// A client that opens a room and then reads nothing more, its socket open, though it keeps telling
/// the hub it is there (so only what it fails to read can get it dropped). The service tests and its benchmark use it.
/// </summary>
public sealed class StuckReader : IAsyncDisposable
{
    private readonly HubSocket _socket;
    private readonly CancellationTokenSource _stop = new();
    private Task _pings = Task.CompletedTask;

    private StuckReader(HubSocket socket) => _socket = socket;

    public static async Task<StuckReader> OpenRoomAsync(Uri hub, string version)
    {
        var reader = new StuckReader(await HubSocket.ConnectAsync(hub, version));
        await reader._socket.SendAsync("{\"type\":1,\"invocationId\":\"1\",\"target\":\"" + nameof(IRoomHub.CreateRoom) + "\",\"arguments\":[2]}");
        await reader._socket.ReadUntilAsync("\"invocationId\":\"1\"");
        reader._pings = reader.PingAsync();
        return reader;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _pings;
        await _socket.DisposeAsync();
        _stop.Dispose();
    }

    private async Task PingAsync()
    {
        try
        {
            using var ticks = new PeriodicTimer(TimeSpan.FromSeconds(1));
            while (await ticks.WaitForNextTickAsync(_stop.Token))
            {
                await _socket.SendAsync("{\"type\":6}", _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // stopped, or the hub dropped the connection
        }
    }
}
