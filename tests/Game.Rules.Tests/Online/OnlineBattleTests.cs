using System.Collections;
using RPGEngine.Platform.Network;

namespace RPGEngine.Tests;

/// <summary>Turns that wait for both players, held and repeated rival actions, and the early ends of a duel.</summary>
public class OnlineBattleTests : ModelFixture
{
    private const int Minute = 61 * 60;

    private Monster[] Team() =>
        [Starter("Pyrogon", 20), Starter("Aquagon", 20), Starter("Lavagon", 20)];

    private (DuelDevice A, DuelDevice B) Meet(bool idle = false) => TwinDuelTests.Meet(new LocalRoomService(9), Team(), Team(), idle);

    private static string Attack(string move) =>
        DuelProtocol.Write(("messageType", "ACTION"), ("actionType", "ATTACK"), ("actionData", move));

    [Fact]
    public void AnActionForTheNextTurnIsHeldWhileTheTurnStillPlays()
    {
        var (a, b) = Meet();
        a.Shown!.stepsPerFrame = 1;
        b.Shown!.stepsPerFrame = 50;
        bool heldWhilePlaying = false;
        DuelDevice.Run(
            () =>
            {
                heldWhilePlaying |= a.Duel!.isRivalMoveSubmitted && a.Duel.BattleState == Battle.BattleStateEnum.PlayingMove;
                return a.Over && b.Over;
            },
            100_000,
            a,
            b);
        Assert.True(heldWhilePlaying);
        Assert.Equal(a.Shown.Log.SkipLast(1), b.Shown.Log.SkipLast(1));
    }

    /// <summary>
    /// The probe runs beside a move, not in front of it: with web services that have not answered yet,
    /// the moves go out and the turn plays on both sides; the probe's failure, when it comes, still ends
    /// the duel as this side's disconnection.
    /// </summary>
    [Fact]
    public void AMoveGoesOutWithoutWaitingForTheProbe()
    {
        var (a, b) = Meet(idle: true);
        bool answered = false;
        IEnumerator Late(ActionCallback ok, ActionCallback nok)
        {
            while (!answered)
            {
                yield return null;
            }

            nok();
        }

        a.Network.probe = Late;
        b.Network.probe = Late;
        DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove && b.Shown!.Steps.WaitingForMove, 20, a, b);
        a.Shown!.Steps.Choose(Db.AllMoves["Bite"]);
        b.Shown!.Steps.Choose(Db.AllMoves["Bite"]);
        Assert.True(DuelDevice.Run(() => a.Shown.Log.Count >= 2 && b.Shown.Log.Count >= 2, 100, a, b), "the moves waited for the probe");
        Assert.False(a.Over || b.Over);

