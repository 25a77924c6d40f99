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

    /// <summary>
    /// Travelling to each map, the banner shows the name the status line shows, for the maps that share one
    /// template (the houses, nurseries and shops) as for the others. Where a script takes over on arrival
    /// the banner waits, and where no hero stands it never shows: the area the hero would enter still
    /// carries the status line's name.
    /// </summary>
    [Fact]
    public void EveryMapsBannerNamesWhatItsStatusLineNames()
    {
        using var run = new StoryRun(seed: 5);
        run.Start("HomeTown");
        run.Settle();
        var story = EngineController.story!;
        var entries = MapTemplateBuilder.EntryNames(story);
        var banner = run.Shell.UI.mapNameMessageInfo!;
        var faults = new List<string>();
        foreach (var map in story.Maps)
        {
            run.Map.LoadMap(map.MapName, entries.GetValueOrDefault(map.MapName)?.FirstOrDefault() ?? "");
            Assert.True(run.Shell.Scene.RunUntil(() => run.Map.map == map, 4f), "no journey to " + map.MapName);

            // The last map's objects and their pending banner are gone with the frame that built this one.
            run.Shell.Frames(1);
            banner.Object.SetActive(false);
            run.Shell.Scene.RunUntil(() => banner.Object.ActiveSelf, 4f);
            string status = run.Shell.Hub.StatusParts.Single(p => p.StartsWith("Map: ", StringComparison.Ordinal))["Map: ".Length..];
            var areas = run.Map.MapObjects!.SelfAndDescendants().Where(o => o.ActiveInHierarchy)
                .Select(o => o.GetComponent<MapNameTriggerController>()).OfType<MapNameTriggerController>().ToList();
            if (banner.Object.ActiveSelf && banner.text!.PlainText != status)
            {
                faults.Add($"{map.MapName}: the banner shows {banner.text.PlainText}, the status line {status}");
            }

            if (areas.Count != 1 || areas[0].name != status)
            {
                faults.Add($"{map.MapName}: its areas name {string.Join(", ", areas.Select(a => a.name))}, the status line {status}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("MapZero", "Hero's Room")]
    [InlineData("MyHouse", "Hero's House")]
    [InlineData("Lab", "Professor's Lab")]
    [InlineData("HouseTwinsQuest2", "House in Ivy Town")]
    [InlineData("Center1", "Ivy Town Nursery")]
    public void TheFirstMapsAndAHouseHavePlainNames(string mapName, string shown) => Assert.Equal(shown, AreaNames.Of(mapName));
}
