using Xunit.Abstractions;

namespace RPGEngine.Tests;

/// <summary>
/// The whole story from a new game to the closing notice, once for each starter. Each run holds the
/// game's process-wide state for minutes, so the three play at once in processes of their own (this test
/// assembly's entry, <see cref="StoryTestsProgram"/>) while the rest of the suite goes on beside them.
/// </summary>
[Collection(nameof(WholeStoryTests))]
public sealed class WholeStoryTests(WholeStoryTests.Runs runs, ITestOutputHelper output) : IClassFixture<WholeStoryTests.Runs>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ANewGameReachesTheElevatorsNoticeWithTheTeamItRaised(int starter)
    {
        var run = runs.Of(starter);
        bool ended = run.WaitForExit(Runs.Patience);
        if (!ended)
        {
            run.Kill();
        }

        run.WaitForLastLines();
        foreach (string line in run.Lines())
        {
            output.WriteLine(line);
        }

        Assert.True(ended, "the run did not end within " + Runs.Patience);
        Assert.True(run.ExitCode == 0, "the run failed (exit " + run.ExitCode + "); its log is above");
    }

    /// <summary>The three runs, started together when the first of them is asked for.</summary>
    public sealed class Runs : IDisposable
    {
        public static readonly TimeSpan Patience = TimeSpan.FromMinutes(15);

        private readonly ChildProcess[] _runs = [Start(0), Start(1), Start(2)];

        /// <summary>One whole-story run in a process of its own, its output and errors kept in order.</summary>
        public ChildProcess Of(int starter) => _runs[starter];

        public void Dispose()
        {
            foreach (var run in _runs)
            {
                run.Dispose();
            }
        }

        private static ChildProcess Start(int starter) => new(typeof(StoryTestsProgram).Assembly.Location,
            [StoryTestsProgram.WholeStory, starter.ToString(System.Globalization.CultureInfo.InvariantCulture)], keepLines: true);
    }
}
