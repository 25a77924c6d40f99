namespace RPGEngine.Platform.Storage;

/// <summary>
/// A store file that exists but cannot be used; the message completes "The file ...", with the
/// parser's or the file system's details after the problem itself.
/// </summary>
internal sealed class KeyValueFileException : Exception
{
    public KeyValueFileException(string problem, Exception? inner = null, string? detail = null)
        : base(detail is null ? problem : problem + ": " + detail, inner)
    {
        Problem = problem;
    }

    /// <summary>The problem without the details (such as "is not valid JSON"): what the player is shown.</summary>
    public string Problem { get; }
}
