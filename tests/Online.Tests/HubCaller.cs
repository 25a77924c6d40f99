using System.Security.Claims;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Connections.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>A connection to the hub without a socket, for calling the hub's methods in process: its id, the version it connects with (and whether it says it sends a refused call again), and its items.</summary>
internal sealed class HubCaller : HubCallerContext
{
    public HubCaller(string connectionId, string version, bool sendsAgain = false)
    {
        ConnectionId = connectionId;
        var http = new DefaultHttpContext();
        var query = QueryString.Create(RoomHubWire.VersionQuery, version);
        http.Request.QueryString = sendsAgain ? query.Add(RoomHubWire.SendsAgainQuery, "1") : query;
        Features.Set<IHttpContextFeature>(new HttpContextFeature { HttpContext = http });
    }

    public override string ConnectionId { get; }

    public override string? UserIdentifier => null;

    public override ClaimsPrincipal? User => null;

    public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();

    public override IFeatureCollection Features { get; } = new FeatureCollection();

    public override CancellationToken ConnectionAborted => CancellationToken.None;

    /// <summary>Whether the hub's side dropped the connection.</summary>
    public bool Aborted { get; private set; }

    public override void Abort() => Aborted = true;

    private sealed class HttpContextFeature : IHttpContextFeature
    {
        public HttpContext? HttpContext { get; set; }
    }
}
