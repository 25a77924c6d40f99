using System.Diagnostics;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Ann's game on one service instance, Bob's on another, both on a Redis of the test's own, which is
/// paused (SIGSTOP) under their duel. Every move between them is refused while it is away: each game
/// sends its move again until the store answers, showing that it waits for the store, with the clock.
/// </summary>
public sealed class DuelAcrossInstancesThroughAStoreBlipTests
{
    /// <summary>How long the store stays away in the blip the duel outlives.</summary>
    private static readonly TimeSpan Blip = TimeSpan.FromSeconds(10);

    /// <summary>A blip longer than the short wait a game that sends again is given, and shorter than the store call's limit.</summary>
    private static readonly TimeSpan ShortBlip = TimeSpan.FromSeconds(2.5);

    /// <summary>Both choose while the store is away; back within the turn's clock, the turn plays on both sides and the duel goes on to one winner.</summary>
    [RedisFact(OwnServer = true)]
    public async Task ADuelAcrossInstancesThroughAStoreBlipOfTenSecondsPlaysOnToOneWinner()
    {
        await using var duel = await DuelAcrossInstances.StartAsync();
        duel.LoggedOnFailure(() => PlaysThroughTheBlip(duel));
    }

    private static void PlaysThroughTheBlip(DuelAcrossInstances duel)
    {
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        var away = Stopwatch.StartNew();
        redis.Pause(true);
        try
        {
            BothChooseAndWaitForTheStore(ann, bob);

            // The fault is a pause of that length, not a wait for anything.
            Thread.Sleep(Blip - away.Elapsed is { Ticks: > 0 } rest ? rest : TimeSpan.Zero);
        }
        finally
        {
            redis.Pause(false);
        }

        ann.WaitFor(DuelBetweenProcessesTests.IsTurn);
        bob.WaitFor(DuelBetweenProcessesTests.IsTurn);
        ann.Tell("play");
        bob.Tell("play");
        ann.WaitForTheEnd();
        bob.WaitForTheEnd();

        Assert.Equal(ann.Lines.Where(DuelBetweenProcessesTests.IsTurn), bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
        Assert.Equal(
            ["result Over", "result Win"],
            new[] { ann, bob }.Select(p => p.Lines.Single(l => l.StartsWith("result ", StringComparison.Ordinal))).Order(StringComparer.Ordinal));
        Assert.All(new[] { ann, bob }, p => Assert.DoesNotContain(p.Lines, l => l.Contains("forfeit", StringComparison.Ordinal) || l.Contains("duel service", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Ann's part is in before the store goes away, and Bob has not chosen: Ann's screen shows the store's
    /// waiting line before Bob chooses, not that he is slow to play, and Bob's once his move is held; once
    /// the store is back the turn plays the same on both sides.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task TheSideWhosePartIsInShowsTheStoresWaitingLineThroughABlipAsItsRivalDoes()
    {
        await using var duel = await DuelAcrossInstances.StartAsync();
        duel.LoggedOnFailure(() => BothShowTheStoresLine(duel));
    }

    private static void BothShowTheStoresLine(DuelAcrossInstances duel)
    {
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        ann.Tell("choose");
        ann.WaitFor(line => line == "part in");
        redis.Pause(true);
        try
        {
            ann.WaitFor(line => line == "store wait");
            bob.Tell("choose");
            bob.WaitFor(line => line == "store wait");
        }
        finally
        {
            redis.Pause(false);
        }

        ann.WaitFor(DuelBetweenProcessesTests.IsTurn);
        bob.WaitFor(DuelBetweenProcessesTests.IsTurn);
        Assert.Equal(ann.Lines.Where(DuelBetweenProcessesTests.IsTurn), bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
    }

    /// <summary>
    /// Bob's part is in when Redis pauses, and Ann is the first to send into the outage: her screen reads the
    /// store's waiting line within about a second of her choice, not "Sending move..." for the whole limit of
    /// the service's store call (5 s), and Bob's, who waits on her, reads it as soon; once the store is back
    /// the turn plays the same on both sides.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task TheFirstToSendIntoAStorePauseReadsTheStoresWaitingLineWithinASecondAsItsRivalDoes()
    {
        await using var duel = await DuelAcrossInstances.StartAsync();
        duel.LoggedOnFailure(() => BothReadTheStoresLineAtOnce(duel));
    }

    private static void BothReadTheStoresLineAtOnce(DuelAcrossInstances duel)
    {
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        bob.Tell("choose");
        bob.WaitFor(line => line == "part in");
        ann.WaitFor(line => line == "rival in");

        // Bob looks as his part goes in: one still on its way through the store as it pauses waits the store call's
        // whole limit, as anything the service may have passed on must.
        bob.WaitFor(line => line == "look taken");
        TimeSpan annsWait, bobsWait;
        redis.Pause(true);
        try
        {
            var since = Stopwatch.StartNew();
            ann.Tell("choose");
            ann.WaitFor(line => line == "store wait");
            annsWait = since.Elapsed;
            bob.WaitFor(line => line == "store wait");
            bobsWait = since.Elapsed;
        }
        finally
        {
            redis.Pause(false);
        }

        // With slack for a loaded machine: the store call's own limit is 5 s, and Bob looks once a second.
        Assert.True(annsWait < TimeSpan.FromSeconds(3), "Ann read the store's line only after " + annsWait.TotalSeconds + " s");
        Assert.True(bobsWait < TimeSpan.FromSeconds(3.5), "Bob read the store's line only after " + bobsWait.TotalSeconds + " s");
        ann.WaitFor(DuelBetweenProcessesTests.IsTurn);
        bob.WaitFor(DuelBetweenProcessesTests.IsTurn);
        Assert.Equal(ann.Lines.Where(DuelBetweenProcessesTests.IsTurn), bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
    }

    public enum PausedAs
    {
        /// <summary>Ann's part is in, and she reads the store's line; Bob chooses once it is back.</summary>
        AnnWaitsOnBob,

        /// <summary>
        /// Ann chooses while it is away: her move, refused as it reached no one, goes again until her instance
        /// counts its store lost; refused then, it is not sent again to a game that would read it twice.
        /// </summary>
        AnnChooses,

        /// <summary>Bob chooses while it is away: his game takes the refusal for its link failing, as that build did.</summary>
        BobChooses,
    }

    /// <summary>
    /// Ann's game of this build duels Bob's, which speaks and reads the duel's messages as the build before did,
    /// through a pause of the store at one moment of a turn; then both play on to the end. However the pause
    /// ends the duel or lets it go on, both played the same turns with the same HP, to one winner.
    /// </summary>
    [RedisTheory(OwnServer = true)]
    [InlineData(PausedAs.AnnWaitsOnBob)]
    [InlineData(PausedAs.AnnChooses)]
    [InlineData(PausedAs.BobChooses)]
    public async Task ADuelBetweenBuildsAcrossInstancesThroughAStorePausePlaysTheSameBattleToOneWinner(PausedAs when)
    {
        await using var duel = await DuelAcrossInstances.StartAsync(bobOlder: true);
        duel.LoggedOnFailure(() => PlaysBetweenBuilds(duel, when));
    }

    private static void PlaysBetweenBuilds(DuelAcrossInstances duel, PausedAs when)
    {
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        if (when == PausedAs.AnnWaitsOnBob)
        {
            ann.Tell("choose");
            ann.WaitFor(line => line == "part in");
        }

        redis.Pause(true);
        try
        {
            switch (when)
            {
                case PausedAs.AnnWaitsOnBob:
                    ann.WaitFor(line => line == "store wait");
                    break;
                case PausedAs.AnnChooses:
                    ann.Tell("choose");
                    ann.WaitForTheEnd();
                    Assert.Equal(["result Over", "text " + (NetworkManager.ServiceRefusedText + RoomHubWire.StoreAwayRefusal).ReplaceLineEndings(" ")], ann.Lines[^2..]);
                    break;
                case PausedAs.BobChooses:
                    bob.Tell("choose");
                    bob.WaitForTheEnd();
                    break;
            }
        }
        finally
        {
            redis.Pause(false);
        }

        // An instance that counted its store lost in the pause refuses calls until a round finds it back, and a
        // game of the build before takes a refusal for a lost link: the pause is over once both serve again.
        foreach (var instance in new[] { duel.AnnsInstance, duel.BobsInstance }.Where(i => i.Lines.Any(l => l.Contains("The room store cannot be reached", StringComparison.Ordinal))))
        {
            instance.WaitForLine(l => l.Contains("The room store is reachable again", StringComparison.Ordinal));
        }

        var playing = new[] { ann, bob }.Where(p => !p.Lines.Any(l => l.StartsWith("result ", StringComparison.Ordinal))).ToList();
        playing.ForEach(p => p.Tell("play"));
        playing.ForEach(p => p.WaitForTheEnd());

        Assert.Equal(ann.Lines.Where(DuelBetweenProcessesTests.IsTurn), bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
        Assert.Equal(
            ["result Over", "result Win"],
            new[] { ann, bob }.Select(p => p.Lines.Single(l => l.StartsWith("result ", StringComparison.Ordinal))).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Ann's game of this build duels Bob's, which speaks and reads as the build before did, through a pause of
    /// the store of about 2.5 s as one of them chooses. Bob's game takes any refusal for a lost link, and the
    /// service, not told that it sends a call again, waits out the blip for it as it always did; Ann's move is
    /// refused as it reached no one, and she sends it again though Bob would read a move twice. Both play the
    /// blip's turn and on to the end, the same turns on both sides, to one winner, no one losing by the blip.
    /// </summary>
    [RedisTheory(OwnServer = true)]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ADuelBetweenBuildsAcrossInstancesThroughAShortStoreBlipAsEitherChoosesPlaysOnToOneWinner(bool annChooses)
    {
        await using var duel = await DuelAcrossInstances.StartAsync(bobOlder: true);
        duel.LoggedOnFailure(() => PlaysOnThroughAShortBlip(duel, annChooses));
    }

    private static void PlaysOnThroughAShortBlip(DuelAcrossInstances duel, bool annChooses)
    {
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        var away = Stopwatch.StartNew();
        redis.Pause(true);
        try
        {
            (annChooses ? ann : bob).Tell("choose");
            if (annChooses)
            {
                ann.WaitFor(line => line == "store wait");
            }

            // The fault is a pause of that length, not a wait for anything.
            Thread.Sleep(ShortBlip - away.Elapsed is { Ticks: > 0 } rest ? rest : TimeSpan.Zero);
        }
        finally
        {
            redis.Pause(false);
        }

        ann.Tell("play");
        bob.Tell("play");
        ann.WaitForTheEnd();
        bob.WaitForTheEnd();

        var turns = ann.Lines.Where(DuelBetweenProcessesTests.IsTurn).ToList();
        Assert.True(turns.Count > 1, "the duel did not go on past the blip's turn");
        Assert.Equal(turns, bob.Lines.Where(DuelBetweenProcessesTests.IsTurn));
        Assert.Equal(
            ["result Over", "result Win"],
            new[] { ann, bob }.Select(p => p.Lines.Single(l => l.StartsWith("result ", StringComparison.Ordinal))).Order(StringComparer.Ordinal));
        Assert.All(new[] { ann, bob }, p => Assert.DoesNotContain(p.Lines, l => l.StartsWith("text ", StringComparison.Ordinal)
            && (l.Contains("forfeit", StringComparison.Ordinal) || l.Contains("duel service", StringComparison.Ordinal) || l.Contains("disconnected", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Both choose while the store is away, and it stays away past their turn's clock (sped up, so that
    /// the pause is a few seconds): the duel cannot go on, and ends with no winner, both players told it
    /// was the service's store and not their own network.
    /// </summary>
    [RedisFact(OwnServer = true)]
    public async Task ADuelAcrossInstancesThroughAStoreBlipLongerThanTheTurnsClockEndsWithNoLoser()
    {
        await using var duel = await DuelAcrossInstances.StartAsync();
        duel.LoggedOnFailure(() => EndsThroughTheLongBlip(duel));
    }

    private static void EndsThroughTheLongBlip(DuelAcrossInstances duel)
    {
        var (redis, ann, bob) = (duel.Redis, duel.Ann, duel.Bob);
        redis.Pause(true);
        try
        {
            BothChooseAndWaitForTheStore(ann, bob);
            ann.Tell("hurry");
            bob.Tell("hurry");
            ann.WaitForTheEnd();
            bob.WaitForTheEnd();
        }
        finally
        {
            redis.Pause(false);
        }

        string noWinner = "text " + NetworkManager.StoreLostText.ReplaceLineEndings(" ");
        Assert.Equal(["result Over", noWinner], ann.Lines[^2..]);
        Assert.Equal(["result Over", noWinner], bob.Lines[^2..]);
        Assert.DoesNotContain(ann.Lines, DuelBetweenProcessesTests.IsTurn);
    }

    /// <summary>Both players choose; each game's move is refused for want of the store, and it says it waits for the store.</summary>
    private static void BothChooseAndWaitForTheStore(PeerProcess ann, PeerProcess bob)
    {
        ann.Tell("choose");
        bob.Tell("choose");
        ann.WaitFor(line => line == "store wait");
        bob.WaitFor(line => line == "store wait");
    }
}
