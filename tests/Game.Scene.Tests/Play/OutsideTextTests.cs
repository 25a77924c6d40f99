using System.Text.RegularExpressions;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;
using RPGEngine.Play;
using RPGEngine.Tests.Tools;
using Spectre.Console;

namespace RPGEngine.Tests;

/// <summary>
/// Text the game did not write (a save's slot name, the data folder's path, a stored story, a rival's name)
/// reaches the terminal as text: what would steer it (clear the screen, set the window's title, turn the line
/// around) shows as its stand-in, and the drawing's own codes are the only ones in it.
/// </summary>
[Collection("Statics")]
public sealed partial class OutsideTextTests
{
    /// <summary>Clears the screen, sets the window's title and rings, turns the line around, and a C1 code and DEL.</summary>
    public const string Hostile = "\u001b[2J\u001b]0;PWNED\u0007\u202eBob\u009b1m\u007f";

    /// <summary>How <see cref="Hostile"/> shows.</summary>
    public const string Shown = "␛[2J␛]0;PWNED␇␦Bob␦1m␡";

    private const int Width = 160;
    private const int Height = 48;

    // The writer's own codes (the cursor hidden and shown, home, clearing, a row's place) and the library's styles.
    [GeneratedRegex(@"\G\u001b\[(\?25[lh]|[0-9;]*[HJKm])")]
    private static partial Regex OwnCode();

    /// <summary>
    /// The screen drawn as the live terminal draws it and as a script prints it: no character that steers but the
    /// escapes that open the drawing's own codes and its line breaks, the drawing within the terminal's rows, and
    /// <paramref name="shown"/> on it.
    /// </summary>
    internal static void DrawnAsText(ScreenModel screen, int selected, string shown)
    {
        var frame = ScreenRenderer.Frame(screen, selected, null, null, Width, Height);
        var output = new StringWriter();
        using (var writer = new TerminalFrameWriter(TerminalFrameWriterTests.Terminal(output, Width)))
        {
            writer.Draw(frame, Width, Height);
        }

        string codes = output.ToString();
        for (int i = 0; i < codes.Length; i++)
        {
            if (codes[i] == '\u001b')
            {
                var own = OwnCode().Match(codes, i);
                Assert.True(own.Success, "a code of no one's: " + UserText.Quote(codes[i..Math.Min(codes.Length, i + 12)]));
                i += own.Length - 1;
            }
            else
            {
                Assert.False(ControlCharacters.IsSteering(codes[i]) && codes[i] is not ('\n' or '\r'), UserText.Quote(codes[i].ToString()));
            }
        }

        var terminal = new TerminalEmulator(Width, Height);
        terminal.Write(codes);
        Assert.False(terminal.Scrolled);
        Assert.Contains(terminal.Rows, r => r.Contains(shown, StringComparison.Ordinal));

        string printed = Printed(screen, selected, Width);
        Assert.DoesNotContain(printed, c => ControlCharacters.IsSteering(c) && c is not ('\n' or '\r'));
        Assert.Contains(shown, printed, StringComparison.Ordinal);
    }

