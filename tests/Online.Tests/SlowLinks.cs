using System.Globalization;

namespace RPGEngine.Online.Tests;

/// <summary>What the duels over slow links check of their two games.</summary>
internal static class SlowLinks
{
    /// <summary>
    /// The peer chooses once no more than the seconds given are left on its own turn clock, and said it did;
    /// false when its frame came only after the clock ran out (a starved game), and it could not.
    /// </summary>
    public static bool ChoosesWithNoMoreLeftThan(PeerProcess peer, double seconds)
    {
        peer.Tell("chooseat " + seconds.ToString(CultureInfo.InvariantCulture));
        string said = peer.WaitFor(line => line.StartsWith("chose with ", StringComparison.Ordinal) || line.StartsWith("missed the moment ", StringComparison.Ordinal));
        if (said.StartsWith("missed the moment ", StringComparison.Ordinal))
        {
            return false;
        }

        Assert.InRange(double.Parse(said.Split(' ')[2], CultureInfo.InvariantCulture), 0, seconds);
        return true;
    }

    /// <summary>
    /// Plays a scene that hangs on a moment a starved game may miss, again in a new duel when it was missed,
    /// up to three times: what the scene checks is the product's, not whether the machine could stage it.
    /// </summary>
    public static async Task StagedAsync(Func<Task<bool>> scene)
    {
        const int Tries = 3;
        for (int i = 0; i < Tries; i++)
        {
            if (await scene())
            {
                return;
            }
        }

        Assert.Fail("the scene's moment was missed in each of " + Tries + " duels: the peer's frame came only after its clock ran out");
    }

    /// <summary>The turn in play is played on both sides, the same, and each is asked for its next part: the duel goes on.</summary>
    public static void BothPlayTheTurnAndAreAskedAgain(PeerProcess ann, PeerProcess bob)
    {
        foreach (var peer in new[] { ann, bob })
        {
            peer.WaitFor(DuelBetweenProcessesTests.IsTurn);
            peer.WaitFor(line => line.StartsWith("ask ", StringComparison.Ordinal) || line.StartsWith("result ", StringComparison.Ordinal));
            Assert.DoesNotContain(peer.Lines, line => line.StartsWith("result ", StringComparison.Ordinal));
        }

        Assert.Equal(ann.Lines.Where(DuelBetweenProcessesTests.IsTurn), bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
    }
}
