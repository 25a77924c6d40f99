using System.Diagnostics;
using Xunit.Sdk;

namespace RPGEngine.Tests;

/// <summary>
/// A process stopped around a step of a test goes on after it however the step ended, and the failure
/// reported is the step's own: a process that cannot be let go on (it was killed meanwhile) is reported
/// only when the step passed, saying so.
/// </summary>
public sealed class SignalTests
{
    public enum During
    {
        Fails,
        KillsThenFails,
        KillsThenPasses,
    }

    [Theory]
    [InlineData(During.Fails, "the step's own failure")]
    [InlineData(During.KillsThenFails, "the step's own failure")]
    [InlineData(During.KillsThenPasses, "kill -CONT not sent: the process has ended")]
    public void TheStepsOwnFailureIsTheOneReported(During during, string reported)
    {
        using var sleeper = Process.Start("sleep", "60");
        try
        {
            var thrown = Assert.ThrowsAny<XunitException>(() => Signal.WhileStopped(
                sleeper,
                () =>
                {
                    Assert.True(Becomes(sleeper, state => state == 'T'), "stopped");
                    if (during != During.Fails)
                    {
                        sleeper.Kill();
                        sleeper.WaitForExit();
                    }

                    Assert.True(during == During.KillsThenPasses, "the step's own failure");
                },
                () => "it ended: " + sleeper.HasExited));

            Assert.Contains(reported, thrown.Message, StringComparison.Ordinal);
            if (during == During.Fails)
            {
                Assert.True(Becomes(sleeper, state => state != 'T'), "going on");
            }
            else if (during == During.KillsThenPasses)
            {
                Assert.Contains("it ended: True", thrown.Message, StringComparison.Ordinal);
            }
        }
        finally
        {
            if (!sleeper.HasExited)
            {
                sleeper.Kill();
            }
        }
    }

    /// <summary>Whether the process's state letter comes to match.</summary>
    private static bool Becomes(Process process, Func<char, bool> state)
    {
        var clock = Stopwatch.StartNew();
        while (!state(Signal.StateOf(process)))
        {
            if (clock.Elapsed > ChildProcess.Patience)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }
}
