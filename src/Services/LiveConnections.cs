using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace RPGEngine.Services;

/// <summary>The players connected to this instance, so that they can all be dropped at once.</summary>
public sealed class LiveConnections
{
    private readonly ConcurrentDictionary<string, HubCallerContext> _open = new(StringComparer.Ordinal);

    public void Add(HubCallerContext context) => _open[context.ConnectionId] = context;

    public void Remove(HubCallerContext context) => _open.TryRemove(context.ConnectionId, out _);

    /// <summary>Drops every connection; returns how many there were.</summary>
    public int AbortAll()
    {
        int count = 0;
        foreach (var context in _open.Values)
        {
            context.Abort();
            count++;
        }

        return count;
    }
}
