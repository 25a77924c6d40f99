using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// The service refuses what a duel sends: for want of its room store (the partner is on another
/// instance), the message goes again until it is taken, while the turn's clock allows, and a duel the
/// store does not come back for in time ends with no winner; for any other reason, the sender's duel
/// ends with that reason. Neither is ever told as the player's own network.
/// </summary>
[Collection("Statics")]
public sealed class RelayRefusedDuringADuelTests : GameDataFixture
{
    private const int Second = 60;

    // A look's interval, and the frames its answer takes to be read.
    private const int LookAndItsAnswer = (int)(NetworkManager.StoreLookInterval * Second) + 3;

    private readonly LocalRoomService _rooms = new(5);
    private readonly HandSetClock _clock = new();

    [Fact]
    public void AMoveRefusedWhileTheStoreIsAwayGoesOnceItIsBackAndTheTurnPlaysOnBothSides()
    {
        var (ann, bob) = Meet();
        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        Choose(ann);
        Choose(bob);
        Assert.True(Run(() => ann.Shown!.TopText == NetworkManager.StoreWaitText && bob.Shown!.TopText == NetworkManager.StoreWaitText, Second, ann, bob));

        // Away for 20 s of the turn's 60: the clock runs on in view, and the moves are sent again and again.
        Assert.False(Run(() => ann.Over || bob.Over || ann.Duel!.isLocalMoveSubmitted, 20 * Second, ann, bob));
        Assert.True(ann.Shown!.timer!.SecondsLeft is > 30f and < 45f, "the clock shows " + ann.Shown.timer.SecondsLeft);
        Assert.Equal(NetworkManager.StoreWaitText, ann.Shown.TopText);

        _rooms.RefusesRelays = null;
        Assert.True(Run(() => ann.Shown.Log.Count > 0 && bob.Shown!.Log.Count > 0, 10 * Second, ann, bob), "the turn did not play");
        Assert.Equal(ann.Shown.Log, bob.Shown!.Log);
        Assert.False(Run(() => ann.Over || bob.Over, 5 * Second, ann, bob), "the duel should go on");
    }

