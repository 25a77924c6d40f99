using System.Net.Sockets;
using System.Net.WebSockets;
using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>How a link ended, read from what the transport threw: only a failure of this side's own network is told as one.</summary>
public sealed class LinkFailureTests
{
    public static TheoryData<string, Exception?, LinkEnd> Ends => new()
    {
        { "closed without a fault", null, LinkEnd.Closed },
        { "closed mid-frame (the instance killed)", new WebSocketException(WebSocketError.ConnectionClosedPrematurely), LinkEnd.Closed },
        { "reset by the service's host", new IOException("read", new SocketException((int)SocketError.ConnectionReset)), LinkEnd.Closed },
        { "refused by the service's host", new HttpRequestException("refused", new SocketException((int)SocketError.ConnectionRefused)), LinkEnd.Closed },
        { "no word within the time-out", new TimeoutException("Server timeout elapsed"), LinkEnd.NoAnswer },
        { "no route from here", new IOException("write", new SocketException((int)SocketError.NetworkUnreachable)), LinkEnd.OwnNetwork },
        { "the host out of reach", new SocketException((int)SocketError.HostUnreachable), LinkEnd.OwnNetwork },
        { "a name not looked up", new HttpRequestException(HttpRequestError.NameResolutionError), LinkEnd.OwnNetwork },
        { "anything else", new InvalidOperationException("odd"), LinkEnd.Dropped },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ALinkIsToldAsItEnded(string what, Exception? failure, LinkEnd told) => Assert.True(told == LinkFailure.HowEnded(failure), what);
}
