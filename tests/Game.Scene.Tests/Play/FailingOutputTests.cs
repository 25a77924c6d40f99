using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// Output that cannot be written (a full disk, a closed stream, a pipe nobody reads, a terminal gone) ends the
/// program with words where they can still be written and its own exit code, never with a stack trace; and live play
/// with standard output going anywhere but a terminal does not start.
/// </summary>
[Collection("Statics")]
public sealed class FailingOutputTests : IDisposable
{
    private const string OutputCutShort = "error: standard output could not be written (No space left on device), so what was printed there is cut short";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rpg-output-" + Guid.NewGuid().ToString("N"));
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public FailingOutputTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Script, "wait 0.5\n");
    }

    private string Script => Path.Combine(_dir, "s.steps");

    private string Data => Path.Combine(_dir, "data");

    public void Dispose()
    {
        _state.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The run goes on to its end when a stream fails: the output's failure is said on the error stream; the error
    /// stream's failure leaves the output as it is. Either ends with the code of its own.
    /// </summary>
    [Theory]
    [InlineData("--help", true, false, OutputCutShort, "")]
    [InlineData("--script", true, false, OutputCutShort, "")]
    [InlineData("--bogus", false, true, "", "")]
    [InlineData("--script-fails", false, true, "", "── RPGEngine")]
    [InlineData("--script-fails", true, true, "", "")]
    public void AStreamThatFailsEndsTheRunWithItsCodeAndNoException(string run, bool outputFails, bool errorsFail, string said, string printed)
    {
        File.WriteAllText(Path.Combine(_dir, "fails.steps"), "press 99\n");
        string[] args = run switch
        {
            "--script" => ["--script", Script, "--data", Data],
            "--script-fails" => ["--script", Path.Combine(_dir, "fails.steps"), "--data", Data],
            _ => [run],
        };
        var output = new FailingWriter(outputFails);
        var errors = new FailingWriter(errorsFail);

        Assert.Equal(Program.OutputFailed, Program.Run(args, output, errors));

        Assert.Equal(said, errors.Taken.ToString().Trim());
        Assert.Equal(printed.Length > 0, output.Taken.ToString().Contains(printed, StringComparison.Ordinal) && output.Taken.Length > 0);
    }

    /// <summary>
    /// The program as a process of its own, from the shell: its output on a full device, closed, or on a pipe whose
    /// reader has gone, its error stream so too. "$2" is a fresh folder, "$3" a script.
    /// </summary>
    [Theory]
    [InlineData("exec \"$0\" \"$1\" --help > /dev/full", 3, "", OutputCutShort)]
    [InlineData("exec \"$0\" \"$1\" --script \"$3\" --data \"$2/data\" > /dev/full", 3, "", OutputCutShort)]
    [InlineData("exec \"$0\" \"$1\" --bogus 2> /dev/full", 3, "", "")]
    [InlineData("exec \"$0\" \"$1\" --help >&-", 3, "", "error: standard output could not be written (Bad file descriptor), so what was printed there is cut short")]
    [InlineData("exec \"$0\" \"$1\" --bogus 2>&-", 3, "", "")]
    public async Task AProgramWhoseOutputFailsSaysSoWhereItCanAndLeavesNoTrace(string command, int code, string output, string errors)
    {
        var run = await ProgramRun.PlayFromShell(command, "the program did not end", _dir, Script);

        Assert.Equal((code, errors, output), (run.Code, run.Errors.Trim(), run.Output));
    }

    private const string OutputToADeadPipe = "error: standard output could not be written (Broken pipe), so what was printed there is cut short";

    /// <summary>
    /// A pipe whose reader has gone before the program writes (the reader closes its end, then the program starts), on
    /// its output, or on its errors with its output thrown away: the run ends with the code of a stream that failed and,
    /// where its error stream still works, says so. A run with nothing to say on its errors loses nothing there.
    /// </summary>
    [Theory]
    [InlineData("--help", "", OutputToADeadPipe + "\nexit 3")]
    [InlineData("--script", "", OutputToADeadPipe + "\nexit 3")]
    [InlineData("--bogus", "2>&1 >/dev/null", "exit 3")]
    [InlineData("--script", "2>&1 >/dev/null", "exit 0")]
    public async Task APipeWhoseReaderLeftEndsTheRunWithTheCodeOfAFailedStream(string run, string streams, string said)
    {
        string args = run == "--script" ? "--script \"$3\" --data \"$2/data\"" : run;
        string command = "{ while [ ! -e \"$2/closed\" ]; do sleep 0.01; done; \"$0\" \"$1\" " + args + " " + streams + "; echo \"exit $?\" >&2; } "
            + "| { exec 0<&-; : > \"$2/closed\"; }";

        var (code, output, errors) = await ProgramRun.PlayFromShell(command, "the program did not end", _dir, Script);

        Assert.Equal((0, said, ""), (code, errors.Trim(), output));
    }

    /// <summary>
    /// Live play from a terminal of its own (the system's script command), its error stream a pipe whose reader has
    /// gone: the save folder it is given is a file, which it cannot say, and it ends with the code of a failed stream.
    /// </summary>
    [Fact]
    public async Task LivePlayWhoseErrorStreamIsAPipeWithNoReaderEndsWithTheCodeOfAFailedStream()
    {
        File.WriteAllText(Data, "not a folder");
        const string Command = "exec 3>&1; { while [ ! -e \"$CLOSED\" ]; do sleep 0.01; done; \"$DOTNET\" \"$GAME\" --data \"$DATA\" 2>&1 >&3 3>&-; "
            + "echo \"exit $?\" >&3; } | { exec 0<&-; : > \"$CLOSED\"; }";
        var (code, screen, errors) = await ProgramRun.ToEnd("script", ["-qec", Command, "/dev/null"], "the game went on", new Dictionary<string, string>
        {
            ["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            ["GAME"] = Path.Combine(AppContext.BaseDirectory, "RPGEngine.Play.dll"),
            ["DATA"] = Data,
            ["CLOSED"] = Path.Combine(_dir, "closed"),
        });

        Assert.Equal((0, ""), (code, errors));
        Assert.Equal("exit 3", screen.Trim());
    }

    /// <summary>
    /// A terminal that takes no more drawing, at the first one or at a later one, on a terminal that takes escape codes and
    /// on one that does not: the live loop ends by itself and says why, with the game still running for the store to be
    /// closed as at any end.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    public void LivePlayEndsWithTheReasonWhenTheScreenCanNoLongerBeDrawn(bool escapeCodes, int drawnFirst)
    {
        using var f = new TitleFixture();
        bool drawsFirst = drawnFirst > 0;
        var output = new FailingWriter(failing: !drawsFirst);
        var terminal = escapeCodes ? TerminalFrameWriterTests.Terminal(output) : LiveTerminal.Console(output);
        var clock = new UnevenClock();
        using var stop = new CancellationTokenSource();
        TerminalFrontEnd? front = null;
        var keys = new PolledKeys(() =>
        {
            // A loop that outlives the screen by long is stopped, and fails.
            if (clock.Seconds > 30)
            {
                stop.Cancel();
            }

            // The screen goes a moment after it was first drawn, as the window's size changes.
            output.Failing |= front!.LastFrame is not null && --drawnFirst <= 0;
            return null;
        });
        front = new TerminalFrontEnd(f.Scene, terminal, null, keys, clock, () => output.Failing ? (100, 30) : (80, 24));

        front.Run(stop.Token);

        Assert.False(stop.IsCancellationRequested, "the loop went on drawing on a terminal that takes nothing");
        Assert.Equal("No space left on device", front.DrawFailure);
        Assert.Equal(drawsFirst, output.Taken.Length > 0);
        Assert.False(f.Scene.IsQuitting);
    }

    /// <summary>
    /// Live play from a terminal with standard output sent to a file or a pipe says it has no screen and ends, before
    /// it opens the save folder: run in a terminal of its own made by the system's script command, so the keys are there.
    /// </summary>
    [Theory]
    [InlineData("{ \"$DOTNET\" \"$GAME\" --data \"$DATA\"; echo \"exit $?\" >&2; } > \"$OUT\"")]
    [InlineData("{ \"$DOTNET\" \"$GAME\" --data \"$DATA\"; echo \"exit $?\" >&2; } | cat > \"$OUT\"")]
    [InlineData("{ \"$DOTNET\" \"$GAME\" --data \"$DATA\" --editor; echo \"exit $?\" >&2; } > \"$OUT\"")]
    public async Task LivePlayWithItsOutputRedirectedSaysThereIsNoScreenAndEnds(string command)
    {
        string written = Path.Combine(_dir, "out.txt");
        var (code, screen, errors) = await ProgramRun.ToEnd("script", ["-qec", command, "/dev/null"], "the game went on without a screen", new Dictionary<string, string>
        {
            ["DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
            ["GAME"] = Path.Combine(AppContext.BaseDirectory, "RPGEngine.Play.dll"),
            ["DATA"] = Data,
            ["OUT"] = written,
        });

        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("error: " + Program.NoScreen + "\r\nexit 2", screen, StringComparison.Ordinal);
        Assert.Equal("", File.ReadAllText(written));
        Assert.False(Directory.Exists(Data));
    }
}
