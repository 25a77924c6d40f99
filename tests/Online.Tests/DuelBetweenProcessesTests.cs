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

    private PeerProcess Ann(bool idle) => PeerProcess.Start(_service.Address, "Ann", "6f1c0e5e-0000-4000-8000-00000000000a", ["Pyrogon", "Aquagon", "Leafygon"], idle);

    private PeerProcess Bob(bool idle) => PeerProcess.Start(_service.Address, "Bob", "6f1c0e5e-0000-4000-8000-00000000000b", ["Elektrogon", "Lavagon", "Pyrogon"], idle);

    private static bool IsTurn(string line) => line.StartsWith("turn ", StringComparison.Ordinal);

    /// <summary>Both peers holding the duel; Ann waits in her room before Bob starts, so that he joins it rather than opening his own.</summary>
    private (PeerProcess Ann, PeerProcess Bob) Meet(bool idle = false)
    {
        var ann = Ann(idle);
        PeerProcess? bob = null;
        try
        {
            ann.WaitFor(line => line == "in room");
            bob = Bob(idle);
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
        var (ann, bob) = Meet();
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

    [Fact]
    public void AGameProcessKilledMidDuelMakesTheOtherWinByForfeit()
    {
        var (ann, bob) = Meet();
        using var killAnn = ann;
        using var killBob = bob;
        bob.WaitFor(IsTurn);
        bob.Kill();

        // Ann's turn timer runs out on Bob's missing action; hurried, so the test need not sit out a whole turn.
        ann.Tell("hurry");
        ann.WaitForTheEnd();
        Assert.Equal("result Win", ann.Lines[^2]);
        Assert.Equal("text " + NetworkManager.RivalForfeitText, ann.Lines[^1]);
        Assert.Equal(0, ann.ExitCode);
    }

    [Theory]
    [InlineData(Leaving.Killed)]
    [InlineData(Leaving.RunButton)]
    public void APartnerWhoLeavesBeforeEitherHasChosenLosesAtOnceByForfeit(Leaving how)
    {
        var (ann, bob) = Meet(idle: true);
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
        Assert.Equal(["result Win", "text " + NetworkManager.RivalForfeitText], ann.Lines[^2..]);
        Assert.DoesNotContain(ann.Lines, IsTurn);
        Assert.Equal(0, ann.ExitCode);

        // Ended by the partner leaving, long before the turn timer would have.
        int timeLeft = int.Parse(ann.Lines[^3]["timer ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(timeLeft, (int)OnlineBattle.MoveTime - 15, (int)OnlineBattle.MoveTime);
    }
}
