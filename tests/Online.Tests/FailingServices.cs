using System.Net;
using System.Net.Sockets;

namespace RPGEngine.Online.Tests;

/// <summary>How a service is met failing, from the game's side.</summary>
public enum ServiceFault
{
    /// <summary>This side cannot look the service's name up.</summary>
    NameNotLookedUp,

    /// <summary>The service answers every request with an error status.</summary>
    ErrorAnswered,

    /// <summary>The service takes the connection and says nothing.</summary>
    Silent,

    /// <summary>Nothing listens at the address: the connection is refused.</summary>
    NothingListening,
}

/// <summary>A service's base address for each way of failing; the canned servers and the held port behind them go with it.</summary>
internal sealed class FailingServices : IDisposable
{
    private readonly List<IDisposable> _servers = [];

    /// <summary>
    /// The limit for a wait on a service that fails so: short for a silent one, which only the limit ends; the others
    /// are told as soon as they fail, and a limit as short would outrun a failure a loaded machine was slow to tell.
    /// </summary>
    public static TimeSpan LimitFor(ServiceFault fault) => fault == ServiceFault.Silent ? TimeSpan.FromSeconds(0.5) : ChildProcess.Patience;

    /// <summary>A base address that fails so, ending in "/".</summary>
    public string Root(ServiceFault fault)
    {
        switch (fault)
        {
            case ServiceFault.NameNotLookedUp:
                return "http://duel-service.invalid/";
            case ServiceFault.NothingListening:
                // Held, never listened on: a port let go would be free for the kernel to hand another test's server meanwhile.
                var port = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                _servers.Add(port);
                port.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                return "http://127.0.0.1:" + ((IPEndPoint)port.LocalEndPoint!).Port + "/";

            default:
                var server = new CannedHttpServer(fault == ServiceFault.Silent ? null : "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                _servers.Add(server);
                return server.Root;
        }
    }

    public void Dispose() => _servers.ForEach(s => s.Dispose());
}
