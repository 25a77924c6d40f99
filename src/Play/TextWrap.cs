using System.Text;

namespace RPGEngine.Play;

/// <summary>A line broken at its spaces into rows of a width, the rows after the first indented, so a long line reads as one.</summary>
internal static class TextWrap
{
    /// <summary>
    /// <paramref name="lead"/> and the words of <paramref name="text"/> in rows of at most <paramref name="width"/>
    /// characters (a longer word keeps a row of its own), joined by '\n'; each row after the first starts with
    /// <paramref name="indent"/> spaces.
    /// </summary>
    public static string Wrap(string lead, string text, int width, int indent)
    {
        var rows = new StringBuilder(lead, lead.Length + text.Length + 16);
        int row = lead.Length;
        bool empty = true;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!empty && row + 1 + word.Length > width)
            {
                rows.Append('\n').Append(' ', indent);
                row = indent;
            }
            else if (!empty)
            {
                rows.Append(' ');
                row++;
            }

            rows.Append(word);
            row += word.Length;
            empty = false;
        }

        return rows.ToString();
    }
}
