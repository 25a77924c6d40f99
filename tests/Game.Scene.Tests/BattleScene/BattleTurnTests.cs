/*
 * Plays battles by tapping the HUD and checks the director's timeline, HP, bag counts and exits
 * afterwards. The usual path is to set the team, start the battle, run until a choice is asked,
 * tap, then let scene time pass with For. Calls made straight on the HUD during a running step
 * stand for choices that arrive at the wrong moment and have to be dropped. Timings are measured
 * as the distance between two timeline entries, so the tests depend on the step names and on the
 * order in which the steps are logged.
 */
using RPGEngine.Platform.Core;
using static RPGEngine.Tests.BattleSceneFixture;

namespace RPGEngine.Tests;

/// <summary>Moves, switches, items, stones and running, played by taps; the HUD takes one choice per ask.</summary>
[Collection("Statics")]
public class BattleTurnTests
{
    /// <summary>
    /// Counts the plays of both sides, so one full exchange of moves gives 2. Switching a creature
    /// in logs this step as well, while using an item does not.
    /// </summary>
    private static int Plays(BattleSceneFixture f) => f.Director!.Timeline.Entries.Count(e => e.Step == "PlayMoveAnim");

    /// <summary>
    /// Returns right after the start, before the first ask. Callers have to run UntilAsked
    /// themselves, which lets a test try choices during the opening.
    /// </summary>
    private static BattleSceneFixture TrainerBattle(BattleSceneFixture f, params Monster[] team)
    {
        f.Team(team);
        f.Start(new Battle(Rival("Rival", Mon("Leafygon", 8)), "Forest", true));
        return f;
    }

    /// <summary>
    /// Unlike TrainerBattle, this returns with the first choice open: after 1.1 seconds the opening
    /// text is tapped away, and the battle then runs on to the ask.
    /// </summary>
    private static BattleSceneFixture WildBattle(BattleSceneFixture f, Monster wild, params Monster[] team)
    {
        f.Team(team);
        f.StartWild(wild);
        f.For(1.1f);
        f.TapTop();
        f.UntilAsked();
        return f;
    }

    [Fact]
    public void AMoveIsTakenOnceAndChoicesOutsideAnAskAreIgnored()
    {
        using var f = new BattleSceneFixture();
        var mine = Mon("Pyrogon", 10);
        TrainerBattle(f, mine, Mon("Aquagon", 10));
        var move = mine.MonBase.BattleMoves[0];
        // At 1.2 seconds no choice is open yet. The move and the run must be dropped, not kept for
        // later, which is why the plays are counted only after the first ask has come.
        f.For(1.2f);
        f.HUD.OnMove(move);
        f.HUD.OnBattleRun();
        f.UntilAsked();
        Assert.Equal(0, Plays(f));

        var enemy = f.Battle!.EnTrainer.BattleMonster!;
        int enemyHp = enemy.HP;
        f.TapMove(move.Name);
        // The tap has used up the ask. One further choice of each kind follows in the same frame:
        // a second move would raise the plays above 2, and a switch would change the creature in
        // battle.
        f.HUD.OnMove(move);
        f.HUD.OnMonSelect(f.Player.MyMonsters[1]);
        f.HUD.OnItemSelect(GameData.gameData.AllItems["Potion"]);
        Assert.False(Shown(f.HUD.MovesBar!.Object));

        f.UntilAsked();
        Assert.Equal(2, Plays(f));
        Assert.Equal(1, f.Battle.TurnCounter);
        Assert.Equal(mine, f.Player.BattleMonster);
        Assert.True(enemy.HP < enemyHp);
        // The fill is compared exactly, which holds only once the bar has finished its slide, so
        // IsUpdated is checked first.
        f.Shell.Frames(2);
        Assert.True(f.HUD.EnHPBar!.IsUpdated);
        Assert.Equal(enemy.HPvalue, f.HUD.EnHPBar.FillImage!.FillAmount);
    }

