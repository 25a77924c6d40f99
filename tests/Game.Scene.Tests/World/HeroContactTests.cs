/*
 * Checks how the hero reacts to trigger volumes in a running scene: area names and music, ledges,
 * signs and mats, and grass that leads to battles. A typical test builds a map with World, lays
 * tagged boxes with Zone, moves the hero with Put and then reads the fields of the hero and the
 * map. Boxes and map triggers are tied together by name, so the strings in a test must agree
 * unless a mismatch is the point. The map's state decides whether a contact counts, so tests set
 * it before the frames that move the hero. Two tests use a ready-made town instead.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others in "Statics".
/// </summary>
[Collection("Statics")]
public sealed class HeroContactTests
{
    /// <summary>
    /// Lies outside the zones of the tests that use it: the widest is 30 across and centred on z =
    /// 5, so it ends at z = -10.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -20f);
    private readonly GameData _db = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the data is loaded afresh, and
    /// AllMonsterBase is filled before World takes a species from it.
    /// </summary>
    public HeroContactTests() => _db.Init();

    /// <summary>The hero's world with a player who has one creature (healthy unless said) and a map record in play.</summary>
    private OverworldFixture World(bool healthy = true, params Trigger[] triggers)
    {
        // With following off, no creature is set up to walk behind the hero and get into the
        // contacts under test.
        var trainer = new Trainer("Ash") { op_Follow = false };
        trainer.setBool("TRUE", true);
        var mon = new Monster(_db.AllMonsterBase.Values.First(), 5, Gender.Male, true);
        if (!healthy)
        {
            mon._HP = 0;
        }

        trainer.MyMonsters.Add(mon);
        var f = new OverworldFixture(trainer: trainer);
        f.Map.map = MapFixture.NewMap("Field", triggers);
        return f;
    }

    /// <summary>
    /// The name is what links the box to a map trigger. A box is 4 high, so at the usual centre of
    /// y = 1 it spans y = -1 to 3 and takes in a hero standing at height 0.
    /// </summary>
    private static CollisionShape Zone(OverworldFixture f, string name, string tag, Vector3 at, float size = 2f) =>
        f.Box(name, at, new Vector3(size, 4f, size), true, tag).GetComponent<CollisionShape>()!;

    /// <summary>Puts the hero at <paramref name="at"/> and lets physics notice.</summary>
    private static void Put(OverworldFixture f, Vector3 at)
    {
        f.Hero.Object.Position = at;
        f.Frames(2);
    }

    /// <summary>
    /// Crosses six tags with three states, giving 18 cases. Trigger is the state in which contacts
    /// are ignored; Gameplay and Menu both let them through.
    /// </summary>
    public static TheoryData<string, MapState> TagsAndStates()
    {
        var data = new TheoryData<string, MapState>();
        foreach (string tag in new[] { "MapNameTrigger", "ArenaNameTrigger", "FightZoneTriggerName", "JumpOver", "FightZone", "ActionTrigger" })
        {
            foreach (var state in new[] { MapState.Gameplay, MapState.Trigger, MapState.Menu })
            {
                data.Add(tag, state);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TagsAndStates))]
    public void ContactActsByTagExceptWhileAScriptRunsAndOnlyAnActionTriggerOrGrassStoodInIsTakenUpOnceThePlayerHasControl(string tag, MapState state)
    {
        // Both triggers share the box's name, but only the one that suits the tag goes into the
        // map, so the lookup by name has a single candidate.
        var zone = new TriggerFightZone("Spot", 100f);
        var talk = new NPCTrigger("Spot");
        using var f = World(true, tag == "ActionTrigger" ? talk : zone);
        var shape = Zone(f, "Spot", tag, new Vector3(0f, 1f, 5f));
        var triggerObject = tag == "ActionTrigger" ? shape.Object.AddComponent(new MapTriggerController { name = "Spot" }) : null;
        f.Frames();

        // Reads the effect that belongs to the tag. For grass, a target of at least 25 shows that
        // a step count was drawn from the zone's scale of 100, whose first range is 25 to 50.
        bool Acted() => tag switch
        {
            "MapNameTrigger" => f.Hero.lastMapNameCollider == shape,
            "ArenaNameTrigger" => f.Map.ArenaName == "Spot",
            "FightZoneTriggerName" => f.Hero.FightZoneTrigger == zone && f.Hero.lastFightZoneCollider == shape,
            "JumpOver" => f.Hero.jumpingAnim,
            "FightZone" => f.Hero.InFightZone && f.Hero.FightZoneTrigger == zone && f.Hero.stepsTarget >= 25f,
            _ => f.Hero.actionCollider == shape.Object && f.Map.SelectedTrigger == triggerObject && f.Hero.AlertObject!.ActiveSelf,
        };

        // The state has to be in place before the move, because contact is judged during the
        // frames that Put runs.
        f.Map.state = state;
        Put(f, new Vector3(0f, 0f, 5f));
        Assert.Equal(state != MapState.Trigger, Acted());
        if (state != MapState.Trigger)
        {
            return;
        }

        // The hero still stands in an action trigger: it is selected, so the door under the hero goes through;
        // in grass: it counts, so the hero shown again in the grass after a wild battle meets the next.
        f.Map.state = MapState.Gameplay;
        // The hero does not move in these frames, so there is no new entry: only what is checked
        // again while standing inside can act now.
        f.Frames(10);
        Assert.Equal(tag is "ActionTrigger" or "FightZone", Acted());
        // Going out and in again makes a fresh contact, which shows that the tags ignored during
        // the script were skipped once and not used up.
        Put(f, Away);
        Put(f, new Vector3(0f, 0f, 5f));
        Assert.True(Acted());
    }

    [Fact]
    public void LeavingClearsTheZoneAndOnlyTheSelectedActionCollider()
    {
        using var f = World(true, new NPCTrigger("Sign"), new NPCTrigger("Late"), new TriggerFightZone("Grass", 50f));
        // The patch reaches from z = -10 to 20, so the stops at z = 5, 8 and 11 all lie in grass
        // and only the move to Away leaves it.
        Zone(f, "Grass", "FightZone", new Vector3(0f, 1f, 5f), 30f);
        var sign = Zone(f, "Sign", "ActionTrigger", new Vector3(0f, 1f, 5f));
        sign.Object.AddComponent(new MapTriggerController { name = "Sign" });
        var late = Zone(f, "Late", "ActionTrigger", new Vector3(0f, 1f, 8f));
        var lateObject = (MapTriggerController)late.Object.AddComponent(new MapTriggerController { name = "Late" });
        Zone(f, "Bare", "ActionTrigger", new Vector3(0f, 1f, 11f));
        f.Frames();

        using var log = EngineLog.Capture();
        Put(f, new Vector3(0f, 0f, 5f));
        Assert.Same(sign.Object, f.Hero.actionCollider);
        Assert.True(f.Hero.InFightZone);

        // Leaving the sign has to clear the selection even while a script runs, whereas arriving
        // at Late in this state must not select it.
        f.Map.state = MapState.Trigger;
        Put(f, new Vector3(0f, 0f, 8f));
        Assert.Null(f.Hero.actionCollider);
        Assert.Null(f.Map.SelectedTrigger);

        f.Map.state = MapState.Gameplay;
        // Late is selected on the map by hand while the hero's own actionCollider is null. Leaving
        // its box must then keep the selection, as only the collider the hero holds is cleared on
        // exit.
        f.Map.SelectedTrigger = lateObject;
        Put(f, new Vector3(0f, 0f, 11f));
        Assert.Same(lateObject, f.Map.SelectedTrigger);
        Assert.Null(f.Hero.actionCollider);
        Assert.Contains("Bare doesn't have a MapTriggerController", log.Texts);

        // Switching NoFight on inside the grass does not end the stay; the zone is cleared on
        // leaving, even with the option on.
        f.Hero.NoFight = true;
        Assert.True(f.Hero.InFightZone);
        Put(f, Away);
        Assert.False(f.Hero.InFightZone);
        Assert.Same(lateObject, f.Map.SelectedTrigger);
    }

    [Fact]
    public void ActionColliderWhoseTriggerMayNotFireIsNotSelected()
    {
        // The condition asks for SignRead to be true, and World never sets that flag, so the
        // trigger may not fire and contact has to pass it over.
        var sign = new NPCTrigger("Sign") { globalCondition = new ConditionBool("SignRead", true) };
        using var f = World(true, sign);
        var shape = Zone(f, "Sign", "ActionTrigger", new Vector3(0f, 1f, 5f));
        shape.Object.AddComponent(new MapTriggerController { name = "Sign" });
        f.Frames();

        Put(f, new Vector3(0f, 0f, 5f));
        Assert.Null(f.Hero.actionCollider);
        Assert.Null(f.Map.SelectedTrigger);
    }

    [Fact]
    public void LedgeJumpsAlongItsForwardAxis()
    {
        using var f = World();
        var ledge = Zone(f, "Ledge", "JumpOver", new Vector3(0f, 1f, 3f));
        // A turn of 90 degrees about Y points the ledge's forward axis from +Z to +X. The jump
        // should therefore end near x = 2 although the hero was placed on the ledge along z.
        ledge.Object.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        Put(f, new Vector3(0f, 0f, 3f));
        Assert.True(f.Hero.jumpingAnim);
        Assert.Equal(2f, f.Hero.auto_Input_target.X, 1);
        Assert.True(f.Scene.RunUntil(() => !f.Hero.inAction, 3f));
        Assert.InRange(f.HeroAt.X, 1.85f, 2.15f);
    }

    /// <summary>
    /// The first row is the plain case, and each later row changes one condition. The text only
    /// labels failure messages.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Zones => new()
    {
        // name, zone trigger named like the collider, a healthy creature, NoFight
        { "zone of scale 100", true, true, false },
        { "collider naming no trigger", false, true, false },
        { "every creature fainted", true, false, false },
        { "NoFight", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void HeldInputInAFightZoneCountsEvenAgainstAWallUntilAnEncounterInRange(string name, bool named, bool healthy, bool noFight)
    {
        var runs = new List<string>();
        var grass = new TriggerFightZone("Grass", 100f);
        grass.Actions.Add(new RecordAction(runs, "battle"));
        using var f = World(healthy, grass);

        // The zone's trigger runs as any trigger of the map does, with the game's screens to show it on.
        f.Scene.CreateObject("Screens").AddComponent<EngineUIController>();
        f.Hero.NoFight = noFight;
        // The wall's near face is at z = 2 - 0.5 = 1.5, and the grass goes on to z = 5, so a hero
        // pushing against the wall is still in the zone.
        f.Solid("Wall", new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 1f));
        Zone(f, named ? "Grass" : "Meadow", "FightZone", new Vector3(0f, 1f, 0f), 10f);
        f.Frames(2);
        f.Stick(0f, 1f);

        var counts = new List<float>();
        float held = 0f;
        var stuck = Vector3.Zero;
        // Each frame of held input is tallied as 0.05, so 6000 frames give 300. That covers the
        // longest case of three encounters, 50 + 100 + 100 = 250.
        for (int frame = 0; frame < 6000 && counts.Count < 3; frame++)
        {
            // The values from before the frame are kept so that an encounter shows up as a change
            // across it.
            float before = f.Hero.stepsTarget;
            int battles = runs.Count;
            f.Frames();
            held += 0.05f;
            // The position at frame 120 is compared with the final one, to prove that the count
            // rose without the hero moving.
            stuck = frame == 120 ? f.HeroAt : stuck;
            // A named zone shows an encounter by its recorded action. With no trigger to run, the
            // only sign is the step count falling back to 0 after a target had been set.
            if (runs.Count > battles || (!named && f.Hero.steps == 0f && before > 0f))
            {
                counts.Add(held);
                held = 0f;
            }
        }

        Assert.True(f.HeroAt.Z < 1.3f && Vector3.Distance(stuck, f.HeroAt) < 0.01f, name + ": the wall holds the hero");
        if (!healthy || noFight)
        {
            Assert.True(counts.Count == 0 && runs.Count == 0 && f.Hero.steps == 0f && !f.Hero.InFightZone, name);
            return;
        }

        Pinned.Count(name + ": encounters come up while walking", 3, counts);
        if (named)
        {
            // The first encounter comes within 25 to 50 steps for a scale of 100 and later ones
            // within 65 to 100; the extra 0.1 allows for counting in whole frames.
            Assert.InRange(counts[0], 24.9f, 50.1f);
            Assert.InRange(counts[1], 64.9f, 100.1f);
            Assert.InRange(counts[2], 64.9f, 100.1f);
            Pinned.Count(name + ": battles started", 3, runs);
        }
        else
        {
            // Without a trigger there is no scale to go by, and the range is 12 to 23 for each
            // count.
            Assert.All(counts, c => Assert.InRange(c, 11.9f, 23.1f));
            Assert.Empty(runs);
            Assert.Null(f.Hero.FightZoneTrigger);
        }
    }

    /// <summary>
    /// To and fro between two touching patches of grass, straight from one into the other, half a step in each at a
    /// time: the count goes on from patch to patch, so a creature comes within the first encounter's range of steps in
    /// the grass.
    /// </summary>
    [Fact]
    public void ToAndFroBetweenTwoTouchingPatchesOfGrassMeetsACreatureAsWithinOne()
    {
        var runs = new List<string>();
        // A scale of 12 puts the first encounter at 3 to 6 steps, far more than one visit of 10 ×
        // 0.05 = 0.5. If the count restarted in each patch, no battle would ever come.
        var west = new TriggerFightZone("West", 12f);
        var east = new TriggerFightZone("East", 12f);
        west.Actions.Add(new RecordAction(runs, "battle"));
        east.Actions.Add(new RecordAction(runs, "battle"));
        using var f = World(true, west, east);
        f.Scene.CreateObject("Screens").AddComponent<EngineUIController>();
        // West covers x from -4 to 0 and East from 0 to 4, so they meet at x = 0 with no bare
        // ground between.
        Zone(f, "West", "FightZone", new Vector3(-2f, 1f, 0f), 4f);
        Zone(f, "East", "FightZone", new Vector3(2f, 1f, 0f), 4f);
        f.Frames(2);

        float inGrass = 0f;
        // Forty visits allow up to 20 steps, well past the upper limit of 6, so a run without a
        // battle ends in a failed assert and not an endless loop.
        for (int visit = 0; visit < 40 && runs.Count == 0; visit++)
        {
            Put(f, new Vector3(visit % 2 == 0 ? -2f : 2f, 0f, 0f));
            Assert.True(f.Hero.InFightZone);
            f.Stick(0f, 0.3f);
            for (int frame = 0; frame < 10 && runs.Count == 0; frame++)
            {
                f.Frames();
                inGrass += 0.05f;
            }

            f.Stick(0f, 0f);
        }

        Assert.Single(runs);
        Assert.InRange(inGrass, 2.9f, 6.1f);
    }

    /// <summary>
    /// The count goes on only where the hero walks straight from one patch into a touching one: a step out onto bare
    /// ground, or a talk or a duel there, starts it again on entering, in another patch or back in the same one.
    /// </summary>
    [Theory]
    [InlineData("straight into the touching patch", true)]
    [InlineData("onto bare ground and back", false)]
    [InlineData("onto bare ground and into the other patch", false)]
    [InlineData("onto bare ground, a talk or a duel holding the map there, and back", false)]
    public void TheCountGoesOnOnlyStraightFromOnePatchIntoATouchingOne(string way, bool carried)
    {
        var west = new TriggerFightZone("West", 100f);
        var east = new TriggerFightZone("East", 100f);
        using var f = World(true, west, east);
        Zone(f, "West", "FightZone", new Vector3(-2f, 1f, 0f), 4f);
        Zone(f, "East", "FightZone", new Vector3(2f, 1f, 0f), 4f);
        f.Frames(2);
        Put(f, new Vector3(-2f, 0f, 0f));
        f.Stick(0f, 0.3f);
        // Twenty frames make about one step, enough to see a count under way and far below the
        // smallest target of 25, so no encounter can interrupt.
        f.Frames(20);
        f.Stick(0f, 0f);
        float steps = f.Hero.steps, target = f.Hero.stepsTarget;
        Assert.True(f.Hero.InFightZone && steps > 0.5f, $"no count under way: {steps}");
        Put(f, new Vector3(-2f, 0f, 0f));

        // The wording of the case steers the test: "straight" skips the bare ground, "talk" adds
        // the script, and the ending "back" chooses West over East. Rewording a case can change
        // its path.
        if (!way.StartsWith("straight", StringComparison.Ordinal))
        {
            Put(f, Away);
            Assert.False(f.Hero.InFightZone);
            if (way.Contains("talk", StringComparison.Ordinal))
            {
                // A script or a battle has the map for a while, then gives it back.
                f.Map.state = MapState.Trigger;
                f.Frames(30);
                f.Map.state = MapState.Gameplay;
            }
        }

        Put(f, new Vector3(way.EndsWith("back", StringComparison.Ordinal) ? -2f : 2f, 0f, 0f));
        Assert.True(f.Hero.InFightZone, way);
        if (carried)
        {
            // Both numbers must match exactly: the target is not drawn again, and the frames spent
            // standing add nothing to the steps.
            Assert.Equal((steps, target), (f.Hero.steps, f.Hero.stepsTarget));
        }
        else
        {
            Assert.Equal(0f, f.Hero.steps);
            Assert.InRange(f.Hero.stepsTarget, 25f, 50f);
        }
    }

    [Fact]
    public void PlacementLeavesTheZoneAndAFightZoneNameChoosesTheZoneTrigger()
    {
        var east = new TriggerFightZone("East", 40f);
        var west = new TriggerFightZone("West", 80f);
        using var f = World(true, east, west);
        // This box only names a trigger. Its choice of West must outlast the entry into the grass
        // called East, so the target comes from 80 (20 to 40) and not from 40 (10 to 20).
        Zone(f, "West", "FightZoneTriggerName", new Vector3(-5f, 1f, 0f));
        Zone(f, "East", "FightZone", new Vector3(5f, 1f, 0f), 4f);
        f.Frames();

        Put(f, new Vector3(-5f, 0f, 0f));
        Assert.Same(west, f.Hero.FightZoneTrigger);
        Put(f, new Vector3(5f, 0f, 0f));
        Assert.Same(west, f.Hero.FightZoneTrigger);
        Assert.InRange(f.Hero.stepsTarget, 20f, 40f);

        // Placing the hero anew forgets the chosen trigger as well as the count, so the next entry
        // falls back to the grass's own name.
        f.Hero.InitHero(Vector3.Zero, true);
        Assert.Equal((null, false, 0f, 0f), (f.Hero.FightZoneTrigger, f.Hero.InFightZone, f.Hero.steps, f.Hero.stepsTarget));
        f.Frames(2);
        Put(f, new Vector3(5f, 0f, 0f));
        Assert.Same(east, f.Hero.FightZoneTrigger);
    }

    [Fact]
    public void AreaNameAndMusicShowOnceUntilAnotherAreaIsEntered()
    {
        using var f = MapFixture.Town();
        var hero = f.Hero;
        var origin = hero.Object.Position + new Vector3(40f, 0f, 0f);
        // The banner takes its text from the controller's label, not from the object's name, so
        // the two differ here. At 400 high, the box catches the hero at any likely height.
        SceneObject Area(string name, string label, MapMusicIndex.MapMusicEnum music, float dx)
        {
            var obj = f.Scene.CreateObject(name, f.Map.MapObjects);
            obj.Tag = "MapNameTrigger";
            obj.Position = origin + new Vector3(dx, 0f, 0f);
            obj.AddComponent(new BoxShape { Size = new Vector3(3f, 400f, 3f), IsTrigger = true });
            obj.AddComponent(new MapNameTriggerController { name = label });
            obj.AddComponent(new MapMusicIndex { mapMusicIndex = music });
            return obj;
        }

        // The ground's top is level with origin and runs from x = -10 to 20 around it, under both
        // areas and the gap between them.
        var ground = f.Scene.CreateObject("Ground", f.Map.MapObjects);
        ground.Position = origin + new Vector3(5f, -0.5f, 0f);
        ground.AddComponent(new BoxShape { Size = new Vector3(30f, 1f, 10f) });
        var meadow = Area("Meadow", "Green Meadow", MapMusicIndex.MapMusicEnum.Field1, 0f);
        var cave = Area("CaveMouth", "Dark Cave", MapMusicIndex.MapMusicEnum.Cave1, 10f);
        var banner = f.UI.mapNameMessageInfo!;
        var music = f.Shell.Hub.audioPlayer!;
        void Go(SceneObject area, float dx = 0f)
        {
            hero.Object.Position = area.Position + new Vector3(dx, 0f, 0f);
            f.For(0.6f);
        }

        Go(meadow);
        Assert.Equal(("Green Meadow", "MapMusic4"), (banner.text!.Text, music.Clip!.Name));

        // An offset of 5 lies between the areas, which end at 1.5 and begin at 8.5, so the hero is
        // in neither.
        Go(meadow, 5f);
        // Stopping the music and blanking the banner by hand makes a repeat visible: coming back
        // to the same area must restore neither.
        music.Stop();
        banner.text.Text = "";
        Go(meadow);
        Assert.Equal("", banner.text.Text);
        Assert.False(music.IsPlaying);

        Go(cave);
        Assert.Equal(("Dark Cave", "MapMusic3"), (banner.text.Text, music.Clip!.Name));
        // Once the cave has been entered, the meadow counts as new again, because only the latest
        // area is remembered.
        Go(meadow);
        Assert.Equal(("Green Meadow", "MapMusic4"), (banner.text.Text, music.Clip!.Name));
    }

    [Fact]
    public void WalkingIntoASignOfTheTownSelectsItForTheButtonAndStepsOnAMatFireItAtOnce()
    {
        var log = new List<string>();
        using var f = MapFixture.Town(
            MapFixture.Script("Sign", TriggerCondition.OnActionButton, new RecordAction(log, "read")),
            MapFixture.Script("Mat", TriggerCondition.OnTouch, new RecordAction(log, "stepped")));
        // Contacts are ignored while a script has the map, so the walk below relies on the town
        // starting in Gameplay.
        Assert.Equal(MapState.Gameplay, f.Map.state);
        f.Hero.Object.Position = f.Object("Sign").Position + new Vector3(0f, 0.04f, -2.5f);
        void Hold(float h, float v)
        {
            UserInput.Axis(f.Scene, "Horizontal", h);
            UserInput.Axis(f.Scene, "Vertical", v);
        }

        Hold(0f, 1f);
        Assert.True(f.Scene.RunUntil(() => f.Map.SelectedTrigger is not null, 2f));
        Hold(0f, 0f);
        f.For(0.1f);
        Assert.Same(f.Object("Sign"), f.Hero.actionCollider);
        Assert.True(f.UI.ActionButton!.ActiveSelf && f.Hero.AlertObject!.ActiveSelf);
        // Touching the sign only selects it; its script waits for the button press below.
        Assert.Empty(log);

        f.UI.OnActionButton();
        Assert.Equal(["read"], log);
        Hold(1f, 0f);
        // No button is pressed this time, so the second entry can come only from touching the mat.
        Assert.True(f.Scene.RunUntil(() => log.Count == 2, 3f));
        Assert.Equal(["read", "stepped"], log);
        Assert.Same(f.Object("Mat"), f.Hero.actionCollider);
    }

    [Theory]
    [InlineData(HeroController.AlertTypeEnum.TALK, "AlertTALK")]
    [InlineData(HeroController.AlertTypeEnum.CHEST, "AlertCHEST")]
    public void AlertIconShowsTheTextureOfItsType(HeroController.AlertTypeEnum type, string texture)
    {
        using var f = World();
        Assert.False(f.Hero.AlertObject!.ActiveSelf);
        f.Hero.setAlertType(type);
        // The texture name is "Alert" followed by the type's name, so each row pairs a type with
        // its own picture.
        Assert.Equal(texture, f.Hero.AlertRenderder!.Material.MainTexture!.Name);
    }
}
