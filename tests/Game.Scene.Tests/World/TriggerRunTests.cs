/*
 * Tests the run of a trigger's script: a queue of actions whose head is tested, executed and
 * followed by the next one when it finishes. Some tests call RunActions on a bare trigger with a
 * player from NewPlayer; others go through MapFixture and FireTrigger, where the map's state
 * matters too. RecordAction steps write their label to a list, which shows the order of the run,
 * and can be held open until Finish is called. Flags and counters live in the static
 * Trainer.MyTrainer, so steps and conditions see one another's effects.
 */
using RPGEngine.Platform.Core;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class TriggerRunTests : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public void Dispose() => _state.Dispose();

    private static ConditionBool On(string flag) => new(flag, true);

    private static ConditionBool Off(string flag) => new(flag, false);

    /// <summary>
    /// Must be called before a script runs without a map, because conditions and set steps work on
    /// Trainer.MyTrainer. The new trainer replaces the old one there, so no flags carry over, and a
    /// flag not yet set counts as off.
    /// </summary>
    private static Trainer NewPlayer()
    {
        var trainer = new Trainer("Ash");
        trainer.setBool("TRUE", true);
        Trainer.MyTrainer = trainer;
        return trainer;
    }

    /// <summary>
    /// The second step sets door while the queue is running. Testing all conditions at the start
    /// would log before and shut; testing at the head logs before and open.
    /// </summary>
    [Fact]
    public void EachConditionIsTestedWhenItsActionReachesTheHead()
    {
        var player = NewPlayer();
        var log = new List<string>();
        var trigger = Script("T", TriggerCondition.OnTouch,
            new RecordAction(log, "before", Off("door")),
            new MapActionSetBool("door", true),
            new RecordAction(log, "open", On("door")),
            new RecordAction(log, "shut", Off("door")));

        trigger.RunActions();

        Assert.Equal(["before", "open"], log);
        Assert.True(player.isBoolOn("door"));
    }

    [Fact]
    public void NestedListsRunAtTheHeadInTheirOrder()
    {
        NewPlayer();
        var log = new List<string>();
        var inner = new MapActionList([new RecordAction(log, "C"), new MapActionSetBool("inside", true), new RecordAction(log, "D")]);
        var dropped = new MapActionList([new RecordAction(log, "never")]) { condition = On("nope") };
        // A list at the head has its steps run ahead of what follows, so inner's C and D come
        // between B and E. The list dropped fails its own condition and takes its step with it,
        // and an empty list is passed over. F depends on a flag set two lists deep, so the nested
        // steps must have taken effect before it is tested.
        var trigger = Script("T", TriggerCondition.OnTouch,
            new RecordAction(log, "A"),
            new MapActionList([new RecordAction(log, "B"), inner, new RecordAction(log, "E")]),
            dropped,
            new MapActionList(),
            new RecordAction(log, "F", On("inside")));

        trigger.RunActions();

        Assert.Equal(["A", "B", "C", "D", "E", "F"], log);
    }

    [Fact]
    public void AHeldStepStopsTheQueueUntilItCallsBack()
    {
        NewPlayer();
        var log = new List<string>();
        var held = new RecordAction(log, "panel", hold: true);
        var trigger = Script("T", TriggerCondition.OnTouch, held, new MapActionSetBool("later", true), new RecordAction(log, "after", On("later")));

        trigger.RunActions();
        Assert.Equal(["panel"], log);
        Assert.Same(trigger, held.triggerParent);

        // Finish lets the queue move on. The step behind then sets later, and after is tested
        // against that new value; tested while the panel was open, it would have failed.
        held.Finish();
        Assert.Equal(["panel", "after"], log);
    }

    [Fact]
    public void ASingleUseTriggerIsUsedUpEvenWithNothingToRunAndSharesItsFlagByName()
    {
        var player = NewPlayer();
        var log = new List<string>();
        var here = new Trigger("Chest", TriggerCondition.OnActionButton, true);
        here.Actions.Add(new RecordAction(log, "hidden", On("nope")));
        // The used-up flag is built from the name, here Chestactive, so running one trigger turns
        // the condition of both false. Single-use triggers need different names unless they are
        // meant to be used up together.
        var elsewhere = new Trigger("Chest", TriggerCondition.OnActionButton, true);

        Assert.Same(here.globalCondition, here.spawnCondition);
        Assert.True(here.globalCondition.isTrue());
        // The script's one step cannot run, yet the run reaches its end and sets the flag. Both
        // conditions are one object, so firing and spawning are ruled out together.
        here.RunActions();

        Assert.Empty(log);
        Assert.True(player.isBoolOn("Chestactive"));
        Assert.False(here.spawnCondition.isTrue());
        Assert.False(elsewhere.globalCondition.isTrue());
    }

    [Fact]
    public void ASingleUseTriggerWhoseGlobalConditionWasReplacedStillSetsItsOwnFlag()
    {
        var player = NewPlayer();
        // The replacement holds while gifts is below 1 and does not read the used-up flag, yet the
        // run must still set that flag.
        var trigger = new Trigger("Gift", TriggerCondition.OnActionButton, true) { globalCondition = new ConditionInt("gifts", 1, ConditionInt.Operation.Inf) };

        trigger.RunActions();

        Assert.True(player.isBoolOn("Giftactive"));
    }

    public static TheoryData<string, string?> FirstRunnableCases => new()
    {
        // script shape, label of the first runnable step (none: null)
        { "plain", "b" },
        { "list", "inner" },
        { "emptyList", null },
        { "none", null },
    };

    /// <summary>
    /// The search stops at the first step whose own condition holds. In emptyList that step is a
    /// list without a condition: nothing inside it can run, so the result is null, although b
    /// behind it could.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstRunnableCases))]
    public void FirstRunnableActionLooksIntoLists(string shape, string? expected)
    {
        NewPlayer();
        var log = new List<string>();
        var trigger = new Trigger("T");
        var a = new RecordAction(log, "a", On("nope"));
        var b = new RecordAction(log, "b");
        var inner = new RecordAction(log, "inner");
        trigger.Actions.AddRange(shape switch
        {
            "plain" => [a, b],
            "list" => [a, new MapActionList([new RecordAction(log, "x", On("nope")), inner]), b],
            "emptyList" => [new MapActionList([new RecordAction(log, "x", On("nope"))]), b],
            _ => [a],
        });

        var first = trigger.firstRunnableAction();

        Assert.Equal(expected, first switch { null => null, _ when first == b => "b", _ when first == inner => "inner", _ => "?" });
    }

    [Theory]
    [InlineData(0, "A,A,B,C")]
    [InlineData(4, "A,C")]
    [InlineData(5, "A")]
    [InlineData(-1, "A,B,C")]
    [InlineData(9, "A,B,C")]
    public void GoToRestartsTheQueueAtAnIndexAndIgnoresOneOutsideTheScript(int index, string expected)
    {
        NewPlayer();
        var log = new List<string>();
        var trigger = new Trigger("T");
        // Lets the jump happen while jumps is below 2, which keeps index 0 from looping: A, jumps
        // 1, jump back, A, jumps 2, no jump, B, C.
        var once = new ConditionInt("jumps", 2, ConditionInt.Operation.Inf);
        trigger.Actions.AddRange([
            new RecordAction(log, "A"),
            new MapActionSetInt("jumps", 1, MapActionSetInt.Operation.Add),
            new MapActionGoToAction(index) { condition = once },
            new RecordAction(log, "B"),
            new RecordAction(log, "C"),
        ]);

        using var capture = EngineLog.Capture();
        trigger.RunActions();

        // Index 4 goes straight to C, and 5, the number of steps, is a valid target that ends the
        // run after A. With -1 or 9 an error is logged and the queue goes on to B and C.
        Assert.Equal(expected, string.Join(",", log));
        Assert.Equal(index is < 0 or > 5, capture.Lines.Any(l => l.Level == LogLevel.Error));
    }

    /// <summary>A jump back over steps that all finish at once never gives control back, so the checks refuse it.</summary>
    [Theory]
    [InlineData("goto itself", 0)]
    [InlineData("flag, goto 0", 0)]
    [InlineData("flag, list with goto 0", 0)]
    [InlineData("dialogue that may be skipped, goto 0", 0)]
    [InlineData("goto 2, flag, goto 1", 1)]
    [InlineData("dialogue, goto 0", -1)]
    [InlineData("list with money, goto 0", -1)]
    [InlineData("goto 2, flag, dialogue", -1)]
    [InlineData("flag, goto the end", -1)]
    public void AJumpLoopThatNeverWaitsIsRefused(string shape, int looped)
    {
        new GameData().Init();
        MapAction Flag() => new MapActionSetBool("seen", true);
        MapAction Talk() => new MapActionNPCMessage("Hello.");
        // A loop passes when a step in it is sure to wait. Dialogue and money do, money even
        // inside a list, but dialogue with a condition may be skipped and does not count. In the
        // shape goto 2, flag, goto 1, the steps at 1 and 2 form the loop, so step 1 is reported,
        // not the start of the script. Index 2 in the last shape equals the step count and ends
        // the run.
        MapAction[] steps = shape switch
        {
            "goto itself" => [new MapActionGoToAction(0)],
            "flag, goto 0" => [Flag(), new MapActionGoToAction(0)],
            "flag, list with goto 0" => [Flag(), new MapActionList([new MapActionFBEvent("Loop"), new MapActionGoToAction(0)])],
            "dialogue that may be skipped, goto 0" => [new MapActionNPCMessage("Hello.") { condition = On("talked") }, new MapActionGoToAction(0)],
            "goto 2, flag, goto 1" => [new MapActionGoToAction(2), Flag(), new MapActionGoToAction(1)],
            "dialogue, goto 0" => [Flag(), Talk(), new MapActionGoToAction(0)],
            "list with money, goto 0" => [new MapActionList([Flag(), new MapActionGiveMoney(5)]), new MapActionGoToAction(0)],
            "goto 2, flag, dialogue" => [new MapActionGoToAction(2), Flag(), Talk()],
            _ => [Flag(), new MapActionGoToAction(2)],
        };
        var story = new Story("loops", GameData.gameData) { StartingMap = "Town" };
        story.AddMap(NewMap("Town", Script("Sign", TriggerCondition.OnActionButton, steps)));

        var problems = StoryValidator.Problems(story, GameScene.MapMusicCount).ToList();

        Assert.Equal(looped < 0 ? [] : ["Town: Sign jumps back to step " + looped + " in a loop that never waits"], problems);
    }

    /// <summary>Content the checks never saw still ends: a run that keeps jumping without waiting is stopped and the player has control.</summary>
    [Fact]
    public void ARunThatNeverWaitsIsStoppedAndControlGoesBackToThePlayer()
    {
        var log = new List<string>();
        var loop = new RecordAction(log, "again");
        var trigger = Script("Sign", TriggerCondition.OnActionButton, loop, new MapActionSetBool("seen", true), new MapActionGoToAction(0));
        using var f = Town(trigger);
        using var capture = EngineLog.Capture();

        f.Map.FireTrigger(trigger);

        int runs = loop.Runs;
        // The loop is three steps long, so the recorded step takes a third of the steps, plus one
        // when the limit falls inside a round. A limit of 10 would give three full rounds and the
        // start of a fourth: 4 runs, where 10 / 3 is 3.
        Assert.InRange(runs, Trigger.MaxStepsWithoutWaiting / 3, (Trigger.MaxStepsWithoutWaiting / 3) + 1);
        Assert.Empty(trigger.ActionsToRun);
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Assert.True(f.UI.InputPanel!.ActiveSelf);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text == "Trigger Sign ran " + Trigger.MaxStepsWithoutWaiting + " steps without waiting; stopped, control goes back to the player");

        // The trigger runs again as new, and ends normally once it has something that waits.
        trigger.Actions[2].condition = Off("seen");
        // The jump now needs seen to be off, and the step before it has just set it, so the script
        // is gone through once and ends. The stopped run's step count must not carry over, or this
        // run would be cut short too.
        f.Map.FireTrigger(trigger);
        Assert.Equal(runs + 1, loop.Runs);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    /// <summary>Steps that finish at once follow each other in a loop: a long run of them needs no deeper stack than a short one.</summary>
    [Fact]
    public void ALongChainOfStepsThatFinishAtOnceRunsToItsEnd()
    {
        var player = NewPlayer();
        var log = new List<string>();
        var steps = Enumerable.Range(0, 50_000).Select(_ => (MapAction)new MapActionSetInt("count", 1, MapActionSetInt.Operation.Add));
        var trigger = Script("Long", TriggerCondition.OnTouch, [.. steps, new RecordAction(log, "end")]);

        trigger.RunActions();

        // All 50,001 steps ran without a wait, so the stop for endless runs must leave a script of
        // this length alone.
        Assert.Equal((50_000, "end"), (player.getInt("count"), string.Join(",", log)));
    }

    /// <summary>
    /// One list in two triggers, as a stored story may share it: the first run walks the deputy up and
    /// hides him; the second, in the same visit, finds him hidden, where he never moves again, so the step
    /// is skipped and the run ends with the player in control rather than waiting for good.
    /// </summary>
    [Fact]
    public void AListSharedByTwoTriggersRunsToItsEndInBoth()
    {
        // One list object goes into both triggers, so a run must leave its contents as they were:
        // the second run needs the same three steps again.
        var shared = new MapActionList(
        [
            new MapActionNPCMoveOrLook("Deputy", ActionType.WalkToHero),
            new MapActionDeactivateTrigger("Deputy", fadein: false),
            new MapActionSetInt("gauntlets", 1, MapActionSetInt.Operation.Add),
        ]);
        var sheriff = Script("Sheriff", TriggerCondition.OnActionButton, shared);
        var gate = Script("Gate", TriggerCondition.OnActionButton, shared);
        using var f = Town(sheriff, gate, new Trigger("Deputy", TriggerCondition.OnDemand));
        using var capture = EngineLog.Capture();

        foreach (var trigger in new[] { sheriff, gate })
        {
            f.Map.FireTrigger(trigger);
            f.For(10f);
            Assert.Equal(MapState.Gameplay, f.Map.state);
        }

        // Both runs reached the third step: the first after the walk, the second by skipping the
        // walk of the hidden Deputy. Waiting for him would leave gauntlets at 1.
        Assert.Equal(2, Trainer.MyTrainer!.getInt("gauntlets"));
        Assert.False(f.Object("Deputy").ActiveSelf);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text == "Character Deputy is hidden and cannot move; the step is skipped");
    }

    [Fact]
    public void NextTriggerSkipsTheUsedUpFlagAndTheEndOfTheRun()
    {
        var log = new List<string>();
        var held = new RecordAction(log, "next", hold: true);
        var next = Script("Next", TriggerCondition.OnDemand, held);
        var first = new Trigger("First", TriggerCondition.OnActionButton, true) { nextTrigger = next };
        first.Actions.Add(new RecordAction(log, "first"));
        using var f = new MapFixture(NewStory(NewMap("Town", first, next)));
        f.Start("Town");

        // The end of First's script leads into Next instead of ending the run, so the map stays in
        // the Trigger state and Firstactive is not set, now or after Finish. First can therefore
        // fire again below.
        f.Map.FireTrigger(first);
        Assert.Equal(["first", "next"], log);
        Assert.Equal(MapState.Trigger, f.Map.state);
        Assert.False(Trainer.MyTrainer!.isBoolOn("Firstactive"));

        held.Finish();
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Assert.False(Trainer.MyTrainer.isBoolOn("Firstactive"));

        // With the follow-up's condition failing, the run ends as any other.
        next.globalCondition = On("nope");
        f.Map.FireTrigger(first);
        Assert.True(Trainer.MyTrainer.isBoolOn("Firstactive"));
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    private sealed class StateAtEnd : MapTriggerController
    {
        /// <summary>
        /// Stays null until the hook runs, so comparing it with Gameplay also fails when Ended is
        /// not called.
        /// </summary>
        public MapState? Seen { get; private set; }

        public override void Ended() => Seen = MapController.controller!.state;
    }

    [Fact]
    public void TheMapGetsControlBackBeforeTheObjectsEndHook()
    {
        var trigger = Script("Sign", TriggerCondition.OnActionButton, new MapActionSetBool("read", true));
        using var f = Town(trigger);
        var probe = f.Scene.CreateObject("Probe").AddComponent<StateAtEnd>();
        trigger.controller = probe;

        f.Map.FireTrigger(trigger);

        Assert.Equal(MapState.Gameplay, probe.Seen);
    }

    [Fact]
    public void DuelTriggerReadsItsFiringKindWhenItFiresAndRebuildsItsOpponentEveryRun()
    {
        var log = new List<string>();
        var duel = new NPCDuelTrigger("Rival", "Rex", [], [5, 7]);
        duel.Actions.Add(new RecordAction(log, "challenge"));
        duel.inactiveActions.Add(new RecordAction(log, "chat"));
        using var f = new MapFixture(NewStory(NewMap("Town", duel)));
        // Filled in once the fixture is built, since the monsters come from GameData.gameData, and
        // before Start. The two monsters take the two levels given above, 5 and 7.
        duel.listMons = [.. GameData.gameData.AllMonsterBase.Values.Take(2)];
        f.Start("Town");
        var character = (MapTriggerNPCController)f.TriggerObject("Rival");
        character.cp = new CustomPlayer("Girl");
        Assert.Equal(TriggerCondition.OnTouch, duel.triggerCondition);

        using var capture = EngineLog.Capture();
        f.Map.FireTrigger(duel);
        var firstOpponent = duel.enTrainer!;
        Assert.Equal("Rex", firstOpponent.Name);
        Assert.Same(character.cp, firstOpponent.customPlayer);
        Assert.Equal([5, 7], firstOpponent.MyMonsters.Select(m => m.Level));
        Assert.All(firstOpponent.MyMonsters, m => Assert.Equal((1.1f, 1.1f, 1.1f, 1.1f, m.HPMax), (m.Atk_iv, m.Def_iv, m.Spd_iv, m.HP_iv, m.HP)));

        // The character has ended a run on this visit: the button talks to it now.
        Assert.Equal(TriggerCondition.OnActionButton, duel.triggerCondition);
        // Changes the HP of the old team, so that a team kept for the next run would show: the new
        // one must have full HP.
        firstOpponent.MyMonsters[0].DealHP(-1000);
        f.Map.FireTrigger(duel);
        Assert.NotSame(firstOpponent, duel.enTrainer);
        Assert.Equal(duel.enTrainer!.MyMonsters[0].HPMax, duel.enTrainer.MyMonsters[0].HP);
        Assert.Equal(["challenge", "chat"], log);
        Assert.Equal(["active", "inactive"], capture.Lines.Select(l => l.Text).Where(t => t is "active" or "inactive"));

        // Beaten on an earlier visit: the button, and the after-duel script.
        character.activated = false;
        // With activated back at false, the stored flag Rivalactive alone must select the button
        // and the inactive script.
        Trainer.MyTrainer!.setBool("Rivalactive", true);
        Assert.Equal(TriggerCondition.OnActionButton, duel.triggerCondition);
        f.Map.FireTrigger(duel);
        Assert.Equal("chat", log[^1]);
    }

    [Fact]
    public void ARemovableDuelTrainerIsHiddenOnceBeaten()
    {
        NewPlayer();
        var duel = new NPCDuelTrigger("Grunt", "Grunt", [], [], true);

        Assert.True(duel.fadeIfRemoved);
        Assert.True(duel.spawnCondition.isTrue());
        // One flag is read in both senses: while it is unset the trainer may spawn; once it is
        // set, spawnCondition fails and activated holds.
        Trainer.MyTrainer!.setBool("Gruntactive", true);
        Assert.False(duel.spawnCondition.isTrue());
        Assert.True(duel.activated.isTrue());
    }
}
