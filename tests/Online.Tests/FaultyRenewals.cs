using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>Rooms in memory, whose renewals go wrong as the test's fault says (hang, fail), as many times as it is told.</summary>
internal sealed class FaultyRenewals(Func<Task<Renewal>> fault) : RegistryOverMemory
{
    private int _faults;
    private int _faulted;

    /// <summary>Renewals that hang, never to answer.</summary>
    public static FaultyRenewals Hanging() => new(() => new TaskCompletionSource<Renewal>().Task);

    /// <summary>How many of the next renewals go wrong.</summary>
    public int Faults
    {
        get => Volatile.Read(ref _faults);
        set => Volatile.Write(ref _faults, value);
    }

    /// <summary>How many went wrong so far.</summary>
    public int Faulted => Volatile.Read(ref _faulted);

    public override Task<Renewal> KeepAliveAsync()
    {
        if (Interlocked.Decrement(ref _faults) >= 0)
        {
            Interlocked.Increment(ref _faulted);
            return fault();
        }

        Interlocked.Exchange(ref _faults, 0);
        return base.KeepAliveAsync();
    }
}
