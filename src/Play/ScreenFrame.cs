using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>A drawn screen as markup lines: what goes inside the frame and the lines under it.</summary>
public sealed record ScreenFrame(IReadOnlyList<string> Body, IReadOnlyList<string> Footer)
{
    /// <summary>The frame's lines as plain text, without colours.</summary>
    public string Text => string.Join("\n", Body.Concat(Footer).Select(Markup.Remove));

    /// <summary>Drawn without the title above and the rule under the body: a line alone on a terminal too small for the frame.</summary>
    public bool Bare { get; init; }

    /// <summary>The choices whose lines are in view, with the numbers they show.</summary>
    public IReadOnlyList<ScreenItem> Choices { get; init; } = [];

    public bool SameAs(ScreenFrame? other) =>
        other is not null && Bare == other.Bare
        && Body.SequenceEqual(other.Body, StringComparer.Ordinal) && Footer.SequenceEqual(other.Footer, StringComparer.Ordinal);
}
