using RPGEngine.Platform.Network;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>The steps of a staged turn: Ann's and the rival's moves, each at its second of Ann's think.</summary>
internal sealed class TimeUpMoves(DuelDevice ann, RawDuelPeer rex, Func<Func<bool>, double, bool> run)
{
    public (double, Action) AnnPlays(double at) => (at, () => ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!)));

    /// <summary>Ann plays once her duel asks her for the next turn's move.</summary>
    public (double, Action) AnnPlaysTheNextTurn(double at) => (at, () =>
    {
        Assert.True(run(() => ann.Shown!.Steps.WaitingForMove, 10), "the next turn does not ask for a move");
        ann.Shown!.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(ann.Player.BattleMonster!));
    }
    );

    public (double, Action) AnnFreezes(double at) => (at, () => ann.Frozen = true);

    public (double, Action) AnnThaws(double at) => (at, () => ann.Frozen = false);

    /// <summary>Ann's own link to the service ends, as her link would tell it.</summary>
    public (double, Action) AnnsLinkEnds(double at, LinkEnd how) => (at, () => ann.Within(() => ann.Network.LinkLost("staged", how)));

    public (double, Action) AnnGivesUp(double at) => (at, () => ann.Within(ann.Network.LocalPlayerQuit));

    public (double, Action) RexPlays(double at) => (at, () => rex.Send(rex.Attack));

    /// <summary>Rex sends a switch to a creature his team does not have.</summary>
    public (double, Action) RexBreaksTheRules(double at) => (at, () => rex.Send("{\"messageType\":\"ACTION\",\"actionType\":\"SWITCH\",\"actionData\":\"9\"}"));

    public (double, Action) RexClaims(double at) => (at, () => rex.Send(DuelProtocol.TimeUp()));

    public (double, Action) RexLeaves(double at) => (at, rex.Leave);

    public (double, Action) RexGivesUp(double at) => (at, rex.GiveUp);

    public (double, Action) RexRunsOutOfTime(double at) => (at, () => rex.Send(DuelProtocol.OutOfTime()));

    /// <summary>Rex says his wait for the store ran out, and stays (for now).</summary>
    public (double, Action) RexSaysOnlyThatTheStoreLostIt(double at) => (at, () => rex.Send(DuelProtocol.StoreLost()));

    public (double, Action) RexSaysTheStoreLostIt(double at) => (at, () =>
    {
        rex.Send(DuelProtocol.StoreLost());
        rex.Leave();
    }
    );

    /// <summary>Ann's instance cannot reach its store from the second given: her calls to Rex are refused, his to her still come.</summary>
    public (double, Action) AnnsStoreAway(double at) => (at, () => AnnsClient.RefusesRelays = RoomHubWire.StoreAwayRefusal);

    /// <summary>The check of the service that goes with Ann's next move fails, from the second given.</summary>
    public (double, Action) AnnsCheckFails(double at) => (at, () => ann.ProbeAnswers = false);

    /// <summary>The service Ann's game talks to refuses her messages from the second given, for a cause of its own.</summary>
    public (double, Action) AnnsServiceRefuses(double at, string reason) => (at, () => AnnsClient.RefusesRelays = reason);

    /// <summary>The service tells Ann's game it drops her duel, for a fault of its own.</summary>
    public (double, Action) AnnsServiceDropsTheDuel(double at) => (at, () => ann.Within(() => ((IRoomListener)ann.Network).OnSearchRefused("staged")));

    /// <summary>Ann's instance reaches its store again from the second given.</summary>
    public (double, Action) AnnsStoreBack(double at) => (at, () => AnnsClient.RefusesRelays = null);

    // Ann's in-memory client, under the one that answers late where a staging has it.
    private LocalRoomClient AnnsClient => RoomClientOver.Innermost<LocalRoomClient>(ann.Network.Client);

    /// <summary>Rex goes while Ann's game shows the turn both parts made.</summary>
    public (double, Action) RexLeavesOnceTheTurnShows(double at) => (at, () =>
    {
        Assert.True(run(() => ann.Duel!.BattleState != Battle.BattleStateEnum.AskingForMove, 5), "the turn is not shown");
        rex.Leave();
    }
    );

    /// <summary>Rex gives up while Ann's game shows the turn both parts made.</summary>
    public (double, Action) RexGivesUpOnceTheTurnShows(double at) => (at, () =>
    {
        Assert.True(run(() => ann.Duel!.BattleState != Battle.BattleStateEnum.AskingForMove, 5), "the turn is not shown");
        rex.GiveUp();
    }
    );
}
