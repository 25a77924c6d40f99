using RPGEngine.Platform.Storage;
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

    /// <summary>
    /// The map editor's Save keeps the story in the store, which reaches the disk only with the store's next flush: here
    /// the one at the game's end, after its terminal went away. The terminal is high enough for the editor's line
    /// that says so.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LivePlayWhoseTerminalGoesAwayEndsWithinSecondsWhetherOrNotTheHangUpIsIgnored(bool ignoreHangUp)
    {
        Directory.CreateDirectory(_folder);
        string errors = Path.Combine(_folder, "errors.txt");
        string data = Path.Combine(_folder, "data");
        using var terminal = new PseudoTerminal("RPGEngine.Play.dll", ["--editor", "--data", data], errors, ignoreHangUp, rows: 150);
        Assert.True(terminal.ReadUntil(screen => screen.Contains("[2] Save", StringComparison.Ordinal), ChildProcess.Patience), "the editor was never drawn");
        terminal.Type("2\r");
        Assert.True(terminal.ReadUntil(screen => screen.Contains(" saved.", StringComparison.Ordinal), ChildProcess.Patience), "the story was never saved");
        Assert.False(File.Exists(Path.Combine(data, "profile.kv")), "the store was written before the game ended");

        terminal.Close();
        Assert.True(terminal.Process.WaitForExit(TimeSpan.FromSeconds(5)), "the game still runs 5 s after its terminal went away");
        Assert.Equal(Program.OutputFailed, terminal.Process.ExitCode);

        // Its keys' end (or the signal) says the terminal went away; a frame drawn in between may fail first, and say so.
        string said = File.ReadAllText(errors).Trim();
        Assert.True(said == $"error: {Program.TerminalGone}" || said.StartsWith("error: the screen could not be drawn (", StringComparison.Ordinal), said);
        Assert.EndsWith("so the game ended; the store keeps what was last saved", said, StringComparison.Ordinal);
        using var store = KeyValueStore.Open(data);
        Assert.NotEqual("", store.GetString(EngineController.StoryKey, ""));
    }
}