    /// <summary>The screen as a script's run prints it on a terminal <paramref name="width"/> wide, without colours.</summary>
    internal static string Printed(ScreenModel screen, int selected, int width, int height = int.MaxValue)
    {
        var printed = new StringWriter();
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Out = new AnsiConsoleOutput(printed),
            Interactive = InteractionSupport.No,
        });
        console.Profile.Width = width;
        console.Write(ScreenRenderer.Render(screen, selected, null, null, height == int.MaxValue ? int.MaxValue : width, height));
        return printed.ToString();
    }

    private static void DrawnAsText(Platform.Scenes.Scene scene, string shown)
    {
        var input = new ScreenInput(scene);
        DrawnAsText(input.Refresh(), input.Selected, shown);
    }

    /// <summary>
    /// A stored name as its slot's button shows it: codes as stand-ins, emoji short codes as typed (no picture,
    /// and the columns they count), line breaks as stand-ins on the button's one row.
    /// </summary>
    [Theory]
    [InlineData(Hostile, Shown)]
    [InlineData(":skull:x:fire:", ":skull:x:fire:")]
    [InlineData("Bob\r\nEve\nSue", "Bob␍␊Eve␊Sue")]
    [InlineData("R\u2028S\u2029T\u200f\u061c\ufeff", "R␦S␦T␦␦␦")]
    public void AStoredSlotNameShowsAsTypedOnTheSlotPage(string name, string shown)
    {
        using var f = new TitleFixture(_ => TitleFixture.StoreHero("slot0", name, 10));
        f.StartToSlotPage();

        DrawnAsText(f.Scene, shown);
    }

    /// <summary>A hero's name in letters two cells wide keeps the status to its one row, so the keys' line stays on an 80x24 terminal.</summary>
    [Theory]
    [InlineData("漢字漢字漢字漢字漢字漢字漢字漢字")]
    [InlineData("漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字")]
    [InlineData("Ａｌｉｃｅ Ｗｉｄｅｎａｍｅｓｏｎ")]
    public void AWideNameKeepsTheStatusToOneRow(string name)
    {
        using var f = new PlayFixture(MapFixture.NewMap("Town"));
        Trainer.MyTrainer!.Name = name;
        EngineController.controller!.startCounting = true;
        f.Input.Refresh();
        Assert.StartsWith("Hero: " + name, f.Screen.Status, StringComparison.Ordinal);

        var rows = Printed(f.Screen, f.Input.Selected, 80, 24).ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        int status = Array.FindIndex(rows, r => r.StartsWith("Hero: ", StringComparison.Ordinal));
        Assert.True(status >= 0 && status + 1 < rows.Length, string.Join('\n', rows));
        Assert.StartsWith("Keys: ", rows[status + 1], StringComparison.Ordinal);
    }

    /// <summary>A stored name with line separators and direction marks shows on the status's one row, as stand-ins, the keys' line under it.</summary>
    [Fact]
    public void ANameWithLineSeparatorsKeepsTheStatusToOneRow()
    {
        using var f = new PlayFixture(MapFixture.NewMap("Town"));
        Trainer.MyTrainer!.Name = "R\u2028S\u2029T\u200e";
        EngineController.controller!.startCounting = true;
        f.Input.Refresh();

        var rows = Printed(f.Screen, f.Input.Selected, 80, 24).ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        int status = Array.FindIndex(rows, r => r.StartsWith("Hero: R␦S␦T␦ ", StringComparison.Ordinal));
        Assert.True(status >= 0 && status + 1 < rows.Length, string.Join('\n', rows));
        Assert.StartsWith("Keys: ", rows[status + 1], StringComparison.Ordinal);
        DrawnAsText(f.Screen, f.Input.Selected, "Hero: R␦S␦T␦ ");
    }

    /// <summary>
    /// A line written by a story from outside the game (the editor's stored one) that holds a form feed, a next-line
    /// code or a line or paragraph separator: they show as stand-ins on its one line, and break nothing.
    /// </summary>
    [Fact]
    public void AStorysLineWithSeparatorsOfItsOwnShowsOnOneRow()
    {
        using var f = new PlayFixture(MapFixture.NewMap("Town", MapFixture.Script("Sign", TriggerCondition.OnDemand, new MapActionNPCMessage("Shop\u2028ahead\u2029on\fthe\u0085left."))));
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Sign")!);
        f.Run("wait 1");

        DrawnAsText(f.Screen, f.Input.Selected, "Shop␦ahead␦on␌the␦left.");
    }

    /// <summary>A save folder whose name steers, or breaks its line, shows on its line in the notice that saves cannot be written.</summary>
    [Theory]
    [InlineData(Hostile, Shown)]
    [InlineData("a\nb\u2028c\u200bd", "a␊b␦c␦d")]
    public void AHostileDataFolderShowsAsTextInTheTitlesNotice(string name, string shown)
    {
        using var dir = new TempDataFolder();
        string folder = Path.Combine(dir.Path, name);
        TitleFixture.StoreInFolder(folder, _ => TitleFixture.StoreHero("slot0", "Gary", 100));
        File.Delete(Path.Combine(folder, "profile.kv.lock"));
        using var readOnly = StorageFaults.Inject(p => new IOException("Read-only file system : '" + p + "'", 30));
        using var opened = KeyValueStore.Open(folder);
        using var f = new TitleFixture(store: opened);
        Assert.Equal(MainScreenController.ReadOnlyTitle, Assert.Single(f.Boxes).TitleText!.Text);

        DrawnAsText(f.Scene, Path.Combine(dir.Path, shown));
    }

    [Fact]
    public void AStoredStorysHostileNameShowsAsTextInTheEditor()
    {
        string stored;
        using (GameProcessState.Fresh())
        {
            new GameData().Init();
            var story = EngineController.story!;
            story.StoryName = Hostile;
            stored = story.SavedData();
        }

        using var f = new EditorFixture(stored);
        Assert.Equal("Story <color=yellow>" + Hostile + "</color> loaded.", f.TopInfo);

        DrawnAsText(f.Scene, "Story " + Shown + " loaded.");
    }

    /// <summary>The screen's rows are counted in characters, so each stand-in must take the one column its character was given.</summary>
    [Fact]
    public void EveryCharacterThatSteersHasAVisibleStandInOneColumnWide()
    {
        for (int c = char.MinValue; c <= char.MaxValue; c++)
        {
            char standIn = ControlCharacters.StandInFor((char)c);
            if (!ControlCharacters.IsSteering((char)c))
            {
                Assert.Equal((char)c, standIn);
                continue;
            }

            Assert.False(char.IsControl(standIn) || ControlCharacters.IsSteering(standIn), $"U+{c:X4}");
            Assert.Equal(1, standIn.GetCellWidth());
        }
    }

    [Theory]
    [InlineData('\0', '␀')]
    [InlineData('\t', '␉')]
    [InlineData('\n', '␊')]
    [InlineData('\u001b', '␛')]
    [InlineData('\u007f', '␡')]
    [InlineData('\u0085', '␦')]
    [InlineData('\u009b', '␦')]
    [InlineData('\u202a', '␦')]
    [InlineData('\u202e', '␦')]
    [InlineData('\u2066', '␦')]
    [InlineData('\u2069', '␦')]
    [InlineData('\u200e', '␦')]
    [InlineData('\u200f', '␦')]
    [InlineData('\u061c', '␦')]
    [InlineData('\u2028', '␦')]
    [InlineData('\u2029', '␦')]
    [InlineData('\u200b', '␦')]
    [InlineData('\u200d', '␦')]
    [InlineData('\ufeff', '␦')]
    [InlineData('a', 'a')]
    [InlineData('\u00a0', '\u00a0')]
    [InlineData('␛', '␛')]
    public void ACharacterThatSteersShowsAsItsStandInAndOthersAsThemselves(char c, char shown)
    {
        Assert.Equal(shown, ControlCharacters.StandInFor(c));
        Assert.Equal("<" + shown + ">", ControlCharacters.StandIn("<" + c + ">"));
    }

    // The characters a text shows nothing of beyond the controls and formats: the variation selectors, the
    // Hangul fillers and the combining grapheme joiner, and the code points kept for more such.
    private static bool IsInvisibleFiller(int c) => c is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180F)
        or (>= 0x2060 and <= 0x206F) or 0x3164 or (>= 0xFE00 and <= 0xFE0F) or 0xFFA0 or (>= 0xFFF0 and <= 0xFFF8) or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>
    /// Every code point, each between two letters as a name holds it: each control, format, separator and invisible
    /// filler shows as stand-ins, one for each of its UTF-16 units, and any other character (every letter, a braille
    /// blank, an emoji) as itself.
    /// </summary>
    [Fact]
    public void EveryFormatControlAndInvisibleCharacterOfTheWholeRangeShowsAsAStandIn()
    {
        var wrong = new List<string>();
        for (int c = 0; c <= 0x10FFFF; c++)
        {
            if (c is >= 0xD800 and <= 0xDFFF)
            {
                continue;
            }

            string one = char.ConvertFromUtf32(c);
            bool hides = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Control
                    or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator
                    or System.Globalization.UnicodeCategory.ParagraphSeparator
                || IsInvisibleFiller(c);
            string shown = ControlCharacters.StandIn("A" + one + "B");
            string expected = hides ? "A" + (one.Length == 1 ? ControlCharacters.StandInFor(one[0]).ToString() : "␦␦") + "B" : "A" + one + "B";
            if (shown != expected || ControlCharacters.HasSteering(shown) || ControlCharacters.HasSteering("A" + one + "B") != hides)
            {
                wrong.Add($"U+{c:X4}");
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// A rival's or a stored name with a character that shows nothing between two letters (invisible operators, the
    /// deprecated formats, a Mongolian vowel separator, a soft hyphen, interlinear annotation, a tag, a grapheme
    /// joiner, a Hangul filler, a variation selector) keeps a stand-in between them, so "A" and "B" never pass for "AB".
    /// </summary>
    [Theory]
    [InlineData("A\u2061B")]
    [InlineData("A\u2064B")]
    [InlineData("A\u206aB")]
    [InlineData("A\u206fB")]
    [InlineData("A\u180eB")]
    [InlineData("A\u180bB")]
    [InlineData("A\u00adB")]
    [InlineData("A\ufff9B")]
    [InlineData("A\ufffbB")]
    [InlineData("A\U000E0041B")]
    [InlineData("A\U000E0001B")]
    [InlineData("A\u034fB")]
    [InlineData("A\u3164B")]
    [InlineData("A\u115fB")]
    [InlineData("A\uffa0B")]
    [InlineData("A\ufe0fB")]
    [InlineData("A\U000E0100B")]
    public void AnOutsideNameWithAnInvisibleCharacterShowsItsStandIn(string name)
    {
        string cleaned = HeroName.Clean(name);
        Assert.NotEqual("AB", cleaned);
        Assert.Matches("^A␦+B$", cleaned);
        Assert.Matches("^A␦+B$", ControlCharacters.StandIn(name));
        Assert.DoesNotContain(name[1..^1], UserText.Quote(name), StringComparison.Ordinal);
    }
}
