/*
 * Builds a story of two maps in memory, on a database that must already hold the species it looks
 * up. The town's sign carries the conditions and the run of actions; the cave holds the fight
 * zone, mining and duel triggers. Some parts point to the same object, others are tied only by
 * name, as the teleport is to the cave.
 */
namespace RPGEngine.Tests;

/// <summary>A small story on a database: every trigger kind, action kind and condition kind, with shared objects.</summary>
internal static class SampleStory
{
    public static Story Build(GameData data)
    {
        var story = new Story("storyOne", data) { StartingMap = "Town1" };
        var town = new Map("Town1", "ArenaGrass", "Town1_Ground") { nurseryMapName = "Center1" };
        town.ListMapObjects.Add("Town1_Props");
        town.camSettings.weather = MapWeather.Night;
        town.camSettings.limit_p_x = 40f;
        // One object in three places: sign's globalCondition, its spawnCondition and its first
        // action's condition. Separate but equal conditions would lose that sharing.
        var stage = new ConditionInt("storyline", 3, ConditionInt.Operation.Sup);
        // Made before sign, whose nextTrigger points to it; the same object also goes into the
        // town's trigger list.
        var after = new Trigger("AfterSign");
        var sign = new NPCTrigger("Sign")
        {
            nextTrigger = after,
            globalCondition = new ConditionAnd(new ConditionBool("TRUE", true), stage, new ConditionItem("Potion", true, 2)),
            spawnCondition = new ConditionOr(stage, new ConditionItem("Pickaxe", false, 0)),
        };
        sign.Actions.AddRange(
        [
            new MapActionSetBool("metSign", true) { condition = stage },
            new MapActionSetInt("storyline", 1, MapActionSetInt.Operation.Add),
            new MapActionGiveItem([new("Potion", 2), new("Elixir", 1)]),
            new MapActionGiveMoney(50),
            new MapActionRemoveItem("Potion"),
            new MapActionList([new MapActionFBEvent("Sign_Read"), new MapActionGoToAction(0)]),
            new MapActionActivateTrigger("AfterSign"),
            new MapActionDeactivateTrigger("Sign", false),
            new MapActionPartyHealed(),
            new MapActionTeleport("Cave", "Entrance"),
        ]);
        town.ListTriggers.AddRange([sign, after, new Trigger("Once", TriggerCondition.OnMapStart, removeAfterExec: true)]);
        story.AddMap(town);

        var cave = new Map("Cave", "ArenaRock", initHero: false) { autoSave = false };
        // Kept in a local so that the duel's first and third monsters are one reference.
        var species = data.AllMonsterBase["Pyrosaur"];
        cave.ListTriggers.AddRange(
        [
            new TriggerFightZone("TallGrass", 20f),
            new TriggerMining("Rock1", 3),
            new NPCDuelTrigger("Miner", "Miner Joe", [species, data.AllMonsterBase["Lizargon"], species], [5, 6, 7], remove: true),
        ]);
        story.AddMap(cave);
        return story;
    }
}
