namespace RPGEngine.Platform.Storage;

/// <summary>A store file longer than the store's limit: refused before it is read, and left as it is.</summary>
internal sealed class KeyValueFileTooLargeException : Exception
{
    public KeyValueFileTooLargeException(long size)
        : base("is " + size + " bytes")
    {
        Size = size;
    }

    public long Size { get; }
}
