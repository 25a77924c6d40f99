using System.Net.Sockets;
using System.Net.WebSockets;

namespace RPGEngine.Platform.Network;

/// <summary>
/// Reads how a link ended from what the transport threw: only a failure of this side's own network is told as one,
/// and a close or a reset as what it is, whoever sent it.
/// </summary>
public static class LinkFailure
{
    /// <summary>How the link ended; a close without a failure too is only a close: a gateway on the way may have made it.</summary>
    public static LinkEnd HowEnded(Exception? failure)
    {
        if (failure is null)
        {
            return LinkEnd.Closed;
        }

        for (var e = failure; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case TimeoutException or OperationCanceledException:
                    return LinkEnd.NoAnswer;
                case SocketException socket:
                    return Of(socket.SocketErrorCode);
                case HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError }:
                    return LinkEnd.OwnNetwork;
                case HttpRequestException { StatusCode: not null }:
                    return LinkEnd.AnsweredWithError;
                case HttpRequestException { HttpRequestError: HttpRequestError.ResponseEnded }:
                case HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded }:
                case WebSocketException { WebSocketErrorCode: WebSocketError.ConnectionClosedPrematurely } when e.InnerException is null:
                    return LinkEnd.Closed;
                default:
                    break;
            }
        }

        return LinkEnd.Dropped;
    }

    private static LinkEnd Of(SocketError error) => error switch
    {
        SocketError.ConnectionRefused or SocketError.ConnectionReset or SocketError.Shutdown or SocketError.Disconnecting => LinkEnd.Closed,
        SocketError.TimedOut => LinkEnd.NoAnswer,
        SocketError.NetworkDown or SocketError.NetworkUnreachable or SocketError.NetworkReset or SocketError.HostDown or SocketError.HostUnreachable
            or SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData or SocketError.NoRecovery or SocketError.AddressNotAvailable => LinkEnd.OwnNetwork,
        _ => LinkEnd.Dropped,
    };
}
