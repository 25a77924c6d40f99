using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>A drawn screen as markup lines: what goes inside the frame and the lines under it.</summary>
public sealed record ScreenFrame(IReadOnlyList<string> Body, IReadOnlyList<string> Footer)
{
    /// <summary>The frame's lines as plain text, without colours.</summary>
    public string Text => string.Join("\n", Body.Concat(Footer).Select(Markup.Remove));

    public bool SameAs(ScreenFrame? other) =>
        other is not null && Body.SequenceEqual(other.Body, StringComparer.Ordinal) && Footer.SequenceEqual(other.Footer, StringComparer.Ordinal);
}
