using System.Text.RegularExpressions;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>A text widget; colour tags are kept in <see cref="text"/> and stripped for display.</summary>
public sealed partial class Text : SceneComponent
{
    public string text { get; set; } = "";

    public int fontSize { get; set; } = 14;

    public string DisplayText => Tags().Replace(text, "");

    /// <summary>Width the text wants on one line per line break: half the font size per shown character.</summary>
    public float PreferredWidth => DisplayText.Split('\n').Max(l => l.Length) * fontSize * 0.5f;

    public float PreferredHeight => DisplayText.Split('\n').Length * fontSize * 1.2f;

    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex Tags();
}
