/*
 * Checks how a battle picks its starting creatures, when it accepts a choice, and in what order it
 * queues a turn's actions. A typical test builds both teams, starts the battle, scripts the random
 * sources and then calls SetMove, which has the opponent pick a move and fills and sorts TurnList.
 * Two sources are scripted apart: EngineRandom.Source gives the opponent's pick, and the script
 * from ScriptMoves gives the coins for ties. Both must be set after the start and before SetMove.
 * The last test runs with a director, so its turn plays to the end.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>
/// Building and sorting a turn list. Without a director the battle stops at the first action, so the
/// sorted list and every draw made for it can be inspected.
/// </summary>
public class TurnOrderTests : BattleFixture
{
    /// <summary>
    /// StartBattle has to run first, because a choice made while the battle is still in Init is
    /// refused.
    /// </summary>
    private Battle Asking(Trainer enemy)
    {
        var battle = new Battle(enemy, "Forest", false);
        battle.StartBattle();
        return battle;
    }

    [Fact]
    public void ABattleStartsInInitWithTheFirstLivingCreaturesAndTheMapsArenaWhenNoneIsGiven()
    {
        var fainted = Starter("Pyrogon", 10);
        var standing = Starter("Leafygon", 10);
        var player = Player(fainted, standing);
        // The creature faints only after the team is set up, so the battle's constructor itself
        // must pass over it and choose the second one. The constructor also clears the Asleep
        // condition from the creature it picks.
        fainted.DealHP(-fainted.HPMax);
        standing.AddCondition(Db.AllStatusConditions["Asleep"]);
        var enemy = Rival(Starter("Fury", 10));
        Battle.CurrentMapArena = () => "Desert";
        var battle = new Battle(enemy, null, true);

        Assert.Equal("Desert", battle.battleArena);
        Assert.Equal(Battle.BattleStateEnum.Init, battle.BattleState);
        Assert.Same(standing, player.BattleMonster);
        Assert.Same(enemy.MyMonsters[0], enemy.BattleMonster);
        Assert.Null(standing.statusCondition);
        Assert.Equal("Forest", new Battle(enemy, "Forest", false).battleArena);
    }

    /// <summary>
    /// Both creatures of a tied pair share species and level. A coin of 1 turns the pair round and
    /// asks for another coin, and 0 settles it, so \"1 0\" puts the enemy first and \"1 1 0\" the
    /// player again. Rows without coins are decided earlier: Fury is faster than Pyrogon, but a
    /// switch goes ahead of a faster attack.
    /// </summary>
    [Theory]
    [InlineData("Pyrogon", "Pyrogon", false, "0", "player")]
    [InlineData("Pyrogon", "Pyrogon", false, "1 0", "enemy")]
    [InlineData("Pyrogon", "Pyrogon", false, "1 1 0", "player")]
    [InlineData("Pyrogon", "Pyrogon", false, "1 1 1 0", "enemy")]
    [InlineData("Fury", "Pyrogon", false, "", "player")]
    [InlineData("Pyrogon", "Fury", false, "", "enemy")]
    [InlineData("Pyrogon", "Fury", true, "", "player")]
    public void PriorityThenSpeedThenACoinAtEveryComparisonOfATiedPair(string mine, string theirs, bool switchOut, string coins, string first)
    {
        var player = Player(Starter(mine, 10), Starter("Leafygon", 10));
        var enemy = Rival(Starter(theirs, 10));
        var battle = Asking(enemy);
        // The opponent's pick: index 1 of its two choices, which is Fire Ball for both species at
        // level 10.
        EngineRandom.Source = new ScriptedEngineRandom().Then(0, 2, 1);
        var script = ScriptMoves();
        foreach (string coin in coins.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            script.Then(0, 2, int.Parse(coin));
        }

        battle.SetMove(switchOut ? new MoveSwitch(player.MyMonsters[1]) : M("Fire Ball"));

        script.AssertDone();
        Pinned.Count("turns queued", 2, battle.TurnList, t => t.monster.Name + ": " + t.move.Name);
        // A switch is queued under the creature leaving the field, so the player's first creature
        // is expected in the switch row too.
        Assert.Same(first == "player" ? player.MyMonsters[0] : enemy.MyMonsters[0], battle.TurnList[0].monster);
        Assert.Same(M("Fire Ball"), battle.TurnList.Single(t => t.monster == enemy.MyMonsters[0]).move);
        Assert.Equal(Battle.BattleStateEnum.PlayingMove, battle.BattleState);
    }

    [Fact]
    public void OverTimeEffectsQueueBehindTheMovesDamageBeforeHealing()
    {
        var mine = Starter("Pyrogon", 10);
        var theirs = Starter("Aquagon", 10);
        Player(mine);
        var battle = Asking(Rival(theirs));
        // Effects are queued under the creature that carries them, not the one that caused them,
        // so this Burn shows up as Pyrogon's.
        mine.AddMoveOT(Db.AllMovesOT["Burn"]);
        mine.AddMoveOT(Db.AllMovesOT["Heal"]);
        theirs.AddMoveOT(Db.AllMovesOT["Poison"]);
        EngineRandom.Source = new ScriptedEngineRandom().Then(0, 2, 0);
        var script = ScriptMoves();

        battle.SetMove(M("Fire Ball"));

        // Aquagon is faster, so it leads each priority class; no pair ties, so no coin.
        script.AssertDone();
        Assert.Equal(
            ["Aquagon Bite", "Pyrogon Fire Ball", "Aquagon Poison", "Pyrogon Burn", "Pyrogon Heal"],
            battle.TurnList.Select(t => t.monster.Name + " " + t.move.Name));
    }

    [Fact]
    public void ASwitchBringsTheNewcomersEffectsAndLeavesTheOutgoingOnes()
    {
        var outgoing = Starter("Pyrogon", 10);
        var incoming = Starter("Leafygon", 12);
        Player(outgoing, incoming);
        var battle = Asking(Rival(Starter("Fury", 10)));
        outgoing.AddMoveOT(Db.AllMovesOT["Burn"]);
        // The effect goes straight into the list of a creature that is still on the bench, so it
        // must come into the queue through the switch.
        incoming.MovesOT.Add(new(Db.AllMovesOT["Bleed"], 2));
        EngineRandom.Source = new ScriptedEngineRandom().Then(0, 2, 1);
        ScriptMoves();

        battle.SetMove(new MoveSwitch(incoming));

        // Pyrogon's Burn is missing although Pyrogon was on the field when the choice was made:
        // the effects are taken from the switch's target. The switch itself still carries
        // Pyrogon's name.
        Assert.Equal(
            ["Pyrogon MoveSwitch", "Fury MoveAttack", "Leafygon MoveOTAttack"],
            battle.TurnList.Select(t => t.monster.Name + " " + t.move.GetType().Name));
        Assert.Same(Db.AllMovesOT["Bleed"], battle.TurnList[2].move);
    }

    /// <summary>
    /// A pp of -1 leaves the power points as they are. With all of them at 0 the first move is
    /// still offered, so one choice remains. With 3 points on the first move it is counted twice,
    /// once as the first move and once as a usable one, which makes Scratch, Scratch, Fire Ball.
    /// </summary>
    [Theory]
    [InlineData(10, -1, 2, "Scratch", "Fire Ball", "")]
    [InlineData(15, -1, 3, "Scratch", "Fire Ball", "Slow Down")]
    [InlineData(10, 0, 1, "Scratch", "", "")]
    [InlineData(10, 3, 3, "Scratch", "Scratch", "Fire Ball")]
    public void TheOpponentDrawsAmongItsFirstMoveAndItsUnlockedMovesWithPowerPoints(int level, int pp, int count, string at0, string at1, string at2)
    {
        string[] expected = [at0, at1, at2];
        // Each index needs a fresh battle, since one SetMove uses up the asking state. The script
        // also pins the upper bound of the draw, and so the number of choices.
        for (int index = 0; index < count; index++)
        {
            var enemy = Starter("Fury", level);
            Player(Starter("Pyrogon", 10));
            var battle = Asking(Rival(enemy));
            if (pp == 0)
            {
                Array.Fill(enemy.MovesPP, 0);
            }
            else if (pp > 0)
            {
                enemy.MovesPP[0] = pp;
            }

            var draws = new ScriptedEngineRandom().Then(0, count, index);
            EngineRandom.Source = draws;
            ScriptMoves();

            battle.SetMove(M("Bite"));

            draws.AssertDone();
            Assert.Equal(expected[index], battle.TurnList.Single(t => t.monster == enemy).move.Name);
        }
    }

    [Fact]
    public void AChoiceArrivingWhileTheEngineIsNotAskingIsRefused()
    {
        var player = Player(Starter("Pyrogon", 10));
        var battle = new Battle(Rival(Starter("Fury", 10)), "Forest", true);
        var stone = (ItemTamingStone)Db.AllItems["Ruby"];
        player.AddItem(stone, 2);
        using var log = EngineLog.Capture();
        // One draw is enough for three calls to SetMove, because a refused choice never gets as
        // far as the opponent's pick.
        EngineRandom.Source = new ScriptedEngineRandom().Then(0, 2, 0);
        ScriptMoves();

        battle.SetMove(M("Bite"));
        Assert.Empty(battle.TurnList);
        Assert.Equal(Battle.BattleStateEnum.Init, battle.BattleState);

        battle.StartBattle();
        battle.SetMove(M("Bite"));
        // A copy is needed here; comparing TurnList with itself later would prove nothing.
        var running = battle.TurnList.ToList();
        Assert.Equal(Battle.BattleStateEnum.PlayingMove, battle.BattleState);

        battle.SetMove(M("Fire Ball"));
        battle.TameWildMon(stone);

        Assert.Equal(running, battle.TurnList);
        Assert.Equal(2, player.AllItems[stone]);
        // One error for each refusal: Bite before the start, then Fire Ball and the taming stone
        // while the turn is playing. The stone is not used up either.
        Pinned.Count("errors logged", 3, log.Lines.Where(l => l.Level == LogLevel.Error), l => l.Text);
    }

    [Fact]
    public void EachStepLogsItsName()
    {
        Player(Starter("Fury", 10));
        var (battle, director) = Show(Rival(Starter("Pyrogon", 10)));
        director.RunToEnd();
        // Capture begins once the director is waiting for a move, which keeps the steps of the
        // battle's opening out of the list.
        using var log = EngineLog.Capture();

        director.Choose(M("Fire Ball"));
        director.RunToEnd();

        // Two actions give two pairs of PlayNextMove and OnMovePlayed. The last PlayNextMove has
        // no action left to play, so the turn ends and the next choice is asked for.
        Assert.Equal(
            ["#SetMove", "#PlayTurn", "#PlayNextMove", "#OnMovePlayed", "#PlayNextMove", "#OnMovePlayed", "#PlayNextMove"],
            log.Texts.Where(t => t.StartsWith('#')));
        Assert.Equal(1, battle.TurnCounter);
        Assert.True(director.WaitingForMove);
    }
}
