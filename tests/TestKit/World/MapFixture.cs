using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// The game scene with a small fixture story in play: its map templates generated (with any extra
/// entry points a test asks for) and the map controller made from its template.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public MapFixture(Story story, Dictionary<string, string[]>? extraEntries = null)
    {
        Shell = new ShellFixture();
        Trainer.MyTrainer!.setBool("TRUE", true);
        Story = story;
        story.gameData = GameData.gameData;
        EngineController.story = story;
        var entries = MapTemplateBuilder.EntryNames(story);
        foreach (var map in story.Maps)
        {
            var names = entries.TryGetValue(map.MapName, out var found) ? found : [];
            if (extraEntries is not null && extraEntries.TryGetValue(map.MapName, out var extra))
            {
                names.AddRange(extra);
            }

            if (!Scene.Resources.HasTemplate(MapController.MapsFolder + map.ListMapObjects[0]))
            {
                MapTemplateBuilder.Register(Scene.Resources, map, names);
            }
        }

        Shell.Hub.MakeNewPrefab(MapController.Template, null);
        Shell.Frames(1);
        Map = MapController.controller!;
    }

    public void Dispose() => Shell.Dispose();

    public ShellFixture Shell { get; }

    public Story Story { get; }

    public MapController Map { get; }

    public Scene Scene => Shell.Scene;

    public EngineUIController UI => Shell.UI;

    public HeroController Hero => Map.heroController!;

    /// <summary>A one-map story, "Town", with these triggers, started.</summary>
    public static MapFixture Town(params Trigger[] triggers)
    {
        var f = new MapFixture(NewStory(NewMap("Town", triggers)));
        f.Start("Town");
        return f;
    }

    public static Story NewStory(params Map[] maps)
    {
        var story = new Story("fixture", null!) { StartingMap = maps[0].MapName };
        foreach (var map in maps)
        {
            story.AddMap(map);
        }

        return story;
    }

    public static Map NewMap(string name, params Trigger[] triggers)
    {
        var map = new Map(name, "Forest", (string?)null) { autoSave = false };
        map.ListTriggers.AddRange(triggers);
        return map;
    }

    public static Trigger Script(string name, TriggerCondition kind, params MapAction[] actions)
    {
        var trigger = new Trigger(name, kind);
        trigger.Actions.AddRange(actions);
        return trigger;
    }

    /// <summary>First load of a map as the story starts it, up to the point where the player (or a script) has control.</summary>
    public void Start(string mapName)
    {
        Map.Init(Story.GetMap(mapName)!);
        Map.GoIn();
        Shell.For(1.6f);
    }

    public void For(float seconds) => Shell.For(seconds);

    /// <summary>The map's object of that name: its trigger object when it has one (an exit's arrival point shares its name).</summary>
    public SceneObject Object(string name) => Map.MapObjects!.Named(name);

    public MapTriggerController TriggerObject(string name) => Object(name).GetComponent<MapTriggerController>()!;

    /// <summary>Closes the item panel now on screen (there must be exactly one).</summary>
    public void CloseItemPanel() => Shell.Live<ItemObtainedUIController>().Single().OnOkButton();

    /// <summary>Reads the dialogue panel to its end.</summary>
    public void ReadDialogue()
    {
        for (int n = 0; n < 20 && NPCUIController.npcUIController.IsLive(); n++)
        {
            Shell.For(1f);
            NPCUIController.npcUIController!.OnNPCButton();
            Shell.Frames(1);
        }

        Assert.False(NPCUIController.npcUIController.IsLive());
    }

    /// <summary>Follows the road after a loss to its end: the fade, the restored message read, the first potions taken.</summary>
    public void WakeFromALoss()
    {
        Shell.For(2.5f);
        ReadDialogue();
        Shell.Live<ItemObtainedUIController>().SingleOrDefault()?.OnOkButton();
        Shell.Frames(2);
    }
}
