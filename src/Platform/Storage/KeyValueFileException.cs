namespace RPGEngine.Platform.Storage;

/// <summary>A store file that exists but cannot be used; the message completes "The file ...".</summary>
internal sealed class KeyValueFileException : Exception
{
    public KeyValueFileException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
