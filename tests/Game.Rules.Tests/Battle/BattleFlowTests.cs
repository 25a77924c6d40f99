/*
 * Plays battles through a headless director and checks them by its transcript, the battle's state
 * and the creatures themselves. A test sets the player's team first, opens the battle with Show,
 * fixes the random draws, then answers the director's asks. RunToEnd returns when the battle ends
 * or an ask stays unanswered, so a handler that stops answering halts play at a chosen turn. Moves
 * and EngineRandom draw from separate static sources, and a test whose result depends on both has
 * to fix both before its first choice.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>Whole turns through the headless director: conditions, faints, replacements and every way a battle ends.</summary>
public class BattleFlowTests : BattleFixture
{
    /// <summary>
    /// Matched as a part of a transcript line, so whatever names the creature in front of it does
    /// not matter.
    /// </summary>
    private const string CantMove = "is Asleep. It can't move.";

    /// <summary>
    /// Scripts the moves' draws one by one, so a wake-up roll too many or too few breaks the order
    /// or leaves draws over for AssertDone to find. Three blocked turns of four draws and a last
    /// one of six make 18.
    /// </summary>
    [Fact]
    public void AnAsleepCreatureRollsToWakeOnEachMoveTurnUntilTheConditionRunsOut()
    {
        var mine = Starter("Leafygon", 10);
        Player(mine);
        var (battle, director) = Show(Rival(Starter("Fury", 10)));
        director.RunToEnd();
        // Added only after the opening has run to the first ask, so the condition's turns are
        // counted from turn 0.
        mine.AddCondition(Db.AllStatusConditions["Asleep"]);
        director.OnAskMove = d =>
        {
            // Turns 0 to 3 get an answer. At 4 the ask stays open and RunToEnd returns, which is
            // why the counter reads 4 below.
            if (d.Battle.TurnCounter < 4)
            {
                d.Choose(M("Vine Slash"));
            }
        };
        EngineRandom.Source = new ScriptedEngineRandom().Then(0, 2, 0).Then(0, 2, 0).Then(0, 2, 0).Then(0, 2, 0);
        var script = ScriptMoves();
        for (int turn = 0; turn < 3; turn++)
        {
            // The faster opponent's scratch (spread, no condition clear, side roll), then the failed wake-up roll.
            script.Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99).Then(0, 100, 50);
        }

        // The third end of turn ended the condition: no roll, the chosen move plays.
        script.Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99);
        // The same three draws again, now for the player's own Vine Slash, where the earlier turns
        // had a single wake-up roll.
        script.Then(1, 5, 1).Then(0, 2, 1).Then(0, 100, 99);

        // The first ask was reached before the handler was set, so it is answered by hand; the
        // handler takes the three that follow.
        director.Choose(M("Vine Slash"));
        director.RunToEnd();

        script.AssertDone();
        Assert.Equal(4, battle.TurnCounter);
        Assert.Null(mine.statusCondition);
        Pinned.Count("turns the creature could not move", 3, director.Transcript!.Where(l => l.Contains(CantMove, StringComparison.Ordinal)));
        // Vine Slash was chosen four times but played once: a turn lost to the condition costs no
        // PP.
        Assert.Equal(M("Vine Slash").PP - 1, mine.getPPForMove(M("Vine Slash")));
    }

    /// <summary>
    /// Pins the edge of the roll: 33 wakes and 34 does not. InitMon alone is run, with no battle
    /// around it, because it settles what the creature will play and leaves it in MoveToPlay.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(33, true)]
    [InlineData(34, false)]
    [InlineData(99, false)]
    public void TheWakeUpRollFreesOneInThreeAndOnlyBeforeALearnableMove(int roll, bool wakes)
    {
        var mon = Starter("Pyrogon", 10);
        var player = Player(mon);
        var asleep = Db.AllStatusConditions["Asleep"];
        mon.AddCondition(asleep);
        var script = ScriptMoves().Then(0, 100, roll);

        var turn = new Battle.BattleTurn(mon, M("Fire Ball"), player);
        turn.InitMon();
        script.AssertDone();
        // A failed roll puts the condition itself in place of the move, so the blocked turn still
        // has something to play.
        Assert.Same(wakes ? M("Fire Ball") : asleep, mon.MoveToPlay);
        // Waking clears the turns left; a failed roll leaves all 3, since InitMon does not count
        // them down.
        Assert.Equal(wakes ? 0 : 3, mon.conditionTurns);

        // Over-time effects and switches play under a condition, with no roll.
        mon.AddCondition(asleep);
        // The case that woke needs the condition put back first, or this would only show that an
        // awake creature plays its effect.
        new Battle.BattleTurn(mon, Db.AllMovesOT["Burn"], player).InitMon();
        Assert.Same(Db.AllMovesOT["Burn"], mon.MoveToPlay);
        script.AssertDone();
    }

    [Fact]
    public void ASwitchPlaysFirstAndTheOpponentsAttackHitsTheCreatureSentIn()
    {
        var outgoing = Starter("Pyrogon", 10);
        var incoming = Starter("Leafygon", 10);
        Player(outgoing, incoming);
        var (battle, director) = Show(Rival(Starter("Fury", 10)));
        Move.setSeed(21);
        QueueEngine(21);
        director.Choose(new MoveSwitch(incoming));
        director.RunToEnd();

        Assert.StartsWith("T0 player Pyrogon: Switch to Leafygon", director.Transcript![1], StringComparison.Ordinal);
        Assert.Contains("<color=yellow>Leafygon</color> received", director.Transcript[2], StringComparison.Ordinal);
        // The outgoing creature is unhurt and the incoming one is not, so the switch came before
        // the attack, and the attack struck whoever stood there when it played.
        Assert.Equal(outgoing.HPMax, outgoing.HP);
        Assert.True(incoming.HP < incoming.HPMax);
        Assert.Equal([outgoing], battle.xpMonsters);
    }

    /// <summary>
    /// Burn lasts three turns: turns 0 to 2 have two moves and then Burn, turn 3 only the two
    /// moves. The counts hold only while both creatures stand, as a faint drops the rest of its
    /// turn.
    /// </summary>
    [Fact]
    public void AnOverTimeEffectActsAtTheEndOfEachOfItsTurnsAndThenWearsOff()
    {
        var mine = Starter("Fury", 20);
        Player(mine);
        var (_, director) = Show(Rival(Starter("Pyrogon", 5)));
        director.RunToEnd();
        mine.AddMoveOT(Db.AllMovesOT["Burn"]);
        director.OnAskMove = d =>
        {
            if (d.Battle.TurnCounter < 4)
            {
                d.Choose(M("Slow Down"));
            }
        };
        Move.setSeed(13);
        QueueEngine(13);
        director.Choose(M("Slow Down"));
        director.RunToEnd();

        var actions = director.Transcript!.Where(l => l.StartsWith('T')).ToList();
        for (int turn = 0; turn < 4; turn++)
        {
            var ofTurn = actions.Where(l => l.StartsWith($"T{turn} ", StringComparison.Ordinal)).ToList();
            Pinned.Count("actions of turn " + turn, turn < 3 ? 3 : 2, ofTurn);
            // Checks both ways: Burn is the last action of turns 0 to 2, and is not the last of
            // turn 3.
            Assert.Equal(turn < 3, ofTurn[^1].StartsWith($"T{turn} player Fury: Burn |", StringComparison.Ordinal));
        }

        Assert.Empty(mine.MovesOT);
    }

    [Fact]
    public void AFaintedOpponentSendsInItsNextCreatureAtOnceDroppingTheRestOfTheTurn()
    {
        var mine = Starter("Fury", 30);
        Player(mine);
        var (_, director) = Show(Rival(Starter("Pyrogon", 2), Starter("Leafygon", 2)));
        mine.AddMoveOT(Db.AllMovesOT["Burn"]);
        Move.setSeed(7);
        QueueEngine(7);
        director.Choose(M("Fire Ball"));
        director.RunToEnd();

        var t = director.Transcript!;
        Pinned.Count("lines of the transcript", 4, t);
        Assert.StartsWith("ask: move", t[0], StringComparison.Ordinal);
        string full = $"Fury {mine.HPMax}/{mine.HPMax}";
        Assert.StartsWith($"T0 player Fury: Fire Ball | {full} | Pyrogon 0/", t[1], StringComparison.Ordinal);
        // The back-reference \1 requires the newcomer's HP to equal its maximum, and the player's
        // unchanged HP shows that neither an attack nor Burn reached it this turn.
        Assert.Matches($@"^T0 enemy Pyrogon: Switch to Leafygon \| {full} \| Leafygon (\d+)/\1 \| <color=yellow>Leafygon</color> go!$", t[2]);
        Assert.Equal("ask: move", t[3]);
        // Burn still has its 3 turns, because the end of turn where it would have acted was
        // dropped.
        Assert.Equal(3, mine.MovesOT.Single().Value);
    }

    /// <summary>A weak starter and a stronger one against a far stronger rival; replacements are left to the test.</summary>
    private (Battle Battle, HeadlessBattleDirector Director, Monster First, Monster Second, QueuedRandomSource Engine) OutmatchedPair()
    {
        var first = Starter("Pyrogon", 2);
        var second = Starter("Leafygon", 10);
        Player(first, second);
        var (battle, director) = Show(Rival(Starter("Fury", 30)));
        // Without a handler the director stops at the replacement ask, so a test can try wrong
        // answers before the right one.
        director.OnAskReplacement = null;
        Move.setSeed(3);
        return (battle, director, first, second, QueueEngine(3));
    }

    [Fact]
    public void AFaintedPlayerCreatureIsReplacedByASwitchThatPlaysAlone()
    {
        var (battle, director, first, second, engine) = OutmatchedPair();
        director.Choose(M("Fire Ball"));
        director.RunToEnd();

        Assert.True(director.WaitingForReplacement);
        // The state is the same for a replacement as for a move; the director's
        // WaitingForReplacement tells them apart.
        Assert.Equal(Battle.BattleStateEnum.AskingForMove, battle.BattleState);
        Assert.True(first.IsDead);
        // One action only: the rival's hit made the creature faint, and its chosen Fire Ball was
        // never played.
        Assert.Single(director.Transcript!, l => l.StartsWith("T0", StringComparison.Ordinal));

        // Only a switch to a living creature answers the ask.
        var pending = battle.TurnList.ToList();
        var stone = (ItemTamingStone)Db.AllItems["Ruby"];
        battle.MyTrainer.AddItem(stone, 1);
        // Allowed here so that the pending replacement, not the ban on taming a trainer's
        // creature, is what turns the stone away.
        battle.canTame = true;
        battle.SetMove(M("Bite"));
        battle.SetMove(new MoveSwitch(first));
        battle.TameWildMon(stone);
        Assert.Equal(pending, battle.TurnList);
        Assert.True(director.WaitingForReplacement);
        Assert.Equal(1, battle.MyTrainer.AllItems[stone]);
        Assert.Equal([first, second], battle.MyTrainer.MyMonsters);

        // Counted before the switch and again after it: an unchanged count shows that the rival
        // drew nothing for an answer of its own.
        int draws = engine.IntDraws.Count;
        director.Switch(second);
        director.RunToEnd();

        Pinned.Count("engine draws", draws, engine.IntDraws);
        Assert.Equal(
            ["ask: replacement", $"T0 player Pyrogon: Switch to Leafygon | Leafygon {second.HPMax}/{second.HPMax} | {Full(battle.EnTrainer.BattleMonster!)} | <color=yellow>Leafygon</color> go!", "ask: move"],
            director.Transcript![^3..]);
        Assert.Same(second, battle.MyTrainer.BattleMonster);
        Assert.Equal([first], battle.xpMonsters);
    }

    /// <summary>
    /// Here the answers go through the director, which has to ask again after a refusal. Each
    /// RunToEnd brings it back to an open ask before the waiting flags are read.
    /// </summary>
    [Fact]
    public void ARefusedChoiceKeepsTheDirectorAsking()
    {
        var (battle, director, _, second, _) = OutmatchedPair();
        director.RunToEnd();
        var stone = (ItemTamingStone)Db.AllItems["Ruby"];
        battle.MyTrainer.AddItem(stone, 1);

        // A trainer's creature cannot be tamed: the move is still awaited.
        director.Tame(stone);
        director.RunToEnd();
        Assert.True(director.WaitingForMove);

        director.Choose(M("Fire Ball"));
        director.RunToEnd();
        Assert.False(director.WaitingForMove);
        Assert.True(director.WaitingForReplacement);

        // Only a switch answers a faint.
        director.Choose(M("Bite"));
        director.RunToEnd();
        Assert.True(director.WaitingForReplacement);

        director.Switch(second);
        director.RunToEnd();
        Assert.False(director.WaitingForReplacement);
        Assert.True(director.WaitingForMove);
        Assert.Same(second, battle.MyTrainer.BattleMonster);
    }

    private static string Full(Monster mon) => $"{mon.Name} {mon.HP}/{mon.HPMax}";

    /// <summary>
    /// The loss needs a second creature sent in, which the director does by itself as its
    /// replacement handler is left alone. A loss ends in the state Over, not in one of its own.
    /// </summary>
    [Theory]
    [InlineData("Fury", 30, "Pyrogon", 3, true, HeadlessBattleDirector.Ending.Won, "You won!")]
    [InlineData("Pyrogon", 2, "Fury", 30, false, HeadlessBattleDirector.Ending.Lost, "All of your Vornelix have fainted.")]
    public void BattlesPlayedOutEndInAWinOrALoss(string mine, int myLevel, string theirs, int level, bool wild, HeadlessBattleDirector.Ending ending, string text)
    {
        Player(Starter(mine, myLevel), Starter(mine, myLevel));
        var enemyMon = Starter(theirs, level);
        var (battle, director) = Show(wild ? Wild(enemyMon) : Rival(enemyMon, Starter(theirs, level)));
        Move.setSeed(11);
        QueueEngine(11);
        PlayMoves(director);

        director.RunToEnd();

        Assert.Equal(ending, director.Result);
        Assert.Equal(text, director.OverText);
        Assert.Equal(ending == HeadlessBattleDirector.Ending.Won ? Battle.BattleStateEnum.Win : Battle.BattleStateEnum.Over, battle.BattleState);
        Assert.Equal("over: " + text, director.Transcript![^1]);
    }

    /// <summary>
    /// At equal levels a roll of 49 gets away and 50 does not; at twice the level 99 still does,
    /// and one level below even 0 fails.
    /// </summary>
    [Theory]
    [InlineData(20, 10, 99, true)]
    [InlineData(10, 10, 49, true)]
    [InlineData(10, 10, 50, false)]
    [InlineData(9, 10, 0, false)]
    public void RunningAwayEndsTheBattleOrCostsTheTurn(int myLevel, int level, int roll, bool away)
    {
        Player(Starter("Fury", myLevel));
        var (battle, director) = Show(Wild(Starter("Pyrogon", level)));
        Move.setSeed(5);
        // The roll is queued as the first engine integer, so it must be the first one drawn once
        // the player runs.
        QueueEngine(5, roll);
        bool ran = false;
        director.OnAskMove = d =>
        {
            if (!ran)
            {
                ran = true;
                d.Run();
            }
        };

        director.RunToEnd();

        var t = director.Transcript!;
        if (away)
        {
            Assert.Equal(HeadlessBattleDirector.Ending.Escaped, director.Result);
            Assert.Equal(["ask: move", "run: got away"], t);
            // Escaping leaves the battle's state as it was, so only the director's Result tells
            // that it ended.
            Assert.Equal(Battle.BattleStateEnum.AskingForMove, battle.BattleState);
        }
        else
        {
            Assert.Equal(HeadlessBattleDirector.Ending.None, director.Result);
            Assert.Equal("run: failed", t[1]);
            Assert.StartsWith("T0 enemy Pyrogon:", t[2], StringComparison.Ordinal);
            Assert.Equal("ask: move", t[3]);
            Pinned.Count("lines of the transcript", 4, t);
            Assert.Equal(1, battle.TurnCounter);
        }
    }

    /// <summary>
    /// Six creatures fill the party, so the tamed one goes to the nursery; with one there is room
    /// beside it. The stone is spent whether or not it tames: 3 become 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(6, 0, true)]
    [InlineData(1, 100, false)]
    [InlineData(6, 100, false)]
    public void ATamingStoneTamesIntoThePartyOrTheNurseryOrCostsTheTurn(int partySize, int roll, bool tamed)
    {
        var team = new List<Monster> { Starter("Fury", 30) };
        while (team.Count < partySize)
        {
            team.Add(Starter("Leafygon", 5));
        }

        var player = Player([.. team]);
        var stone = (ItemTamingStone)Db.AllItems["Sapphire"];
        player.AddItem(stone, 3);
        var wild = Starter("Pyrogon", 5);
        var (battle, director) = Show(Wild(wild), tame: true);
        // A negative amount takes HP away. The 10 missing points tell the two places apart later:
        // the party keeps the damage, the nursery heals it.
        wild.DealHP(-10);
        Move.setSeed(9);
        QueueEngine(9, roll);
        bool thrown = false;
        director.OnAskMove = d =>
        {
            // Only the first ask is answered, so after a failed throw play stops at the next ask
            // with one stone used.
            if (!thrown)
            {
                thrown = true;
                d.Tame(stone);
            }
        };

        director.RunToEnd();

        Assert.Equal(2, player.AllItems[stone]);
        var t = director.Transcript!;
        if (tamed)
        {
            bool nursery = partySize == 6;
            Assert.Equal(HeadlessBattleDirector.Ending.Tamed, director.Result);
            Assert.Equal(nursery, director.SentToNursery);
            Assert.Equal(Battle.BattleStateEnum.Win, battle.BattleState);
            Assert.Equal(nursery ? team : [.. team, wild], player.MyMonsters);
            Assert.Equal(nursery ? [wild] : [], player.NurseryMonsters);
            Assert.Equal(nursery ? wild.HPMax : wild.HPMax - 10, wild.HP);
            Pinned.Count("lines of the transcript", 2, t);
        }
        else
        {
            Assert.Equal(HeadlessBattleDirector.Ending.None, director.Result);
            Assert.Equal(team, player.MyMonsters);
            Assert.Empty(player.NurseryMonsters);
            Assert.Equal("tame: failed", t[1]);
            Assert.StartsWith("T0 enemy Pyrogon:", t[2], StringComparison.Ordinal);
            Assert.Equal(["ask: move"], t[3..]);
        }
    }
}
