/*
 * Checks what loading a map leaves behind: bound trigger objects, entry points, camera, hero,
 * music, logged faults and the generated layout. Most tests build a story with NewMap and
 * NewStory, hand it to a MapFixture, call Start and then read the map, the shell or the UI. The
 * music and unload tests call the map controller's methods directly, and the layout test needs no
 * fixture. The trainer and the random source are reached through static members, so tests touch
 * them after the fixture is built and before the call under test.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests change static state such
/// as Trainer.MyTrainer and EngineRandom, which a class running in parallel could overwrite.
/// </summary>
[Collection("Statics")]
public class MapLoadingTests
{
    /// <summary>
    /// Ghost's spawn condition asks for the flag ghostShown, which no test here sets, so it fails
    /// on load.
    /// </summary>
    private static Story Town()
    {
        var ghost = Script("Ghost", TriggerCondition.OnDemand);
        ghost.spawnCondition = new ConditionBool("ghostShown", true);
        var sign = new NPCTrigger("Sign");
        sign.Actions.Add(new MapActionSetBool("read", true));
        var town = NewMap("Town", sign, ghost, new TriggerMining("Rock", 2), new TriggerFightZone("Grass", 40f));
        town.ArenaName = "Cave";
        town.camSettings.musicIndex = 3;
        return NewStory(town);
    }

    [Fact]
    public void FirstLoadBuildsTheMapBindsItsObjectsAndGivesControlToThePlayer()
    {
        using var f = new MapFixture(Town(), new() { ["Town"] = ["Start"] });
        // Must come before Start: loading puts the hero where the trainer's position says, so (4,
        // 0, 1) has to show up on the hero object below.
        Trainer.MyTrainer!.setPosition(4f, 0f, 1f);
        f.Start("Town");

        var map = f.Map;
        // Trigger objects double as entry points beside the plain position object Start. Grass is
        // absent, so a fight zone does not become one. Sorting makes the check independent of
        // dictionary order.
        Assert.Equal(["Ghost", "Rock", "Sign", "Start"], map.ListPositions.Keys.Order(StringComparer.Ordinal));
        var sign = f.TriggerObject("Sign");
        Assert.IsType<MapTriggerNPCController>(sign);
        // Binding runs both ways: the controller holds the story's own trigger instance, not an
        // equal one, and that trigger points back to the controller.
        Assert.Same(f.Story.Maps[0].ListTriggers[0], sign.trigger);
        Assert.Same(sign, sign.trigger!.controller);
        Assert.True(sign.Object.ActiveSelf);
        Assert.Equal("ActionTrigger", sign.Object.Tag);
        Assert.IsType<MapTriggerMiningController>(f.TriggerObject("Rock"));
        Assert.Equal("FightZone", f.Object("Grass").Tag);
        Assert.True(f.Object("Grass").GetComponent<BoxShape>()!.IsTrigger);

        // The on-demand actor is bound, but hidden while its spawn condition fails.
        var ghost = f.TriggerObject("Ghost");
        Assert.NotNull(ghost.trigger);
        Assert.False(ghost.Object.ActiveSelf);

        Assert.True(map.mapCameraController!.Object.ActiveSelf);
        Assert.Same(f.Story.Maps[0].camSettings, map.mapCameraController.camSettings);
        Assert.True(f.Hero.Object.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, 1f), f.Hero.Object.Position);
        Assert.Equal("Cave", map.ArenaName);
        Assert.Equal("MapMusic3", f.Shell.Hub.audioPlayer!.Clip!.Name);
        Assert.Equal(MapState.Gameplay, map.state);
        Assert.True(f.UI.InputPanel!.ActiveSelf);
        Assert.False(BlackScreenShown(f));
    }

    /// <summary>
    /// Lets half a second of game time pass before looking, so the black screen has time to go.
    /// Because it advances the scene, it belongs after checks on the freshly loaded state.
    /// </summary>
    private static bool BlackScreenShown(MapFixture f)
    {
        f.For(0.5f);
        return BlackScreen.controller!.Object.ActiveSelf;
    }

    /// <summary>
    /// In the first case both scripts may run, yet only the earlier one in the map's list does. In
    /// the second both wait for a flag that is not set, so none runs and the map must still reach
    /// gameplay with its input panel shown.
    /// </summary>
    [Theory]
    [InlineData(true, "first")]
    [InlineData(false, "")]
    public void OnlyTheFirstHoldingOnStartTriggerRuns(bool firstHolds, string expected)
    {
        var first = Script("Intro", TriggerCondition.OnMapStart, new MapActionSetBool("first", true));
        var second = Script("Intro2", TriggerCondition.OnMapStart, new MapActionSetBool("second", true));
        if (!firstHolds)
        {
            first.globalCondition = new ConditionBool("never", true);
            second.globalCondition = new ConditionBool("never", true);
        }

        using var f = new MapFixture(NewStory(NewMap("Town", first, second)));
        f.Start("Town");

        Assert.Equal(expected, string.Join(",", Trainer.MyTrainer!.Flags.Where(b => b is "first" or "second")));
        Assert.Equal(MapState.Gameplay, f.Map.state);
        Assert.True(f.UI.InputPanel!.ActiveSelf);
    }

    /// <summary>
    /// Track 1 already plays when the map is loaded, so each row shows what the index does to it: 2
    /// switches to MapMusic2, -1 and -3 leave track 1 playing, and -2 stops it while its clip stays
    /// assigned.
    /// </summary>
    [Theory]
    [InlineData(2, "MapMusic2", true)]
    [InlineData(-1, "MapMusic1", true)]
    [InlineData(-2, "MapMusic1", false)]
    [InlineData(-3, "MapMusic1", true)]
    public void MusicIndexPlaysKeepsOrStops(int index, string clip, bool playing)
    {
        var map = NewMap("Town");
        map.camSettings.musicIndex = index;
        using var f = new MapFixture(NewStory(map));
        f.Shell.Hub.playMapMusic(1);
        f.Map.LoadMap(map);
        f.Map.playMapMusic();

        var player = f.Shell.Hub.audioPlayer!;
        Assert.Equal(clip, player.Clip!.Name);
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void EveryUnloadTakesOneDrawAndReleasesAssetsOnZero()
    {
        using var f = new MapFixture(NewStory(NewMap("Town")));
        var reference = new SeededRandomSource(11);
        // Count runs at once, so the reference source has already made its twelve draws from 0 to
        // 3 here, and the number of zeros among them is the number of releases to expect.
        int expectedReleases = Enumerable.Range(0, 12).Count(_ => reference.Range(0, 4) == 0);
        // Seeding after the fixture is built keeps draws made during setup from shifting the
        // sequence away from the reference.
        EngineRandom.Seed(11);
        int before = f.Scene.Resources.ReleaseRequests;

        for (int n = 0; n < 12; n++)
        {
            f.Map.UnloadMap();
        }

        Assert.Equal(expectedReleases, f.Scene.Resources.ReleaseRequests - before);
        // Both sources must now stand at the same point. An unload that drew twice, or not at all,
        // would shift the sequence and show up here even if the release count happened to match.
        Assert.Equal(reference.Range(0, 1000), EngineRandom.Range(0, 1000));
    }

    [Fact]
    public void AnObjectWithoutItsTriggerIsLoggedAndInertButKeepsItsEntryPoint()
    {
        var town = NewMap("Town", Script("Well", TriggerCondition.OnActionButton));
        var copy = NewMap("TownAtNight");
        // The night map takes its objects from Town's template but has no triggers of its own, so
        // Well is built with nothing to bind to.
        copy.ListMapObjects = ["Town"];
        using var f = new MapFixture(NewStory(town, copy));
        using var log = EngineLog.Capture();
        f.Start("TownAtNight");

        var well = f.TriggerObject("Well");
        Assert.Null(well.trigger);
        Assert.True(well.Object.ActiveSelf);
        Assert.Same(well.Object, f.Map.ListPositions["Well"]);
        Assert.Contains(log.Lines, l => l.Text == "trigger Well doesn't exist!");
        Assert.Contains(log.Lines, l => l.Text == "Trigger Well not found in map TownAtNight");
        Assert.Null(f.Map.GetTrigger("Nothing"));
    }

    [Fact]
    public void ATemplateTheStoreLacksIsLoggedAndTheRestOfTheMapIsBuilt()
    {
        var town = NewMap("Town", Script("Well", TriggerCondition.OnActionButton));
        // The lookup of Missing has to log its error without undoing Well, which comes from Town,
        // or holding back the change to gameplay.
        town.ListMapObjects = ["Town", "Missing"];
        using var f = new MapFixture(NewStory(town));
        using var log = EngineLog.Capture();
        f.Start("Town");

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Template RPGEngine/Maps/Missing not found");
        Assert.NotNull(f.TriggerObject("Well").trigger);
        Assert.Equal(MapState.Gameplay, f.Map.state);
    }

    [Fact]
    public void AnEntryPointNameAlreadyTakenKeepsItsFirstOwner()
    {
        // A position object named like a trigger object: the builder lets the trigger object own it.
        var town = NewMap("Town", Script("Gate", TriggerCondition.OnActionButton));
        using var f = new MapFixture(NewStory(town), new() { ["Town"] = ["Gate", "Gate", "Square"] });
        f.Start("Town");

        Assert.Same(f.Object("Gate"), f.Map.ListPositions["Gate"]);
        // Gate is named three times, once by the trigger and twice as a position, and must still
        // give one object. Square shows that a free name is built as usual.
        Assert.Single(f.Map.MapObjects!.SelfAndDescendants(), o => o.Name == "Gate");
        Assert.Single(f.Map.MapObjects!.SelfAndDescendants(), o => o.Name == "Square");
    }

    /// <summary>
    /// A map with no layout file (one the story editor made) is laid out by the first-free rule alone, and
    /// saves hold the hero's world position there too, so that rule is pinned.
    /// </summary>
    [Fact]
    public void GeneratedLayoutIsStable()
    {
        var triggers = Enumerable.Range(0, 10).Select(n => (Trigger)new NPCTrigger("Npc" + n)).Append(new TriggerFightZone("Grass")).ToArray();
        var layout = new MapLayout(NewMap("Route", triggers), ["West", "East"]);

        var text = new StringBuilder();
        foreach (var cell in layout.Cells)
        {
            // The invariant culture fixes the decimal separator; with the machine's own culture
            // the digest could differ from one computer to the next.
            text.Append(CultureInfo.InvariantCulture, $"{cell.Name}:{cell.Kind}:{cell.Position.X}:{cell.Position.Y}:{cell.Position.Z};");
        }

        text.Append(CultureInfo.InvariantCulture, $"{layout.Size.X}x{layout.Size.Y}");
        // Keeps 16 hex digits, which is 8 of the hash's 32 bytes. A change in the name, kind,
        // position or order of a cell, or in the total size, gives another digest.
        string digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
        Assert.Equal("6B7E8CBFDF1314D6", digest);
    }
}
