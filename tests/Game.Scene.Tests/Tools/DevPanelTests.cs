/*
 * Exercises the cheat panel's fill, end-fight and teleport actions, plus a component that moves
 * and turns a character. A panel test builds a fixture, puts the panel into its scene with
 * AddPanel, calls the panel or taps its buttons, and runs simulated time before it checks the
 * result. The two tests on PlayFixture hand it DevTools.AddCheatPanel and steer by button labels
 * instead. Panel, player, game data and random source are reached through statics, so the fixture
 * has to exist before any of them is read.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that,
/// because they read and replace process-wide statics such as Trainer.MyTrainer and
/// EngineRandom.Source.
/// </summary>
[Collection("Statics")]
public sealed class DevPanelTests
{
    /// <summary>
    /// The panel is picked up from the static DevPanel.panel after one frame has run, so a caller
    /// that is counting frames or simulated time has already spent one here.
    /// </summary>
    private static DevPanel AddPanel(Scene scene)
    {
        DevTools.AddCheatPanel(scene);
        scene.RunFrames(1);
        return DevPanel.panel!;
    }

    /// <summary>
    /// ActiveSelf is the object's own switch, whatever the state of its parents, which is exactly
    /// what the panel's toggle flips.
    /// </summary>
    private static bool Shown(DevPanel panel) => panel.panelObject!.ActiveSelf;

    /// <summary>
    /// The first fill goes through the buttons and the second through popData. Each brings five
    /// creatures, so ten arrive in all: the team takes six, the first fill's five and the second
    /// Pyrosaur, and the other four land in the nursery.
    /// </summary>
    [Fact]
    public void FillingTwiceDoublesTheBagAndPurseAndSendsCreaturesPastSixHealedToTheNursery()
    {
        using var f = new ShellFixture();
        var panel = AddPanel(f.Scene);
        var player = Trainer.MyTrainer!;
        // Read before the fill, so the sums below hold whatever purse the player starts with.
        int money = player.Money;
        f.Tap(f.Scene.Find("Cheats")!);
        Assert.True(Shown(panel));
        f.Tap(f.Scene.Find("Fill")!);
        Assert.False(Shown(panel));

        Assert.Equal((8, 1), (player.getInt("storyline"), player.getInt("Rock_RockQuest_health")));
        // Equality with the listed amounts also shows that the player held none of these items
        // before the first fill.
        Assert.All(DevPanel.FillItems, e => Assert.Equal(e.Amount, player.getItemCounts(e.Item)));
        Assert.Equal(money + 1000, player.Money);
        Assert.Equal(
            [("Pyrosaur", Monster.MaxLevel), ("Hydronite", 25), ("Elektronite", 25), ("Leafynite", 25), ("Lizargon", 20)],
            player.MyMonsters.Select(m => (m.Name, m.Level)));
        Assert.All(player.MyMonsters, m => Assert.Equal(Gender.Male, m.gender));
        // A single value of 1.5 is allowed; what must not occur is a creature with all four at 1.5
        // at once.
        Assert.DoesNotContain(player.MyMonsters, m => m.Atk_iv == 1.5f && m.Def_iv == 1.5f && m.Spd_iv == 1.5f && m.HP_iv == 1.5f);

        panel.popData(); // from code the toggle shows the panel again
        Assert.True(Shown(panel));
        // The quest values are set, not added to, so a second fill leaves them at 8 and 1 while
        // items and money double.
        Assert.Equal((8, 1), (player.getInt("storyline"), player.getInt("Rock_RockQuest_health")));
        Assert.Equal((2, 40, 20), (player.getItemCounts("Pickaxe"), player.getItemCounts("Potion"), player.getItemCounts("Ruby")));
        Assert.Equal(money + 2000, player.Money);
        Pinned.Count("creatures in the team", 6, player.MyMonsters, m => m.Name);
        Assert.Equal(["Hydronite", "Elektronite", "Leafynite", "Lizargon"], player.NurseryMonsters.Select(m => m.Name));
        Assert.All(player.NurseryMonsters, m => Assert.Equal(m.HPMax, m.HP));

        // The filled player still saves into a slot that reads back.
        Assert.NotNull(Trainer.TryLoad(player.SavedData(), out string reason));
        Assert.Equal("", reason);
    }

    /// <summary>
    /// Three calls cover three states: no battle, a move being played, and a battle asking for a
    /// move. Only the last one ends the fight and toggles the panel; the other two must leave both
    /// the panel and the list of exits untouched.
    /// </summary>
    [Fact]
    public void EndFightEndsOnlyABattleThatAsksForAMove()
    {
        using var f = new BattleSceneFixture();
        var panel = AddPanel(f.Scene);
        panel.endfight(); // no battle
        Assert.False(Shown(panel));

        f.Team(BattleSceneFixture.Mon("Pyrosaur", 10));
        f.StartWild(BattleSceneFixture.Mon("Lizargon", 10));
        f.For(1.1f);
        f.TapTop();
        f.UntilAsked();
        f.TapMove(f.Player.MyMonsters[0].MonBase.BattleMoves[0].Name);
        // Pins the state the refusal depends on. Were the battle still asking for a move here, the
        // next call would end it.
        Assert.Equal(Battle.BattleStateEnum.PlayingMove, f.Battle!.BattleState);
        panel.endfight();
        Assert.False(Shown(panel));
        Assert.Empty(f.Exits);

        // The turn that was left alone plays on to the next question, which shows that the refused
        // call did not disturb it.
        f.UntilAsked();
        panel.endfight();
        f.For(1f);
        Assert.Equal([BattleExit.BattleEnded], f.Exits);
        Assert.True(Shown(panel));
    }

    /// <summary>
    /// The battle asks for a move still while a run attempt or a failed taming plays out; ended then, none of
    /// its steps runs after the hand-back, while the scene waits out the fade before it goes.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 4f)]
    public void EndFightDuringARunAttemptOrAFailedTamingLeavesNoStepOfTheBattleBehind(bool tame, float after)
    {
        using var f = new BattleSceneFixture();
        var panel = AddPanel(f.Scene);
        f.Team(BattleSceneFixture.Mon("Pyrogon", 9));
        var director = f.StartWild(BattleSceneFixture.Mon("Leafygon", 10));
        // Replaces the director's hand-back with one that only notes the exit. The scene therefore
        // stays, and a step left over from the battle would still have the chance to run and be
        // seen.
        director.handBack = f.Exits.Add;
        f.For(1.1f);
        f.TapTop();
        f.UntilAsked();
        if (tame)
        {
            f.Player.AddItem(GameData.gameData.AllItems["Jade"], 1);
            var source = new QueuedRandomSource(3, []);
            EngineRandom.Source = source;
            f.Tap(f.HUD.CatchButtonGO!);
            // Queued after the catch button and before the item row is tapped, so the value is
            // waiting when the taming is decided and the attempt fails as the case requires.
            source.Enqueue(100);
            f.Tap(f.BarRows[0]);
        }
        else
        {
            // Level 9 against 10 never gets away.
            f.Tap(f.HUD.RunButtonGO!);
            f.HUD.OnBattleRun();
        }

        f.For(after);
        // The premise of both cases: the run or taming is still playing out, yet the state already
        // permits ending the fight. In another state endfight would do nothing and the checks
        // below would test something else.
        Assert.Equal(Battle.BattleStateEnum.AskingForMove, f.Battle!.BattleState);
        panel.endfight();
        // Three seconds give a delayed step time to fire; the pending-call check and the timeline
        // then show that none was left and none ran.
        f.For(3f);

        Assert.Equal([BattleExit.BattleEnded], f.Exits);
        Assert.False(director.IsAnyCallPending());
        Assert.DoesNotContain(director.Timeline.Entries, e => e.Step is "RunFailed" or "SkipMove");
    }

    /// <summary>
    /// An item used in battle takes the touches until the turn plays on; a battle ended meanwhile, at any moment
    /// of that wait, gives them back: the map comes back with its buttons, and the item's wait plays no turn
    /// on the battle handed back.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(1.4f)]
    public void EndFightWhileAnItemIsUsedGivesTheMapBackItsTouches(float after)
    {
        // The story is built inside a lambda, so GameData.gameData is read only when the fixture
        // calls it, not while its arguments are being put together.
        using var f = new StoryFixture(() => NewStory(
            NewMap("Town", Script("Grass", TriggerCondition.OnActionButton, new MapActionStartFight([new Encounter(GameData.gameData.AllMonsterBase["Pyrogon"], 3, 3, 1)])))),
            "Town");
        var panel = AddPanel(f.Scene);
        var potion = GameData.gameData.AllItems["Potion"];
        f.Player.AddItem(potion, 1);
        f.FireTrigger("Grass");
        Assert.True(f.Scene.RunUntil(() => f.Controller.battleController.IsLive(), 5f));
        // Wraps the battle that the story has just started instead of building another. Being
        // declared later, it is disposed before the story fixture it borrows the shell from.
        using var battle = new BattleSceneFixture(f.Shell, f.Controller.battleController!);
        // The condition has a side effect: whenever the arrow is shown it taps, so the opening
        // messages are read one by one until the battle asks for a move or ten seconds pass.
        Assert.True(f.Scene.RunUntil(() =>
        {
            if (battle.ArrowShown)
            {
                battle.TapTop();
            }

            return battle.MoveAsked;
        }, 10f));
        var mine = f.Player.BattleMonster!;
        mine.DealHP(-5);
        battle.HUD.OnItemSelect(potion);
        f.Frames(1);
        battle.TapRow(mine);
        // The potion is already spent and the touches are blocked, so the item's wait is under way
        // when the chosen delay begins.
        Assert.Equal(0, f.Player.getItemCounts("Potion"));
        Assert.True(BattleSceneFixture.Shown(f.UI.TouchBlock));

        f.For(after);
        panel.endfight();
        f.For(3f);

        // After the hand-back both state machines must be back at play. A touch block left on
        // would make the map deaf to its own buttons even with these states right.
        Assert.Equal((StoryState.Map, MapState.Gameplay), (f.Controller.state, f.Map.state));
        Assert.False(BattleSceneFixture.Shown(f.UI.TouchBlock));
    }

    [Fact]
    public void TeleportShowsAHiddenPanelAndTakesTheHeroToTheStation()
    {
        var story = NewStory(NewMap("Town", new NPCTrigger("Maia")), NewMap(DevPanel.StationMap));
        // The dictionary gives the station map the entry spot the jump lands on; the same spot is
        // looked up again in ListPositions to check the arrival.
        using var f = new MapFixture(story, new() { [DevPanel.StationMap] = [DevPanel.StationEntry] });
        f.Start("Town");
        var panel = AddPanel(f.Scene);

        panel.telepLast();
        Assert.True(Shown(panel));
        f.For(3f);

        Assert.Equal(DevPanel.StationMap, f.Map.map!.MapName);
        var station = f.Map.ListPositions[DevPanel.StationEntry].Position;
        // Only X and Z are compared, within 0.01, so the hero's standing height plays no part.
        Assert.True(Vector2.Distance(new(station.X, station.Z), new(f.Hero.Object.Position.X, f.Hero.Object.Position.Z)) < 0.01f);
    }

    /// <summary>Teleported from a door's spot, the hero arrives with no act on that door left offered (the alert over its head and the action button).</summary>
    [Fact]
    public void TeleportFromADoorLeavesNoActOnItOffered()
    {
        var door = Script("DoorShop", TriggerCondition.OnActionButton, new MapActionTeleport("Town", "DoorShop"));
        var story = NewStory(NewMap("Town", door), NewMap(DevPanel.StationMap));
        using var f = new MapFixture(story, new() { [DevPanel.StationMap] = [DevPanel.StationEntry] });
        f.Start("Town");
        var at = f.Map.MapObjects!.SelfAndDescendants().First(o => o.Name == "DoorShop").Position;
        // The hero is set on the door's X and Z but keeps its own height, and the half second that
        // follows lets the trigger notice it.
        f.Hero.Object.Position = new Vector3(at.X, f.Hero.Object.Position.Y, at.Z);
        f.For(0.5f);
        // Without this premise the final null check would also pass for a door that had never
        // offered anything.
        Assert.NotNull(f.Hero.ActionPrompt);
        var panel = AddPanel(f.Scene);

        panel.telepLast();
        f.For(3f);

        Assert.Equal(DevPanel.StationMap, f.Map.map!.MapName);
        Assert.Null(f.Hero.ActionPrompt);
    }

    /// <summary>The fill pays its sum, up to the purse's maximum and never past it.</summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void TheFillPaysItsSumUpToThePursesMaximum(int before, int after)
    {
        // With int.MaxValue - 10 in the purse only 10 of the 1000 fit. A plain int addition would
        // wrap round to a negative sum, so the payment has to stop at the maximum.
        using var f = new ShellFixture();
        var panel = AddPanel(f.Scene);
        Trainer.MyTrainer!.Money = before;

        panel.popData();

        Assert.Equal(after, Trainer.MyTrainer.Money);
    }

    /// <summary>In a battle or a scene the jump is refused with a message: the battle or the dialogue goes on where it was.</summary>
    [Theory]
    [InlineData("Grass")]
    [InlineData("Sign")]
    public void TeleportDuringABattleOrASceneIsRefusedAndWhatRunsGoesOn(string trigger)
    {
        // "Grass" opens a battle. "Sign" shows two lines and sets "read" only afterwards, so that
        // flag tells whether the script ran on to its end.
        using var f = new StoryFixture(() => NewStory(
            NewMap("Town",
                Script("Grass", TriggerCondition.OnActionButton, new MapActionStartFight([new Encounter(GameData.gameData.AllMonsterBase["Pyrogon"], 3, 3, 1)])),
                Script("Sign", TriggerCondition.OnActionButton, new MapActionNPCMessage(["Route 1 ahead.", "Mind the grass."]), new MapActionSetBool("read", true))),
            NewMap(DevPanel.StationMap)), "Town");
        var panel = AddPanel(f.Scene);
        f.FireTrigger(trigger);
        f.For(2f);
        // Capture starts once the battle or dialogue is open, so the refusal is looked for only
        // among lines written from here on.
        using var log = EngineLog.Capture();

        panel.telepLast();
        f.For(3f);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == DevPanel.TeleportRefused);
        Assert.Equal("Town", f.Map.map!.MapName);
        if (trigger == "Grass")
        {
            Assert.Equal(StoryState.Battle, f.Controller.state);
            f.PlayShownBattle();
            Assert.Equal((StoryState.Map, MapState.Gameplay), (f.Controller.state, f.Map.state));
        }
        else
        {
            Assert.Equal(["Route 1 ahead.", "Mind the grass."], f.Dialogue!.NPCTextLines);
            f.ReadDialogue();
            // Set by the action after the message: the refused jump neither closed the dialogue
            // nor cut the script short.
            Assert.True(f.Player.isBoolOn("read"));
        }

        // Back on the map the jump works.
        panel.telepLast();
        f.For(3f);
        Assert.Equal(DevPanel.StationMap, f.Map.map!.MapName);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    /// <summary>Back on the title screen from a game, the jump is refused too: the title stays, not a black screen.</summary>
    [Fact]
    public void TeleportFromTheTitleScreenAfterAGameIsRefusedAndTheTitleStays()
    {
        using var f = new PlayFixture(DevTools.AddCheatPanel);
        ScreenPlayer.Proceed(f, () => f.Screen.Map is not null && ScreenPlayer.MapName == "MyHouse");
        // Leaves a running game through its own menu, so the title is reached with a played game
        // behind it. The waits give each screen time to appear before the next label is looked up.
        f.Run("key o\nwait 1.5\nchoose Main menu\nwait 0.5\nchoose Yes\nwait 3");
        Assert.NotNull(f.Screen.ChoiceLabelled("Start"));
        using var log = EngineLog.Capture();

        f.Run("choose Cheats\nwait 0.3\nchoose Teleport\nwait 3");

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == DevPanel.TeleportRefused);
        Assert.NotNull(f.Screen.ChoiceLabelled("Start"));
    }

    /// <summary>From a new game through the front end: the "Cheats" button offered during the professor's welcome opens the panel and leaves his line.</summary>
    [Fact]
    public void TheCheatsButtonOfferedDuringTheWelcomeOpensThePanelAndLeavesTheLine()
    {
        using var f = new PlayFixture(DevTools.AddCheatPanel);
        Assert.True(f.Scene.RunUntil(() => HeroWalk.Dialogue is not null, 10f));
        f.For(1f);
        // This local function hides the class's own Shown within the test. It joins only the text
        // items, so buttons that come and go with the panel do not alter the result.
        string Shown() => string.Join("|", f.Screen.Items.Where(i => i.Kind == RPGEngine.Play.ScreenItemKind.Text).Select(i => i.Label));
        string before = Shown();
        Assert.NotNull(f.Screen.ChoiceLabelled("Cheats"));

        f.Run("choose Cheats\nwait 0.5");

        Assert.NotNull(f.Screen.ChoiceLabelled("Fill"));
        Assert.Equal(before, Shown());
        // The same button closes the panel again, and the professor's line must have survived both
        // steps.
        f.Run("choose Cheats\nwait 0.5");
        Assert.Null(f.Screen.ChoiceLabelled("Fill"));
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void TheNpcTestMovesAndTurnsItsCharacter()
    {
        using var f = MapFixture.Town(new NPCTrigger("Maia"));
        var npc = (MapTriggerNPCController)f.TriggerObject("Maia");
        // Capture has to start before the component is added, or a line it writes on starting
        // would be missed.
        using var log = EngineLog.Capture();
        var test = f.Scene.CreateObject("NpcTest").AddComponent<testNPC>();
        test.npc = npc;
        f.Shell.Frames(1);
        Assert.Contains(log.Lines, l => l.Text == "LOG");

        var start = npc.Object.Position;
        test.move(); // a run stops 0.1 short of its end
        f.For(4f);
        // The tolerance of 0.15 leaves room for the 0.1 by which a run stops short. Height is
        // levelled out first, so only the ground position counts.
        Assert.Equal(start + new Vector3(5f, 0f, 5f), npc.Object.Position with { Y = start.Y }, new Vector3Comparer(0.15f));
        test.move2();
        f.For(4f);
        Assert.Equal(start, npc.Object.Position with { Y = start.Y }, new Vector3Comparer(0.15f));

        test.look1();
        f.For(1f);
        // For two unit vectors a dot product above 0.999 means they are less than about 2.6
        // degrees apart.
        Assert.True(Vector3.Dot(npc.Object.Forward, Vector3.Normalize(new Vector3(-2f, 0f, -1f))) > 0.999f);
        test.look2();
        f.For(1f);
        Assert.True(Vector3.Dot(npc.Object.Forward, Vector3.Normalize(new Vector3(4f, 0f, 1f))) > 0.999f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two points within the tolerance count as equal though their coordinates differ, so a
        /// hash made from the coordinates could break the rule that equal values have equal hashes.
        /// A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
