using System.Net;
using System.Net.Sockets;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A router or gateway on a player's way to the service: a TCP relay on a free loopback port that passes every
/// connection on as it is, and at the test's word closes or resets the player's side of each, as a gateway that drops
/// a link does. The service is never told: to the player's game it looks as a close by the service would.
/// </summary>
internal sealed class CuttingGateway : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<(Socket Game, Socket Instance)> _links = [];

    public CuttingGateway(Uri instance)
    {
        _target = new IPEndPoint(IPAddress.Loopback, instance.Port);
        _listener.Start();
        Address = new Uri("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/");
        _ = AcceptAsync();
    }

    /// <summary>The base address the game is given in place of the instance's.</summary>
    public Uri Address { get; }

    /// <summary>Ends the game's side of every link: with a reset, or with an orderly close.</summary>
    public void Cut(bool reset)
    {
        lock (_links)
        {
            foreach (var (game, _) in _links)
            {
                if (reset)
                {
                    game.LingerState = new LingerOption(true, 0);
                }
                else
                {
                    game.Shutdown(SocketShutdown.Both);
                }

                game.Close();
            }

            _links.Clear();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut(reset: true);
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var game = await _listener.AcceptSocketAsync(_stop.Token);
                var instance = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await instance.ConnectAsync(_target, _stop.Token);
                lock (_links)
                {
                    _links.Add((game, instance));
                }

                _ = PumpAsync(game, instance);
                _ = PumpAsync(instance, game);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private static async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer, SocketFlags.None)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, read), SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The game's side was cut: the instance keeps its end open, unaware, as behind a real gateway.
        }
    }
}
