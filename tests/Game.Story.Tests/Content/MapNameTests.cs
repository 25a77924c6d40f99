namespace RPGEngine.Tests;

[Collection("Statics")]
public class MapNameTests
{
    /// <summary>The status line and the area banner show these names: none may be a record name.</summary>
    [Fact]
    public void EveryMapIsNamedAsAPlayerReadsIt()
    {
        new GameData().Init();
        var maps = EngineController.story!.Maps;
        Pinned.Content("maps in the story", 104, maps, m => m.MapName);
        var internalLooking = maps.Select(m => (m.MapName, Shown: AreaNames.Of(m.MapName)))
            .Where(n => n.Shown == n.MapName || n.Shown.Contains('_') || n.Shown.Any(char.IsDigit) || n.Shown.Split(' ').Any(w => w.Skip(1).Any(char.IsUpper)))
            .ToList();
        Assert.Empty(internalLooking);
    }

    [Theory]
    [InlineData("MapZero", "Hero's Room")]
    [InlineData("MyHouse", "Hero's House")]
    [InlineData("Lab", "Professor's Lab")]
    [InlineData("HouseTwinsQuest2", "House in Ivy Town")]
    [InlineData("Center1", "Ivy Town Nursery")]
    public void TheFirstMapsAndAHouseHavePlainNames(string mapName, string shown) => Assert.Equal(shown, AreaNames.Of(mapName));
}
