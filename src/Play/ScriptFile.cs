using System.Globalization;
using System.Text;

namespace RPGEngine.Play;

/// <summary>
/// Reads a script's text a piece at a time and stops at the limits, so an endless or huge input
/// (a device, a log file given by mistake) is refused before it fills the memory.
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

    /// <summary>The stream's text up to the limits; the reason (without the file's name) when it breaks one.</summary>
    public static (string? Text, string? Error) Read(Stream stream)
    {
        var text = new StringBuilder();
        var line = new byte[MaxLineBytes];
        int lineLength = 0;
        int lineNo = 1;
        long total = 0;
        var buffer = new byte[8192];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            total += read;
            if (total > MaxBytes)
            {
                return (null, $"is longer than {MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes (1 MiB), the most a script may hold");
            }

            for (int i = 0; i < read; i++)
            {
                byte b = buffer[i];
                if (b == (byte)'\n')
                {
                    if (!Append(text, line.AsSpan(0, lineLength)))
                    {
                        return (null, NotText(lineNo));
                    }

                    text.Append('\n');
                    lineLength = 0;
                    lineNo++;
                    continue;
                }

                if (lineLength == MaxLineBytes)
                {
                    return (null, $"has a line longer than {MaxLineBytes.ToString(CultureInfo.InvariantCulture)} bytes (line {lineNo.ToString(CultureInfo.InvariantCulture)})");
                }

                line[lineLength++] = b;
            }
        }

        if (!Append(text, line.AsSpan(0, lineLength)))
        {
            return (null, NotText(lineNo));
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
