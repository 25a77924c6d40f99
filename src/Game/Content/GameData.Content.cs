namespace RPGEngine;

public partial class GameData
{
    /// <summary>
    /// The whole world, built anew at every start. The story is stored only once every map is built, so a
    /// name the database lacks leaves no half-built story behind.
    /// </summary>
    partial void BuildStory()
    {
        var story = new Story("storyOne", this) { StartingMap = "MapZero" };
        BuildOpening(story);
        BuildGrassVillage(story);
        BuildGrassTown(story);
        BuildGrassIsland(story);
        BuildMajiBay(story);
        BuildPearlTown(story);
        BuildVolgaCity(story);
        BuildScoriaVille(story);
        BuildGangHideout(story);
        BuildNovaCity(story);
        BuildLightningCity(story);
        BuildLightningArena(story);
        BuildPowerPlant(story);
        EngineController.story = story;
    }

    /// <summary>Appends a trigger to the map's list with its actions in order, as a map's script lists them.</summary>
    private static T AddTrigger<T>(Map map, T trigger, params MapAction[] actions)
        where T : Trigger
    {
        foreach (var action in actions)
        {
            trigger.Actions.Add(action);
        }

        map.ListTriggers.Add(trigger);
        return trigger;
    }
}
