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

/// <summary>A service's base address for each way of failing; the canned servers behind them go with it.</summary>
internal sealed class FailingServices : IDisposable
{
    private readonly List<CannedHttpServer> _servers = [];

    /// <summary>A base address that fails so, ending in "/".</summary>
    public string Root(ServiceFault fault)
    {
        switch (fault)
        {
            case ServiceFault.NameNotLookedUp:
                return "http://duel-service.invalid/";
            case ServiceFault.NothingListening:
                using (var gone = new CannedHttpServer(null))
                {
                    return gone.Root;
                }

            default:
                var server = new CannedHttpServer(fault == ServiceFault.Silent ? null : "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                _servers.Add(server);
                return server.Root;
        }
    }

    public void Dispose() => _servers.ForEach(s => s.Dispose());
}
