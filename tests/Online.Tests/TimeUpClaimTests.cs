using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Time-up claims and rivals that leave, over the in-memory room service on a hand-set steady clock
/// that both games read, so a frozen game knows how long it was away. A hostile rival's claims never
/// make an honest player lose while its own time is left; two honest games never both win; a rival that
/// follows the plain rules (it never claims, and wins when its timer runs out with its part in) is then
/// the only winner.
/// </summary>
[Collection("Statics")]
public sealed class TimeUpClaimTests : GameDataFixture
{
    private const string Lost = NetworkManager.OutOfTimeText;

    private readonly HandSetClock _clock = new();
    private readonly LocalRoomService _rooms = new(9);
    private DateTime _askedAt;

    public enum Rival
    {
        ClaimsEarlyInTheThink,
        ClaimsAfterThisSidesMove,
        ClaimsTwentyTimesEarly,
        ClaimsInOtherFormsAsTimeRunsOut,
        ClaimsWithSixSecondsLeft,
        ClaimsWithFourSecondsLeft,
        ClaimsThenLeaves,
        ClaimsTwentyTimesThenLeaves,
        PlaysClaimsThenLeaves,
        PlaysThenLeavesEarlyAndThisSidePlays,
        PlaysThenLeavesEarlyAndThisSideSits,
        PlaysThenTimesOutByThePlainRules,
        SitsAndTimesOutByThePlainRules,
    }

    public enum Between
    {
        ClaimerAheadIsAnswered,
        ClaimerAheadIsLeftUnanswered,
        ClaimAtTheEndOfTheTimeWaitsOnTheOwnClock,
        RefuserFrozenPastItsTime,
        RefuserFrozenAndDropped,
        RefuserSilentThroughTheWait,
        ClaimerDroppedAfterTheRefusal,
        PlayedThenDropped,
        PlayedThenDroppedAsTimeRunsOut,
    }

    public enum Leaver
    {
        GivesUpWithTheRunButton,
        ClosesItsGame,
        LosesItsLink,
    }

    /// <summary>Seconds since Ann was first asked, on the steady clock both games read.</summary>
    private double Now => (_clock.Now - _askedAt).TotalSeconds;

    private Monster[] Team() => DuelDevice.Team(Data, "Pyrogon", "Aquagon", "Lavagon");

