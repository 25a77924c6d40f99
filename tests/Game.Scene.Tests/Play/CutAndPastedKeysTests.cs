using System.Text;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// The terminal's bytes through the live loop as a slow link or a paste brings them: a key cut after ESC [ is the
/// key or nothing, never the characters and digits of its rest; typed and pasted text reaches a field as typed.
/// </summary>
[Collection("Statics")]
public sealed class CutAndPastedKeysTests
{
    /// <summary>
    /// Runs the live loop on <paramref name="scene"/>, the terminal sending each of <paramref name="reads"/> once the first
    /// frame is drawn, each <paramref name="apart"/> seconds after the last ("|" cuts one into two reads 50 ms apart),
    /// and a second more; the frames drawn before the first read and at the end.
    /// </summary>
    private static (string Before, string After) Send(Scene scene, double apart, params string[] reads)
    {
        var clock = new UnevenClock();
        var live = new LiveTerminal(scene, clock);
        var parts = new Queue<(string Bytes, double After)>();
        foreach (string read in reads)
        {
            string[] cut = read.Split('|');
            for (int i = 0; i < cut.Length; i++)
            {
                parts.Enqueue((cut[i], i == 0 ? apart : 0.05));
            }
        }

        string? before = null;
        double next = -1, end = double.MaxValue;
        live.RunBytes(() =>
        {
            if (live.LastFrame is null)
            {
                return null;
            }

            before ??= live.LastFrame.Text;
            next = next < 0 ? clock.Seconds : next;
            if (parts.Count == 0 || clock.Seconds < next)
            {
                return null;
            }

            var (bytes, _) = parts.Dequeue();
            next = clock.Seconds + (parts.TryPeek(out var following) ? following.After : 0);
            end = parts.Count == 0 ? clock.Seconds + 1 : end;
            return Encoding.UTF8.GetBytes(bytes);
        }, () => clock.Seconds >= end, 30);
        Assert.True(parts.Count == 0, "not every read was sent");
        return (before!, live.LastFrame!.Text);
    }

    /// <summary>
    /// On the map's quit box, raised by an Escape, a key of no use to the game whose read was cut after ESC [ (Insert,
    /// the page keys, function keys, Home and End as tmux sends them) chooses nothing: the box stays as it was drawn and
    /// the game plays on.
    /// </summary>
    [Theory]
    [InlineData("\u001b[|2~")]
    [InlineData("\u001b[|5~")]
    [InlineData("\u001b[|6~")]
    [InlineData("\u001b[|12~")]
    [InlineData("\u001b[|15~")]
    [InlineData("\u001b[|24~")]
    [InlineData("\u001b[|1~")]
    [InlineData("\u001b[|4~")]
    [InlineData("\u001b[|1;5|C")]
    public void AKeyOfNoUseCutAfterItsBracketChoosesNothingOnTheMapsQuitBox(string key)
    {
        using var f = new PlayFixture(NewMap("Town"));
        var (asked, after) = Send(f.Scene, 0.5, "\u001b", "", key);
        Assert.False(f.Scene.IsQuitting);
        Assert.Contains(QuitQuestion.Title, after, StringComparison.Ordinal);
        Assert.Contains(QuitQuestion.QuitWithoutSaving, after, StringComparison.Ordinal);
        Assert.DoesNotContain("choice", after, StringComparison.Ordinal);
        Assert.DoesNotContain(QuitQuestion.Title, asked, StringComparison.Ordinal);
    }

    private static (TitleFixture Fixture, TextEntry Field, int Number) NameField()
    {
        var f = new TitleFixture();
        f.StartToSlotPage();
        f.Tap(f.Row(0).Object);
        f.Tap("MainCanvas/TitleScreen/Panel/CharacterPanel/Panel1/NameButton");
        var field = UiPath.Resolve(f.Scene, "MainCanvas/TitleScreen/Panel/CharacterPanel/Panel2/InputName").GetComponent<TextEntry>()!;
        int number = ScreenModel.Capture(f.Scene).Choices.Single(c => c.Kind == ScreenItemKind.Input).Number;
        return (f, field, number);
    }

    /// <summary>
    /// Text typed into the name field, each read 80 ms after the last, or pasted (bracketed, as the terminal is asked
    /// to): it is the name as typed, brackets, digits and capitals too; a pasted command's ESC neither ends the typing
    /// nor acts, and a key of no use cut in the middle types nothing. Enter then finishes the name on its page.
    /// </summary>
    [Theory]
    [InlineData("[B]", "[B]")]
    [InlineData("ab[Acd", "ab[Acd")]
    [InlineData("[1;5C", "[1;5C")]
    [InlineData("[|H", "[H")]
    [InlineData("[2~|x", "[2~x")]
    [InlineData("a|\u001b[|15~|b", "ab")]
    [InlineData("\u001b[200~X\u001b]0;PWNED\u0007Y\u001b[201~", "X]0;PWNEDY")]
    [InlineData("\u001b[200~[B]\r\u001b[201~", "[B]")]
    [InlineData("\u001b[200~ab\u001b[2|01~c", "abc")]
    public void TextTypedOrPastedIntoTheNameFieldIsTheNameAsTyped(string typed, string name)
    {
        var (f, field, number) = NameField();
        using (f)
        {
            Send(f.Scene, 0.08, [number.ToString(System.Globalization.CultureInfo.InvariantCulture), .. typed.Split('|'), "\r"]);
            Assert.Equal(name, field.Text);
            Assert.NotNull(ScreenModel.Capture(f.Scene).Choices.FirstOrDefault(c => c.Kind == ScreenItemKind.Input));
        }
    }

    /// <summary>A paste outside a field is text with nowhere to go: its digits choose nothing and its ESC goes back from nothing.</summary>
    [Fact]
    public void APasteOnTheMapsQuitBoxChoosesNothing()
    {
        using var f = new PlayFixture(NewMap("Town"));
        var (_, after) = Send(f.Scene, 0.5, "\u001b", "", "\u001b[200~2\u001b1\r\u001b[201~");
        Assert.False(f.Scene.IsQuitting);
        Assert.Contains(QuitQuestion.Title, after, StringComparison.Ordinal);
    }
}
