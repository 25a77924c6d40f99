using System.Collections.Concurrent;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Rooms in memory whose looks for a player's partner answer nothing while paused, as a paused Redis does,
/// and answer once it goes on, or answer late, as a slow one does; what is passed on to another instance is kept, in order.
/// </summary>
internal sealed class PartnerLooksOnAPausedStore : RegistryOverMemory
{
    private readonly Lock _gate = new();
    private TaskCompletionSource? _resumed;

    public ConcurrentQueue<Forwarded> Forwards { get; } = new();

    public override Task ForwardAsync(Forwarded message)
    {
        Forwards.Enqueue(message);
        return base.ForwardAsync(message);
    }

    public bool Paused
    {
        set
        {
            lock (_gate)
            {
                if (value)
                {
                    _resumed ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    return;
                }

                _resumed?.TrySetResult();
                _resumed = null;
            }
        }
    }

    /// <summary>How long each look takes, the store slow but answering.</summary>
    public TimeSpan LookTakes { get; set; }

    public override async Task<string?> PartnerOfAsync(string connection)
    {
        if (LookTakes > TimeSpan.Zero)
        {
            await Task.Delay(LookTakes);
        }

        Task? resumed;
        lock (_gate)
        {
            resumed = _resumed?.Task;
        }

        if (resumed is not null)
        {
            await resumed;
        }

        return await base.PartnerOfAsync(connection);
    }
}
