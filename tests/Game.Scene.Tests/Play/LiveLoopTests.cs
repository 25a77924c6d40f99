using RPGEngine.Play;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Timed input through the live terminal loop: frames paced by a wall clock whose sleeps overshoot
/// unevenly, as a real one does, and keys read between frames.
/// </summary>
[Collection("Statics")]
public sealed class LiveLoopTests
{
    private static ConsoleKeyInfo Digit(int n) => LiveTerminal.Digit(n);

    /// <summary>
    /// Runs the live loop until <paramref name="done"/> holds or <paramref name="limit"/> wall seconds
    /// pass; <paramref name="key"/> is asked for a key between frames.
    /// </summary>
    private static void RunLive(PlayFixture f, UnevenClock clock, Func<ConsoleKeyInfo?> key, Func<bool> done, double limit) =>
        RunLive(f.Scene, clock, key, done, limit);

    /// <summary>As <see cref="RunLive(PlayFixture, UnevenClock, Func{ConsoleKeyInfo?}, Func{bool}, double)"/>, on any scene; the drawings go to <paramref name="drawn"/>.</summary>
    private static void RunLive(Scene scene, UnevenClock clock, Func<ConsoleKeyInfo?> key, Func<bool> done, double limit, StringWriter? drawn = null) =>
        new LiveTerminal(scene, clock).Run(key, done, limit, drawn);

    private static string[] Labels(PlayFixture f) => [.. f.Screen.Items.Select(i => i.Label)];

    private static PlayFixture Pond()
    {
        var fishing = new MapActionFishing([], []);
        var f = new PlayFixture(NewMap("Town", Script("Pond", TriggerCondition.OnDemand, fishing)));
        var items = GameData.gameData.AllItems;
        fishing.encounters.Add(new Encounter(GameData.gameData.AllMonsterBase["Magmax"], 4, 4, 1));
        foreach (var (name, weight) in new[] { ("Red Fish", 10), ("Old Boot", 100) })
        {
            fishing.itemencounters.Add(new ItemEncounter(items[name], weight, null));
        }

        Trainer.MyTrainer!.AddItem(items["Fishing Rod"], 1);
        return f;
    }

    [Theory]
    [InlineData(0.3, "x1 (Red Fish)")]
    [InlineData(1.0, "Nothing seems to be biting.")]
    public void TheFishingPullCountsInWallTimeFromTheBite(double after, string shown)
    {
        using var f = Pond();
        var random = new RangeRandom().On(5, 20, 5, 5).On(0, 3, 1).On(0, 110, 0).On(0, 2, 1).Install();
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Pond")!);
        var clock = new UnevenClock();
        bool cast = false;
        double? bite = null;
        bool pulled = false;
        RunLive(f, clock, () =>
        {
            // The line is cast once the button offers to cancel; the bite turns it into Pull.
            cast |= f.Screen.ChoiceLabelled("Cancel") is not null;
            if (cast && bite is null && f.Screen.ChoiceLabelled("Pull") is not null)
            {
                bite = clock.Seconds;
            }

            if (bite is { } at && !pulled && clock.Seconds >= at + after)
            {
                pulled = true;
                return Digit((f.Screen.ChoiceLabelled("Pull") ?? f.Screen.ChoiceLabelled("Cancel"))!.Number);
            }

            return null;
        }, () => Labels(f).Contains(shown), 20);
        Assert.True(pulled);
        Assert.Contains(shown, Labels(f));
        Assert.Equal(after < 0.8 ? 1 : 0, Trainer.MyTrainer!.getItemCounts("Red Fish"));
    }

    [Fact]
    public void ADuelsTurnTimerRunsDownInWallTime()
    {
        using var f = new PlayFixture(NewMap("Town"));
        var timer = f.Scene.CreateObject("Countdown", EngineUIController.instance!.Object);
        var countdown = timer.AddComponent<Countdown>();
        countdown.text = timer.AddComponent<RPGEngine.Platform.UI.Label>();
        int over = 0;
        countdown.startTimer(10f, () => over++);
        var clock = new UnevenClock();
        RunLive(f, clock, () => null, () => false, 3.0);
        Assert.Contains("0:07", Labels(f));
        Assert.Equal(0, over);

        RunLive(f, clock, () => null, () => false, 7.3);
        Assert.Contains("Time's up!", Labels(f));
        Assert.Equal(1, over);
    }

