using Microsoft.AspNetCore.SignalR;

namespace RPGEngine.Services;

/// <summary>
/// A hub call the room rules refuse (it throws a <see cref="HubException"/>: seated already, a room of
/// other seats, a call that is not relayed, one past the rate) is the caller's doing, not a fault of the
/// service: it is written as one short line, where the hub's dispatcher would write an error with its
/// whole stack, so that a client making thousands of them a second does not bury the operator's log.
/// Any other failure of a call is written as the error it is, with its stack; the dispatcher's own
/// lines (<see cref="DispatcherCategory"/>) are left out, as they would write each failure once more.
/// </summary>
public sealed partial class RefusedCalls(ILogger<RefusedCalls> log) : IHubFilter
{
    /// <summary>The log category of the hub's dispatcher.</summary>
    public const string DispatcherCategory = "Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher";

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        try
        {
            return await next(invocationContext);
        }
        catch (HubException e)
        {
            LogRefused(log, invocationContext.HubMethodName, invocationContext.Context.ConnectionId, e.Message);
            throw;
        }
        catch (Exception e)
        {
            LogFailed(log, invocationContext.HubMethodName, e);
            throw;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} of {Connection} refused: {Reason}")]
    private static partial void LogRefused(ILogger logger, string method, string connection, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Failed to invoke hub method '{Method}'.")]
    private static partial void LogFailed(ILogger logger, string method, Exception error);
}
