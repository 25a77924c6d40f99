using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Two games, each a process of its own with a scripted player, meet through the real service on
/// loopback, on a port of its own that each reaches through the terminal program's --service option,
/// and duel; the peers are killed when a test ends, however it ends.
/// </summary>
public sealed class DuelBetweenProcessesTests : IAsyncLifetime
{
    private ServiceInstance _service = null!;

    public async Task InitializeAsync() => _service = await ServiceInstance.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    public enum Leaving
    {
        Killed,
        RunButton,
    }

    internal static bool IsTurn(string line) => line.StartsWith("turn ", StringComparison.Ordinal);

    /// <summary>
    /// Both peers holding the duel, each through its own service address; Ann waits in her room before
    /// Bob starts, so that he joins it rather than opening his own. Patient peers' turn timers crawl, so
    /// that a peer starved by a loaded machine is never timed out by its rival where timers are not tested.
    /// A Bob given a number of choices sits on every ask after them; an older Bob speaks and reads the duel's
    /// messages as the build before did. Lines told are told to both.
    /// </summary>
    internal static (PeerProcess Ann, PeerProcess Bob) Meet(Uri annService, Uri bobService, bool idle = false, bool patient = true, int bobChooses = 0, bool bobOlder = false, params string[] told)
    {
        var ann = PeerProcess.Start(annService, "Ann", "6f1c0e5e-0000-4000-8000-00000000000a", ["Pyrogon", "Aquagon", "Leafygon"], idle);
        PeerProcess? bob = null;
        try
        {
            ann.WaitFor(line => line == "in room");
            bob = PeerProcess.Start(bobService, "Bob", "6f1c0e5e-0000-4000-8000-00000000000b", ["Elektrogon", "Lavagon", "Pyrogon"], idle, bobChooses, older: bobOlder);
            if (patient)
            {
                ann.Tell("patient");
                bob.Tell("patient");
            }

            foreach (string line in told)
            {
                ann.Tell(line);
                bob.Tell(line);
            }

            ann.WaitFor(line => line == "found Bob");
            bob.WaitFor(line => line == "found Ann");
            return (ann, bob);
        }
        catch
        {
            bob?.Dispose();
            ann.Dispose();
            throw;
        }
    }

    [Fact]
    public void TwoGameProcessesFinishADuelWithTheSameTurnsAndOppositeResults()
    {
        var (ann, bob) = Meet(_service.Address, _service.Address);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitForTheEnd();
        bob.WaitForTheEnd();

        Assert.NotEqual(NetworkManager.DefaultService.Port, _service.Address.Port);
        var turns = ann.Lines.Where(IsTurn).ToList();
        Assert.True(turns.Count > 6, "the duel should last a while");
        Assert.Equal(turns, bob.Lines.Where(IsTurn));
        Assert.Equal(
            new[] { "result Over", "result Win" },
            new[] { ann, bob }.Select(p => p.Lines.Single(l => l.StartsWith("result ", StringComparison.Ordinal))).Order(StringComparer.Ordinal));
        Assert.Equal([0, 0], new[] { ann.ExitCode, bob.ExitCode });
    }

    /// <summary>
    /// Bob plays some turns and then sits on the next ask, Ann's part of it in: the duel cannot end by
    /// its rules before he is killed, however late the test hears of it. The service tells Ann at once.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AGameProcessKilledMidDuelMakesTheOtherWinByForfeit(int bobChooses)
    {
        var (ann, bob) = Meet(_service.Address, _service.Address, bobChooses: bobChooses);
        using var killAnn = ann;
        using var killBob = bob;
        bob.WaitFor(line => line == "sits");
        int played = bob.Lines.Count(IsTurn);
        for (int i = 0; i < played; i++)
        {
            ann.WaitFor(IsTurn);
        }

        ann.WaitFor(line => line == "part in");
        bob.Kill();
        ann.WaitForTheEnd();
        Assert.Equal(["result Win", "text " + NetworkManager.RivalLinkWentText], ann.Lines[^2..]);
        Assert.Equal(bob.Lines.Where(IsTurn), ann.Lines.Where(IsTurn));
        Assert.True(played >= bobChooses, "Bob's turns were played");
        Assert.Equal(0, ann.ExitCode);
    }

