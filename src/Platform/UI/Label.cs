namespace RPGEngine.Platform.UI;

/// <summary>
/// A text on a canvas, with rich-text tags (see <see cref="RichText"/>) unless <see cref="Markup"/> is off.
/// Its preferred size is a fixed rule of the shown text, so layouts come out the same everywhere:
/// width = the longest line's character count × <see cref="FontSize"/> × 0.5, height = the number of lines ×
/// <see cref="FontSize"/> × <see cref="LineSpacing"/> (lines split at '\n'; an empty text measures 0 × 0).
/// </summary>
public sealed class Label : Visual
{
    private string _text = "";
    private bool _markup = true;
    private IReadOnlyList<TextRun>? _runs;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _runs = null;
        }
    }

    public int FontSize { get; set; } = 14;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Whether tags in the text are read as markup (true) or shown as written.</summary>
    public bool Markup
    {
        get => _markup;
        set
        {
            _markup = value;
            _runs = null;
        }
    }

    /// <summary>The shown text in colour runs.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= _markup ? RichText.Parse(_text) : [new TextRun(_text, null)];

    /// <summary>The shown text, without tags.</summary>
    public string PlainText => _markup ? string.Concat(Runs.Select(r => r.Text)) : _text;

    public float PreferredWidth => RichText.MeasureWidth(PlainText, FontSize);

    public float PreferredHeight => RichText.MeasureHeight(PlainText, FontSize, LineSpacing);
}
