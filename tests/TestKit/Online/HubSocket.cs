using System.Net.WebSockets;
using System.Text;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests;

/// <summary>
/// A bare WebSocket to the hub that speaks its JSON protocol by hand, as a client of any make could: past
/// the handshake it sends only what a test tells it to, not even the protocol's pings.
/// </summary>
public sealed class HubSocket : IAsyncDisposable
{
    private const char Separator = '\u001e';

    private readonly ClientWebSocket _socket = new();

    private HubSocket()
    {
    }

    /// <summary>Connects with the game version and does the protocol's handshake.</summary>
    public static async Task<HubSocket> ConnectAsync(Uri hub, string version, CancellationToken cancel = default)
    {
        var socket = new HubSocket();
        var address = new UriBuilder(hub) { Scheme = "ws", Query = RoomHubWire.VersionQuery + "=" + Uri.EscapeDataString(version) }.Uri;
        await socket._socket.ConnectAsync(address, cancel);
        await socket.SendAsync("{\"protocol\":\"json\",\"version\":1}", cancel);
        await socket.ReadUntilAsync("{}", cancel);
        return socket;
    }

    public Task SendAsync(string message, CancellationToken cancel = default) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(message + Separator), WebSocketMessageType.Text, true, cancel);

    /// <summary>Reads messages until one holds the text; nothing is read after it.</summary>
    public async Task ReadUntilAsync(string text, CancellationToken cancel = default)
    {
        var heard = new StringBuilder();
        var buffer = new byte[4096];
        while (!heard.ToString().Split(Separator).Any(m => m.Contains(text, StringComparison.Ordinal)))
        {
            var result = await _socket.ReceiveAsync(buffer, cancel);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException("the hub closed the connection: " + heard);
            }

            heard.Append(Encoding.UTF8.GetString(buffer, 0, result.Count));
        }
    }

    /// <summary>Reads all the hub sends until it drops the connection: true then, false when it still holds it once the patience is out.</summary>
    public async Task<bool> DroppedWithinAsync(TimeSpan patience)
    {
        using var cancel = new CancellationTokenSource(patience);
        var buffer = new byte[4096];
        try
        {
            while ((await _socket.ReceiveAsync(buffer, cancel.Token)).MessageType != WebSocketMessageType.Close)
            {
            }

            return true;
        }
        catch (WebSocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Abort();
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