    /// <summary>
    /// Ten thousand digits pasted on the map, each of which would wait its turn (one a frame): the paste is cut with a
    /// word, and an Escape after it, in the same read or frames later while the kept keys still act, raises the quit box
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void APasteOfTenThousandDigitsIsCutAndTheEscapeAfterItIsNotQueuedBehindIt(int escapeAfterFrames)
    {
        using var f = new PlayFixture(NewMap("Town"));
        var clock = new UnevenClock();
        var live = new LiveTerminal(f.Scene, clock);
        var drawn = new StringWriter();
        int sent = 0;
        long pastedOn = -1;
        long? askedOn = null;
        live.Run(() =>
        {
            long frame = f.Scene.Clock.FrameCount;
            if (live.LastFrame is null)
            {
                return null;
            }

            if (sent < 10_000)
            {
                sent++;
                pastedOn = frame;
                return Digit(1 + (sent % 9));
            }

            askedOn ??= live.LastFrame.Text.Contains(QuitQuestion.Title, StringComparison.Ordinal) ? frame : null;
            if (sent == 10_000 && escapeAfterFrames >= 0 && frame - pastedOn >= escapeAfterFrames)
            {
                sent++;
                return new ConsoleKeyInfo('\u001b', ConsoleKey.Escape, false, false, false);
            }

            return null;
        }, () => askedOn is not null || (sent >= 10_000 && f.Scene.Clock.FrameCount - pastedOn > 120), 60, drawn);

        // An Escape read with the paste leaves nothing of it to tell of.
        Assert.Equal(escapeAfterFrames != 0, drawn.ToString().Contains("typed ahead too far: the last ", StringComparison.Ordinal));
        if (escapeAfterFrames >= 0)
        {
            // The screen is drawn at least every sixth frame.
            Assert.InRange(askedOn!.Value - pastedOn, escapeAfterFrames, escapeAfterFrames + 6);
        }
        else
        {
            Assert.Null(askedOn);
        }
    }

    [Fact]
    public void BytesTypedLiveThatAreNotUtf8AreLeftOutOfTheHerosNameAndThePlayerIsTold()
    {
        using var f = new TitleFixture();
        f.StartToSlotPage();
        f.Tap(f.Row(0).Object);
        f.Tap("MainCanvas/TitleScreen/Panel/CharacterPanel/Panel1/NameButton");
        var field = UiPath.Resolve(f.Scene, "MainCanvas/TitleScreen/Panel/CharacterPanel/Panel2/InputName").GetComponent<TextEntry>()!;
        int number = ScreenModel.Capture(f.Scene).Choices.Single(c => c.Kind == ScreenItemKind.Input).Number;

        // What the keyboard reads of "Al FF FE ic ED A0 80 e", pasted at once between choosing the field and finishing it.
        string typed = ConsoleKeys.KeyEncoding.GetString([(byte)'A', (byte)'l', 0xFF, 0xFE, (byte)'i', (byte)'c', 0xED, 0xA0, 0x80, (byte)'e']);
        var keys = new Queue<ConsoleKeyInfo?>([
            Digit(number),
            null,
            .. typed.Select(c => (ConsoleKeyInfo?)new ConsoleKeyInfo(c, char.IsAsciiLetter(c) ? (ConsoleKey)char.ToUpperInvariant(c) : 0, false, false, false)),
            null,
            new ConsoleKeyInfo('\r', ConsoleKey.Enter, false, false, false)]);
        var drawn = new StringWriter();
        RunLive(f.Scene, new UnevenClock(), () => keys.Count > 0 ? keys.Dequeue() : null, () => field.Text.Length > 0, 10, drawn);

        // While it was typed the field showed the letters alone, and why the others were left out.
        Assert.Contains("Alice_", drawn.ToString(), StringComparison.Ordinal);
        Assert.Contains(TerminalFrontEnd.NotUtf8Note, drawn.ToString(), StringComparison.Ordinal);
        Assert.Equal("Alice", field.Text);
    }

