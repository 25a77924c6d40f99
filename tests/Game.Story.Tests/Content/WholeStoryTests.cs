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
        bool ended = run.Process.WaitForExit(Runs.Patience);
        if (!ended)
        {
            run.Process.Kill();
        }

        run.Process.WaitForLastLines();
        foreach (string line in run.Lines())
        {
            output.WriteLine(line);
        }

        Assert.True(ended, "the run did not end within " + Runs.Patience);
        Assert.True(run.Process.ExitCode == 0, "the run failed (exit " + run.Process.ExitCode + "); its log is above");
    }

    /// <summary>The three runs, started together when the first of them is asked for.</summary>
    public sealed class Runs : IDisposable
    {
        public static readonly TimeSpan Patience = TimeSpan.FromMinutes(15);

        private readonly StoryProcess[] _runs = [new(0), new(1), new(2)];

        public StoryProcess Of(int starter) => _runs[starter];

        public void Dispose()
        {
            foreach (var run in _runs)
            {
                run.Dispose();
            }
        }
    }

    /// <summary>One whole-story run in a process of its own, its output and errors kept in order.</summary>
    public sealed class StoryProcess : IDisposable
    {
        private readonly List<string> _lines = [];

        public StoryProcess(int starter)
        {
            Process = new ChildProcess(typeof(StoryTestsProgram).Assembly.Location,
                [StoryTestsProgram.WholeStory, starter.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                (line, _) => Keep(line));
        }

        public ChildProcess Process { get; }

        public IReadOnlyList<string> Lines()
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }

        public void Dispose() => Process.Dispose();

        private void Keep(string? line)
        {
            if (line != null)
            {
                lock (_lines)
                {
                    _lines.Add(line);
                }
            }
        }
    }
}
