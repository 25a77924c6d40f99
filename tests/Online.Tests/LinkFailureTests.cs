using System.Net.Sockets;
using System.Net.WebSockets;
using RPGEngine.Platform.Network;

namespace RPGEngine.Online.Tests;

/// <summary>
/// How a link ended, read from what the transport threw: only a failure of this side's own network is told as one, a
/// close or a reset as a close whoever made it; and over the wire, a connection that could not be made, as it failed.
/// </summary>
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
        { "an error answered", new HttpRequestException("500", null, System.Net.HttpStatusCode.InternalServerError), LinkEnd.AnsweredWithError },
        { "anything else", new InvalidOperationException("odd"), LinkEnd.Dropped },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ALinkIsToldAsItEnded(string what, Exception? failure, LinkEnd told) => Assert.True(told == LinkFailure.HowEnded(failure), what);

    [Theory]
    [InlineData(ServiceFault.NothingListening, LinkEnd.Closed)]
    [InlineData(ServiceFault.Silent, LinkEnd.NoAnswer)]
    [InlineData(ServiceFault.NameNotLookedUp, LinkEnd.OwnNetwork)]
    [InlineData(ServiceFault.ErrorAnswered, LinkEnd.AnsweredWithError)]
    public void AConnectionThatCouldNotBeMadeIsToldAsItFailed(ServiceFault fault, LinkEnd told)
    {
        using var services = new FailingServices();
        using var device = new Device(new Uri(services.Root(fault) + "duel"), connect: false, connectTimeout: FailingServices.LimitFor(fault).TotalSeconds);
        device.Client.Connect("1.0");
        Device.Until(() => device.Heard.Count > 0, device);

        Assert.Equal(["connect failed"], device.Heard);
        Assert.Equal([told], device.ConnectFailures);
    }
}
