namespace RPGEngine.Play;

/// <summary>A drawn screen as markup lines: what goes inside the frame and the lines under it.</summary>
public sealed record ScreenFrame(IReadOnlyList<string> Body, IReadOnlyList<string> Footer)
{
    public bool SameAs(ScreenFrame? other) =>
        other is not null && Body.SequenceEqual(other.Body, StringComparer.Ordinal) && Footer.SequenceEqual(other.Footer, StringComparer.Ordinal);
}
