using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace RPGEngine.Tests;

/// <summary>
/// A player's network between a game and its service instance: a TCP relay on a free loopback port
/// that passes every connection on to the instance, each direction through its own lane with a delay,
/// jitter and stalls (at a moment the test chooses, or at random), as a Wi-Fi or mobile link behaves.
/// </summary>
public sealed class DelayingRelay : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _running = [];

    private DelayingRelay(Uri instance, int seed)
    {
        _target = new IPEndPoint(IPAddress.Loopback, instance.Port);
        Up = new RelayLane(seed);
        Down = new RelayLane(seed + 1);
        _listener.Start();
        Address = new Uri("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/");
        Track(AcceptAsync());
    }

    /// <summary>The base address the game is given in place of the instance's.</summary>
    public Uri Address { get; }

    /// <summary>From the game to the instance.</summary>
    public RelayLane Up { get; }

    /// <summary>From the instance to the game.</summary>
    public RelayLane Down { get; }

    /// <summary>A relay to the instance at the base address; the seed makes its jitter and random stalls replay.</summary>
    public static DelayingRelay Start(Uri instance, int seed = 1) => new(instance, seed);

    /// <summary>Both lanes delay by the time given, give or take the jitter.</summary>
    public DelayingRelay Delayed(TimeSpan delay, TimeSpan jitter)
    {
        foreach (var lane in new[] { Up, Down })
        {
            lane.Delay = delay;
            lane.Jitter = jitter;
        }

        return this;
    }

    /// <summary>Both lanes stall from now for the time given.</summary>
    public void Stall(TimeSpan length)
    {
        Up.Stall(length);
        Down.Stall(length);
    }

    /// <summary>
    /// From now until the relay is disposed, the link stalls both ways now and then: after a quiet time
    /// drawn between the two quiet lengths, for a time drawn between the two stall lengths.
    /// </summary>
    public void StallAtRandom(TimeSpan shortest, TimeSpan longest, TimeSpan quietShortest, TimeSpan quietLongest) =>
        Track(StallsAsync(shortest, longest, quietShortest, quietLongest));

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Task[] running;
        lock (_running)
        {
            running = [.. _running];
        }

        try
        {
            await Task.WhenAll(running).WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or TimeoutException or ObjectDisposedException)
        {
        }

        _stop.Dispose();
    }

    private void Track(Task task)
    {
        lock (_running)
        {
            _running.RemoveAll(t => t.IsCompleted);
            _running.Add(task);
        }
    }

    private async Task StallsAsync(TimeSpan shortest, TimeSpan longest, TimeSpan quietShortest, TimeSpan quietLongest)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await Task.Delay(Up.Between(quietShortest, quietLongest), _stop.Token).ConfigureAwait(false);
                var length = Up.Between(shortest, longest);
                Stall(length);
                await Task.Delay(length, _stop.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var game = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
                Track(RelayAsync(game));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>One connection of the game, passed on to the instance both ways until either side closes it.</summary>
    private async Task RelayAsync(TcpClient game)
    {
        using var _ = game;
        using var instance = new TcpClient();
        game.NoDelay = true;
        instance.NoDelay = true;
        try
        {
            await instance.ConnectAsync(_target, _stop.Token).ConfigureAwait(false);
            using var closed = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            var up = PumpAsync(game.Client, instance.Client, Up, closed.Token);
            var down = PumpAsync(instance.Client, game.Client, Down, closed.Token);
            await Task.WhenAny(up, down).ConfigureAwait(false);

            // A side that closed its sending half may still read: the other pump runs on until its side closes too.
            await Task.WhenAll(up, down).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Reads from one side as it comes and writes each chunk to the other once the lane lets it through, in order.</summary>
    private static async Task PumpAsync(Socket from, Socket to, RelayLane lane, CancellationToken cancel)
    {
        var chunks = Channel.CreateUnbounded<(long Due, byte[] Data)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        var writing = WriteAsync(chunks.Reader, to, lane, cancel);
        long lastDue = 0;
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int read = await from.ReceiveAsync(buffer, SocketFlags.None, cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                lastDue = Math.Max(lastDue, lane.DueOf(Stopwatch.GetTimestamp()));
                chunks.Writer.TryWrite((lastDue, buffer[..read]));
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The side reset or the relay stops: what was read still goes out, as far as the other side takes it.
        }

        chunks.Writer.TryComplete();
        await writing.ConfigureAwait(false);
    }

    private static async Task WriteAsync(ChannelReader<(long Due, byte[] Data)> chunks, Socket to, RelayLane lane, CancellationToken cancel)
    {
        try
        {
            await foreach (var (due, data) in chunks.ReadAllAsync(cancel).ConfigureAwait(false))
            {
                await lane.UntilDueAsync(due, cancel).ConfigureAwait(false);
                int sent = 0;
                while (sent < data.Length)
                {
                    sent += await to.SendAsync(data.AsMemory(sent), SocketFlags.None, cancel).ConfigureAwait(false);
                }
            }

            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            try
            {
                to.Close();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