    /// <summary>
    /// The window goes from 80x24 to another size (0x0, which the terminal reports while it has no window) and
    /// comes back at a size, the one before or any other: that size is drawn anew in full, whatever the terminal
    /// kept on the screen.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 80, 24)]
    [InlineData(0, 0, 30, 10)]
    [InlineData(0, 0, 120, 40)]
    [InlineData(100, 30, 80, 24)]
    public void AfterTheWindowHadNoSizeOrAnotherTheSizeItComesBackAtIsDrawnAnew(int width, int height, int backWidth, int backHeight)
    {
        using var f = new TitleFixture();
        var output = new StringWriter();
        var drawn = output.GetStringBuilder();
        (int Width, int Height)[] sizes = [(80, 24), (width, height), (backWidth, backHeight)];
        int at = 0;
        int seen = 0;
        int back = -1;

        // Each size is reported until something was drawn at it.
        (int, int) Size()
        {
            if (drawn.Length > seen && at < sizes.Length - 1)
            {
                seen = drawn.Length;
                back = ++at == sizes.Length - 1 ? seen : -1;
            }

            return sizes[at];
        }

        using var stop = new CancellationTokenSource();
        var clock = new UnevenClock();
        var keys = new PolledKeys(() =>
        {
            if ((back >= 0 && drawn.Length > back) || clock.Seconds > 10)
            {
                stop.Cancel();
            }

            return null;
        });
        new TerminalFrontEnd(f.Scene, TerminalFrameWriterTests.Terminal(output), null, keys, clock, Size).Run(stop.Token);
        Assert.True(back >= 0 && drawn.Length > back, "nothing was drawn once the window came back");

        // On a screen the terminal left full of letters the drawing shows as it does on a blank one.
        string codes = drawn.ToString(back, drawn.Length - back);
        var blank = new TerminalEmulator(backWidth, backHeight);
        blank.Write(codes);
        var kept = new TerminalEmulator(backWidth, backHeight);
        kept.Write(string.Join("\r\n", Enumerable.Repeat(new string('x', backWidth - 1), backHeight)));
        kept.Write(codes);
        Assert.Equal(blank.Rows, kept.Rows);
        Assert.Contains(kept.Rows, r => r.StartsWith(backWidth < ScreenRenderer.SmallestWidth ? ScreenRenderer.TooSmallFor(backWidth) : "── RPGEngine", StringComparison.Ordinal));
    }

    /// <summary>
    /// An arrow whose bytes came in two reads (50 ms apart, as over a slow link) walks the hero as the whole arrow
    /// does, and nothing else happens: no letter of it presses a button or walks aside.
    /// </summary>
    [Theory]
    [InlineData("\u001b[A", 0, 1)]
    [InlineData("\u001b[|A", 0, 1)]
    [InlineData("\u001b|[A", 0, 1)]
    [InlineData("\u001bOA", 0, 1)]
    [InlineData("\u001bO|A", 0, 1)]
    [InlineData("\u001b|OA", 0, 1)]
    [InlineData("\u001b[|C", 1, 0)]
    [InlineData("\u001bO|C", 1, 0)]
    [InlineData("\u001b[1;|2C", 1, 0)]
    public void AnArrowCutBetweenReadsWalksTheHeroAsTheWholeArrowDoes(string reads, int east, int north)
    {
        using var f = new PlayFixture(NewMap("Town"));
        var hero = HeroController.controller!.Object;
        var start = hero.Position;
        var clock = new UnevenClock();
        var live = new LiveTerminal(f.Scene, clock);
        var parts = new Queue<string>(reads.Split('|'));
        double next = 0, end = double.MaxValue;
        live.RunBytes(() =>
        {
            if (live.LastFrame is null || parts.Count == 0 || clock.Seconds < next)
            {
                return null;
            }

            next = clock.Seconds + 0.05;
            end = parts.Count == 1 ? clock.Seconds + 1.5 : end;
            return System.Text.Encoding.UTF8.GetBytes(parts.Dequeue());
        }, () => clock.Seconds >= end, 10);

        Assert.True(f.Screen.Map is not null && f.Screen.ChoiceLabelled("Back") is null, string.Join(" / ", Labels(f)));

        // One cell that way, to its middle; no step aside.
        Assert.Equal(start.X + east, hero.Position.X, 0.5f);
        Assert.Equal(start.Z + north, hero.Position.Z, 0.5f);
    }
}
