using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// Live play in a real terminal that goes away (the window closed, the link dropped): the game ends by itself within
/// a few seconds, through its own end that writes the store, whether the hang-up's signal reaches it or is ignored.
/// </summary>
public sealed class LostTerminalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lost-terminal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LivePlayWhoseTerminalGoesAwayEndsWithinSecondsWhetherOrNotTheHangUpIsIgnored(bool ignoreHangUp)
    {
        Directory.CreateDirectory(_folder);
        string errors = Path.Combine(_folder, "errors.txt");
        using var terminal = new PseudoTerminal("RPGEngine.Play.dll", ["--data", Path.Combine(_folder, "data")], errors, ignoreHangUp);
        Assert.True(terminal.ReadUntil(screen => screen.Contains("Keys:", StringComparison.Ordinal), ChildProcess.Patience), "the title was never drawn");

        terminal.Close();
        Assert.True(terminal.Process.WaitForExit(TimeSpan.FromSeconds(5)), "the game still runs 5 s after its terminal went away");
        Assert.Equal(Program.OutputFailed, terminal.Process.ExitCode);
        Assert.Equal($"error: {Program.TerminalGone}", File.ReadAllText(errors).Trim());
    }
}
