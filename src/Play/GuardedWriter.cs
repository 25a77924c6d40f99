using System.Text;

namespace RPGEngine.Play;

/// <summary>
/// A standard stream of the program whose failed write (a full disk, a pipe closed by its reader, a terminal
/// gone, a stream closed before the start) throws nothing: the first failure is kept for the program to end on, and what comes after it is dropped.
/// </summary>
public sealed class GuardedWriter(TextWriter inner) : TextWriter(inner.FormatProvider)
{
    /// <summary>Why the first write that failed did; null while every write went through.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Guard(value, static (w, c) => w.Write(c));

    public override void Write(string? value) => Guard(value, static (w, s) => w.Write(s));

    public override void Write(char[] buffer, int index, int count) => Guard((buffer, index, count), static (w, b) => w.Write(b.buffer, b.index, b.count));

    public override void Write(ReadOnlySpan<char> buffer) => Write(buffer.ToString());

    public override void WriteLine() => Guard(0, static (w, _) => w.WriteLine());

    public override void WriteLine(string? value) => Guard(value, static (w, s) => w.WriteLine(s));

    public override void WriteLine(ReadOnlySpan<char> buffer) => WriteLine(buffer.ToString());

    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            write(inner, value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stream closed before the start comes as a refusal around the system's own reason.
            Failure = (e.InnerException as IOException ?? e).Message.TrimEnd('.', ' ');
        }
    }
}
