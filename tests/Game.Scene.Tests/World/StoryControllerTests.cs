/*
 * Checks how the story controller picks the map to start on, turns fights into battles, and brings
 * the player back to the map, the nursery or the online screen. Most tests build the two-map Route
 * story through StartRoute, start a battle by Fire or by calling the controller, and let
 * PlayShownBattle carry it to its end. They then compare the controller's story state, the map's
 * own state and the flags or counters that the rest of the script leaves on the player. Battles
 * fade in and out over time, so the moment of a check, before or after For, is part of what is
 * tested.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection; they share statics
/// such as EngineRandom.Source, BattleController.controller and NetworkManager.Instance.
/// </summary>
[Collection("Statics")]
public class StoryControllerTests
{
    /// <summary>
    /// Levels are drawn from min to max, both included, and prob is a weight against the other
    /// encounters of the list, not a percentage. GameData must be loaded before this is called.
    /// </summary>
    private static Encounter Wild(string species, int min, int max, int prob) =>
        new(GameData.gameData.AllMonsterBase[species], min, max, prob);

    /// <summary>"Route" with a wild fight by the action button and a nursery "Care" it wakes in after a loss.</summary>
    private static Story Route(List<Encounter> encounters, params MapAction[] after)
    {
        // The steps in after follow the fight in the same script, so their flags show whether the
        // script went on once the battle was over.
        var fight = new TriggerFightZone("Grass");
        fight.Actions.AddRange([new MapActionStartFight(encounters), .. after]);
        var route = NewMap("Route", fight);
        route.nurseryMapName = "Care";
        // The mat reacts to touch and sets "mat", which betrays a hero who brushes against it
        // while being moved to the nursery.
        return NewStory(route, NewMap("Care", Script("Mat", TriggerCondition.OnTouch, new MapActionSetBool("mat", true))));
    }

    /// <summary>
    /// The encounters come as a function because Wild reads GameData, and the call is put off until
    /// the fixture builds the story. Setting the last nursery gives a lost battle a place to wake
    /// in.
    /// </summary>
    private static StoryFixture StartRoute(Func<List<Encounter>> encounters, params MapAction[] after) =>
        new(() => Route(encounters(), after), "Route", p => p.lastNurseryMap = "Care");

    /// <summary>The zone's run as the hero's step counter starts it.</summary>
    private static void Fire(StoryFixture f, string trigger) => Assert.True(f.Map.StartFromPlay(f.Map.GetTrigger(trigger)!));

    /// <summary>
    /// Walked from one grass into the next, the hero is in grass still: leaving the first does not stop the
    /// count, and the held stick soon meets the second grass's creature, again after each battle.
    /// </summary>
    [Fact]
    public void AHeroWalkedIntoTheNeighbouringGrassMeetsItsCreaturesBattleAfterBattle()
    {
        using var f = new StoryFixture(() =>
        {
            // Each zone holds a different species, so the creature met later tells which grass
            // started the battle.
            var west = new TriggerFightZone("West", 100f);
            west.Actions.Add(new MapActionStartFight([Wild("Pyrogon", 2, 2, 1)]));
            var east = new TriggerFightZone("East", 1f);
            east.Actions.Add(new MapActionStartFight([Wild("Hydrogon", 2, 2, 1)]));
            return NewStory(NewMap("Route", west, east));
        }, "Route");
        var westAt = f.Object("West").Position;
        var eastAt = f.Object("East").Position;
        // The zones stand exactly one layout step apart along X, which is what makes them
        // neighbours for the walk.
        Assert.Equal(MapLayout.Spacing, eastAt.X - westAt.X);
        f.Hero.Object.Position = westAt + new Vector3(0f, 0.04f, 0f);
        f.Frames(2);
        HeroWalk.To(f.Shell, eastAt, null, 300);
        var input = f.Scene.Input();
        for (int battle = 0; battle < 2; battle++)
        {
            // Stops at the first frame in which a battle starts; after 120 frames without one, the
            // state check below fails.
            for (int n = 0; n < 120 && f.Controller.state == StoryState.Map; n++)
            {
                // Ten frames right, then ten left: the hero keeps making steps but stays near the
                // middle of the eastern grass instead of walking out of it.
                input.SetAxis(TouchStick.HorizontalAxis, n % 20 < 10 ? 0.1f : -0.1f);
                f.Frames(1);
            }

            // The stick is let go before the battle is played, so the next round begins with the
            // hero at rest.
            input.SetAxis(TouchStick.HorizontalAxis, 0f);
            Assert.Equal(StoryState.Battle, f.Controller.state);
            // Hydrogon lives in the eastern zone alone, so this proves that the count went over to
            // the grass the hero now stands in.
            Assert.Equal("Hydrogon", f.Controller.battleToLaunch!.EnTrainer.BattleMonster!.MonBase.Name);
            f.PlayShownBattle();
            f.For(0.5f);
            Assert.Equal(MapState.Gameplay, f.Map.state);
        }
    }

    /// <summary>
    /// A grass zone laid inside a trainer's sight. Of a wild encounter and the trainer's challenge met there,
    /// the one that starts first is played and the other never starts over it: no challenge while the wild
    /// battle is starting, no encounter while the challenge is under way, however long the stick is held.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfAnEncounterAndAChallengeMetTogetherTheFirstIsPlayedAndTheOtherNeverStarts(bool encounterFirst)
    {
        using var f = new StoryFixture(() =>
        {
            var grass = new TriggerFightZone("Grass", 1f);
            grass.Actions.Add(new MapActionStartFight([Wild("Pyrogon", 2, 2, 1)]));
            var kid = new NPCDuelTrigger("Kid", "Kid", [GameData.gameData.AllMonsterBase["Hydrogon"]], [2]);
            // The challenge takes time by design: the trainer walks up and speaks before the duel
            // step is reached, and an encounter could try to start during that stretch.
            kid.Actions.AddRange([new MapActionNPCMoveOrLook(ActionType.WalkToHero), new MapActionNPCMessage("Let's battle!", "Kid"), new MapActionStartDuelFight()]);
            return NewStory(NewMap("Route", kid, grass));
        }, "Route");
        var kid = f.Object("Kid");
        var grass = f.Object("Grass");
        // The grass centre lies 2.5 to the trainer's east. The first spot, at 3.3, is 0.8 past
        // that centre and out of sight; the second, at 1.6, is 0.9 short of it and within sight.
        // Both stay inside the grass.
        grass.Position = kid.Position + new Vector3(2.5f, 0f, 0f);
        var grassOnly = kid.Position + new Vector3(3.3f, 0.04f, -1f);
        var both = kid.Position + new Vector3(1.6f, 0.04f, -1f);
        var input = f.Scene.Input();
        // Pushes the stick gently along one axis for the given frames and lets it go at the end,
        // so no push carries over into the next stage.
        void Hold(int frames)
        {
            for (int n = 0; n < frames; n++)
            {
                input.SetAxis(TouchStick.HorizontalAxis, 0f);
                input.SetAxis(TouchStick.VerticalAxis, 0.2f);
                f.Frames(1);
            }

            input.SetAxis(TouchStick.VerticalAxis, 0f);
        }

        f.Hero.Object.Position = grassOnly;
        f.Frames(2);
        // Guards the set-up: without the hero in the grass, the rest would pass or fail for the
        // wrong reason.
        Assert.True(f.Hero.InFightZone);
        if (encounterFirst)
        {
            // Pushes one frame at a time so that the loop ends on the very frame the encounter
            // starts, while the battle is still on its way in.
            for (int n = 0; n < 60 && f.Controller.state == StoryState.Map; n++)
            {
                Hold(1);
            }

            Assert.Equal(StoryState.Battle, f.Controller.state);
            // Moved into the trainer's sight during that start; three frames would be enough for
            // the trainer to notice the hero if nothing held it back.
            f.Hero.Object.Position = both;
            f.Frames(3);
            Assert.False(HeroWalk.IsSelected("Kid"), "the trainer saw the hero while the wild battle was starting");
        }
        else
        {
            // Leaves the step count 0.01 short of its target, so nearly any movement in the grass
            // would bring on an encounter just as the challenge begins.
            f.Hero.steps = f.Hero.stepsTarget - 0.01f;
            f.Hero.Object.Position = both;
            f.Frames(2);
            Assert.Equal(MapState.Trigger, f.Map.state);
            // With the count nearly full, 120 frames of held stick would start a wild battle at
            // once if steps still counted during the challenge.
            Hold(120);
            Assert.Equal(StoryState.Map, f.Controller.state);
            Assert.Equal(["Let's battle!"], f.Dialogue!.NPCTextLines);
            f.ReadDialogue();
        }

        // The first is played to its end; a challenge may come once the map is the player's again.
        var shown = f.Controller.battleToLaunch!;
        // A wild opponent is expected exactly when the encounter came first.
        Assert.Equal(encounterFirst, shown.EnTrainer.IsWild);
        f.PlayShownBattle();
        // The same battle object is still in place after the end, so the other meeting did not
        // prepare one of its own meanwhile.
        Assert.Same(shown, f.Controller.battleToLaunch);
        Assert.Equal(Battle.BattleStateEnum.Win, shown.BattleState);
        // The trainer is used up only in the case where its own duel was won; after the wild
        // battle it can still challenge.
        Assert.Equal(!encounterFirst, f.Player.isBoolOn("Kid" + Trigger.UsedUpSuffix));
    }

    /// <summary>
    /// The first two rows bracket the fall limit: a height of -5.0 wakes the hero at the nursery,
    /// -4.99 stays on the saved map. In the fourth row the hero has fallen with no nursery known
    /// and stays on Route. The last two differ in the team alone: without one the hero starts on
    /// Route, with one at Care.
    /// </summary>
    [Theory]
    [InlineData("Route", -5.0f, "Care", "Care")]
    [InlineData("Route", -4.99f, "Care", "Route")]
    [InlineData("Route", -5.0f, "Nursery1", "Care")]
    [InlineData("Route", -1157f, null, "Route")]
    [InlineData("Atlantis", 1f, "Care", "Care")]
    [InlineData("Atlantis", 1f, "Nursery1", "Care")]
    [InlineData("Atlantis", 1f, null, "Route", false)]
    [InlineData("Atlantis", 1f, null, "Care")]
    public void TheStoryStartsOnTheSavedMapTheLastNurseryAfterAFallOrTheStartingMap(string saved, float height, string? nursery, string expected, bool team = true)
    {
        using var log = EngineLog.Capture();
        using var f = new StoryFixture(() => Route([]), saved, p =>
        {
            p.lastNurseryMap = nursery;
            p.setPosition(2f, height, 3f);
            if (!team)
            {
                // An empty team stands for a hero that has not begun the game.
                p.MyMonsters.Clear();
            }
        });

        // A nursery the story lacks gives way to the nearest one; without any, a hero past the opening goes to
        // the story's first nursery, and the opening's map is the last resort of a hero that has not begun.
        Assert.Equal(nursery is null ? null : "Care", f.Player.lastNurseryMap);
        Assert.Equal(expected, f.Map.map!.MapName);
        Assert.Equal(expected, f.Player.mapName);
        Assert.Same(f.Controller.Object, f.Map.Object.Parent);
        Assert.Equal(StoryState.Map, f.Controller.state);
        Assert.Equal(MapState.Gameplay, f.Map.state);
        var hero = f.Hero.Object.Position;
        // The saved X and Z hold only on the saved map; on another map they would mean nothing, so
        // the hero stands at its origin.
        Assert.Equal(expected == saved ? new Vector2(2f, 3f) : Vector2.Zero, new Vector2(hero.X, hero.Z));
        // The height is checked where the saved one was given up. The -4.99 row keeps its saved
        // height and is left out.
        if (height <= StoryController.FallenHeight || expected != saved)
        {
            Assert.InRange(hero.Y, -0.5f, 0.5f);
        }
        // The missing map is logged as an error, and a saved map that exists must not cause that
        // line.
        Assert.Equal(saved == "Atlantis", log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Map Atlantis not found", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The weights 3, 0 and 1 add up to 4, so the pick is drawn from 0 up to but not including 4.
    /// Picks 0 to 2 fall to Pyrogon and 3 to Hydrogon, as Lavagon's zero weight takes no share. The
    /// level bounds also leave out the upper end: levels 3 to 5 are drawn as (3, 6).
    /// </summary>
    [Theory]
    [InlineData(2, "Pyrogon", 5, 3, 6)]
    [InlineData(3, "Hydrogon", 4, 4, 5)]
    public void AWildFightDrawsItsCreatureLevelAndGenderFromTheEnginesSource(int pick, string species, int level, int levelFrom, int levelTo)
    {
        using var f = StartRoute(() => [Wild("Pyrogon", 3, 5, 3), Wild("Lavagon", 2, 2, 0), Wild("Hydrogon", 4, 4, 1)]);
        // Put in place after the fixture is built, so that draws made while setting up do not use
        // up the queued answers.
        var source = new QueuedRandomSource(5, [pick, level, 1]);
        EngineRandom.Source = source;

        Fire(f, "Grass");

        var wild = f.Controller.battleToLaunch!.EnTrainer;
        Assert.True(wild.IsWild);
        Assert.Equal((species, level, Gender.Female), (wild.MyMonsters[0].MonBase.Name, wild.MyMonsters[0].Level, wild.MyMonsters[0].gender));
        // The order of draws is fixed: creature, level, gender. Later draws are not looked at.
        Assert.Equal([(0, 4), (levelFrom, levelTo), (0, 2)], source.IntDraws.Take(3));
        Assert.True(f.Controller.battleToLaunch.canTame);
        Assert.Equal("Forest", f.Controller.battleToLaunch.battleArena);
    }

    [Fact]
    public void AListWithNothingToDrawStartsNoBattleAndTheScriptGoesOn()
    {
        // The sole encounter has weight 0, so the total is 0 and no creature can be drawn.
        using var f = StartRoute(() => [Wild("Pyrogon", 3, 5, 0)], new MapActionSetBool("after", true));

        Fire(f, "Grass");

        // No time has passed since the zone fired, so the script went straight on to its next step
        // in the same call.
        Assert.True(f.Player.isBoolOn("after"));
        Assert.Equal(StoryState.Map, f.Controller.state);
        Assert.Null(f.Controller.battleToLaunch);
        Assert.True(f.Map.Object.ActiveSelf);
    }

    /// <summary>
    /// The row picks the clip: no trainer gives the wild music, clip 0; the name "Gangster" gives
    /// clip 2; another trainer gives clip 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("Gangster", 2)]
    [InlineData("Rival", 1)]
    public void BattleMusicIsTheWildOneTheGangsOrTheTrainersOne(string? trainer, int clip)
    {
        using var f = StartRoute(() => []);
        var opponent = trainer is null ? new Trainer(StoryFixture.Creature(3)) : new Trainer(trainer) { MyMonsters = [StoryFixture.Creature(3)] };

        // Two overloads are covered: a lone creature makes a wild battle, a trainer makes a duel.
        if (trainer is null)
        {
            f.Controller.StartBattle(opponent.MyMonsters[0], null, null, true);
        }
        else
        {
            f.Controller.StartBattle(opponent, null, "Cave");
        }

        Assert.Same(f.Shell.Hub.BattleClips[clip], f.Shell.Hub.audioPlayer!.Clip);
        Assert.False(f.UI.InputPanel!.ActiveSelf);
        Assert.Equal(StoryState.Battle, f.Controller.state);
        // Music, input panel and story state change at once, whereas the map is hidden only after
        // the fade has had time to cover it.
        f.For(0.5f);
        Assert.False(f.Map.Object.ActiveSelf);
        // With the map hidden, a single child of the controller may be active, so map and battle
        // are not shown together.
        Assert.Single(f.Controller.Object.Children, c => c.ActiveSelf);
    }

    /// <summary>
    /// The ways a battle can end without a loss; in each of them the callback is owed to the
    /// caller.
    /// </summary>
    public enum Ending
    {
        Won,
        Escaped,
        Tamed,
    }

    [Theory]
    [InlineData(Ending.Won)]
    [InlineData(Ending.Escaped)]
    [InlineData(Ending.Tamed)]
    public void AfterANormalEndTheCallbackRunsOnceWithTheMapShownAgain(Ending end)
    {
        // Taming takes two taps: the catch button opens the bar, then its first row is chosen.
        static void Tame(BattleSceneFixture b)
        {
            b.Tap(b.HUD.CatchButtonGO!);
            b.Tap(b.BarRows[0]);
        }

        using var f = StartRoute(() => []);
        f.Player.AddItem(GameData.gameData.AllItems["Ruby"], 5);
        Action<BattleSceneFixture> onAsk = end switch
        {
            Ending.Escaped => b => b.Tap(b.HUD.RunButtonGO!),
            Ending.Tamed => Tame,
            _ => b => b.TapFirstUsableMove(),
        };
        var wild = StoryFixture.Creature(2);
        // The creature must outlast the battle when it is to be escaped from or tamed, or a win
        // could end it first.
        if (end != Ending.Won)
        {
            wild.MakeInvincible();
        }

        // Seen when the callback runs: the map, the story's state, and whether the screen is still fading back.
        var seen = new List<(bool MapShown, StoryState State, bool Fading)>();
        // A list rather than a flag, so a second call of the callback would show as a second
        // entry.
        f.Controller.StartBattle(wild, () => seen.Add((f.Map.Object.ActiveInHierarchy, f.Controller.state, BlackScreen.controller!.Object.ActiveSelf)), null, true);
        f.For(1f);
        var stage = f.Controller.battleController;
        Assert.True(stage.IsLive());
        Assert.Same(f.Controller.Object, stage!.Object.Parent);
        Assert.Empty(seen);

        f.PlayShownBattle(onAsk);
        // The callback comes while the black screen is still up, but after the map is active again
        // and the state is back to Map, so it can safely be relied on to find the map in place.
        Assert.Equal([(true, StoryState.Map, true)], seen);
        Assert.False(stage.IsLive());
        var music = f.Shell.Hub.audioPlayer!;
        // Silence is accepted as well as map music; the clip is looked at only while something
        // plays, since it may be null otherwise.
        Assert.False(music.IsPlaying && f.Shell.Hub.BattleClips.Contains(music.Clip!));
        Assert.Equal(end == Ending.Tamed, f.Player.MyMonsters.Contains(wild));

        // A late second report of the same end changes nothing.
        f.Controller.BattleEnded();
        // Gives a wrongly restarted fade or callback a full second to show itself.
        f.For(1f);
        Assert.Single(seen);
        Assert.False(BlackScreen.controller!.Object.ActiveSelf);
    }

    [Fact]
    public void AWildFightOfTheMapsScriptIsShownAndTheScriptGoesOnOnceBackOnTheMap()
    {
        using var f = StartRoute(() => [Wild("Pyrogon", 2, 2, 1)], new MapActionSetInt("after", 1, MapActionSetInt.Operation.Add));
        var mine = f.Player.MyMonsters[0];
        // Level 20 against level 2 settles the outcome, so the test does not hang on the random
        // draws of the battle.
        mine.Level = 20;
        // Read after the level is raised, so that what changes later is the battle's pay and not
        // the effect of setting the level.
        int xp = mine._XP;

        Fire(f, "Grass");
        f.For(1f);
        Assert.True(BattleController.controller.IsLive());
        Assert.Same(f.Controller.battleController, BattleController.controller);
        Assert.False(f.Map.Object.ActiveSelf);

        f.PlayShownBattle();
        Assert.Equal(1, f.Player.getInt("after"));
        Assert.True(f.Map.Object.ActiveSelf);
        Assert.Null(BattleController.controller);
        Assert.True(mine._XP > xp, "the results panel paid the win");
        // Two more seconds must not raise the counter again, which would mean that the script had
        // gone on twice.
        f.For(2f);
        Assert.Equal(1, f.Player.getInt("after"));
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void ALossDropsTheCallbackAndWakesTheHeroAtTheLastNurseryHealed()
    {
        using var f = StartRoute(() => [Wild("Pyrogon", 30, 30, 1)], new MapActionSetBool("after", true));
        var mine = f.Player.MyMonsters[0];
        // A level 1 creature against a level 30 one makes the loss the expected end.
        mine.Level = 1;
        mine.DealHP(mine.HP - 1);

        // The zone is laid out where the nursery's mat is.
        f.Hero.Object.Position = f.Object("Grass").Position + new Vector3(0f, 0.04f, 0f);
        f.For(0.1f);
        // Standing in the grass starts nothing by itself; the fight below comes from Fire alone.
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Fire(f, "Grass");
        f.PlayShownBattle();

        // On the black screen the hero still stands where it fought; no contact may fire a trigger there.
        Assert.Equal("Care", f.Map.map!.MapName);
        Assert.Equal(StoryState.Map, f.Controller.state);
        // The map stays in its Trigger state until the hero has been moved and spoken to, which
        // keeps touch triggers such as the mat from firing.
        Assert.Equal(MapState.Trigger, f.Map.state);

        f.For(1.5f);
        f.ReadDialogue();
        f.For(0.5f);
        // The potions panel is closed if it came up and passed over if not, because this test is
        // not about the gift.
        if (f.Shell.Live<ItemObtainedUIController>().SingleOrDefault() is { } potions)
        {
            potions.OnOkButton();
            f.Frames(1);
        }

        // The steps after the lost fight are dropped, not put off: "after" stays off. The grass is
        // not used up either, so it can be fought in again.
        Assert.False(f.Player.isBoolOn("after"));
        Assert.False(f.Player.isBoolOn("mat"));
        Assert.False(f.Player.isBoolOn("Grass" + Trigger.UsedUpSuffix));
        Assert.Equal(mine.HPMax, mine.HP);
        Assert.Equal(MapState.Gameplay, f.Map.state);
        // The nursery entry gives the place to wake; height is left out, as the hero settles on
        // the floor.
        var center = f.Map.ListPositions[MapController.NurseryEntry].Position;
        Assert.Equal(new Vector2(center.X, center.Z), new Vector2(f.Hero.Object.Position.X, f.Hero.Object.Position.Z));
    }

    [Fact]
    public void AnOnlineDuelEndsOnTheOnlineScreenWithTheMapHiddenAndNoCallback()
    {
        using var f = StartRoute(() => []);
        var rival = new Trainer("Rival") { MyMonsters = [StoryFixture.Creature(2)], OnlineLineup = [StoryFixture.Creature(2)] };
        // The spread makes a new list, so the online line-up is not the same list object as the
        // team.
        f.Player.OnlineLineup = [.. f.Player.MyMonsters];
        bool called = false;
        var network = NetworkManager.Instance!;
        // Set by hand because no search for a rival takes place here; the duel is started directly
        // on the controller.
        network.onlineState = OnlineState.PLAYING;

        f.Controller.StartOnlineBattle(rival, () => called = true);
        Assert.IsType<OnlineBattle>(f.Controller.battleToLaunch);
        // At the first ask the rival is deemed gone.
        f.PlayShownBattle(_ => network.RivalDisconnected());
        // Leaves time for the fade, so that a late callback would also be caught below.
        f.For(1f);

        Assert.False(called);
        Assert.Equal(StoryState.Map, f.Controller.state);
        // Unlike other endings, this one does not bring the map back: the online screen takes its
        // place.
        Assert.False(f.Map.Object.ActiveSelf);
        Assert.True(f.UI.onlineController!.Object.ActiveSelf);
        Assert.False(f.Controller.battleController.IsLive());
    }

    [Fact]
    public void ARivalFoundOnTheOnlineScreenDuelsThroughTheStoryAndTheScreenComesBack()
    {
        using var f = StartRoute(() => []);
        // Two more creatures are added to the one the fixture gives, as three rows are picked for
        // the online team.
        f.Player.MyMonsters.AddRange([StoryFixture.Creature(30), StoryFixture.Creature(30)]);
        var screen = f.UI.onlineController!;
        var network = NetworkManager.Instance!;
        network.probe = DuelDevice.StandInProbe(() => true);
        f.UI.ShowOnline();
        f.For(2f);
        // ToList takes a copy first, so the loop is not disturbed if a tap changes the list it
        // came from.
        foreach (var row in screen.onlineTeamSelection!.teamList!.MonList.Take(3).ToList())
        {
            f.Shell.Tap(row.Object);
        }

        f.Shell.Tap(screen.onlineTeamSelection.Object.FindChild("PlayButton")!);
        f.Frames(3);
        // The player must already wait in a room before the rival connects; otherwise it is not
        // shown that the rival joined that room.
        Assert.NotNull(network.Client.Room);
        // The rival is a second simulated device that shares the fixture's room service, so both
        // sides really exchange messages through it.
        var rival = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", f.Shell.Rooms.NewClient,
            [StoryFixture.Creature(30), StoryFixture.Creature(30), StoryFixture.Creature(30)]);
        rival.Connect();
        rival.Search();
        bool sawBattle = false;
        // Runs until the rival is done, the online screen is back and the story state is Map. The
        // cap of 100,000 frames turns a stuck duel into a failed check instead of an endless loop.
        for (int i = 0; i < 100_000 && !(rival.Over && screen.Object.ActiveSelf && f.Controller.state == StoryState.Map); i++)
        {
            // Sampled on each pass, because the state is Map again when the loop ends and the
            // battle would leave no trace there.
            sawBattle |= f.Controller.state == StoryState.Battle;
            DuelDevice.PlayTheBattleScene([]);
            f.Frames(1);
            // The rival has its own clock and must be stepped by hand beside the fixture's frame,
            // or it would stand still and the duel with it.
            rival.Frame(rival.Scene.Clock.FrameStep);
        }

        Assert.True(sawBattle);
        Assert.True(rival.Over);
        Assert.True(screen.Object.ActiveSelf);
        Assert.False(f.Map.Object.ActiveSelf);
        Assert.False(f.Player.OnlineMode);
        Assert.Equal(OnlineState.IDLE, network.onlineState);
    }
}
