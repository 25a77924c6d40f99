namespace RPGEngine.Online.Tests;

/// <summary>
/// Two honest pairs at once, one over 100 ms and one over 300 ms each way (with jitter of a third), their
/// links stalling both ways for 1-5 s every few seconds: each duel is played to its end by the rules,
/// the same turns on both sides and one winner, and no one loses on a time-up or a forfeit.
/// </summary>
public sealed class HonestDuelsOverStallingLinksTests
{
    [RedisFact(OwnServer = true)]
    public async Task HonestPairsOverLinksThatStallWhileTheyPlayEndWithOneWinnerByTheRules()
    {
        await using var fast = await SlowLinkDuel.StartAsync(seed: 368);
        await using var slow = await SlowLinkDuel.StartAsync(seed: 468);
        var pairs = new List<(PeerProcess Ann, PeerProcess Bob)>();
        foreach (var (duel, milliseconds) in new[] { (fast, 100), (slow, 300) })
        {
            pairs.Add(duel.Meet(idle: false));
            foreach (var link in new[] { duel.AnnsLink, duel.BobsLink })
            {
                link.Delayed(TimeSpan.FromMilliseconds(milliseconds), TimeSpan.FromMilliseconds(milliseconds / 3));
                link.StallAtRandom(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(10));
            }
        }

        foreach (var (ann, bob) in pairs)
        {
            ann.WaitForTheEnd();
            bob.WaitForTheEnd();
            Assert.Equal(ann.Lines.Where(DuelBetweenProcessesTests.IsTurn), bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
            Assert.Equal(
                ["result Over", "result Win", "text All of your Vornelix have fainted.", "text You Won!"],
                new[] { ann, bob }.SelectMany(p => p.Lines[^2..]).Order(StringComparer.Ordinal));
            Assert.DoesNotContain(ann.Lines.Concat(bob.Lines), line => line.StartsWith("rule OwnTimerRunsOut", StringComparison.Ordinal));
        }
    }
}