    /// <summary>
    /// Ann (honest, choosing only when the test says) against a rival that speaks by hand. Each step of
    /// the rival's and Ann's runs at its second of Ann's think; Ann's end is checked, and when it came.
    /// </summary>
    [Theory]
    [InlineData(Rival.ClaimsEarlyInTheThink, Battle.BattleStateEnum.Win, 150)]
    [InlineData(Rival.ClaimsAfterThisSidesMove, Battle.BattleStateEnum.Win, 150)]
    [InlineData(Rival.ClaimsTwentyTimesEarly, Battle.BattleStateEnum.Win, 150)]
    [InlineData(Rival.ClaimsInOtherFormsAsTimeRunsOut, Battle.BattleStateEnum.Over, 60)]
    [InlineData(Rival.ClaimsWithSixSecondsLeft, Battle.BattleStateEnum.Win, 150)]
    [InlineData(Rival.ClaimsWithFourSecondsLeft, Battle.BattleStateEnum.Over, 60)]
    [InlineData(Rival.ClaimsThenLeaves, Battle.BattleStateEnum.Win, 12)]
    [InlineData(Rival.ClaimsTwentyTimesThenLeaves, Battle.BattleStateEnum.Win, 21)]
    [InlineData(Rival.PlaysClaimsThenLeaves, Battle.BattleStateEnum.Win, 12)]
    [InlineData(Rival.PlaysThenLeavesEarlyAndThisSidePlays, Battle.BattleStateEnum.Win, 30)]
    [InlineData(Rival.PlaysThenLeavesEarlyAndThisSideSits, Battle.BattleStateEnum.Over, 60)]
    [InlineData(Rival.PlaysThenTimesOutByThePlainRules, Battle.BattleStateEnum.Over, 57)]
    [InlineData(Rival.SitsAndTimesOutByThePlainRules, Battle.BattleStateEnum.Win, 60.5)]
    public void ARivalsWordOrLeavingEndsTheDuelOnlyWhereThisSidesOwnClockAgrees(Rival rival, Battle.BattleStateEnum result, double endsAt)
    {
        var (ann, rex) = MeetRex();
        string claim = DuelProtocol.TimeUp();
        var steps = new List<(double At, Action Do)>();
        void Claims(params double[] at) => steps.AddRange(at.Select(t => (t, (Action)(() => rex.Send(claim)))));
        void AnnPlays(double at) => steps.Add((at, () => ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!))));
        void RexPlays(double at) => steps.Add((at, () => rex.Send(rex.Attack)));
        bool rexLeaves = false;
        void RexLeaves(double at)
        {
            rexLeaves = true;
            steps.Add((at, rex.Leave));
        }

        var early = Enumerable.Range(1, 20).Select(i => (double)i).ToArray();
        switch (rival)
        {
            case Rival.ClaimsEarlyInTheThink:
                Claims(11);
                AnnPlays(50);
                break;
            case Rival.ClaimsAfterThisSidesMove:
                AnnPlays(5);
                Claims(16);
                break;
            case Rival.ClaimsTwentyTimesEarly:
                Claims(early);
                AnnPlays(50);
                break;
            case Rival.ClaimsInOtherFormsAsTimeRunsOut:
                // These are no claims, and Ann's own timer ends her duel.
                steps.Add((57, () => rex.Send(DuelProtocol.Write(("messageType", "PING"), ("timeUp", "TRUE")))));
                steps.Add((57, () => rex.Send(DuelProtocol.Write(("messageType", "PING"), ("timeUp", "1")))));
                steps.Add((57, () => rex.Send(DuelProtocol.Write(("messageType", "PING"), ("TimeUp", "true")))));
                break;
            case Rival.ClaimsWithSixSecondsLeft:
                Claims(54);
                AnnPlays(58);
                break;
            case Rival.ClaimsWithFourSecondsLeft:
                // Refused while her own time is left, however little: her own timer ends her duel.
                Claims(56);
                break;
            case Rival.ClaimsThenLeaves:
                Claims(11);
                RexLeaves(12);
                break;
            case Rival.ClaimsTwentyTimesThenLeaves:
                Claims(early);
                RexLeaves(21);
                break;
            case Rival.PlaysClaimsThenLeaves:
                RexPlays(1);
                Claims(11);
                RexLeaves(12);
                break;
            case Rival.PlaysThenLeavesEarlyAndThisSidePlays:
                RexPlays(1);
                RexLeaves(12);
                AnnPlays(30);
                break;
            case Rival.PlaysThenLeavesEarlyAndThisSideSits:
                RexPlays(1);
                RexLeaves(12);
                break;
            case Rival.PlaysThenTimesOutByThePlainRules:
                // Its timer started a little before Ann's: it ends its duel as won, and Ann must not win too.
                RexPlays(1);
                RexLeaves(57);
                break;
            case Rival.SitsAndTimesOutByThePlainRules:
                // Ann's claim is only a PING to it; its own timer ran out without its part, and it lost.
                AnnPlays(5);
                RexLeaves(60.5);
                break;
        }

        foreach (var (at, step) in steps.OrderBy(s => s.At))
        {
            Assert.False(Run(() => ann.Over, at - Now, ann, rex), "Ann's duel ended at " + Now + " s, before " + at + " s");
            step();
        }

        Assert.True(Run(() => ann.Over, 200 - Now, ann, rex), "Ann's duel is still on");
        Assert.InRange(Now, endsAt - 0.1, endsAt + 0.2);
        // A rival that leaves once Ann's claim stands did not play in time, as one that stays silent.
        string won = rexLeaves && rival != Rival.SitsAndTimesOutByThePlainRules ? NetworkManager.RivalLinkWentText : NetworkManager.RivalSilentText;
        Assert.Equal((result, result == Battle.BattleStateEnum.Win ? won : Lost), (ann.Duel!.BattleState, ann.Shown!.OverText));
        // The link is left once the last word (her time ran out) is taken.
        Assert.True(Run(() => !ann.Network.Client.IsConnected, 0.5, ann, rex), "Ann's game is still on the link");
        if (rival is Rival.ClaimsEarlyInTheThink or Rival.ClaimsTwentyTimesEarly or Rival.ClaimsWithSixSecondsLeft or Rival.SitsAndTimesOutByThePlainRules)
        {
            // A refused claim left Ann's part to go out, and her own claim followed when her timer ran out.
            Assert.Contains(rex.Heard, t => t.Contains("\"ACTION\"", StringComparison.Ordinal));
            Assert.Contains(claim, rex.Heard);
        }
    }

    /// <summary>What a player reads as its own link ends, by the verdict.</summary>
    private static readonly Dictionary<TimeUpVerdict, string> LinkEndTexts = new()
    {
        [TimeUpVerdict.Disconnected] = NetworkManager.DisconnectedText,
        [TimeUpVerdict.LinkClosed] = NetworkManager.LinkClosedText,
        [TimeUpVerdict.ServiceSilent] = NetworkManager.ServiceSilentText,
        [TimeUpVerdict.LinkDropped] = NetworkManager.LinkDroppedText,
    };

    /// <summary>Why the service refuses a message in a staging: a cause of its own, not its store's.</summary>
    private const string ServicesOwnReason = "The room was closed by the service.";

    /// <summary>What a player reads as the service ends the duel, by the verdict.</summary>
    private static readonly Dictionary<TimeUpVerdict, string> ServiceEndTexts = new()
    {
        [TimeUpVerdict.CheckFailed] = NetworkManager.CheckFailedText,
        [TimeUpVerdict.ServiceRefused] = NetworkManager.ServiceRefusedText + ServicesOwnReason,
        [TimeUpVerdict.ServiceDropped] = NetworkManager.ServiceLostDuelText,
    };

    public static TheoryData<string> RuleRows => [.. TimeUpRules.Rows.Select(r => r.ToString())];

    /// <summary>
    /// Every row of the time-up rules, staged against Rex: the steps bring Ann's duel into the row's
    /// state and make its event happen; the row is the one her duel applies then, and her duel stands as
    /// its verdict says. A row with no staging here fails, and so does a staging of no row.
    /// </summary>
    [Theory]
    [MemberData(nameof(RuleRows))]
    public void EachRowOfTheTimeUpRulesIsTheOneTheDuelAppliesAndItsVerdictIsWhatFollows(string name)
    {
        var row = TimeUpRules.Rows.Single(r => r.ToString() == name);
        Assert.True(Stagings.TryGetValue((row.Event, row.State), out var staging), "no staging of the row " + name);
        var (ann, rex) = MeetRex(staging.LateAnswerFrames, staging.RexPlaysByTheseRules);
        ann.Shown!.timer!.timeScale = staging.AnnClockSpeed;
        bool applied = false;
        ann.Network.TimeUpRuleApplied += r => applied |= ReferenceEquals(r, row);
        var steps = staging.Steps(new TimeUpMoves(ann, rex, (until, seconds) => Run(until, seconds, ann, rex)));
        foreach (var (at, step) in steps.OrderBy(s => s.At))
        {
            if (Run(() => applied, at - Now, ann, rex))
            {
                break;
            }

            step();
        }

        Assert.True(Run(() => applied, 200 - Now, ann, rex), "the row was not applied: " + ann.Network.lastTimeUpRule);
        switch (row.Verdict)
        {
            case TimeUpVerdict.Win or TimeUpVerdict.WinIfOwnLinkHolds or TimeUpVerdict.Lose:
                bool won = row.Verdict != TimeUpVerdict.Lose;
                Assert.True(Run(() => ann.Over, 1, ann, rex), "the duel goes on");
                // Only a rival that said it gave up is said to have left, one that went in its time without a word is told as that;
                // one that stayed silent, or left once claimed, did not play in time.
                string winText = row.Event == TimeUpEvent.ClaimWaitEnds || row.Claiming == true ? NetworkManager.RivalSilentText
                    : row.Event == TimeUpEvent.RivalGivesUp ? NetworkManager.RivalForfeitText
                    : row.Event == TimeUpEvent.RivalBreaksRules ? NetworkManager.RivalBrokeRulesText
                    : NetworkManager.RivalLinkWentText;
                Assert.Equal((won ? Battle.BattleStateEnum.Win : Battle.BattleStateEnum.Over, won ? winText : Lost), (ann.Duel!.BattleState, ann.Shown.OverText));
                break;
            case TimeUpVerdict.NoWinner or TimeUpVerdict.NeitherPlayed:
                Assert.True(Run(() => ann.Over, 1, ann, rex), "the duel goes on");
                string noWinner = row.Verdict == TimeUpVerdict.NoWinner ? NetworkManager.StoreLostText : NetworkManager.NeitherPlayedText;
                Assert.Equal((Battle.BattleStateEnum.Over, noWinner), (ann.Duel!.BattleState, ann.Shown.OverText));
                break;
            case TimeUpVerdict.Disconnected or TimeUpVerdict.LinkClosed or TimeUpVerdict.ServiceSilent or TimeUpVerdict.LinkDropped:
                Assert.True(Run(() => ann.Over, 1, ann, rex), "the duel goes on");
                Assert.Equal((Battle.BattleStateEnum.Over, LinkEndTexts[row.Verdict]), (ann.Duel!.BattleState, ann.Shown.OverText));
                break;
            case TimeUpVerdict.CheckFailed or TimeUpVerdict.ServiceRefused or TimeUpVerdict.ServiceDropped:
                Assert.True(Run(() => ann.Over, 1, ann, rex), "the duel goes on");
                Assert.Equal((Battle.BattleStateEnum.Over, ServiceEndTexts[row.Verdict]), (ann.Duel!.BattleState, ann.Shown.OverText));
                break;
            case TimeUpVerdict.GiveUp:
                Assert.True(Run(() => ann.Over && rex.Heard.Contains(DuelProtocol.GaveUp()), 1, ann, rex), "Ann's give-up was not said");
                Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.GaveUpText), (ann.Duel!.BattleState, ann.Shown.OverText));
                break;
            case TimeUpVerdict.AwaitRival:
                Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.OutOfTime()), 1, ann, rex), "Ann did not say her time ran out");
                Assert.Equal((false, NetworkManager.OutOfTimeWaitText, false), (ann.Over, ann.Shown.TopText, ann.Shown.AskPanelShown));
                break;
            case TimeUpVerdict.Claim:
                Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.TimeUp()), 1, ann, rex), "no claim was sent");
                Assert.False(ann.Over);
                break;
            default:
                Assert.False(ann.Over, "the duel ended: " + ann.Shown.OverText);
                break;
        }
    }

    [Fact]
    public void EveryStagingIsOfARowOfTheTimeUpRules() =>
        Assert.All(Stagings.Keys, key => Assert.Contains(TimeUpRules.Rows, r => (r.Event, r.State) == key));

    /// <summary>
    /// A part Ann gives while her own time is left, after Rex left with his part in (more than the skew
    /// allowance left on her clock then): Rex cannot have won on his timer, so once the service has taken
    /// her part she wins at once. A part the service never takes wins nothing.
    /// </summary>
    [Theory]
    [InlineData(12, 13, true)]
    [InlineData(12, 54, true)]
    [InlineData(50, 58, true)]
    [InlineData(12, 30, false)]
    public void PartGivenAfterTheRivalLeftWithTimeLeftWinsOnceTheServiceTakesIt(double rexLeaves, double annPlays, bool linkHolds)
    {
        var (ann, rex) = MeetRex();
        Assert.False(Run(() => ann.Over, 1 - Now, ann, rex));
        rex.Send(rex.Attack);
        Assert.False(Run(() => ann.Over, rexLeaves - Now, ann, rex));
        rex.Leave();
        Assert.False(Run(() => ann.Over, annPlays - Now, ann, rex), "Ann's duel ended at " + Now + " s");
        Assert.Equal(TimeUpVerdict.OwnTimerDecides, ann.Network.lastTimeUpRule?.Verdict);
        if (!linkHolds)
        {
            _rooms.Drop((LocalRoomClient)ann.Network.Client, told: false);
        }

        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.True(Run(() => ann.Over, 1, ann, rex), "Ann waits on a rival that left");
        Assert.InRange(Now, annPlays, annPlays + 0.2);
        Assert.Equal(
            linkHolds ? (Battle.BattleStateEnum.Win, NetworkManager.RivalLinkWentText) : (Battle.BattleStateEnum.Over, NetworkManager.LinkDroppedText),
            (ann.Duel!.BattleState, ann.Shown.OverText!));
    }

    /// <summary>
    /// While Ann's claim waits, she reads what it waits for and the turn clock counts its answer time
    /// down; the clock runs out as her duel is won. Her whole turn is her move's time and that wait.
    /// </summary>
    [Fact]
    public void AClaimsWaitShowsWhatItWaitsForAndItsClockRunsOutAsTheDuelIsWon()
    {
        var (ann, rex) = MeetRex();
        Assert.False(Run(() => ann.Over, 5, ann, rex));
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.TimeUp()), 61, ann, rex));
        Assert.False(Run(() => ann.Over, 0.1, ann, rex));
        var clock = ann.Shown.timer!;
        Assert.Equal((NetworkManager.ClaimWaitText, false), (ann.Shown.TopText, clock.stop));
        Assert.InRange(clock.SecondsLeft, NetworkManager.ClaimAnswerTime - 1, NetworkManager.ClaimAnswerTime);

        Assert.True(Run(() => ann.Over, NetworkManager.ClaimAnswerTime + 1, ann, rex));
        Assert.Equal(Battle.BattleStateEnum.Win, ann.Duel!.BattleState);
        Assert.InRange(clock.timeCountLeft, -0.5f, 0.1f);
        Assert.InRange(Now, OnlineBattle.MoveTime + NetworkManager.ClaimAnswerTime, OnlineBattle.MoveTime + NetworkManager.ClaimAnswerTime + 0.5);
    }

    /// <summary>
    /// Ann chooses in her last half second and the service tells her only 2 s later that it took her part:
    /// her timer runs out meanwhile, and Rex's claim crosses her part. Chosen in time, it counts: she
    /// reads that she waits on the network, the clock counting the link's time-out, and once taken, the
    /// turn plays (Rex's part in) or she claims in her turn (his part not in). Never lost on time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APartChosenBeforeTheClockRanOutCountsOnceTheServiceTakesIt(bool rexsPartIn)
    {
        var (ann, rex) = MeetRex(lateAnswerFrames: 120);
        if (rexsPartIn)
        {
            Assert.False(Run(() => ann.Over, 1 - Now, ann, rex));
            rex.Send(rex.Attack);
        }

        Assert.False(Run(() => ann.Over, 59.5 - Now, ann, rex));
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.False(Run(() => ann.Over, 60.3 - Now, ann, rex), "Ann lost a part chosen in time: " + ann.Shown.OverText);
        rex.Send(DuelProtocol.TimeUp());
        Assert.False(Run(() => ann.Over, 0.2, ann, rex), "Ann lost to a claim crossing her part: " + ann.Shown.OverText);
        var clock = ann.Shown.timer!;
        Assert.Equal((NetworkManager.SendingInTimeText, false), (ann.Shown.TopText, clock.stop));
        Assert.InRange(clock.SecondsLeft, (float)RoomClient.LinkTimeout.TotalSeconds - 1, (float)RoomClient.LinkTimeout.TotalSeconds);

        Assert.True(Run(() => ann.Duel!.isLocalMoveSubmitted || ann.Shown.Log.Count > 0, 2, ann, rex), "the service's answer never came");
        if (rexsPartIn)
        {
            Assert.True(Run(() => ann.Shown.Log.Count == 2 && ann.Shown.Steps.WaitingForMove, 30, ann, rex), "the turn did not play");
        }
        else
        {
            Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.TimeUp()), 1, ann, rex), "no claim followed the part taken");
            Assert.True(Run(() => ann.Shown.TopText == NetworkManager.ClaimWaitText, 3, ann, rex), "the claim's wait is not shown");
        }

        Assert.False(ann.Over, ann.Shown.OverText);
    }

    /// <summary>
    /// Ann chooses in her last half second with the store away, and the service's refusal of her move for
    /// its store comes only 2 s later, her clock run out meanwhile and counting the link's time-out. The
    /// service did answer: her move, chosen in time, waits for the store the claim's wait, as one held
    /// before the clock ran out does, and once the store is back past the link's 30 s, the move goes and
    /// the turn plays (Rex's part in) or she claims in her turn. Never lost as a service that stopped answering.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveChosenInTheLastMomentAndRefusedForTheStoreAfterTheClockRanOutWaitsForTheStoreNotTheLink(bool rexsPartIn)
    {
        var (ann, rex) = MeetRex(lateAnswerFrames: 120, rexPlaysByTheseRules: true);
        if (rexsPartIn)
        {
            Assert.False(Run(() => ann.Over, 1 - Now, ann, rex));
            rex.Send(rex.Attack);
        }

        Assert.False(Run(() => ann.Over, 59 - Now, ann, rex));
        RoomClientOver.Innermost<LocalRoomClient>(ann.Network.Client).RefusesRelays = RoomHubWire.StoreAwayRefusal;
        Assert.False(Run(() => ann.Over, 59.5 - Now, ann, rex));
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.True(Run(() => ann.Shown.TopText == NetworkManager.StoreWaitText, 3, ann, rex), "the store's wait is not shown: " + ann.Shown.TopText);
        Assert.False(Run(() => ann.Over, 60 + RoomClient.LinkTimeout.TotalSeconds + 10 - Now, ann, rex), "Ann's duel ended at " + Now + " s: " + ann.Shown.OverText);
        Assert.Equal(NetworkManager.StoreWaitText, ann.Shown.TopText);

        RoomClientOver.Innermost<LocalRoomClient>(ann.Network.Client).RefusesRelays = null;
        if (rexsPartIn)
        {
            Assert.True(Run(() => ann.Shown.Log.Count == 2, 10, ann, rex), "the turn did not play: " + ann.Shown.OverText);
        }
        else
        {
            Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.TimeUp()), 10, ann, rex), "no claim followed the part taken: " + ann.Shown.OverText);
        }

        Assert.False(ann.Over, ann.Shown.OverText);
    }

    /// <summary>
    /// A part chosen in time that the service never says it took is waited for only as long as the link's
    /// own time-out, its clock counting it down: then the link counts as lost, and the duel ends as
    /// disconnected, never as lost on time.
    /// </summary>
    [Fact]
    public void APartTheServiceNeverTakesIsWaitedForAsLongAsTheLinksTimeOut()
    {
        var (ann, rex) = MeetRex(lateAnswerFrames: 60 * 60 * 10);
        Assert.False(Run(() => ann.Over, 59.5 - Now, ann, rex));
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.False(Run(() => ann.Over, 60 + RoomClient.LinkTimeout.TotalSeconds - 0.5 - Now, ann, rex), "Ann's duel ended at " + Now + " s");
        Assert.True(Run(() => ann.Over, 1, ann, rex), "Ann waits on the service past the link's time-out");
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.ServiceSilentText), (ann.Duel!.BattleState, ann.Shown.OverText));
    }

    /// <summary>A claim the rival follows with its part is withdrawn: the turn plays, and the duel goes on.</summary>
    [Fact]
    public void AClaimFollowedByTheRivalsPartIsWithdrawn()
    {
        var (ann, rex) = MeetRex();
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));

        // Ann's timer runs out on Rex and she claims; Rex answers with its part within her wait.
        Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.TimeUp()), 61, ann, rex));
        Assert.False(Run(() => ann.Over, 80, ann, rex));
        rex.Send(rex.Attack);
        Assert.True(Run(() => ann.Shown.Log.Count == 2 && ann.Shown.Steps.WaitingForMove, 30, ann, rex));
        Assert.False(ann.Over);
        Assert.False(Run(() => ann.Over, 50, ann, rex), "the wait of the claim withdrawn ended the next turn");
    }

    /// <summary>
    /// Two honest games, Ann and Bob: whichever times out first, or is frozen, dropped or gone, the
    /// duel has at most one winner, and Ann, who is never at fault here unless frozen, loses only once
    /// her own time is out. Bob plays his part at once; Ann's waits for the row.
    /// </summary>
    [Theory]
    [InlineData(Between.ClaimerAheadIsAnswered, null, null, null)]
    [InlineData(Between.ClaimerAheadIsLeftUnanswered, "Over 60", "Win", NetworkManager.RivalSilentText)]
    [InlineData(Between.ClaimAtTheEndOfTheTimeWaitsOnTheOwnClock, "Over 60", "Win", NetworkManager.RivalSilentText)]
    [InlineData(Between.RefuserFrozenPastItsTime, "Over 100", "Win", NetworkManager.RivalSilentText)]
    [InlineData(Between.RefuserFrozenAndDropped, "Over 100", "Win", NetworkManager.RivalLinkWentText)]
    [InlineData(Between.RefuserSilentThroughTheWait, "Over 300", "Win", NetworkManager.RivalSilentText)]
    [InlineData(Between.ClaimerDroppedAfterTheRefusal, "Win 35", "Over", NetworkManager.LinkClosedText)]
    [InlineData(Between.PlayedThenDropped, "Win 10", "Over", NetworkManager.LinkClosedText)]
    [InlineData(Between.PlayedThenDroppedAsTimeRunsOut, "Win 57", "Over", NetworkManager.LinkClosedText)]
    public void TwoHonestGamesNeverBothWin(Between row, string? annEnds, string? bobResult, string? bobText)
    {
        var (ann, bob) = MeetBob();
        bob.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(bob.Player.BattleMonster!));
        var bobClient = (LocalRoomClient)bob.Network.Client;
        var annClient = (LocalRoomClient)ann.Network.Client;
        void AnnPlays() => ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        void Until(double at) => Assert.False(Run(() => ann.Over, at - Now, ann, bob), "Ann's duel ended at " + Now + " s, before " + at + " s");
        switch (row)
        {
            case Between.ClaimerAheadIsAnswered:
            case Between.ClaimerAheadIsLeftUnanswered:
            case Between.ClaimerDroppedAfterTheRefusal:
                // Bob's timer runs ahead of Ann's (his turn began sooner, or his clock runs fast): he claims at 30 s.
                bob.Shown.timer!.timeScale = 2f;
                Until(31);
                Assert.Equal(DuelState.COUNTDOWN_END, bob.Network.duelState);
                if (row == Between.ClaimerAheadIsAnswered)
                {
                    Until(40);
                    AnnPlays();
                    Assert.True(Run(() => ann.Shown!.Log.Count == 2 && bob.Shown.Log.Count == 2, 10, ann, bob));
                    Assert.Equal(ann.Shown!.Log, bob.Shown.Log);
                    Assert.False(Run(() => ann.Over || bob.Over, 20, ann, bob), "the duel should go on");
                    return;
                }

                if (row == Between.ClaimerDroppedAfterTheRefusal)
                {
                    Until(35);
                    _rooms.Drop(bobClient);
                }

                break;
            case Between.ClaimAtTheEndOfTheTimeWaitsOnTheOwnClock:
                bob.Shown.timer!.timeScale = 60f / 57f;
                break;
            case Between.RefuserFrozenPastItsTime:
                Until(10);
                ann.Frozen = true;
                Assert.True(Run(() => bob.Network.duelState == DuelState.COUNTDOWN_END, 100 - Now, ann, bob));
                Until(100);
                ann.Frozen = false;
                break;
            case Between.RefuserFrozenAndDropped:
                Until(10);
                ann.Frozen = true;
                Until(40);
                _rooms.Drop(annClient, told: false);
                Assert.True(Run(() => bob.Over, 1, ann, bob), "Bob's duel waits on Ann, and she left");
                Until(100);
                ann.Frozen = false;
                break;
            case Between.RefuserSilentThroughTheWait:
                Until(10);
                ann.Frozen = true;
                Assert.True(Run(() => bob.Over, 200, ann, bob), "Bob waits out her silence");
                Assert.InRange(Now, 60 + NetworkManager.ClaimAnswerTime, 61 + NetworkManager.ClaimAnswerTime);
                Until(300);
                ann.Frozen = false;
                break;
            case Between.PlayedThenDropped:
                Until(10);
                _rooms.Drop(bobClient);
                break;
            case Between.PlayedThenDroppedAsTimeRunsOut:
                Until(57);
                _rooms.Drop(bobClient);
                break;
        }

        Assert.True(Run(() => ann.Over, 400, ann, bob), "Ann's duel is still on");
        Assert.Equal(annEnds, ann.Duel!.BattleState + " " + Math.Round(Now));
        Assert.True(Run(() => bob.Over, 200, ann, bob), "Bob's duel is still on");
        Assert.Equal(ann.Duel.BattleState == Battle.BattleStateEnum.Win ? NetworkManager.RivalLinkWentText : Lost, ann.Shown!.OverText);
        Assert.Equal((bobResult, bobText), (bob.Duel!.BattleState.ToString(), bob.Shown.OverText));
    }

    /// <summary>
    /// Neither Ann nor Bob plays, their clocks up to the skew allowance fast or slow: each says its time ran out
    /// and waits for the other's word, and both read the same end with no winner, never two losers. Bob
    /// playing in the time his own clock leaves him, after Ann's ran out, wins, and Ann lost on her time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, null)]
    [InlineData(60f / 55f, 1f, null)]
    [InlineData(1f, 60f / 55f, null)]
    [InlineData(55f / 60f, 60f / 55f, null)]
    [InlineData(60f / 55f, 1f, 58.0)]
    public void WhenNeitherPlaysInTimeBothReadOneEndWithNoWinnerAndAPartGivenInTimeStillWins(float annClock, float bobClock, double? bobPlays)
    {
        var (ann, bob) = MeetBob();
        ann.Shown!.timer!.timeScale = annClock;
        bob.Shown!.timer!.timeScale = bobClock;
        if (bobPlays is { } at)
        {
            Assert.False(Run(() => bob.Over, at - Now, ann, bob), "Bob's duel ended at " + Now + " s: " + bob.Shown.OverText);
            bob.Shown.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(bob.Player.BattleMonster!));
        }

        Assert.True(Run(() => ann.Over && bob.Over, 300 - Now, ann, bob), "a duel is still on");
        var ends = ((ann.Duel!.BattleState, ann.Shown.OverText), (bob.Duel!.BattleState, bob.Shown.OverText));
        var noWinner = (Battle.BattleStateEnum.Over, NetworkManager.NeitherPlayedText);
        Assert.Equal(
            bobPlays is null ? (noWinner, noWinner) : ((Battle.BattleStateEnum.Over, Lost), (Battle.BattleStateEnum.Win, NetworkManager.RivalSilentText)),
            ends);
    }

    /// <summary>
    /// Neither plays; Rex says his time ran out too and leaves before the service has taken Ann's own word
    /// that hers did: his end was the one with no winner, and so is hers once her word is taken, never a win.
    /// </summary>
    [Fact]
    public void ARivalWhoseTimeRanOutTooAndWhoLeavesBeforeThisSidesWordIsTakenEndsWithNoWinner()
    {
        var (ann, rex) = MeetRex(lateAnswerFrames: 120, rexPlaysByTheseRules: true);
        Assert.False(Run(() => ann.Over, 60.2 - Now, ann, rex), "Ann's duel ended at " + Now + " s: " + ann.Shown!.OverText);
        rex.Send(DuelProtocol.OutOfTime());
        Assert.False(Run(() => ann.Over, 60.5 - Now, ann, rex), "Ann's duel ended at " + Now + " s: " + ann.Shown!.OverText);
        rex.Leave();
        Assert.True(Run(() => ann.Over, 200 - Now, ann, rex), "Ann's duel goes on");
        Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.NeitherPlayedText), (ann.Duel!.BattleState, ann.Shown!.OverText));
    }

    /// <summary>
    /// Bob plays his part at once and then goes while Ann thinks on, her part not in: with the Run button,
    /// by closing his game, or with his link lost. He says why as he goes where he can, and a game of these
    /// rules that goes without a word lost its link; either way he lost, and Ann wins at once, early in the
    /// turn or with 3.5 s left on her clock, as she reads. Bob reads that he gave up.
    /// </summary>
    [Theory]
    [InlineData(Leaver.GivesUpWithTheRunButton, 10)]
    [InlineData(Leaver.GivesUpWithTheRunButton, 56.5)]
    [InlineData(Leaver.ClosesItsGame, 10)]
    [InlineData(Leaver.ClosesItsGame, 56.5)]
    [InlineData(Leaver.LosesItsLink, 10)]
    [InlineData(Leaver.LosesItsLink, 56.5)]
    public void ARivalThatGoesWithItsPartInLosesAndThisSideWinsAtOnce(Leaver how, double at)
    {
        var (ann, bob) = MeetBob();
        bob.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(bob.Player.BattleMonster!));
        Assert.True(Run(() => ann.Duel!.isRivalMoveSubmitted, 1, ann, bob), "Bob's part is not in");
        Assert.False(Run(() => ann.Over, at - Now, ann, bob), "Ann's duel ended at " + Now + " s: " + ann.Shown!.OverText);
        switch (how)
        {
            case Leaver.GivesUpWithTheRunButton:
                bob.Within(bob.Network.LocalPlayerQuit);
                Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.GaveUpText), (bob.Duel!.BattleState, bob.Shown.OverText));
                break;
            case Leaver.ClosesItsGame:
                bob.Within(bob.Scene.Quit);
                break;
            case Leaver.LosesItsLink:
                _rooms.Drop((LocalRoomClient)bob.Network.Client);
                break;
        }

        Assert.True(Run(() => ann.Over, 0.1, ann, bob), "Ann's duel waits on a rival that went, " + ann.Network.lastTimeUpRule);
        Assert.Equal((Battle.BattleStateEnum.Win, how == Leaver.LosesItsLink ? NetworkManager.RivalLinkWentText : NetworkManager.RivalForfeitText), (ann.Duel!.BattleState, ann.Shown!.OverText));
    }

    /// <summary>
    /// A store blip holds Ann's move early in the turn and lets it go; Rex, whose game reads her move
    /// sent again once, plays nothing, waits for her claim and leaves without its out-of-time word. The outage held no one up by then: Ann wins, as against a rival
    /// that did not play through her claim, never a duel with no winner.
    /// </summary>
    [Fact]
    public void ARivalThatLeavesOnceClaimedLongAfterAStoreBlipLosesAsOneThatDidNotPlay()
    {
        var (ann, rex) = MeetRex(rexPlaysByTheseRules: true);
        Assert.False(Run(() => ann.Over, 5 - Now, ann, rex));
        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Assert.True(Run(() => ann.Shown.TopText == NetworkManager.StoreWaitText, 1, ann, rex), "the store's wait is not shown");
        Assert.False(Run(() => ann.Over, 15 - Now, ann, rex));
        _rooms.RefusesRelays = null;
        Assert.True(Run(() => ann.Duel!.isLocalMoveSubmitted, 3, ann, rex), "Ann's move did not go once the store was back");

        Assert.True(Run(() => rex.Heard.Contains(DuelProtocol.TimeUp()), 61 - Now, ann, rex), "Ann did not claim");
        Assert.False(Run(() => ann.Over, 2, ann, rex));
        rex.Leave();
        Assert.True(Run(() => ann.Over, 0.1, ann, rex), "Ann's duel waits on a rival that left");
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalSilentText), (ann.Duel!.BattleState, ann.Shown.OverText));
    }

    /// <summary>
    /// Ann's move is refused while the store is away. The service may have passed it on before it refused
    /// it, so it goes again only to a rival that said it reads a numbered ACTION once: to Rex of the plain
    /// rules, which would read it twice, it is not sent again, and Ann's duel is lost as refused, as
    /// between two games of his rules.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveRefusedForTheStoreGoesAgainOnlyToARivalThatReadsANumberedActionOnce(bool rexPlaysByTheseRules)
    {
        var (ann, rex) = MeetRex(rexPlaysByTheseRules: rexPlaysByTheseRules);
        _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
        Run(() => false, 5, ann, rex);
        _rooms.RefusesRelays = null;
        Run(() => false, 3, ann, rex);
        int actions = rex.Heard.Count(t => t.Contains("\"ACTION\"", StringComparison.Ordinal));
        if (rexPlaysByTheseRules)
        {
            Assert.Equal((1, true, false), (actions, ann.Duel!.isLocalMoveSubmitted, ann.Over));
        }
        else
        {
            Assert.Equal(0, actions);
            Assert.Equal((Battle.BattleStateEnum.Over, NetworkManager.ServiceRefusedText + RoomHubWire.StoreAwayRefusal), (ann.Duel!.BattleState, ann.Shown.OverText));
        }
    }

    /// <summary>How each row of the time-up rules is brought about: Ann's client, her clock's speed and the steps at their seconds.</summary>
    private static readonly Dictionary<(TimeUpEvent, string), Staging> Stagings = new()
    {
        [(TimeUpEvent.OwnTimerRunsOut, "a message held for the store")] = new(m => [m.AnnsStoreAway(4), m.AnnPlays(5)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.OwnTimerRunsOut, "own part not in")] = new(_ => []),
        [(TimeUpEvent.OwnTimerRunsOut, "own part on its way")] = new(m => [m.AnnPlays(59.5)]) { LateAnswerFrames = 120 },
        [(TimeUpEvent.OwnTimerRunsOut, "own part in, the rival's not")] = new(m => [m.AnnPlays(5)]),
        [(TimeUpEvent.OwnTimerRunsOut, "own part not in, nor the rival's, the rival says why it ends")] = new(_ => []) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalClaims, "own time out, waiting for the rival's word")] = new(m => [m.RexClaims(61)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalClaims, "a message held for the store")] = new(m => [m.AnnsStoreAway(4), m.AnnPlays(5), m.RexClaims(10)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalClaims, "own part in")] = new(m => [m.AnnPlays(5), m.RexClaims(10)]),
        [(TimeUpEvent.RivalClaims, "own part on its way")] = new(m => [m.AnnPlays(5), m.RexClaims(5.1)]) { LateAnswerFrames = 120 },
        [(TimeUpEvent.RivalClaims, "own part not in, own time gone")] = new(m => [m.AnnFreezes(10), m.RexClaims(70), m.AnnThaws(75)]),
        [(TimeUpEvent.RivalClaims, "own part not in, own time left")] = new(m => [m.RexClaims(11)]),
        [(TimeUpEvent.RivalLeaves, "held up by the store, the rival said its wait for it ran out")] = new(m => [m.AnnsStoreAway(4), m.AnnPlays(5), m.RexSaysTheStoreLostIt(57)])
        {
            RexPlaysByTheseRules = true,
        },
        [(TimeUpEvent.RivalLeaves, "held up by the store, claiming, the rival of the plain rules said nothing")] = new(m => [m.AnnPlays(5), m.AnnsStoreAway(50), m.RexLeaves(65)]),
        [(TimeUpEvent.RivalLeaves, "own time out, waiting for the rival's word, its wait for the store ran out")] = new(m => [m.RexSaysTheStoreLostIt(61)])
        {
            RexPlaysByTheseRules = true,
        },
        // Ann's word is taken only 2 s after her clock ran out: Rex's word and his leaving come before.
        [(TimeUpEvent.RivalLeaves, "own time out, waiting for the rival's word, its own ran out too")] = new(m => [m.RexRunsOutOfTime(60.2), m.RexLeaves(60.5)])
        {
            RexPlaysByTheseRules = true,
            LateAnswerFrames = 120,
        },
        [(TimeUpEvent.RivalLeaves, "own time out, waiting for the rival's word, it went without one")] = new(m => [m.RexLeaves(61)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalLeaves, "a turn being shown")] = new(m => [m.RexPlays(1), m.AnnPlays(2), m.RexLeavesOnceTheTurnShows(2)]),
        [(TimeUpEvent.RivalLeaves, "own part on its way, the rival's in, own time left")] = new(m => [m.RexPlays(1), m.AnnPlays(5), m.RexLeaves(5.1)]) { LateAnswerFrames = 120 },
        [(TimeUpEvent.RivalLeaves, "own part not in, own time gone")] = new(m => [m.AnnFreezes(10), m.RexLeaves(70), m.AnnThaws(75)]),
        [(TimeUpEvent.RivalLeaves, "claiming")] = new(m => [m.AnnPlays(5), m.RexLeaves(70)]),
        [(TimeUpEvent.RivalLeaves, "a claim of the rival refused this turn")] = new(m => [m.RexClaims(11), m.RexLeaves(12)]),
        [(TimeUpEvent.RivalLeaves, "own part in")] = new(m => [m.AnnPlays(5), m.RexLeaves(10)]),
        [(TimeUpEvent.RivalLeaves, "waiting on the rival, its part not in")] = new(m => [m.RexLeaves(10)]),
        [(TimeUpEvent.RivalLeaves, "the rival went without a word")] = new(m => [m.RexPlays(1), m.RexLeaves(57)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalLeaves, "own part not in, the rival's in, own time out")] = new(m => [m.RexPlays(1), m.RexLeaves(57)]),
        [(TimeUpEvent.RivalLeaves, "own part not in, the rival's in, own time left")] = new(m => [m.RexPlays(1), m.RexLeaves(12)]),
        [(TimeUpEvent.RivalGivesUp, "own time out, waiting for the rival's word")] = new(m => [m.RexGivesUp(61)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalGivesUp, "own part not in, own time gone")] = new(m => [m.AnnFreezes(10), m.RexGivesUp(70), m.AnnThaws(75)]),
        [(TimeUpEvent.RivalGivesUp, "a turn being shown")] = new(m => [m.RexPlays(1), m.AnnPlays(2), m.RexGivesUpOnceTheTurnShows(2)]),
        [(TimeUpEvent.RivalGivesUp, "own part in, on its way, or time left")] = new(m => [m.RexPlays(1), m.RexGivesUp(56.5)]),
        [(TimeUpEvent.RivalRunsOutOfTime, "own time out, own word taken")] = new(m => [m.RexRunsOutOfTime(61)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalRunsOutOfTime, "own word not yet taken, or own time not out")] = new(m => [m.RexRunsOutOfTime(10)]),
        [(TimeUpEvent.RivalSaysStoreLost, "any")] = new(m => [m.RexSaysOnlyThatTheStoreLostIt(10)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.OwnWordTaken, "the rival's time ran out too")] = new(m => [m.RexRunsOutOfTime(59)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.OwnWordTaken, "the rival has not said so")] = new(_ => []) { RexPlaysByTheseRules = true },

        // Ann's word is taken only 2 s after her clock ran out: Rex's word and his part come before.
        [(TimeUpEvent.RivalPartComes, "own time out, the rival said its own ran out before")] = new(m => [m.RexRunsOutOfTime(60.2), m.RexPlays(60.5)])
        {
            RexPlaysByTheseRules = true,
            LateAnswerFrames = 120,
        },
        [(TimeUpEvent.RivalPartComes, "own time out, waiting for the rival's word")] = new(m => [m.RexPlays(61)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalPartComes, "not waiting for the rival's word")] = new(m => [m.RexPlays(10)]) { RexPlaysByTheseRules = true },

        // Ann's word that her time ran out is held for the store through her whole wait.
        [(TimeUpEvent.RivalWordWaitEnds, "held up by the store, no word from the rival")] = new(m => [m.AnnsStoreAway(59)]) { RexPlaysByTheseRules = true },
        [(TimeUpEvent.RivalWordWaitEnds, "the rival's time ran out too, or no word came")] = new(_ => []) { RexPlaysByTheseRules = true },
        // Ann's look, her part in, finds the store away; the turn plays with Rex's part, which still comes, and her next part goes.
        [(TimeUpEvent.OwnPartSent, "the store seen away at the last look")] = new(m => [m.AnnPlays(1), m.AnnsStoreAway(2), m.RexPlays(4), m.AnnPlaysTheNextTurn(5)]),
        [(TimeUpEvent.OwnPartSent, "the store not seen away")] = new(m => [m.AnnPlays(5)]),
        [(TimeUpEvent.OwnPartTaken, "the rival left with its part in, own time left then")] = new(m => [m.RexPlays(1), m.RexLeaves(12), m.AnnPlays(30)]),
        [(TimeUpEvent.OwnPartTaken, "the rival here, own part sent as the clock ran out")] = new(m => [m.AnnPlays(59.5)]) { LateAnswerFrames = 120 },
        [(TimeUpEvent.OwnPartTaken, "the rival here")] = new(m => [m.AnnPlays(5)]),
        [(TimeUpEvent.ClaimWaitEnds, "claiming, no answer came")] = new(m => [m.AnnPlays(5)]),

        // Ann's clock runs slow, so the time a refused claim left her ends before her own timer does.
        [(TimeUpEvent.PartDueTimeEnds, "own part not in after a refused claim")] = new(m => [m.RexClaims(11)]) { AnnClockSpeed = 0.5f },

        // With her part in and Rex's not: she loses all the same.
        [(TimeUpEvent.PlayerGivesUp, "any")] = new(m => [m.AnnPlays(5), m.AnnGivesUp(10)]),

        // With Ann's part in and her claim on.
        [(TimeUpEvent.RivalBreaksRules, "any")] = new(m => [m.AnnPlays(5), m.RexBreaksTheRules(70)]),

        // Closed as Ann's game runs again after 7 s away: her own absence is told, not the close.
        [(TimeUpEvent.OwnLinkLost, "this game ran no frame for a while lately")] = new(m => [m.AnnFreezes(10), m.AnnThaws(17), m.AnnsLinkEnds(17.5, LinkEnd.Closed)]),
        [(TimeUpEvent.OwnLinkLost, "its own network failed")] = new(m => [m.AnnPlays(5), m.AnnsLinkEnds(10, LinkEnd.OwnNetwork)]),
        [(TimeUpEvent.OwnLinkLost, "closed or reset on its way")] = new(m => [m.AnnsLinkEnds(10, LinkEnd.Closed)]),
        [(TimeUpEvent.OwnLinkLost, "no answer within the link's time-out")] = new(m => [m.AnnPlays(5), m.AnnsLinkEnds(70, LinkEnd.NoAnswer)]),
        [(TimeUpEvent.OwnLinkLost, "for a cause this side cannot place")] = new(m => [m.AnnsLinkEnds(10, LinkEnd.AnsweredWithError)]),

        // A check that stands in for the web service sees nothing of how it failed.
        [(TimeUpEvent.MoveCheckFails, "any")] = new(m => [m.AnnsCheckFails(4), m.AnnPlays(5)]),

        // With Ann's part on its way, and with her claim on.
        [(TimeUpEvent.ServiceRefuses, "any")] = new(m => [m.AnnsServiceRefuses(4, ServicesOwnReason), m.AnnPlays(5)]),
        [(TimeUpEvent.ServiceDropsTheDuel, "any")] = new(m => [m.AnnPlays(5), m.AnnsServiceDropsTheDuel(62)]),

        // Ann's claim, as her clock runs out, is the message held.
        [(TimeUpEvent.MessageHeld, "own clock run out, not waiting for the rival's word")] = new(m => [m.AnnPlays(5), m.AnnsStoreAway(59)]),
        [(TimeUpEvent.MessageHeld, "own part sent in time, its clock counting the link's time-out")] = new(m => [m.AnnsStoreAway(59), m.AnnPlays(59.5)])
        {
            LateAnswerFrames = 120,
            RexPlaysByTheseRules = true,
        },
        [(TimeUpEvent.MessageHeld, "own clock running, or waiting for the rival's word")] = new(m => [m.AnnsStoreAway(4), m.AnnPlays(5)])
        {
            RexPlaysByTheseRules = true,
        },
        [(TimeUpEvent.HeldMessagesTaken, "own clock ran out with one held")] = new(m => [m.AnnsStoreAway(4), m.AnnPlays(5), m.AnnsStoreBack(65)])
        {
            RexPlaysByTheseRules = true,
        },
        [(TimeUpEvent.HeldMessagesTaken, "all taken before the clock ran out")] = new(m => [m.AnnsStoreAway(4), m.AnnPlays(5), m.AnnsStoreBack(10)])
        {
            RexPlaysByTheseRules = true,
        },
    };

    private (DuelDevice Ann, RawDuelPeer Rex) MeetRex(int lateAnswerFrames = 0, bool rexPlaysByTheseRules = false)
    {
        var ann = lateAnswerFrames == 0
            ? Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a")
            : new("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", scene => new LateAnswers(_rooms.NewClient(scene), scene, lateAnswerFrames), Team()) { Idle = true, SteadyClock = _clock };
        var rex = new RawDuelPeer(_rooms, "Rex", "6f1c0e5e-0000-4000-8000-00000000000b", Team(), rexPlaysByTheseRules);
        ann.Connect();
        rex.Connect();
        Assert.True(Run(() => ann.Network.Client.IsConnected && rex.Client.IsConnected, 1, ann, rex));
        ann.Search();
        Assert.True(Run(() => ann.Network.Client.Room is not null, 1, ann, rex));
        rex.Join();
        Assert.True(Run(() => ann.Shown?.Steps.WaitingForMove == true, 10, ann, rex));
        _askedAt = _clock.Now;
        return (ann, rex);
    }

    private (DuelDevice Ann, DuelDevice Bob) MeetBob()
    {
        var ann = Device("Ann", "6f1c0e5e-0000-4000-8000-00000000000a");
        var bob = Device("Bob", "6f1c0e5e-0000-4000-8000-00000000000b");
        DuelDevice.Meet(ann, bob, _clock);
        Assert.True(Run(() => ann.Shown!.Steps.WaitingForMove && bob.Shown!.Steps.WaitingForMove, 10, ann, bob));
        _askedAt = _clock.Now;
        return (ann, bob);
    }

    private DuelDevice Device(string name, string id) => new(name, id, _rooms.NewClient, Team()) { Idle = true, SteadyClock = _clock };

    /// <summary>Frames of both games (a frozen one runs none) for up to the seconds given, the steady clock moved on with them, until the condition holds.</summary>
    private bool Run(Func<bool> until, double seconds, DuelDevice ann, RawDuelPeer rex)
    {
        for (int frame = 0; frame < seconds * 60 && !until(); frame++)
        {
            _clock.Pass(1.0 / 60);
            if (!ann.Frozen)
            {
                ann.Frame(ann.Scene.Clock.FrameStep);
            }

            rex.Frame();
        }

        return until();
    }

    private bool Run(Func<bool> until, double seconds, DuelDevice ann, DuelDevice bob) =>
        DuelDevice.Run(_clock, until, (int)Math.Ceiling(seconds * 60), ann, bob);
}
