/*
 * Runs the program's entry point in process with small step scripts and checks what a caller would
 * see: the exit code, the text on both output streams and the files left in the data folder. Most
 * tests go through one helper, which writes the script to a file, gives the run a fresh process
 * state and returns the three results. Only the data folder carries anything from one run to the
 * next, so a second call with the same folder plays a relaunch. The tests expect exit code 2 for
 * input refused before the game starts, and 1 for runs that start but then fail.
 */
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// Tests here swap process-wide statics such as KeyValueStore.Default, and xUnit does not run
/// classes of one collection in parallel with each other.
/// </summary>
[Collection("Statics")]
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rpg-script-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Held from construction to Dispose, so it encloses the shorter-lived states that runs open
    /// inside a test.
    /// </summary>
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public ScriptedRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _state.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Plays one script to its end against the given data folder. The script file is overwritten on
    /// each call, so a test may call this repeatedly; pass the same data folder to let a later run
    /// see the earlier one's saves.
    /// </summary>
    private (int Code, string Output, string Errors) Play(string script, string data)
    {
        string file = Path.Combine(_dir, "steps.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();

        // Each run in the fresh state of a process of its own, as a relaunch of the program has.
        using var state = GameProcessState.Fresh();
        int code = Program.Run(["--script", file, "--data", data], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void AScriptCreatesAHeroAndLeavesAReadableSlotFile()
    {
        string data = Path.Combine(_dir, "data");
        var (code, output, errors) = Play("""
            # a new hero in the second slot
            wait 0.5
            choose Start
            wait 1.5
            press 2
            wait 0.2
            choose Girl
            choose Next
            choose Style 2
            choose Choose a name
            type   Alice
            choose Start the adventure
            wait 1
            """, data);

        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Contains("Hero: Alice", output, StringComparison.Ordinal);
        Assert.Contains("Map: Hero's Room", output, StringComparison.Ordinal);

        // A later run finds the hero in the slot file.
        using (GameProcessState.Fresh())
        using (var store = KeyValueStore.Open(data))
        {
            // SaveSlot.Load below is given a slot name but no store, so the default store has to
            // be set first.
            KeyValueStore.Default = store;
            var db = new GameData();
            db.Init();
            // Slot names count from zero: "press 2" in the script picked the second slot, which is
            // slot1.
            var slot = SaveSlot.Load("slot1");
            Assert.False(slot.isUnreadable);
            Assert.Equal("Alice", slot.playerName);
            slot.LoadTrainer();
            Assert.Equal("Hair_f_2", slot.Trainer!.customPlayer!.hair);
        }

        // And shows it on the slot page.
        var (_, again, _) = Play("wait 0.5\nchoose Start\nwait 1.5\n", data);
        Assert.Contains("Alice 0h01m", again, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("press 7\n", "line 1: there is no choice 7 (1 to 1)")]
    [InlineData("type Bob\n", "line 1: there is no input field to type into")]
    [InlineData("jump\n", "line 1: unknown step \"jump\"")]
    public void AStepThatCannotBeDoneStopsTheRunWithItsLine(string script, string message)
    {
        var (code, _, errors) = Play(script, Path.Combine(_dir, "data"));
        Assert.NotEqual(0, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The literal ends without a line break, so a caller that appends a step must begin it with
    /// "\n". Tests also derive variants by replacing "Alice" or "type Alice", so that text has to
    /// stay.
    /// </summary>
    private const string NewHero = """
        wait 0.5
        choose Start
        wait 1.5
        choose Start a new game
        wait 0.2
        choose Choose a name
        type Alice
        choose Start the adventure
        wait 1
        """;

    [Theory]
    [InlineData(false, "; starting with empty slots.")]
    [InlineData(true, "; the backup was used.")]
    public void ADamagedStoreFileIsShownOnTheTitleScreenAndOnStderr(bool withBackup, string outcome)
    {
        string data = Path.Combine(_dir, "data");
        if (withBackup)
        {
            // Two heroes: the second save leaves the first one's file as the backup.
            Assert.Equal(0, Play(NewHero, data).Code);
            Assert.Equal(0, Play(NewHero.Replace("Alice", "Bob", StringComparison.Ordinal), data).Code);
        }

        // Without a backup no run has created the folder yet; with one, this call changes nothing.
        Directory.CreateDirectory(data);
        // The JSON is cut off inside a property name. Only the main file is overwritten, so a
        // backup made above stays intact.
        File.WriteAllText(Path.Combine(data, "profile.kv"), "{\"version\": 1, \"entr");

        var (code, output, errors) = Play("wait 0.5\n", data);
        Assert.Equal(0, code);
        // The suffix of the kept file is not known beforehand, so its name is read from disk and
        // then expected in both messages.
        string keptAs = Path.GetFileName(Assert.Single(Directory.GetFiles(data, "profile.kv.damaged-*")));
        Assert.Contains("Save file damaged", output, StringComparison.Ordinal);
        // The frame wraps this sentence over several bordered rows, so it can only be matched
        // after unwrapping.
        Assert.Contains("Your save file is damaged and could not be read: it is not valid JSON. It was kept as " + keptAs + outcome, Unwrapped(output), StringComparison.Ordinal);
        Assert.Contains("kept aside as " + Path.Combine(data, keptAs), errors, StringComparison.Ordinal);

        // Told once: the next run finds the damaged file gone and says nothing; the slots are what the backup held.
        var (_, again, _) = Play("wait 0.5\nchoose Start\nwait 1.5\n", data);
        Assert.DoesNotContain("Save file damaged", again, StringComparison.Ordinal);
        // Checks both directions: Alice must be listed when there was a backup, and must be absent
        // when there was none.
        Assert.Equal(withBackup, again.Contains("Alice 0h01m", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedFirstSaveIsShownAndFailsTheRun()
    {
        string data = Path.Combine(_dir, "data");
        // A folder already holding that name makes creating a file there fail, without relying on
        // permissions.
        Directory.CreateDirectory(Path.Combine(data, "profile.kv.tmp")); // the store's file cannot be written

        var (code, output, errors) = Play(NewHero, data);
        Assert.Equal(1, code);
        Assert.Contains("Save failed", output, StringComparison.Ordinal);

        // The box closed, the hero's page is there to try again.
        Assert.Contains("Start the adventure", Play(NewHero + "\nchoose OK\nwait 0.5", data).Output, StringComparison.Ordinal);
        // This output is from the first run, not from the one just above.
        Assert.DoesNotContain("Hero: Alice", output, StringComparison.Ordinal);
        Assert.Contains("could not be written", errors, StringComparison.Ordinal);

        // Once the folder is writable again, confirming once more saves and starts play.
        Directory.Delete(Path.Combine(data, "profile.kv.tmp"));
        var (retry, played, _) = Play(NewHero, data);
        Assert.Equal(0, retry);
        Assert.Contains("Hero: Alice", played, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> OversizedScripts => new()
    {
        { "long line", "wait 0.5\n" + new string('#', ScriptFile.MaxLineBytes + 1) + "\n" },
        { "long script", string.Concat(Enumerable.Repeat("# a step that is only a comment\n", (ScriptFile.MaxBytes / 32) + 1)) },
        { "endless device", "/dev/zero" },
    };

    [Theory]
    [MemberData(nameof(OversizedScripts))]
    public void OversizedScriptInputIsRefusedBeforeTheGameStarts(string what, string script)
    {
        // Systems without this device pass the case without checking anything.
        if (what == "endless device" && !File.Exists(script))
        {
            return;
        }

        string file = what == "endless device" ? script : Path.Combine(_dir, "big.txt");
        if (file != script)
        {
            File.WriteAllText(file, script);
        }

        var errors = new StringWriter();
        // Called directly because the helper would write the device's path into a file as script
        // text.
        int code = Program.Run(["--script", file, "--data", Path.Combine(_dir, "data")], new StringWriter(), errors);
        Assert.Equal(2, code);
        Assert.Matches(what == "long script" ? "is longer than 1048576 bytes" : "has a line longer than 4096 bytes \\(line [12]\\)", errors.ToString());
        // A missing data folder shows that the refusal came before anything was stored.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), what);
    }

    [Fact]
    public void MistakenPathsAndOptionsGetClearMessages()
    {
        // The script itself is valid, so in the second case only the pair of options can be at
        // fault.
        string file = Path.Combine(_dir, "a file");
        File.WriteAllText(file, "wait 1\n");
        (string[] Args, string Message)[] cases =
        [
            (["--script", _dir], "the script \"" + _dir + "\" is a folder, not a file"),
            (["--script", file, "--frames", "5"], "--frames and --script cannot be used together"),
            (["--script", file + "\u001b[2J"], "there is no script \"" + file + "\\u001B[2J\""),
        ];
        foreach (var (args, message) in cases)
        {
            var errors = new StringWriter();
            Assert.Equal(2, Program.Run(args, new StringWriter(), errors));
            Assert.Contains("error: " + message, errors.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>The screen's text with the frame's line breaks and borders taken out.</summary>
    private static string Unwrapped(string screen) =>
        string.Join(" ", screen.Split('\n').Select(l => l.Trim().Trim('│').Trim()).Where(l => l.Length > 0));

    /// <summary>The example script of the repository's README, as a reader copies it.</summary>
    private static string ReadmeExample()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "README.md")))
        {
            // At the root Parent is null, so the search ends with an exception instead of looping.
            dir = dir.Parent ?? throw new FileNotFoundException("README.md not found above the tests");
        }

        string readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        // If the README's sentence is reworded, this gives -1 and the next search throws.
        int at = readme.IndexOf("For example, a new hero in the first slot:", StringComparison.Ordinal);
        int start = readme.IndexOf("```text", at, StringComparison.Ordinal) + "```text".Length;
        return readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];
    }

    [Fact]
    public void TheReadmesExampleEndsOnTheProfessorsWelcome()
    {
        var (code, output, _) = Play(ReadmeExample(), Path.Combine(_dir, "data"));
        Assert.Equal(0, code);
        Assert.DoesNotContain("(black screen)", output, StringComparison.Ordinal);
        Assert.Contains("[1] Next", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("key Escape\nchoose Quit\n", 0, "")]
    [InlineData("key Escape\nchoose Quit\n# the rest\n\npress 1\nwait 1\n", 1, "line 5: the game has quit, so this step and the 1 after it were not done")]
    public void StepsLeftWhenTheGameHasQuitFailTheRun(string script, int exitCode, string error)
    {
        var (code, output, errors) = Play(script, Path.Combine(_dir, "data"));
        Assert.Equal(exitCode, code);
        Assert.Contains("The game has quit", output, StringComparison.Ordinal);
        Assert.Equal(error, errors.Length == 0 ? "" : errors[(errors.IndexOf(": line", StringComparison.Ordinal) + 2)..].TrimEnd());
    }

    [Fact]
    public void ATypeStepSendsNoControlCharacterToTheTerminal()
    {
        // The control characters and the line separator U+2028 are dropped one by one, while the
        // printable rest of each sequence stays, which gives "A[2J]0;xlice".
        var (code, output, errors) = Play(NewHero.Replace("type Alice", "type A\u001b[2J\u001b]0;x\u0007l\u0000i\u009bc\u2028e\u007f", StringComparison.Ordinal), Path.Combine(_dir, "data"));
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Contains("Hero: A[2J]0;xlice", output, StringComparison.Ordinal);
        Assert.DoesNotContain(output, c => c != '\n' && !TypedText.IsText(c));
    }

    [Fact]
    public void AFailedStepThatQuotesTheScreenSendsNoControlCharacterOfASaveToTheTerminal()
    {
        string data = Path.Combine(_dir, "data");
        // The name is put straight into the store, so it reaches the screen without passing
        // through a type step.
        TitleFixture.StoreInFolder(data, _ => TitleFixture.StoreHero("slot0", OutsideTextTests.Hostile, 10));

        var (code, output, errors) = Play("wait 0.5\nchoose Start\nwait 1.5\nchoose Nobody", data);

        Assert.Equal(1, code);
        Assert.Contains("no choice is labelled \"Nobody\"", errors, StringComparison.Ordinal);
        // The slot's button shows the name's stand-ins, and the failed step quotes the button as shown.
        Assert.Contains(OutsideTextTests.Shown, errors, StringComparison.Ordinal);
        Assert.DoesNotContain(errors + output, c => ControlCharacters.IsSteering(c) && c is not ('\n' or '\r'));
    }

    [Fact]
    public void AScriptOfMoreGameTimeThanAllowedIsRefusedBeforeTheGameStarts()
    {
        var (code, _, errors) = Play(string.Concat(Enumerable.Repeat("wait 3600\n", 7)), Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("line 7: the wait and walk steps up to here let more than 21600 s (6 h) of game time pass", errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }
}
