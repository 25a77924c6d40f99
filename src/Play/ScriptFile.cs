using System.Globalization;
using System.Text;

namespace RPGEngine.Play;

/// <summary>
/// Reads a script's text, never more than a byte past the most a script may hold, so an endless or
/// huge input (a device, a log file given by mistake) is refused before it fills the memory.
/// </summary>
public static class ScriptFile
{
    public const int MaxBytes = 1024 * 1024;
    public const int MaxLineBytes = 4096;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The path's text; a mistake comes back as a message (path quoted), never as an exception.</summary>
    public static (string? Text, string? Error) Read(string path)
    {
        string quoted = UserText.Quote(path);
        if (Directory.Exists(path))
        {
            return (null, $"the script {quoted} is a folder, not a file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            var (text, error) = Read(stream);
            return error is null ? (text, null) : (null, $"the script {quoted} {error}");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, $"there is no script {quoted}");
        }
        catch (UnauthorizedAccessException)
        {
            return (null, $"the script {quoted} may not be read (permission denied)");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return (null, $"the script {quoted} cannot be read ({e.GetType().Name})");
        }
    }

    /// <summary>
    /// The stream's text up to the limits, its lines joined with LF; the reason (without the file's name)
    /// when it breaks one. Only the first <see cref="MaxBytes"/> and one more byte are read, so a
    /// too-long line found in them is told before the size.
    /// </summary>
    public static (string? Text, string? Error) Read(Stream stream)
    {
        var bytes = new byte[MaxBytes + 1];
        int total = 0;
        int read;
        while (total < bytes.Length && (read = stream.Read(bytes, total, bytes.Length - total)) > 0)
        {
            total += read;
        }

        var text = new StringBuilder();
        var rest = bytes.AsSpan(0, total);
        for (int lineNo = 1; ; lineNo++)
        {
            int length = ScriptLines.First(rest, (byte)'\r', (byte)'\n', out int breakLength);
            if (length > MaxLineBytes)
            {
                return (null, $"has a line longer than {MaxLineBytes.ToString(CultureInfo.InvariantCulture)} bytes (line {lineNo.ToString(CultureInfo.InvariantCulture)})");
            }

            // The last line of an oversized input is cut anywhere, so it is not judged as text.
            if (breakLength == 0 && total > MaxBytes)
            {
                return (null, $"is longer than {MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes (1 MiB), the most a script may hold");
            }

            if (!Append(text, rest[..length]))
            {
                return (null, NotText(lineNo));
            }

            if (breakLength == 0)
            {
                break;
            }

            text.Append('\n');
            rest = rest[(length + breakLength)..];
        }

        // A byte order mark some editors write is not part of the first step.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text.Remove(0, 1);
        }

        return (text.ToString(), null);
    }

    private static bool Append(StringBuilder text, ReadOnlySpan<byte> line)
    {
        try
        {
            text.Append(StrictUtf8.GetString(line));
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static string NotText(int lineNo) => $"is not UTF-8 text (line {lineNo.ToString(CultureInfo.InvariantCulture)})";
}
