using System.Globalization;

namespace RPGEngine.Platform.UI;

/// <summary>
/// A text the player types. <see cref="Text"/> set from code is cut to <see cref="CharacterLimit"/> characters
/// (see <see cref="Shorten"/>) and is silent;
/// <see cref="Enter"/> is the player finishing an edit, which runs <see cref="EditEnded"/> with the text.
/// </summary>
public sealed class TextEntry : Control
{
    private string _text = "";
    private int _limit;

    public string Text
    {
        get => _text;
        set => _text = Cut(value ?? "");
    }

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            _text = Cut(_text);
        }
    }

    /// <summary>The label that shows the text, if any; kept showing <see cref="Text"/> as written (no markup).</summary>
    public Label? Display { get; set; }

    public HandlerList<string> EditEnded { get; } = new();

    /// <summary>Typing goes here: set by <see cref="Focus"/>, cleared when an edit ends.</summary>
    public bool HasFocus { get; private set; }

    public void Focus() => HasFocus = true;

    /// <summary>
    /// The player typed <paramref name="typed"/> in place of the text and finished; nothing while not usable.
    /// A character that would steer what shows the text is kept as its stand-in (<see cref="ControlCharacters"/>),
    /// so that is what a name typed here is saved and sent as.
    /// </summary>
    public void Enter(string typed)
    {
        if (!IsUsable)
        {
            return;
        }

        Text = ControlCharacters.StandIn(typed);
        HasFocus = false;
        if (Display is not null)
        {
            Display.Markup = false;
            Display.Text = _text;
        }

        EditEnded.Invoke(_text);
    }

    /// <summary>
    /// The first <paramref name="limit"/> characters as a reader counts them (text elements), so a
    /// character made of several code units (an emoji, a letter with its accent) is kept whole or dropped whole.
    /// </summary>
    public static string Shorten(string text, int limit)
    {
        if (limit <= 0 || text.Length <= limit)
        {
            return text;
        }

        var elements = StringInfo.GetTextElementEnumerator(text);
        for (int count = 0; elements.MoveNext(); count++)
        {
            if (count == limit)
            {
                return text[..elements.ElementIndex];
            }
        }

        return text;
    }

    private string Cut(string text) => _limit > 0 ? Shorten(text, _limit) : text;
}