    [Theory]
    [InlineData(Leaving.Killed)]
    [InlineData(Leaving.RunButton)]
    public void APartnerWhoLeavesBeforeEitherHasChosenLosesAtOnceByForfeit(Leaving how)
    {
        var (ann, bob) = Meet(_service.Address, _service.Address, idle: true);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.WaitFor(line => line == "asked");
        if (how == Leaving.Killed)
        {
            bob.Kill();
        }
        else
        {
            bob.Tell("run");
            bob.WaitForTheEnd();
            Assert.Equal(["result Over", "text You lost the duel by forfeit!"], bob.Lines[^2..]);
        }

        ann.WaitForTheEnd();
        Assert.Equal(["result Win", "text " + (how == Leaving.Killed ? NetworkManager.RivalLinkWentText : NetworkManager.RivalForfeitText)], ann.Lines[^2..]);
        Assert.DoesNotContain(ann.Lines, IsTurn);
        Assert.Equal(0, ann.ExitCode);

        // Ended by the partner leaving, not by the turn timer.
        int timeLeft = int.Parse(ann.Lines[^3]["timer ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(timeLeft, 1, (int)OnlineBattle.MoveTime);
    }

    /// <summary>
    /// Bob plays his part and then goes, with the Run button or killed, while Ann thinks on: early in the
    /// turn, or with 3.5 s left on her clock. He lost either way (he says he gave up; killed, his link is
    /// gone), and Ann wins at once, with the time she had left.
    /// </summary>
    [Theory]
    [InlineData(Leaving.RunButton, false)]
    [InlineData(Leaving.RunButton, true)]
    [InlineData(Leaving.Killed, true)]
    public void ARivalThatGoesWithItsPartInLosesWhateverIsLeftOnTheHonestClock(Leaving how, bool lastSeconds)
    {
        var (ann, bob) = Meet(_service.Address, _service.Address, idle: true);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.Tell("choose");
        bob.WaitFor(line => line == "part in");
        if (lastSeconds)
        {
            ann.Tell("clockleft 3.5");
            ann.WaitFor(line => line == "clock at 3.5");
        }

        if (how == Leaving.Killed)
        {
            bob.Kill();
        }
        else
        {
            bob.Tell("run");
            bob.WaitForTheEnd();
            Assert.Equal(["result Over", "text " + NetworkManager.GaveUpText], bob.Lines[^2..]);
        }

        ann.WaitForTheEnd();
        Assert.Equal(["result Win", "text " + (how == Leaving.Killed ? NetworkManager.RivalLinkWentText : NetworkManager.RivalForfeitText)], ann.Lines[^2..]);
        int timeLeft = int.Parse(ann.Lines[^3]["timer ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(timeLeft, lastSeconds ? 3 : 10, lastSeconds ? 3 : (int)OnlineBattle.MoveTime);
    }

    /// <summary>
    /// Bob plays his part and Ann sits on hers until her clock runs out (both sped up): she reads that
    /// her time ran out, and Bob that she did not play in time, not that she left, though her game
    /// leaves the room as it loses.
    /// </summary>
    [Fact]
    public void ARivalWhoseClockRanOutIsToldAsOneThatDidNotPlayInTime()
    {
        var (ann, bob) = Meet(_service.Address, _service.Address, idle: true, patient: false);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.Tell("choose");
        bob.WaitFor(line => line == "part in");
        ann.Tell("hurry");
        ann.WaitForTheEnd();
        bob.WaitForTheEnd();

        Assert.Equal(["result Over", "text " + NetworkManager.OutOfTimeText], ann.Lines[^2..]);
        Assert.Equal(["result Win", "text " + NetworkManager.RivalSilentText], bob.Lines[^2..]);
    }

    /// <summary>
    /// Neither Ann nor Bob plays, their turn clocks set to their last two seconds: each says its time ran
    /// out and hears the other's, and both read the same end with no winner, never both a loss.
    /// </summary>
    [Fact]
    public void NeitherPlayingInTimeEndsBothDuelsTheSameWithNoWinner()
    {
        var (ann, bob) = Meet(_service.Address, _service.Address, idle: true, patient: false);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.WaitFor(line => line == "asked");
        ann.Tell("clockleft 2");
        bob.Tell("clockleft 2");
        ann.WaitForTheEnd();
        bob.WaitForTheEnd();

        Assert.Equal(["result Over", "text " + NetworkManager.NeitherPlayedText], ann.Lines[^2..]);
        Assert.Equal(["result Over", "text " + NetworkManager.NeitherPlayedText], bob.Lines[^2..]);
    }

    /// <summary>
    /// Bob's game is stopped while the duel waits on Ann or on both, past the time the service gives a
    /// silent connection: the service drops him. His game says why it leaves, and went without a word:
    /// his link is lost, and Ann wins at once, his part in or not. Resumed, Bob is told he was disconnected
    /// and never that he won.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConnectionLostByAGamePausedPastTheServicesTimeoutEndsItAsDisconnectedOnResume(bool bobsPartIn) =>
        _service.LoggedOnFailure(() => AGamePausedPastTheServicesTimeout(bobsPartIn));

    private void AGamePausedPastTheServicesTimeout(bool bobsPartIn)
    {
        var (ann, bob) = Meet(_service.Address, _service.Address, idle: true);
        using var killAnn = ann;
        using var killBob = bob;
        ann.WaitFor(line => line == "asked");
        bob.WaitFor(line => line == "asked");
        if (bobsPartIn)
        {
            bob.Tell("choose");
            bob.WaitFor(line => line == "part in");

        }

        // Until the service's time-out drops Bob, Ann's duel waits on him and she says nothing: a frozen game
        // keeps its seat for the link's time-out (the pings of the last second before it froze count).
        var frozenFor = new System.Diagnostics.Stopwatch();
        bob.WhilePaused(() =>
        {
            frozenFor.Start();
            ann.WaitForTheEnd(PeerProcess.SilenceTimeout);
            frozenFor.Stop();
        });
        Assert.True(frozenFor.Elapsed >= RoomHubWire.LinkTimeout - RoomHubWire.KeepAliveInterval - TimeSpan.FromSeconds(1), "Bob was dropped " + frozenFor.Elapsed + " into his freeze");

        Assert.Equal(["result Win", "text " + NetworkManager.RivalLinkWentText], ann.Lines[^2..]);
        Assert.DoesNotContain(ann.Lines, IsTurn);
        bob.WaitForTheEnd();
        Assert.Equal(["result Over", "text " + NetworkManager.DisconnectedText.ReplaceLineEndings(" ")], bob.Lines[^2..]);
    }
}
