using System.Text;

namespace RPGEngine.Tests;

/// <summary>An output stream whose writes fail while <see cref="Failing"/> holds, as a disk that filled up or a terminal that went.</summary>
internal sealed class FailingWriter(bool failing = true, string reason = "No space left on device") : TextWriter
{
    public bool Failing { get; set; } = failing;

    /// <summary>What was written before the writes failed.</summary>
    public StringBuilder Taken { get; } = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => Take(value.ToString());

    public override void Write(string? value) => Take(value ?? "");

    public override void Write(char[] buffer, int index, int count) => Take(new string(buffer, index, count));

    public override void Flush() => Take("");

    private void Take(string text)
    {
        if (Failing)
        {
            throw new IOException(reason);
        }

        Taken.Append(text);
    }
}