    [Fact]
    public void TheTeamBarRefusesTheCreatureInBattleGoesBackAndSwitches()
    {
        using var f = new BattleSceneFixture();
        var first = Mon("Pyrogon", 10);
        var second = Mon("Aquagon", 10);
        TrainerBattle(f, first, second);
        f.UntilAsked();

        f.Tap(f.HUD.TeamButtonGO!);
        Assert.Equal("Which Vornelix to switch in?", f.HUD.MovesBar!.InfoText!.PlainText);
        // The bar has six rows even for this team of two.
        Pinned.Count("team rows in the switch bar", 6, f.BarRows);
        // Refusing the creature in battle leaves the ask open, so Back can still return to the
        // moves and the team button works a second time.
        f.TapRow(first);
        Assert.Equal("In Battle", f.Bubble);
        f.Tap(f.HUD.BackButtonGO!);
        Assert.Equal(MovesBarController.BarTypes.Move, f.HUD.MovesBar.barType);

        f.Tap(f.HUD.TeamButtonGO!);
        f.TapRow(second);
        Assert.Equal("Pyrogon out!", f.TopText);
        // This stops just past the 2 second mark, where the switch ends and the new creature is in
        // place.
        f.For(2.05f);
        Assert.Equal(second, f.Player.BattleMonster);
        Assert.Equal("Aquagon go!", f.TopText);
        // The pattern accepts a missing controller as well as one that is no longer alive.
        Assert.False(first.controller is MonsterController { IsAlive: true });
        var steps = f.Director!.Timeline.Entries;
        float played = steps.First(e => e.Step == "PlayMoveAnim").Time;
        // The old figure leaves about 0.75 seconds after the play starts and the switch ends at
        // about 2. Each window allows 0.01 seconds below and 0.02 above, because steps fall on
        // frames.
        Assert.InRange(steps.First(e => e.Step == "MonSwitchOut").Time - played, 0.74f, 0.77f);
        Assert.InRange(steps.First(e => e.Step == "MoveAnimEnded").Time - played, 1.99f, 2.02f);
        f.UntilAsked();
    }

    [Fact]
    public void AFaintedCreatureMustBeReplacedAndTheReplacementPlaysAtOnce()
    {
        using var f = new BattleSceneFixture();
        var weak = Mon("Pyrogon", 3);
        // DealHP takes a signed change, so 1 - HP leaves exactly 1: with 14 HP the change is -13.
        // The level 30 rival can then bring the faint that the test needs.
        weak.DealHP(1 - weak.HP);
        var second = Mon("Aquagon", 12);
        f.Team(weak, second);
        f.Start(new Battle(Rival("Rival", Mon("Fury", 30)), "Forest", true));
        f.UntilAsked();
        f.TapMove(weak.MonBase.BattleMoves[0].Name);

        Assert.True(f.Scene.RunUntil(() => f.Director!.CanChoose(true), 15f));
        Assert.True(weak.IsDead);
        Assert.Contains(f.Director!.Timeline.Entries, e => e.Step == "MonFainted");
        Assert.Equal("Which Vornelix to switch in?", f.HUD.MovesBar!.InfoText!.PlainText);
        f.Tap(f.HUD.BackButtonGO!);
        Assert.Equal("You have\nto switch", f.Bubble);
        Assert.Equal(MovesBarController.BarTypes.Mon, f.HUD.MovesBar.barType);
        // Neither a move nor a catch may use up the forced choice; it is still open afterwards.
        f.HUD.OnMove(weak.MonBase.BattleMoves[0]);
        f.HUD.OnCatch();
        Assert.True(f.Director.CanChoose(true));

        // Steps with the same names were already logged in the turn before, so the count taken
        // here is what separates the replacement's entries from them.
        int before = f.Director.Timeline.Entries.Count;
        f.TapRow(second);
        var after = f.Director.Timeline.Entries.Skip(before).ToList();
        // The leaving figure is gone: no switch-out, the new creature comes in within the same frame.
        after = [.. after.Where(e => !e.Step.StartsWith("Focus", StringComparison.Ordinal))];
        Assert.Equal(["PlayMoveAnim", "MoveAnimEnded", "InstantiateMyMonster"], after.Select(e => e.Step));
        Assert.All(after, e => Assert.Equal(after[0].Time, e.Time));
        Assert.Equal(second, f.Player.BattleMonster);
        Assert.Equal("Aquagon go!", f.TopText);
        // With no leaving figure the 2 second switch is skipped, and MoveAnimEnded2 follows about
        // 1.5 seconds after the tap. Waiting 1.55 seconds just passes it.
        f.For(1.55f);
        var ended2 = f.Director.Timeline.Entries.Skip(before).First(e => e.Step == "MoveAnimEnded2");
        Assert.InRange(ended2.Time - after[0].Time, 1.49f, 1.52f);
        f.UntilAsked();
    }

