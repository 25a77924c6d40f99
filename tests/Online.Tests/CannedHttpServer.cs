using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RPGEngine.Online.Tests;

/// <summary>A loopback HTTP server that gives every request one fixed answer, or none at all when the answer is null.</summary>
internal sealed class CannedHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];

    public CannedHttpServer(string? answer)
    {
        _listener.Start();
        _ = ServeAsync(answer);
    }

    public string Root => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    /// <summary>An answer with the given STATUS-CODE header (none when null) and body.</summary>
    public static string Answer(string? statusHeader, string body) =>
        "HTTP/1.1 200 OK\r\n" + (statusHeader is null ? "" : "STATUS-CODE: " + statusHeader + "\r\n")
        + "Content-Length: " + Encoding.UTF8.GetByteCount(body) + "\r\nConnection: close\r\n\r\n" + body;

    private async Task ServeAsync(string? answer)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                if (answer is null)
                {
                    _held.Add(client); // silent: the connection stays open, unanswered
                    continue;
                }

                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer, _stop.Token);
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(answer), _stop.Token);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _held)
        {
            c.Dispose();
        }

        _stop.Dispose();
    }
}
