using System.Diagnostics;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A player's link stalls both ways for 22-25 s, shorter than the link's 30 s time-out, after a quiet
/// time: 8, 12 and 14 s into a turn in which neither has chosen yet, and just as a move chosen in the last
/// second of its clock goes out. Neither end counts the link lost (each heard the other's pings up to the
/// stall), so the duel plays on. The duels run side by side, each on an instance of its own.
/// </summary>
public sealed class StallsUnderTheLinkTimeOutTests
{
    [Fact]
    public async Task StallsShorterThanTheTimeOutAfterAQuietTimeEndNoDuel()
    {
        var cases = new Dictionary<string, Task>
        {
            ["24 s stall of Bob's link 8 s into a quiet turn"] = Task.Run(() => StallInAQuietTurnAsync(seed: 576, TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(24), annStalls: false)),
            ["22 s stall of Ann's link 12 s into a quiet turn"] = Task.Run(() => StallInAQuietTurnAsync(seed: 676, TimeSpan.FromSeconds(12), TimeSpan.FromSeconds(22), annStalls: true)),
            ["25 s stall of Bob's link 14 s into a quiet turn"] = Task.Run(() => StallInAQuietTurnAsync(seed: 776, TimeSpan.FromSeconds(14), TimeSpan.FromSeconds(25), annStalls: false)),
            ["25 s stall as a move chosen in the last second goes out"] = Task.Run(() => SlowLinks.StagedAsync(() => StallAfterALastSecondMoveAsync(seed: 876))),
        };

        try
        {
            await Task.WhenAll(cases.Values);
        }
        catch (Exception)
        {
            // Every case that failed, by name, not only the first.
        }

        var failed = cases.Where(c => c.Value.IsFaulted).Select(c => c.Key + ": " + c.Value.Exception!.InnerException!.Message).ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    /// <summary>Both are asked and sit; the link stalls at the moment given for the length given; once it is back both choose, and the turn plays.</summary>
    private static async Task StallInAQuietTurnAsync(int seed, TimeSpan at, TimeSpan length, bool annStalls)
    {
        await using var duel = await SlowLinkDuel.OnOneInstanceAsync(seed);
        var (ann, bob) = duel.MeetAndAsk(anns: (20, 5), bobs: (20, 5));
        var turn = Stopwatch.StartNew();
        var link = annStalls ? duel.AnnsLink : duel.BobsLink;

        // The moment of the turn is the scene itself: the pings each end sent up to it are what the link lives on.
        await Task.Delay(at);
        link.Stall(length);
        await RawClient.UntilAsync(() => !link.Up.Stalled && !link.Down.Stalled);
        Assert.True(turn.Elapsed < TimeSpan.FromSeconds(OnlineBattle.MoveTime), "the stall outlasted the turn's clock, at " + turn.Elapsed);
        ann.Tell("choose");
        bob.Tell("choose");
        SlowLinks.BothPlayTheTurnAndAreAskedAgain(ann, bob);
    }

    /// <summary>
    /// On 12 s turn clocks, Ann's part in, Bob chooses with no more than a second left; his link, 300 ± 100 ms
    /// each way, stalls 25 s as the move is on it. It counts: the turn plays on both sides.
    /// </summary>
    private static async Task<bool> StallAfterALastSecondMoveAsync(int seed)
    {
        await using var duel = await SlowLinkDuel.OnOneInstanceAsync(seed);
        var (ann, bob) = duel.MeetAndAsk(anns: (20, 5), bobs: (300, 100), "turnclock 12");
        ann.Tell("choose");
        ann.WaitFor(line => line == "part in");
        if (!SlowLinks.ChoosesWithNoMoreLeftThan(bob, 1))
        {
            return false;
        }

        // The move takes 200 ms at least on the link: it is still on it as the stall begins.
        duel.BobsLink.Stall(TimeSpan.FromSeconds(25));
        SlowLinks.BothPlayTheTurnAndAreAskedAgain(ann, bob);
        return true;
    }
}