    [Fact]
    public void ATrainersNextCreatureComesInWithoutSwitchOutAfterAFaint()
    {
        using var f = new BattleSceneFixture();
        var strong = Mon("Fury", 30);
        f.Team(strong);
        var first = Mon("Leafygon", 2);
        var next = Mon("Aquagon", 2);
        f.Start(new Battle(Rival("Rival", first, next), "Forest", true));
        f.UntilAsked();
        f.TapMove(strong.MonBase.BattleMoves[0].Name);
        // Stops in the frame where the rival's next creature takes over, so the text and the
        // figures are checked before later steps can change them.
        Assert.True(f.Scene.RunUntil(() => f.Battle!.EnTrainer.BattleMonster == next, 10f));

        Assert.Equal("Aquagon go!", f.TopText);
        Assert.True(first.IsDead);
        // The fainted creature's figure must be gone by now; otherwise two figures would stand on
        // the rival's side.
        Assert.Single(f.Scene.FindComponents<MonsterController>(), v => v.Mon == next);
        Assert.DoesNotContain(f.Scene.FindComponents<MonsterController>(), v => v.Mon == first);
        Assert.DoesNotContain(f.Director!.Timeline.Entries, e => e.Step == "MonSwitchOut");
        Assert.Same(next, f.HUD.EnHPBar!.Mon);
        f.UntilAsked();
        // Bringing in the next creature is no turn of its own: the counter still shows just the
        // turn that caused the faint.
        Assert.Equal(1, f.Battle!.TurnCounter);
    }

    [Fact]
    public void AnItemRefusedCostsNothingAndAnItemUsedCostsTheTurn()
    {
        using var f = new BattleSceneFixture();
        var mine = Mon("Pyrogon", 10);
        TrainerBattle(f, mine, Mon("Aquagon", 10));
        var potion = GameData.gameData.AllItems["Potion"];
        f.Player.AddItem(potion, 2);
        f.UntilAsked();

        f.HUD.OnItemSelect(potion);
        // The bar changes over to choosing a creature on the next frame, not within the call.
        f.Shell.Frames(1);
        Assert.Equal(MovesBarController.BarTypes.MonSelect, f.HUD.MovesBar!.barType);
        f.TapRow(mine);
        Assert.Equal("Fully healed", f.Bubble);
        // At full HP the potion is refused: the count stays at 2 and the ordinary ask stays open,
        // so the same row can be tapped again once the creature is hurt.
        Assert.Equal(2, f.Player.getItemCounts("Potion"));
        Assert.True(f.Director!.CanChoose(false));

        mine.DealHP(-10);
        f.TapRow(mine);
        // The potion is spent and the HP restored within the tap itself. What follows is the wait
        // before the enemy acts, during which touches are blocked.
        Assert.Equal(1, f.Player.getItemCounts("Potion"));
        Assert.Equal(mine.HPMax, mine.HP);
        Assert.True(Shown(EngineUIController.instance!.TouchBlock));
        f.HUD.OnMove(mine.MonBase.BattleMoves[0]);
        // The checks at 1.45 and 1.55 seconds bracket the moment when the block is lifted and the
        // enemy plays.
        f.For(1.45f);
        Assert.Equal(0, Plays(f));
        f.For(0.1f);
        Assert.False(Shown(EngineUIController.instance.TouchBlock));
        Assert.Equal(1, Plays(f));
        f.UntilAsked();
        // A single play up to the next ask is the enemy's: the item took the place of the player's
        // move, and the move sent during the block was dropped.
        Assert.Equal(1, Plays(f));
    }

    [Fact]
    public void TheCatchButtonNeedsAStoneAndListsTheStonesPadded()
    {
        using var f = new BattleSceneFixture();
        WildBattle(f, Mon("Leafygon", 3), Mon("Pyrogon", 10));
        f.Tap(f.HUD.CatchButtonGO!);
        Assert.Equal("You don't have any taming stone.", f.Bubble);
        Assert.Equal(MovesBarController.BarTypes.Move, f.HUD.MovesBar!.barType);

        f.Player.AddItem(GameData.gameData.AllItems["Sapphire"], 1);
        f.Player.AddItem(GameData.gameData.AllItems["Jade"], 2);
        // The potion is there to be left out of the list, which takes stones only.
        f.Player.AddItem(GameData.gameData.AllItems["Potion"], 2);
        f.Tap(f.HUD.CatchButtonGO!);
        Assert.Equal("Which Stone to use?", f.HUD.MovesBar.InfoText!.PlainText);
        // A row without an item gives null here, so the six rows read as two stones followed by
        // four empty places.
        var stones = f.BarRows.Select(r => r.GetComponent<ItemRowController>()?.item?.Name).ToList();
        Assert.Equal(["Sapphire", "Jade", null, null, null, null], stones);
    }

