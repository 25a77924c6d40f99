namespace RPGEngine.Platform.Serialization;

/// <summary>Stored bytes that are not the record the reader expects; the message says why.</summary>
public sealed class UnreadableRecordException : Exception
{
    public UnreadableRecordException(string message)
        : base(message)
    {
    }

    public UnreadableRecordException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