    /// <summary>
    /// The store stays away past the turn's clock and the claim's wait after it: Ann's move never went,
    /// and Bob's was in before the outage, so his timer ran out on her and his claim is held too; each
    /// waits for the store the claim's wait, then no one wins, and both read why.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreAwayPastTheTurnsClockEndsTheDuelWithNoWinnerOnBothSides(bool bobsPartInBefore)
    {
        var (ann, bob) = Meet();
        if (bobsPartInBefore)
        {
            Choose(bob);
            Assert.True(Run(() => ann.Duel!.isRivalMoveSubmitted, Second, ann, bob));
        }

        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        Choose(ann);
        if (!bobsPartInBefore)
        {
            Choose(bob);
        }

        Assert.False(Run(() => ann.Over || bob.Over, (int)(OnlineBattle.MoveTime + NetworkManager.ClaimAnswerTime - 5) * Second, ann, bob), "a duel ended before the store's wait");
        Assert.True(Run(() => ann.Over && bob.Over, 10 * Second, ann, bob), "a duel is still on");
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.StoreLostText), (ann.Duel!.BattleState, ann.Shown!.OverText));
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.StoreLostText), (bob.Duel!.BattleState, bob.Shown!.OverText));
    }

    /// <summary>
    /// Ann's move was in early; Bob chooses in his last two seconds as the store goes away, and it comes
    /// back 6 s after his clock ran out. Chosen in time, his move waits for the store the claim's wait, as
    /// Ann's claim does: once both are taken the turn plays on both sides, and no one wins or loses.
    /// </summary>
    [Fact]
    public void AMoveChosenInTimeAndHeldPastTheClockPlaysOnceTheStoreIsBackWithinTheWait()
    {
        var (ann, bob) = Meet();
        Choose(ann);
        Assert.True(Run(() => bob.Duel!.isRivalMoveSubmitted, Second, ann, bob));
        Assert.False(Run(() => ann.Over || bob.Over, 56 * Second, ann, bob));
        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        Assert.False(Run(() => ann.Over || bob.Over, 2 * Second, ann, bob));
        Choose(bob);
        Assert.False(Run(() => ann.Over || bob.Over, 8 * Second, ann, bob), "a duel ended while the store was away");
        _rooms.RefusesRelays = null;
        Assert.True(Run(() => ann.Shown!.Log.Count > 0 && bob.Shown!.Log.Count > 0, 10 * Second, ann, bob), "the turn did not play: " + ann.Shown!.OverText + " / " + bob.Shown!.OverText);
        Assert.Equal(ann.Shown.Log, bob.Shown!.Log);
        Assert.False(ann.Over || bob.Over, ann.Shown.OverText ?? bob.Shown.OverText);
    }

    /// <summary>
    /// The store goes away 50 s into the turn and comes back 20 s later; Ann chooses meanwhile, and Bob
    /// gives up. His word waits for the store as her move does (his game stays on the link to say it),
    /// and once the store is back Ann reads, within the resend's wait, that he left, and wins; never a
    /// duel with no winner.
    /// </summary>
    [Fact]
    public void APlayerWhoGivesUpWhileTheStoreIsAwayIsToldOnceItIsBackAndThePartnerWins()
    {
        _rooms.HoldsLeavesWhileRefusing = true;
        var (ann, bob) = Meet();
        Assert.False(Run(() => ann.Over || bob.Over, 50 * Second, ann, bob));
        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        Assert.False(Run(() => ann.Over || bob.Over, 2 * Second, ann, bob));
        Choose(ann);
        Assert.False(Run(() => ann.Over || bob.Over, 3 * Second, ann, bob));
        bob.Within(bob.Network.LocalPlayerQuit);
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.GaveUpText), (bob.Duel!.BattleState, bob.Shown!.OverText));
        Assert.False(Run(() => ann.Over, 15 * Second, ann, bob), "Ann's duel ended while the store was away: " + ann.Shown!.OverText);

        _rooms.RefusesRelays = null;
        Assert.True(Run(() => ann.Over, (int)(NetworkManager.LongestResendWait + 1) * Second, ann, bob), "Ann is not told that Bob gave up");
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalForfeitText), (ann.Duel!.BattleState, ann.Shown.OverText));
        Assert.True(Run(() => !bob.Network.Client.IsConnected, Second, ann, bob), "Bob's game stays on the link");
    }

    /// <summary>Refused for a reason of the service's own, not its store: the sender reads that reason, the rival wins as against one that left.</summary>
    [Fact]
    public void AMoveRefusedForAnotherReasonEndsTheSendersDuelWithThatReason()
    {
        var (ann, bob) = Meet();
        const string Reason = "More than 20 calls a second are not relayed.";
        _rooms.RefusesRelays = Reason;
        Choose(ann);
        Assert.True(Run(() => ann.Over, Second, ann, bob));
        _rooms.RefusesRelays = null;
        Assert.True(Run(() => bob.Over, Second, ann, bob));

        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.ServiceRefusedText + Reason), (ann.Duel!.BattleState, ann.Shown!.OverText));
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalLinkWentText), (bob.Duel!.BattleState, bob.Shown!.OverText));
    }

    /// <summary>
    /// The service may pass a move on and then refuse it (its store call timed out, but was done): the
    /// move goes again, and the rival reads it once, never as its next turn's part.
    /// </summary>
    [Fact]
    public void AnActionPassedOnAndSentAgainIsReadOnce()
    {
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a");
        var rex = new RawDuelPeer(_rooms, "Rex", "6f1c0e5e-0000-4000-8000-00000000000b", DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon"));
        ann.Connect();
        rex.Connect();
        Assert.True(Run(() => ann.Network.Client.IsConnected && rex.Client.IsConnected, Second, ann, rex));
        ann.Search();
        Assert.True(Run(() => ann.Network.Client.Room is not null, Second, ann, rex));
        rex.Join();
        Assert.True(Run(() => ann.Shown?.Steps.WaitingForMove == true, 10 * Second, ann, rex));

        // Both come while Ann's own part is on its way, when a rival's next part is kept for the next turn.
        Choose(ann);
        Assert.True(Run(() => ann.Duel!.isLocalMoveOnItsWay, Second, ann, rex));
        string first = DuelProtocol.Numbered(rex.Attack, 1);
        rex.Send(first);
        rex.Send(first);
        Assert.True(Run(() => ann.Shown!.Log.Count > 0 && ann.Shown.Steps.WaitingForMove, 10 * Second, ann, rex), "the turn did not play");
        Assert.False(ann.Duel!.isRivalMoveSubmitted, "the move sent again counts as the next turn's");

        rex.Send(DuelProtocol.Numbered(rex.Attack, 2));
        Assert.True(Run(() => ann.Duel.isRivalMoveSubmitted, Second, ann, rex), "the next move was not read");
    }

    /// <summary>
    /// The store goes away while Ann's part is in and Bob's is not: Ann, who waits, reads the store's
    /// waiting line within a look's interval, as Bob does once his move is held, not that her rival is slow
    /// to play; once the store is back she reads her rival's line again, and the turn plays on both sides.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSideWhosePartIsInReadsTheStoresWaitingLineWithinASecondAsItsRivalDoes(bool bobChoosesWhileAway)
    {
        var (ann, bob) = Meet();
        Choose(ann);
        Assert.True(Run(() => bob.Duel!.isRivalMoveSubmitted && ann.Shown!.TopText == OnlineBattle.WaitingText, Second, ann, bob));

        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        Assert.True(Run(() => ann.Shown!.TopText == NetworkManager.StoreWaitText, LookAndItsAnswer, ann, bob), "Ann reads " + ann.Shown!.TopText);
        if (bobChoosesWhileAway)
        {
            Choose(bob);
            Assert.True(Run(() => bob.Shown!.TopText == NetworkManager.StoreWaitText, 2, ann, bob), "Bob reads " + bob.Shown!.TopText);
        }

        // The line stays while the store does not come back.
        Assert.False(Run(() => ann.Over || bob.Over || ann.Shown!.TopText != NetworkManager.StoreWaitText, 20 * Second, ann, bob), "Ann reads " + ann.Shown!.TopText);
        if (bobChoosesWhileAway)
        {
            Assert.Equal(NetworkManager.StoreWaitText, bob.Shown!.TopText);
        }

        _rooms.RefusesRelays = null;
        if (!bobChoosesWhileAway)
        {
            Assert.True(Run(() => ann.Shown!.TopText == OnlineBattle.WaitingText, LookAndItsAnswer, ann, bob), "Ann reads " + ann.Shown!.TopText);
            Choose(bob);
        }

        Assert.True(Run(() => ann.Shown!.Log.Count > 0 && bob.Shown!.Log.Count > 0, 10 * Second, ann, bob), "the turn did not play");
        Assert.Equal(ann.Shown!.Log, bob.Shown!.Log);
        Assert.False(Run(() => ann.Over || bob.Over, 5 * Second, ann, bob), "the duel should go on");
    }

    private (DuelDevice Ann, DuelDevice Bob) Meet()
    {
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a");
        var bob = Device("Bob", "6f1c0e5e-0000-4000-8000-00000000000b");
        DuelDevice.Meet(ann, bob, _clock);
        Assert.True(Run(() => ann.Shown!.Steps.WaitingForMove && bob.Shown!.Steps.WaitingForMove, 10 * Second, ann, bob));
        return (ann, bob);
    }

    private static void Choose(DuelDevice device) => device.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(device.Player.BattleMonster!));

    private DuelDevice Device(string name, string id) => new(name, id, _rooms.NewClient, DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = _clock };

    private bool Run(Func<bool> until, int frames, params DuelDevice[] devices) => DuelDevice.Run(_clock, until, frames, devices);

    private bool Run(Func<bool> until, int frames, DuelDevice device, RawDuelPeer rival)
    {
        for (int i = 0; i < frames && !until(); i++)
        {
            _clock.Pass(device.Scene.Clock.FrameStep);
            device.Frame(device.Scene.Clock.FrameStep);
            rival.Frame();
        }

        return until();
    }
}
