using Xunit.Abstractions;

namespace RPGEngine.Tests;

/// <summary>
/// The whole story from a new game to the closing notice, once for each starter. Each run holds the
/// game's process-wide state for minutes, so the three play at once in processes of their own (this test
/// assembly's entry, <see cref="StoryTestsProgram"/>) while the rest of the suite goes on beside them. A
/// run is waited for as long as it goes on writing its log, however slow the machine.
/// </summary>
[Collection(nameof(WholeStoryTests))]
public sealed class WholeStoryTests(WholeStoryTests.Runs runs, ITestOutputHelper output) : IClassFixture<WholeStoryTests.Runs>
{
    private const string ReplayedBadge = "Grass Badge";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ANewGameReachesTheElevatorsNoticeWithTheTeamItRaised(int starter)
    {
        var run = runs.Of(starter);
        bool ended = End(run);
        Assert.True(ended, "the run wrote nothing for " + Runs.Stall + " and was stopped; its log so far is above");
        Assert.True(run.ExitCode == 0, "the run failed (exit " + run.ExitCode + "); its log is above");
    }

    /// <summary>
    /// The same seed plays the same game however the machine runs it: a second run of the first starter,
    /// pausing after every frame, logs to its badge what the quick one logged, and the
    /// quick one's log had shown that badge while it still played on.
    /// </summary>
    [Fact]
    public void ASlowedRunLogsWhatTheQuickRunLoggedAndTheLogComesAsItPlays()
    {
        var quick = runs.Of(0);
        bool IsBadge(string line) => line.StartsWith(ReplayedBadge + " at ", StringComparison.Ordinal);
        bool heard = quick.WaitForLine(IsBadge, Runs.Stall);
        int badgeLine = quick.Lines().ToList().FindIndex(l => IsBadge(l));

        var slow = runs.Slowed;
        bool ended = End(slow);
        Assert.True(heard, "the quick run never logged the " + ReplayedBadge);
        Assert.True(badgeLine < quick.KeptWhileRunning, "the " + ReplayedBadge + " was logged only when the run had ended");
        Assert.True(ended, "the slowed run wrote nothing for " + Runs.Stall + " and was stopped; its log so far is above");
        Assert.True(slow.ExitCode == 0, "the slowed run failed (exit " + slow.ExitCode + "); its log is above");

        static List<string> ToBadge(IEnumerable<string> lines, Func<string, bool> isBadge)
        {
            var kept = lines.TakeWhile(l => !isBadge(l)).ToList();
            kept.AddRange(lines.Where(isBadge).Take(1));
            return kept;
        }

        Assert.Equal(ToBadge(quick.Lines(), IsBadge), ToBadge(slow.Lines(), IsBadge));
    }

    /// <summary>Waits for the run while it makes progress, stops it when it makes none, and shows its log either way.</summary>
    private bool End(ChildProcess run)
    {
        bool ended = run.WaitWhileHeard(Runs.Stall);
        if (!ended)
        {
            run.Kill();
        }

        run.WaitForLastLines();
        foreach (string line in run.Lines())
        {
            output.WriteLine(line);
        }

        return ended;
    }

    /// <summary>The three runs and a slowed one, started together when the first of them is asked for.</summary>
    public sealed class Runs : IDisposable
    {
        /// <summary>
        /// How long a run may write nothing before it is taken for stuck: it notes where it is every
        /// <see cref="WholeStoryRun.NoteMinutes"/> minutes of game time, about a second on a quiet machine.
        /// </summary>
        public static readonly TimeSpan Stall = TimeSpan.FromMinutes(5);

        private readonly ChildProcess[] _runs = [Start(0), Start(1), Start(2)];

        /// <summary>One whole-story run in a process of its own, its output and errors kept in order.</summary>
        public ChildProcess Of(int starter) => _runs[starter];

        /// <summary>The first starter's run again, to its first badge, slowed down.</summary>
        public ChildProcess Slowed { get; } = Start(0, StoryTestsProgram.Until, ReplayedBadge, StoryTestsProgram.Slow);

        public void Dispose()
        {
            foreach (var run in _runs)
            {
                run.Dispose();
            }

            Slowed.Dispose();
        }

        private static ChildProcess Start(int starter, params string[] options) => new(typeof(StoryTestsProgram).Assembly.Location,
            [StoryTestsProgram.WholeStory, starter.ToString(System.Globalization.CultureInfo.InvariantCulture), .. options], keepLines: true);
    }
}
