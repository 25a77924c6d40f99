namespace RPGEngine.Services.Rooms;

/// <summary>
/// The room store could not be reached (down, cut off or too slow); nothing was changed that the caller
/// can count on. The message holds the whole detail, <see cref="Cause"/> the kind of failure.
/// </summary>
public sealed class StoreUnreachableException : Exception
{
    public StoreUnreachableException()
    {
    }

    public StoreUnreachableException(string message)
        : base(message)
    {
    }

    public StoreUnreachableException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The kind of failure in one short sentence (<see cref="StoreFailure"/>).</summary>
    public string Cause { get; init; } = StoreFailure.Unreachable;
}