    /// <summary>
    /// A roll of 0 tames and 100 fails. With six creatures the team is full, so the tamed one goes
    /// to the nursery and one more text has to be read.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(0, 6, true)]
    [InlineData(100, 2, false)]
    public void TheTamingShowKeepsItsTimesAndEndsAsTheRollSays(int roll, int teamSize, bool nursery)
    {
        using var f = new BattleSceneFixture();
        var team = Enumerable.Range(0, teamSize).Select(_ => Mon("Pyrogon", 10)).ToArray();
        var wild = Mon("Leafygon", 3);
        WildBattle(f, wild, team);
        f.Player.AddItem(GameData.gameData.AllItems["Jade"], 1);
        var source = new QueuedRandomSource(3, []);
        EngineRandom.Source = source;
        f.Tap(f.HUD.CatchButtonGO!);
        // Queued after the catch bar is open and right before the stone is tapped, so the roll is
        // waiting when the taming asks for it.
        source.Enqueue(roll);
        f.Tap(f.BarRows[0]);
        bool tamed = roll == 0;
        Assert.Equal(0, f.Player.getItemCounts("Jade"));

        f.HUD.OnMove(team[0].MonBase.BattleMoves[0]);
        f.HUD.OnBattleRun();
        // 3.55 seconds is just past the second step at 3.5, when a failure is already announced
        // but a success still shows no text. Another 2.05 passes the last step at 5.5.
        f.For(3.55f);
        Assert.Equal(tamed ? "" : "Taming failed.", f.TopText);
        Assert.Equal(tamed ? "Tamed" : "Taming", MonsterController.FXGObject!.Name);
        // The Tamed effect replaces the Taming one, so the two must not be in the scene together.
        Assert.Single(f.Scene.AllObjects(), o => o.Name is "Taming" or "Tamed");
        f.For(2.05f);

        var steps = f.Director!.Timeline.Entries;
        float start = steps.First(e => e.Step == "StartTameAnim").Time;
        string[] names = tamed ? ["TameAnim", "TameAnim2", "TameAnim3"] : ["TameFailAnim", "TameFailAnim2", "SkipMove"];
        float[] times = [0.5f, 3.5f, 5.5f];
        for (int i = 0; i < 3; i++)
        {
            // A step may come up to 0.02 seconds late: the one due at 3.5 has to fall between
            // 3.499 and 3.52.
            Assert.InRange(steps.First(e => e.Step == names[i]).Time - start, times[i] - 0.001f, times[i] + 0.02f);
        }

        if (!tamed)
        {
            // A failed throw costs the turn, so the wild creature has played once. The move and
            // the run sent during the show added nothing.
            Assert.Equal(1, Plays(f));
            Assert.Equal(wild, f.Battle!.EnTrainer.BattleMonster);
            f.UntilAsked();
            return;
        }

        Assert.Equal("Leafygon has been successfully tamed!", f.TopText);
        Assert.True(f.ArrowShown);
        Assert.Contains(wild, nursery ? f.Player.NurseryMonsters : f.Player.MyMonsters);
        f.TapTop();
        if (nursery)
        {
            Assert.Equal("It was sent to the Nursery.\nYou can retrieve it from there.", f.TopText);
            // The battle ends after the last text is tapped away, so with the nursery text still
            // up no exit has been reported.
            Assert.Empty(f.Exits);
            f.TapTop();
        }

        Assert.Equal([BattleExit.BattleEnded], f.Exits);
        Assert.Equal(0, Plays(f));
    }

    /// <summary>
    /// One level below the wild creature the attempt fails; ten levels above, it succeeds.
    /// </summary>
    [Theory]
    [InlineData(9, 10, false)]
    [InlineData(20, 10, true)]
    public void RunningAwaySucceedsOrCostsTheTurn(int myLevel, int wildLevel, bool escapes)
    {
        using var f = new BattleSceneFixture();
        WildBattle(f, Mon("Leafygon", wildLevel), Mon("Pyrogon", myLevel));
        f.Tap(f.HUD.RunButtonGO!);
        Assert.Equal("Trying to run away...", f.TopText);
        // A second run during the attempt must not start another one.
        f.HUD.OnBattleRun();
        // The outcome is told after about 1 second. About 1 second later the battle has ended or
        // the enemy has made its play.
        f.For(1.02f);
        Assert.Equal(escapes ? "You got away safely." : "Attempt failed.", f.TopText);
        f.For(1.0f);
        Assert.Equal(escapes ? [BattleExit.BattleEnded] : [], f.Exits);
        Assert.Equal(escapes ? 0 : 1, Plays(f));
        if (!escapes)
        {
            Assert.Equal(f.Battle!.EnTrainer.BattleMonster, f.Battle.CurrentTurn!.monster);
        }
    }
}
