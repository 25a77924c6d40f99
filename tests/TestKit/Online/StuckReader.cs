using System.Net.WebSockets;
using System.Text;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>
/// A client that opens a room and then reads nothing more, its socket open, though it keeps telling
/// the hub it is there (so only what it fails to read can get it dropped). The service tests and its benchmark use it.
/// </summary>
public sealed class StuckReader : IAsyncDisposable
{
    private const char Separator = '\u001e';

    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _stop = new();
    private Task _pings = Task.CompletedTask;

    public static async Task<StuckReader> OpenRoomAsync(Uri hub, string version)
    {
        var reader = new StuckReader();
        var address = new UriBuilder(hub) { Scheme = "ws", Query = RoomHubWire.VersionQuery + "=" + Uri.EscapeDataString(version) }.Uri;
        await reader._socket.ConnectAsync(address, CancellationToken.None);
        await reader.SendAsync("{\"protocol\":\"json\",\"version\":1}");
        await reader.ReadUntilAsync("{}");
        await reader.SendAsync("{\"type\":1,\"invocationId\":\"1\",\"target\":\"" + nameof(IRoomHub.CreateRoom) + "\",\"arguments\":[2]}");
        await reader.ReadUntilAsync("\"invocationId\":\"1\"");
        reader._pings = reader.PingAsync();
        return reader;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _pings;
        _socket.Abort();
        _socket.Dispose();
        _stop.Dispose();
    }

    private Task SendAsync(string message) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(message + Separator), WebSocketMessageType.Text, true, _stop.Token);

    /// <summary>Reads messages until one holds the text; nothing is read after it.</summary>
    private async Task ReadUntilAsync(string text)
    {
        var heard = new StringBuilder();
        var buffer = new byte[4096];
        while (!heard.ToString().Split(Separator).Any(m => m.Contains(text, StringComparison.Ordinal)))
        {
            var result = await _socket.ReceiveAsync(buffer, _stop.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException("the hub closed the connection: " + heard);
            }

            heard.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
        }
    }

    private async Task PingAsync()
    {
        try
        {
            using var ticks = new PeriodicTimer(TimeSpan.FromSeconds(1));
            while (await ticks.WaitForNextTickAsync(_stop.Token))
            {
                await SendAsync("{\"type\":6}");
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // stopped, or the hub dropped the connection
        }
    }
}