        answered = true;
        Assert.True(DuelDevice.Run(() => a.Over && b.Over, 100, a, b));
        Assert.Equal(NetworkManager.CheckFailedText, a.Shown.OverText);
    }

    private static string Switch(int index) =>
        DuelProtocol.Write(("messageType", "ACTION"), ("actionType", "SWITCH"), ("actionData", index.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Only the first rival action of a turn counts; a second one, behind an attack or a switch that is no replacement, is not kept for the next turn.</summary>
    [Theory]
    [InlineData("attack, attack", true, false)]
    [InlineData("attack, switch", true, true)]
    [InlineData("switch, attack", false, false)]
    [InlineData("switch, switch", false, true)]
    public void ASecondRivalActionForATurnIsIgnored(string why, bool attackFirst, bool switchSecond)
    {
        var (a, b) = Meet(idle: true);
        DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove, 20, a, b);
        a.Within(() => a.Network.ReceiveData(attackFirst ? Attack("Bite") : Switch(1)));
        a.Within(() => a.Network.ReceiveData(switchSecond ? Switch(2) : Attack("Fire Ball")));
        a.Shown!.Steps.Choose(Db.AllMoves["Bite"]);
        Assert.True(DuelDevice.Run(() => a.Shown.Log.Count == 2 && a.Shown.Steps.WaitingForMove, 100, a), why);

        var played = a.Shown.Log.Select(l => l[..l.IndexOf(" |", StringComparison.Ordinal)]).ToList();
        Assert.Contains("T0 Ann: Bite", played);
        Assert.Single(played, l => l.StartsWith("T0 Bob: ", StringComparison.Ordinal));
        Assert.Equal(attackFirst ? "Pyrogon" : "Aquagon", a.Duel!.EnTrainer.BattleMonster!.Name);
        Assert.False(a.Duel.isRivalMoveSubmitted, why);
        Assert.False(a.Over);
    }

    public enum Ending
    {
        RivalSilent,
        LocalQuits,
        ProbeFails,
    }

    [Theory]
    [InlineData(Ending.RivalSilent, NetworkManager.RivalSilentText, Battle.BattleStateEnum.Win, NetworkManager.OutOfTimeText)]
    [InlineData(Ending.LocalQuits, "You lost the duel by forfeit!", Battle.BattleStateEnum.Over, "Your opponent left the duel and you won by forfeit.")]
    [InlineData(Ending.ProbeFails, NetworkManager.CheckFailedText, Battle.BattleStateEnum.Over, NetworkManager.RivalLinkWentText)]
    public void EarlyEndsLeaveTheDuelAndLateEventsChangeNothing(Ending how, string aText, Battle.BattleStateEnum aState, string bText)
    {
        var (a, b) = Meet(idle: true);
        DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove && b.Shown!.Steps.WaitingForMove, 20, a, b);
        var mine = Db.AllMoves["Bite"];
        switch (how)
        {
            case Ending.RivalSilent:
                // A plays its part; B sits on its ask until both timers run out.
                a.Shown!.Steps.Choose(mine);
                break;
            case Ending.LocalQuits:
                b.Shown!.Steps.Choose(mine);
                DuelDevice.Run(() => b.Duel!.isLocalMoveSubmitted, 20, a, b);
                a.Within(a.Network.LocalPlayerQuit);
                break;
            case Ending.ProbeFails:
                b.Shown!.Steps.Choose(mine);
                a.ProbeAnswers = false;
                a.Shown!.Steps.Choose(mine);
                break;
        }

        // Both ended, and both left the link (a side with a last word to say, once it is taken).
        Assert.True(DuelDevice.Run(() => a.Over && b.Over && !a.Network.Client.IsConnected && !b.Network.Client.IsConnected, 2 * Minute, a, b));
        Assert.Equal((aState, aText), (a.Duel!.BattleState, a.Shown!.OverText));
        Assert.Equal(bText, b.Shown!.OverText);
        foreach (var d in new[] { a, b })
        {
            Assert.Equal(OnlineState.IDLE, d.Network.onlineState);
            Assert.False(d.Player.OnlineMode);
            Assert.False(d.Network.Client.IsConnected);
            Assert.True(d.Shown!.timer!.stop);
        }

        // A late message, timer end or probe answer finds the duel over.
        a.Within(() => a.Network.ReceiveData(Attack("Bite")));
        a.Within(a.Network.OnCountDownEnd);
        a.Within(a.Network.MoveSent);
        a.Within(a.Network.MoveFailed);
        Assert.Equal(aText, a.Shown.OverText);
        Assert.Equal(aState, a.Duel.BattleState);
        Assert.True(DuelDevice.Run(() => a.Events.Count == 2, 5, a));
        Assert.Equal("handed back: " + aState, a.Events[1]);
    }

    public enum Leaving
    {
        BeforeEitherChose,
        AfterTheStayerChose,
        WhileATurnPlays,
        AfterItChose,
    }

    /// <summary>
    /// The rival's game goes without a word (its connection drops, as when it is killed). The stayer wins
    /// by the rival's forfeit as soon as its duel waits on the rival, and a turn being shown is shown to
    /// its end. The rival's game says why it leaves, so a rival that had played its part did not leave as
    /// the winner on its own timer: its link was lost, and the stayer wins at once.
    /// </summary>
    [Theory]
    [InlineData(Leaving.BeforeEitherChose, 0, 0.5f)]
    [InlineData(Leaving.AfterTheStayerChose, 0, 0.5f)]
    [InlineData(Leaving.WhileATurnPlays, 2, 15f)]
    [InlineData(Leaving.AfterItChose, 0, 0.5f)]
    public void ARivalWhoLeavesTheRoomForfeitsOnceTheDuelWaitsOnIt(Leaving when, int actionsShown, float within)
    {
        var (a, b) = Meet(idle: true);
        DuelDevice.Run(() => a.Shown!.Steps.WaitingForMove && b.Shown!.Steps.WaitingForMove, 20, a, b);
        var bite = Db.AllMoves["Bite"];
        switch (when)
        {
            case Leaving.AfterTheStayerChose:
                b.Shown!.Steps.Choose(bite);
                Assert.True(DuelDevice.Run(() => b.Duel!.isLocalMoveSubmitted, 20, a, b));
                break;
            case Leaving.WhileATurnPlays:
                a.Shown!.Steps.Choose(bite);
                b.Shown!.Steps.Choose(bite);
                Assert.True(DuelDevice.Run(() => b.Duel!.BattleState == Battle.BattleStateEnum.PlayingMove, 20, a, b));
                break;
            case Leaving.AfterItChose:
                a.Shown!.Steps.Choose(bite);
                Assert.True(DuelDevice.Run(() => b.Duel!.isRivalMoveSubmitted, 20, a, b));
                break;
        }

        a.Within(a.Network.Client.Disconnect);
        double left = b.Scene.Clock.TimeExact;
        Assert.True(DuelDevice.Run(() => b.Over, 2 * Minute, b));
        Assert.InRange(b.Scene.Clock.TimeExact - left, 0.0, within);
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalLinkWentText), (b.Duel!.BattleState, b.Shown!.OverText));
        Pinned.Count("actions shown to the rival", actionsShown, b.Shown.Log.Where(l => !l.StartsWith("over: ", StringComparison.Ordinal)));
        Assert.Equal(OnlineState.IDLE, b.Network.onlineState);
        Assert.False(b.Network.Client.IsConnected);
        Assert.True(b.Shown.timer!.stop);
    }

    [Theory]
    [InlineData("a0000000-0000-4000-8000-000000000000", "B0000000-0000-4000-8000-000000000000", true)]
    [InlineData("B0000000-0000-4000-8000-000000000000", "a0000000-0000-4000-8000-000000000000", false)]
    [InlineData("0000000a-0000-4000-8000-000000000000", "00000009-0000-4000-8000-000000000000", true)]
    public void TheFirstActionGoesToTheGreaterIdByCharacterCodes(string mine, string theirs, bool first)
    {
        Trainer.MyTrainer = new Trainer("Ann");
        var network = new Platform.Scenes.Scene().CreateObject("NetworkManager").AddComponent<NetworkManager>();
        network.sessionId = mine;
        network.rivalId = theirs;
        Assert.Equal(first, new OnlineBattle(new Trainer("Bob"), network).checkPriority());
    }
}
