using System.Runtime.InteropServices;

namespace RPGEngine.Tests;

/// <summary>The kit's real terminal, as the live tests lean on it while the machine is busy with other tests.</summary>
public sealed partial class PseudoTerminalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pseudo-terminal-" + Guid.NewGuid().ToString("N"));

    public PseudoTerminalTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Signals landing on the thread that waits for the drawing (as another test's child ending, or the runtime
    /// stopping threads for a collection, send them) cut its waits short, and the wait goes on: the drawing is read.
    /// </summary>
    [Fact]
    public void SignalsOnTheReadingThreadDoNotEndItsWaitForTheDrawing()
    {
        const int ChildEnded = 17;
        using var terminal = new PseudoTerminal("RPGEngine.Play.dll", ["--data", Path.Combine(_folder, "data")], Path.Combine(_folder, "errors.txt"), ignoreHangUp: false);
        int reader = ThreadId();
        using var read = new ManualResetEventSlim();
        var signals = new Thread(() =>
        {
            while (!read.Wait(1))
            {
                _ = SignalThread(Environment.ProcessId, reader, ChildEnded);
            }
        });
        signals.Start();
        try
        {
            Assert.True(terminal.ReadUntil(drawn => drawn.Contains("[1] Start", StringComparison.Ordinal), ChildProcess.Patience),
                $"the read ended before the drawing came\n{terminal.Drawn}");
        }
        finally
        {
            read.Set();
            signals.Join();
        }
    }

    /// <summary>
    /// A drawing the terminal hands over in two parts, a pause between them, is read to its end: a mark taken after it
    /// falls between two drawings, not inside one.
    /// </summary>
    [Fact]
    public void ADrawingHandedOverInPartsIsReadToItsEnd()
    {
        using var terminal = new PseudoTerminal(["sh", "-c", "printf '\\033[HThe title\\r\\n'; sleep 0.3; printf 'Its footer\\033[3;1H\\033[J'; sleep 5"],
            Path.Combine(_folder, "errors.txt"), ignoreHangUp: false);
        Assert.True(terminal.ReadUntil(drawn => drawn.Contains("The title", StringComparison.Ordinal), ChildProcess.Patience), "the drawing never came");
        terminal.ReadToTheDrawingsEnd();
        Assert.EndsWith("Its footer", terminal.Drawn, StringComparison.Ordinal);
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int ThreadId();

    [LibraryImport("libc", EntryPoint = "tgkill", SetLastError = true)]
    private static partial int SignalThread(int process, int thread, int signal);
}
