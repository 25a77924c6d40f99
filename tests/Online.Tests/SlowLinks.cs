using System.Globalization;

namespace RPGEngine.Online.Tests;

/// <summary>What the duels over slow links check of their two games.</summary>
internal static class SlowLinks
{
    /// <summary>The peer chooses once no more than the seconds given are left on its own turn clock, and said it did.</summary>
    public static void ChoosesWithNoMoreLeftThan(PeerProcess peer, double seconds)
    {
        peer.Tell("chooseat " + seconds.ToString(CultureInfo.InvariantCulture));
        string chose = peer.WaitFor(line => line.StartsWith("chose with ", StringComparison.Ordinal));
        Assert.InRange(double.Parse(chose.Split(' ')[2], CultureInfo.InvariantCulture), 0, seconds);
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
