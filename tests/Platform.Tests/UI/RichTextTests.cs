/*
 * Checks how markup is parsed into coloured runs, stripped to the shown text, escaped and
 * measured. Strip and Parse are tested on plain strings, while the size tests set a Label's
 * properties and read its preferred size at once, with no frame in between.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A recognised tag is hidden even if it is never closed. Unknown tags, invalid colours and a
    /// closing tag without an opening one stay visible as text, and tags may close out of order.
    /// </summary>
    [Theory]
    [InlineData("<color=#0080FFFF>Rock</color>y", "Rocky")]
    [InlineData("<color=#0080FFFF><color=#0080FFFF>Potion</color>s</color>", "Potions")]
    [InlineData("<COLOR=Red>A</Color>b", "Ab")]
    [InlineData("<color=\"#FF0000\">A</color>", "A")]
    [InlineData("<color=red>never closed", "never closed")]
    [InlineData("<blink>A</blink>", "<blink>A</blink>")]
    [InlineData("<color=nope>A</color>", "<color=nope>A</color>")]
    [InlineData("<color=#12345>A</color>", "<color=#12345>A</color>")]
    [InlineData("A</color>", "A</color>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<<b>x</b>", "<x")]
    [InlineData("<b>bold</b> <i>it</i> <size=20>big</size>", "bold it big")]
    [InlineData("<b><color=red>x</b>y</color>", "xy")]
    [InlineData("Tom &amp; Jerry &lt;3 & co", "Tom & Jerry <3 & co")]
    [InlineData("", "")]
    public void StripShowsWhatTheTextDisplays(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));

    [Theory]
    [InlineData("</color><color=red>Hax")]
    [InlineData("<b>Bold</b>")]
    [InlineData("Ash &lt; & <3")]
    [InlineData("plain")]
    public void EscapedTextShowsExactlyAsWrittenInOneUncolouredRun(string untrusted)
    {
        // The coloured prefix makes the first run, and the escaped text must merge with the "!"
        // into the second. If a tag in it took effect, the run count, text or colour would differ.
        var line = "<color=#0080FFFF>Hi </color>" + RichText.Escape(untrusted) + "!";
        Assert.Equal("Hi " + untrusted + "!", RichText.Strip(line));
        var runs = RichText.Parse(line);
        Pinned.Count("runs of the escaped line", 2, runs);
        Assert.Equal(untrusted + "!", runs[1].Text);
        Assert.Null(runs[1].Colour);
    }

    [Fact]
    public void NestedColoursReturnToTheOuterColourWhenClosed()
    {
        var runs = RichText.Parse("<color=red>a<color=#00FF00>b</color>c</color>d");
        Assert.Equal(
            [new TextRun("a", Rgba.Red), new TextRun("b", new Rgba(0f, 1f, 0f)), new TextRun("c", Rgba.Red), new TextRun("d", null)],
            runs);
    }

    /// <summary>
    /// Width is half the font size per character of the longest line, and height is lines x font
    /// size x spacing. Two lines at size 20 and spacing 1.5 with four shown characters give 4 x 10
    /// = 40 by 2 x 20 x 1.5 = 60. A trailing line break adds a line, and empty text has no height.
    /// </summary>
    [Theory]
    [InlineData("", 20, 1f, 0f, 0f)]
    [InlineData("abcd", 20, 1f, 40f, 20f)]
    [InlineData("ab\nabcdef", 10, 1f, 30f, 20f)]
    [InlineData("<color=#0080FFFF>abcd</color>\nx", 20, 1.5f, 40f, 60f)]
    [InlineData("a\n", 10, 1f, 5f, 20f)]
    public void PreferredSizeFollowsTheShownText(string text, int fontSize, float spacing, float width, float height)
    {
        var label = new UiFixture().Root.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.LineSpacing = spacing;
        Assert.Equal(width, label.PreferredWidth);
        Assert.Equal(height, label.PreferredHeight);
    }

    [Fact]
    public void LabelWithoutMarkupShowsTagsAsWritten()
    {
        var label = new UiFixture().Root.AddComponent<Label>();
        label.Text = "<b>x</b>";
        label.Markup = false;
        Assert.Equal("<b>x</b>", label.PlainText);
        // With markup off all 8 characters count, tags included. The font size is not set here, so
        // 14 is the label's default.
        Assert.Equal(8 * 14 * 0.5f, label.PreferredWidth);
    }
}
