namespace RPGEngine.Online.Tests;

/// <summary>Rooms in memory whose looks for a player's partner answer nothing while paused, as a paused Redis does, and answer once it goes on.</summary>
internal sealed class PartnerLooksOnAPausedStore : RegistryOverMemory
{
    private readonly Lock _gate = new();
    private TaskCompletionSource? _resumed;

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

    public override async Task<string?> PartnerOfAsync(string connection)
    {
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
