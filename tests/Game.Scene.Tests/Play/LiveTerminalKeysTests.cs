namespace RPGEngine.Tests;

/// <summary>
/// The game in a real terminal (a pseudo-terminal, as a terminal window gives), sent a key's bytes as a slow link cuts
/// them, and a paste as the terminal brackets it once asked to: what the player sees of it.
/// </summary>
public sealed class LiveTerminalKeysTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "live-keys-" + Guid.NewGuid().ToString("N"));

    public LiveTerminalKeysTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private PseudoTerminal Start() =>
        new("RPGEngine.Play.dll", ["--data", Path.Combine(_folder, "data")], Path.Combine(_folder, "errors.txt"), ignoreHangUp: false);

    /// <summary>
    /// Reads until <paramref name="text"/> is drawn after the first <paramref name="from"/> characters drawn, and on to
    /// the end of that drawing, so that a mark taken next falls between two drawings.
    /// </summary>
    private static void See(PseudoTerminal terminal, int from, string text)
    {
        Assert.True(terminal.ReadUntil(drawn => drawn.IndexOf(text, from, StringComparison.Ordinal) >= 0, ChildProcess.Patience),
            $"never drawn: {text}\n{terminal.Drawn[from..]}");
        terminal.ReadToTheDrawingsEnd();
    }

    /// <summary>
    /// On the quit box an Escape raised, Insert, PgDn, F5 or Home (as tmux sends it), its read cut after ESC [ and the
    /// rest sent 50 ms later, chooses nothing and tells nothing: Tab then moves the selection on the box itself, Enter
    /// keeps playing, and the game goes on until it is quit. The terminal brackets pastes while the game runs, and
    /// no longer once it ended.
    /// </summary>
    [Theory]
    [InlineData("2~")]
    [InlineData("6~")]
    [InlineData("15~")]
    [InlineData("1~")]
    public void ACutKeyOfNoUseOnTheQuitBoxChoosesNothingAndTheGamePlaysOn(string rest)
    {
        using var terminal = Start();
        See(terminal, 0, "[1] Start");
        int mark = terminal.Drawn.Length;
        terminal.Type("\u001b");
        See(terminal, mark, "Quit the game?");

        mark = terminal.Drawn.Length;
        terminal.Type("\u001b[");

        // The link's pause between the two reads of the key, not a wait on the game.
        Thread.Sleep(50);
        terminal.Type(rest);
        terminal.Type("\t");
        See(terminal, mark, ">  [2] Keep playing");
        Assert.DoesNotContain("choice", terminal.Drawn[mark..], StringComparison.Ordinal);
        Assert.False(terminal.Process.HasExited, "the game ended");

        mark = terminal.Drawn.Length;
        terminal.Type("\r");
        See(terminal, mark, "[1] Start");
        Assert.DoesNotContain("Quit the game?", terminal.Drawn[mark..], StringComparison.Ordinal);

        terminal.Type("\u001b");
        See(terminal, mark, "Quit the game?");
        terminal.Type("1");
        Assert.True(terminal.Process.WaitForExit(ChildProcess.Patience), "the game did not quit");
        terminal.ReadUntil(_ => false, TimeSpan.FromMilliseconds(200));
        Assert.Equal(0, terminal.Process.ExitCode);
        string written = terminal.Written;
        Assert.True(written.Contains("\u001b[?2004h", StringComparison.Ordinal), "pastes were never bracketed");
        Assert.True(written.LastIndexOf("\u001b[?2004l", StringComparison.Ordinal) > written.LastIndexOf("\u001b[?2004h", StringComparison.Ordinal), "pastes were left bracketed");
    }

    /// <summary>
    /// Stopped (SIGSTOP: its group has no shell, so it would not stop at a Ctrl+Z's SIGTSTP), its terminal set to gather
    /// lines meanwhile as a shell sets it, and continued: a key acts as it is pressed again, with no Enter after it.
    /// </summary>
    [Fact]
    public void BackFromAStopTheKeysActAsTheyArePressed()
    {
        const int Stop = 19, Continue = 18;
        using var terminal = Start();
        See(terminal, 0, "[1] Start");
        terminal.Signal(Stop);
        Assert.True(terminal.GatherLines(), "the terminal could not be set");
        int mark = terminal.Drawn.Length;
        terminal.Signal(Continue);
        terminal.Type("1");
        See(terminal, mark, "Choose a save slot");
    }

    /// <summary>
    /// In the name field, a paste that holds a command to the terminal (set the window's title) and an Enter is text:
    /// its ESC neither ends the typing nor acts on the page after it; text typed with brackets stays as typed.
    /// </summary>
    [Fact]
    public void APastedCommandAndTypedBracketsAreTheNameAsTyped()
    {
        using var terminal = Start();
        See(terminal, 0, "[1] Start");
        foreach (var (key, next) in new[] { ("1", "Choose a save slot"), ("1", "Choose a name"), ("8", "Input name:"), ("1", "Typing: ") })
        {
            int at = terminal.Drawn.Length;
            terminal.Type(key);
            See(terminal, at, next);
        }

        int mark = terminal.Drawn.Length;
        terminal.Type("[B]");
        terminal.Type("\u001b[200~X\u001b]0;P\u0007\r\u001b[201~");
        terminal.Type("[1;5C");
        See(terminal, mark, "Input name: [B]X]0;P[1;5C_");

        mark = terminal.Drawn.Length;
        terminal.Type("\r");
        See(terminal, mark, "Input name: [B]X]0;P[1;5C");
        Assert.DoesNotContain("Typing: ", terminal.Drawn[mark..], StringComparison.Ordinal);
        Assert.False(terminal.Process.HasExited, "the game ended");
    }
}
