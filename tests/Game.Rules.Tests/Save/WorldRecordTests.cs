/*
 * Tests the plain data of the world, which are maps, camera settings, map objects and positions,
 * and the Story that holds the maps. New objects are checked for their defaults, GetMap for its
 * lookup rule, and a story with one changed map is sent through SavedData and LoadData. Reading it
 * back replaces the static database, which is why the class shares the "Statics" collection.
 */
namespace RPGEngine.Tests;

[Collection("Statics")]
public class WorldRecordTests : GameDataFixture
{
    [Fact]
    public void RecordsStartWithTheirDefaults()
    {
        // Without a third name the map's own name becomes its one map object; with "Tpl" that name
        // takes its place and "Town1" is not listed.
        var map = new Map("Town1", "ArenaGrass", (string?)null);
        Assert.Equal(["Town1"], map.ListMapObjects);
        Assert.Equal(["Tpl"], new Map("Town1", "A", "Tpl").ListMapObjects);
        Assert.True(map.canHeroRun && map.InitHero && map.autoSave);
        Assert.Null(map.nurseryMapName);
        Assert.Empty(map.ListTriggers);
        Assert.False(new Map("House", "A", false).InitHero);

        var cam = map.camSettings;
        Assert.Equal((-14f, 40f, false, MapWeather.Day, false, -1), (cam.zoom, cam.angle, cam.isfixed, cam.weather, cam.isLimited, cam.musicIndex));
        // These are the bounds of int written as float. A float cannot hold 2147483647, and the
        // nearest value it has is 2147483648.
        Assert.Equal((-2147483648f, -2147483648f, 2147483648f, 2147483648f), (cam.limit_m_x, cam.limit_m_z, cam.limit_p_x, cam.limit_p_z));

        Assert.Equal(MapLayers.GroundLayer, new MapObject("Rock", "Rocks/Big").layer);
        // Positions compare by value, so two separate objects are equal until one coordinate
        // differs.
        Assert.Equal(new Pos2D(1, 2, 3), new Pos2D(1, 2, 3));
        Assert.NotEqual(new Pos2D(1, 2, 3), new Pos2D(1, 2, 4));
        Assert.Equal("Hero", new CustomPlayer("Hero").customModel);
    }

    [Fact]
    public void GetMapFindsTheFirstOfAnExactName()
    {
        // Two maps share the name "Town", so the lookup must return the one added first. Case
        // counts, and an unknown name gives null instead of an exception.
        var story = new Story("S", Data);
        var first = new Map("Town", "A", (string?)null);
        story.AddMap(first);
        story.AddMap(new Map("Town", "B", (string?)null));
        var cave = new Map("Cave", "C", (string?)null);
        story.AddMap(cave);

        Assert.Same(first, story.GetMap("Town"));
        Assert.Null(story.GetMap("town"));
        Assert.Null(story.GetMap("Nowhere"));

        story.RemoveMap(cave);
        Assert.Null(story.GetMap("Cave"));
    }

    [Fact]
    public void StoredStoryReadsBackItsMaps()
    {
        var story = new Story("World", Data) { StartingMap = "MapZero" };
        // Values that differ from the defaults are used here: a reader that skipped a member would
        // leave autoSave true or the weather at Day and fail below.
        var map = new Map("Town1", "ArenaGrass", "Tpl") { nurseryMapName = "Nursery1", autoSave = false };
        map.camSettings.weather = MapWeather.Cave;
        map.camSettings.musicIndex = -2;
        map.ListTriggers.Add(new Trigger("Sign"));
        story.AddMap(map);

        var back = Story.LoadData(story.SavedData())!;

        Assert.Equal(("World", "MapZero"), (back.StoryName, back.StartingMap));
        var m = back.GetMap("Town1")!;
        Assert.Equal(("ArenaGrass", "Nursery1", false, MapWeather.Cave, -2), (m.ArenaName, m.nurseryMapName, m.autoSave, m.camSettings.weather, m.camSettings.musicIndex));
        Assert.Equal(["Tpl"], m.ListMapObjects);
        Assert.Equal("Sign", Assert.Single(m.ListTriggers).Name);
        // Three kinds of bad input give null: no text, text that is not base64 (seven characters),
        // and a readable record whose root is not a story.
        Assert.Null(Story.LoadData(null));
        Assert.Null(Story.LoadData("garbage"));
        Assert.Null(Story.LoadData(FullTrainer.Build(1, 1, 1).SavedData()));
    }
}
