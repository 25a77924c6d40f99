using System.Text;
using Spectre.Console;

namespace RPGEngine.Play;

/// <summary>
/// A line of the renderer's markup as the drawing library's paragraph: its style tags (`[grey]`, `[/]`) and
/// doubled brackets, and nothing else. The library's own markup reader would also turn `:name:` into a
/// picture, so a name a player typed (`:skull:`) would not show as typed, nor take the columns it counts.
/// </summary>
internal static class MarkupLine
{
    public static Paragraph Paragraph(string markup)
    {
        var paragraph = new Paragraph();
        var styles = new List<Style>();
        var run = new StringBuilder();
        void Flush()
        {
            if (run.Length > 0)
            {
                paragraph.Append(run.ToString(), styles.Count == 0 ? Style.Plain : styles[^1]);
                run.Clear();
            }
        }

        for (int i = 0; i < markup.Length; i++)
        {
            char c = markup[i];
            if ((c == '[' || c == ']') && i + 1 < markup.Length && markup[i + 1] == c)
            {
                run.Append(c);
                i++;
                continue;
            }

            int end = c == '[' ? markup.IndexOf(']', i + 1) : -1;
            if (end < 0)
            {
                run.Append(c);
                continue;
            }

            Flush();
            string tag = markup.Substring(i + 1, end - i - 1);
            if (tag == "/")
            {
                if (styles.Count > 0)
                {
                    styles.RemoveAt(styles.Count - 1);
                }
            }
            else
            {
                var style = Style.TryParse(tag, out var parsed) ? parsed : Style.Plain;
                styles.Add(styles.Count == 0 ? style : styles[^1].Combine(style));
            }

            i = end;
        }

        Flush();
        return paragraph;
    }
}
