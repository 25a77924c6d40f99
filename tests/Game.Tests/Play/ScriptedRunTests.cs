/*
 * Runs the whole program on a script file and a data folder, as a command line would, and judges
 * it by exit code, output and errors. Play writes the script, calls Program.Run and hands back all
 * three. The data folder outlives a run, so a test can open the store afterwards or start a second
 * run on it. Dispose clears the statics a run may leave set.
 */
using RPGEngine.Platform.Storage;
using RPGEngine.Play;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rpg-script-" + Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Statics outlive the test and would reach the next one in the collection. Stores must be
        // closed before the folder goes, since Windows refuses to delete an open file.
        Trainer.MyTrainer = null;
        MyAppStart.Instance = null;
        GameSeams.StartingMap = null;
        GameSeams.LogAppEvent = null;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The script file is overwritten on each call, but the caller picks the data folder: passing
    /// the same one twice lets the second run find the first one's save.
    /// </summary>
    private (int Code, string Output, string Errors) Play(string script, string data)
    {
        string file = Path.Combine(_dir, "steps.txt");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        MyAppStart.Instance = null;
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

        // Errors are compared before the exit code, so a failing step shows its own message in the
        // test report.
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Contains("Hero: Alice", output, StringComparison.Ordinal);
        Assert.Contains("Map: MapZero", output, StringComparison.Ordinal);

        // A later run finds the hero in the slot file.
        var store = KeyValueStore.Open(data);
        // SaveSlot.Load is given no store and reads the default one, so that is swapped for the
        // check and put back before this store is disposed.
        var previous = KeyValueStore.Default;
        KeyValueStore.Default = store;
        try
        {
            // The database is built before the slot is loaded, and LoadTrainer must run before
            // slot.Trainer is read. Slots count from 0, so the second row is slot1.
            var db = new GameData();
            db.Init();
            var slot = SaveSlot.Load("slot1");
            Assert.False(slot.isUnreadable);
            Assert.Equal("Alice", slot.playerName);
            slot.LoadTrainer();
            Assert.Equal("Hair_f_2", slot.Trainer!.customPlayer!.hair);
        }
        finally
        {
            KeyValueStore.Default = previous;
            store.Dispose();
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

    [Fact]
    public void EscapeIsTheBackKeyAndQuits()
    {
        // Quitting is a normal end: the code is 0 although a step is still left in the script.
        var (code, output, _) = Play("key Escape\npress 1\n", Path.Combine(_dir, "data"));
        Assert.Equal(0, code);
        Assert.Contains("The game has quit", output, StringComparison.Ordinal);
    }
}
