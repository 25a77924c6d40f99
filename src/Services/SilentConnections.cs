using System.Diagnostics;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace RPGEngine.Services;

/// <summary>
/// Drops a connection the service has heard nothing from (no message, not even a ping) for the hub's
/// client time-out, counted from the connection's first moment. The hub's own time-out starts only with
/// the first message after the handshake, so a game frozen right after it connected would stay
/// connected, and counted in, for good. Transports that keep a connection alive by their own requests
/// (long polling) are left to the time-out those have.
/// </summary>
public static partial class SilentConnections
{
    public static IConnectionBuilder DropSilentConnections(this IConnectionBuilder connections, TimeSpan timeout, ILogger log) =>
        connections.Use(next => async connection =>
        {
            if (connection.Features.Get<IConnectionHeartbeatFeature>() is not { } heartbeat
                || connection.Features.Get<IConnectionInherentKeepAliveFeature>()?.HasInherentKeepAlive == true)
            {
                await next(connection);
                return;
            }

            var heard = new HeardInput(connection.Transport.Input);
            connection.Transport = new Pipe(heard, connection.Transport.Output);
            heartbeat.OnHeartbeat(
                _ =>
                {
                    if (heard.SilentFor >= timeout && heard.FirstDrop())
                    {
                        LogSilent(log, connection.ConnectionId, timeout.TotalSeconds);
                        connection.Abort(new ConnectionAbortedException("Nothing heard from the client within the time-out."));
                    }
                },
                heard);
            await next(connection);
        });

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} dropped: nothing heard from it for {Seconds} s")]
    private static partial void LogSilent(ILogger logger, string connection, double seconds);

    private sealed class Pipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    /// <summary>The connection's input as the hub reads it, noting when it last brought anything.</summary>
    private sealed class HeardInput(PipeReader inner) : PipeReader
    {
        private long _lastHeard = Stopwatch.GetTimestamp();
        private int _dropped;

        public TimeSpan SilentFor => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastHeard));

        public bool FirstDrop() => Interlocked.Exchange(ref _dropped, 1) == 0;

        public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default) =>
            Heard(await inner.ReadAsync(cancellationToken));

        public override bool TryRead(out ReadResult result)
        {
            if (!inner.TryRead(out result))
            {
                return false;
            }

            Heard(result);
            return true;
        }

        public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);

        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);

        public override void CancelPendingRead() => inner.CancelPendingRead();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        // A read that brings bytes: all read before was examined, so these came since.
        private ReadResult Heard(ReadResult result)
        {
            if (!result.Buffer.IsEmpty)
            {
                Interlocked.Exchange(ref _lastHeard, Stopwatch.GetTimestamp());
            }

            return result;
        }
    }
}
