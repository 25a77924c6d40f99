using Microsoft.Win32.SafeHandles;

namespace RPGEngine.Play;

/// <summary>
/// A standard stream of the process for the program's own words. The console's writer lets a write into a pipe
/// whose reader has gone (EPIPE) pass as if it were read, so a cut-short output would end the run as a good one:
/// where the stream is a pipe, a socket or a terminal, it is written straight to its descriptor, whose failures come
/// back. A file keeps the console's writer: it has no reader to lose, and a writer of its own would keep an offset
/// of its own, writing over what the other stream put in the same file.
/// </summary>
public static class StandardStreams
{
    /// <summary>Standard output and standard error, by their descriptors.</summary>
    public const int Output = 1;

    /// <inheritdoc cref="Output"/>
    public const int Errors = 2;

    /// <summary>A writer for <paramref name="descriptor"/>; <paramref name="console"/> where that is a file, or not open.</summary>
    public static TextWriter Open(int descriptor, TextWriter console)
    {
        // Descriptors are a system of Unix's; elsewhere the console's writer stays.
        if (OperatingSystem.IsWindows())
        {
            return console;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(new SafeFileHandle(descriptor, ownsHandle: false), FileAccess.Write, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            // Closed before the start: the console's writer says so at its first write.
            return console;
        }

        if (stream.CanSeek)
        {
            stream.Dispose();
            return console;
        }

        return new StreamWriter(stream, console.Encoding, bufferSize: 4096) { AutoFlush = true };
    }
}
