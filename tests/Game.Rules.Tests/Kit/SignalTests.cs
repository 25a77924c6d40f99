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
    [InlineData(During.KillsThenPasses, "kill -CONT")]
    public void TheStepsOwnFailureIsTheOneReported(During during, string reported)
    {
        using var sleeper = Process.Start("sleep", "60");
        try
        {
            var thrown = Assert.ThrowsAny<XunitException>(() => Signal.WhileStopped(
                sleeper.Id,
                () =>
                {
                    Assert.Equal('T', StateOf(sleeper.Id));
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
                Assert.NotEqual('T', StateOf(sleeper.Id));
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

    /// <summary>The process's state letter as the system shows it: T while stopped.</summary>
    private static char StateOf(int processId)
    {
        string stat = File.ReadAllText("/proc/" + processId + "/stat");
        return stat[stat.LastIndexOf(')') + 2];
    }
}
