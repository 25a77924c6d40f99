/*
 * Takes a census of the built story, counting maps by kind, triggers, actions, conditions,
 * encounter rows and the like, and holds it against hand-written numbers. CensusByMap walks the
 * story once and gives a tally per map; Sum folds the tallies into story totals, which two tests
 * compare with the Units table and with a shorter whole-story table. When a row is off,
 * UnitsThatDiffer goes back to the per-map tallies to name the units concerned. A third test
 * checks the order and kind of the maps. The story comes from static state, so the class sits in
 * the "Statics" collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>
/// The size of the built story against what each region's content holds. Counts include what the building
/// templates make (house exits, the fishing table's default rows); each content unit adds its own row.
/// </summary>
[Collection("Statics")]
public sealed class StoryCensusTests : GameDataFixture
{
    /// <summary>What each content unit builds, by its maps (in world order) and counts.</summary>
    private static readonly (string[] Maps, Dictionary<string, int> Counts)[] Units =
    [
        (["MapZero", "HomeTown", "HouseRingQuest", "HouseTwinsQuest", "EmptyHouse1", "Cave0", "MyHouse", "Lab"], new()
        {
            ["maps:map"] = 5, ["maps:house"] = 3,
            ["Trigger"] = 30, ["Trigger:OnTouch"] = 3, ["Trigger:OnActionButton"] = 25, ["Trigger:OnActionButton:used up"] = 6,
            ["Trigger:OnDemand"] = 2,
            ["NPCTrigger"] = 9, ["NPCTrigger:OnActionButton"] = 7, ["NPCTrigger:OnMapStart"] = 1, ["NPCTrigger:OnTouch"] = 1,
            ["TriggerFightZone"] = 3,
            ["NPCMessage"] = 43, ["Teleport"] = 16, ["List"] = 23, ["GiveItem"] = 13, ["NPCMoveOrLook"] = 3, ["SetInt"] = 7,
            ["CameraFocus"] = 1, ["StartFight"] = 3, ["StartDuelFight"] = 1, ["HeroMoveOrLook"] = 3, ["RemoveItem"] = 3,
            ["OpenStarterScreen"] = 1, ["Fishing"] = 1,
            ["ConditionInt"] = 22, ["ConditionItem"] = 3, ["ConditionOr"] = 1,
            ["NPCOption"] = 4, ["Encounter"] = 9, ["Encounter lists"] = 4, ["ItemEncounter"] = 6, ["ItemEncounter lists"] = 1,
            ["CustomPlayer"] = 1,
        }),
        (["Village1", "HouseTwinsQuest2", "Center1", "Shop1", "HouseLostBoyQuest"], new()
        {
            ["ActivateTrigger"] = 2, ["CameraFocus"] = 8, ["ConditionInt"] = 14, ["ConditionItem"] = 3, ["DeactivateTrigger"] = 18,
            ["Encounter"] = 8, ["Encounter lists"] = 3, ["FBEvent"] = 1, ["Fishing"] = 1, ["GiveItem"] = 9, ["GiveMoney"] = 3,
            ["HeroMoveOrLook"] = 6, ["ItemEncounter"] = 12, ["ItemEncounter lists"] = 2, ["List"] = 17, ["ManageTeam"] = 1,
            ["Mining"] = 1, ["NPCDuelTrigger"] = 9, ["NPCMessage"] = 47, ["NPCMoveOrLook"] = 15, ["NPCOption"] = 8,
            ["NPCTrigger"] = 14, ["NPCTrigger:OnActionButton"] = 11, ["NPCTrigger:OnDemand"] = 2, ["NPCTrigger:OnTouch"] = 1,
            ["OpenStore"] = 2, ["PartyHealed"] = 1, ["RemoveItem"] = 3, ["SetInt"] = 8, ["StartDuelFight"] = 9, ["StartFight"] = 2,
            ["Teleport"] = 10, ["Trigger"] = 21, ["Trigger:OnActionButton"] = 16, ["Trigger:OnActionButton:used up"] = 7,
            ["Trigger:OnTouch"] = 5, ["TriggerFightZone"] = 2, ["TriggerMining"] = 1, ["maps:centre"] = 1, ["maps:house"] = 2,
            ["maps:map"] = 1, ["maps:shop"] = 1,
        }),
        (["Town1", "HouseFlowerQuest", "House_Goldnugget", "Center2", "Shop2"], new()
        {
            ["CameraFocus"] = 1, ["ConditionBool"] = 6, ["ConditionInt"] = 11, ["ConditionItem"] = 4, ["GiveItem"] = 6,
            ["GiveMoney"] = 2, ["HeroMoveOrLook"] = 1, ["List"] = 30, ["ManageTeam"] = 1, ["NPCMessage"] = 40, ["NPCMoveOrLook"] = 1,
            ["NPCOption"] = 16, ["NPCTrigger"] = 15, ["NPCTrigger:OnActionButton"] = 15, ["OpenStore"] = 2, ["PartyHealed"] = 1,
            ["RemoveItem"] = 2, ["SetBool"] = 3, ["SetInt"] = 4, ["StartDuelFight"] = 1, ["Teleport"] = 17, ["Trigger"] = 21,
            ["Trigger:OnActionButton"] = 19, ["Trigger:OnActionButton:used up"] = 2, ["Trigger:OnTouch"] = 2, ["maps:centre"] = 1,
            ["maps:house"] = 2, ["maps:map"] = 1, ["maps:shop"] = 1,
        }),
        (["Island1", "CaveIsland", "ArenaGrass", "Cave1", "Cave1_mid", "Cave1_end"], new()
        {
            ["CameraFocus"] = 1, ["ConditionInt"] = 3, ["CustomPlayer"] = 2, ["DeactivateTrigger"] = 32, ["Encounter"] = 7,
            ["Encounter lists"] = 3, ["FBEvent"] = 2, ["GiveItem"] = 8, ["HeroMoveOrLook"] = 2, ["List"] = 7,
            ["NPCDuelTrigger"] = 16, ["NPCMessage"] = 37, ["NPCMoveOrLook"] = 26, ["NPCOption"] = 4, ["NPCTrigger"] = 6,
            ["NPCTrigger:OnActionButton"] = 6, ["SetInt"] = 3, ["StartDuelFight"] = 18, ["StartFight"] = 4, ["Teleport"] = 11,
            ["Trigger"] = 18, ["Trigger:OnActionButton"] = 17, ["Trigger:OnActionButton:used up"] = 7, ["Trigger:OnTouch"] = 1,
            ["TriggerFightZone"] = 4, ["maps:map"] = 6,
        }),
        (["Village1_water", "House_Seaweed", "House_empty_majibay", "Shop_MajiBay", "Center_MajiBay", "House_Fisherman"], new()
        {
            ["maps:map"] = 1, ["maps:house"] = 3, ["maps:shop"] = 1, ["maps:centre"] = 1,
            ["Trigger"] = 26, ["Trigger:OnTouch"] = 1, ["Trigger:OnActionButton"] = 25, ["Trigger:OnActionButton:used up"] = 9,
            ["NPCTrigger"] = 16, ["NPCTrigger:OnActionButton"] = 16,
            ["NPCDuelTrigger"] = 3, ["TriggerFightZone"] = 1, ["TriggerMining"] = 1,
            ["NPCMessage"] = 34, ["Teleport"] = 13, ["List"] = 23, ["GiveItem"] = 13, ["NPCMoveOrLook"] = 4, ["SetInt"] = 1,
            ["StartFight"] = 1, ["StartDuelFight"] = 3, ["RemoveItem"] = 4, ["SetBool"] = 4, ["GiveMoney"] = 1, ["DeactivateTrigger"] = 6,
            ["FBEvent"] = 1, ["FeedVornelix"] = 1, ["Fishing"] = 3, ["Mining"] = 1, ["OpenStore"] = 2, ["PartyHealed"] = 1, ["ManageTeam"] = 1,
            ["ConditionInt"] = 6, ["ConditionBool"] = 12, ["ConditionItem"] = 6, ["ConditionAnd"] = 5,
            ["NPCOption"] = 11, ["Encounter"] = 9, ["Encounter lists"] = 4, ["ItemEncounter"] = 13, ["ItemEncounter lists"] = 4,
        }),
        (["Route1_water", "Cave1_water", "Cave2_water", "Route2_water", "Village2_water", "Shop_PearlTown", "Center_PearlTown", "House_MailQuest",
            "House_Insomnia", "House_Sunscreen"], new()
        {
            ["maps:map"] = 5, ["maps:house"] = 3, ["maps:shop"] = 1, ["maps:centre"] = 1,
            ["Trigger"] = 38, ["Trigger:OnTouch"] = 3, ["Trigger:OnActionButton"] = 35, ["Trigger:OnActionButton:used up"] = 11,
            ["NPCTrigger"] = 9, ["NPCTrigger:OnActionButton"] = 9,
            ["NPCDuelTrigger"] = 11, ["TriggerFightZone"] = 4,
            ["NPCMessage"] = 29, ["Teleport"] = 20, ["List"] = 14, ["GiveItem"] = 14, ["NPCMoveOrLook"] = 11, ["SetInt"] = 2,
            ["StartFight"] = 4, ["StartDuelFight"] = 11, ["RemoveItem"] = 2, ["SetBool"] = 2, ["GiveMoney"] = 1, ["DeactivateTrigger"] = 22,
            ["Fishing"] = 6, ["OpenStore"] = 2, ["PartyHealed"] = 1, ["ManageTeam"] = 1,
            ["ConditionInt"] = 4, ["ConditionBool"] = 6, ["ConditionItem"] = 2, ["ConditionAnd"] = 2,
            ["NPCOption"] = 10, ["Encounter"] = 26, ["Encounter lists"] = 9, ["ItemEncounter"] = 30, ["ItemEncounter lists"] = 6,
        }),
        (["City_water", "Shop_VolgaCity", "Center_VolgaCity", "House_Hatquest", "House_MachineQuest", "WaterGym"], new()
        {
            ["maps:map"] = 2, ["maps:house"] = 2, ["maps:shop"] = 1, ["maps:centre"] = 1,
            ["Trigger"] = 11, ["Trigger:OnActionButton"] = 11, ["Trigger:OnActionButton:used up"] = 1,
            ["NPCTrigger"] = 14, ["NPCTrigger:OnActionButton"] = 13, ["NPCTrigger:OnMapStart"] = 1,
            ["NPCDuelTrigger"] = 4, ["TriggerFightZone"] = 1,
            ["NPCMessage"] = 62, ["Teleport"] = 13, ["List"] = 28, ["GiveItem"] = 5, ["NPCMoveOrLook"] = 15, ["SetInt"] = 4,
            ["CameraFocus"] = 5, ["HeroMoveOrLook"] = 1, ["StartFight"] = 1, ["StartDuelFight"] = 7, ["RemoveItem"] = 2, ["SetBool"] = 5,
            ["GiveMoney"] = 1, ["DeactivateTrigger"] = 10, ["FBEvent"] = 1, ["Fishing"] = 1, ["OpenStore"] = 2, ["PartyHealed"] = 1,
            ["ManageTeam"] = 1,
            ["ConditionInt"] = 9, ["ConditionBool"] = 10, ["ConditionItem"] = 2, ["ConditionAnd"] = 2,
            ["NPCOption"] = 17, ["Encounter"] = 6, ["Encounter lists"] = 2, ["ItemEncounter"] = 5, ["ItemEncounter lists"] = 1,
            ["CustomPlayer"] = 2,
        }),
        (["Village1_rock", "Shop_Village1Rock", "Center_Village1Rock", "HouseRockQuest", "HouseMapQuest", "HouseBlackFishQuest", "Cave1_rock",
            "Route1_rock", "HiddenCave", "Cave2_rock"], new()
        {
            ["maps:map"] = 5, ["maps:house"] = 3, ["maps:shop"] = 1, ["maps:centre"] = 1,
            ["Trigger"] = 39, ["Trigger:OnTouch"] = 3, ["Trigger:OnTouch:used up"] = 1, ["Trigger:OnActionButton"] = 36,
            ["Trigger:OnActionButton:used up"] = 12,
            ["NPCTrigger"] = 17, ["NPCTrigger:OnActionButton"] = 17,
            ["NPCDuelTrigger"] = 15, ["TriggerFightZone"] = 4, ["TriggerMining"] = 23,
            ["NPCMessage"] = 48, ["Teleport"] = 25, ["List"] = 21, ["GiveItem"] = 13, ["NPCMoveOrLook"] = 16, ["CameraFocus"] = 2,
            ["StartFight"] = 4, ["StartDuelFight"] = 16, ["RemoveItem"] = 2, ["SetBool"] = 4, ["GiveMoney"] = 1, ["DeactivateTrigger"] = 30,
            ["FBEvent"] = 1, ["Fishing"] = 4, ["Mining"] = 23, ["OpenStore"] = 2, ["PartyHealed"] = 1, ["ManageTeam"] = 1,
            ["ConditionInt"] = 28, ["ConditionBool"] = 10, ["ConditionItem"] = 3, ["ConditionAnd"] = 3,
            ["NPCOption"] = 16, ["Encounter"] = 17, ["Encounter lists"] = 6, ["ItemEncounter"] = 161, ["ItemEncounter lists"] = 27,
            ["CustomPlayer"] = 1,
        }),
        (["Cave3_rock", "Cave3.2_rock", "ArenaRock", "Casino"], new()
        {
            ["maps:map"] = 3, ["maps:casino"] = 1,
            ["Trigger"] = 27, ["Trigger:OnTouch"] = 8, ["Trigger:OnActionButton"] = 17, ["Trigger:OnActionButton:used up"] = 11,
            ["Trigger:OnDemand"] = 2,
            ["NPCTrigger"] = 5, ["NPCTrigger:OnActionButton"] = 5,
            ["NPCDuelTrigger"] = 10, ["TriggerFightZone"] = 2, ["TriggerMining"] = 8,
            ["NPCMessage"] = 35, ["Teleport"] = 6, ["List"] = 5, ["GiveItem"] = 12, ["NPCMoveOrLook"] = 22, ["CameraFocus"] = 5, ["SetInt"] = 4,
            ["StartFight"] = 2, ["StartDuelFight"] = 15, ["RemoveItem"] = 2, ["DeactivateTrigger"] = 26, ["ActivateTrigger"] = 3,
            ["FBEvent"] = 1, ["Mining"] = 8,
            ["ConditionInt"] = 14, ["ConditionBool"] = 1, ["ConditionItem"] = 2,
            ["NPCOption"] = 2, ["Encounter"] = 6, ["Encounter lists"] = 2, ["ItemEncounter"] = 48, ["ItemEncounter lists"] = 8,
            ["CustomPlayer"] = 5,
        }),
        (["City_rock", "Shop_CityRock", "Center_CityRock", "HouseMinerQuest", "HouseHiddenChestQuest", "HouseCasinoQuest", "Village2_rock",
            "Shop_Village2Rock", "Center_Village2Rock", "HouseWaterQuest", "HouseMushroomQuest"], new()
        {
            ["maps:map"] = 2, ["maps:house"] = 5, ["maps:shop"] = 2, ["maps:centre"] = 2,
            ["Trigger"] = 24, ["Trigger:OnActionButton"] = 24, ["Trigger:OnActionButton:used up"] = 1,
            ["NPCTrigger"] = 24, ["NPCTrigger:OnActionButton"] = 24,
            ["NPCDuelTrigger"] = 5, ["TriggerFightZone"] = 2, ["TriggerMining"] = 7,
            ["NPCMessage"] = 58, ["Teleport"] = 29, ["List"] = 41, ["GiveItem"] = 5, ["NPCMoveOrLook"] = 5, ["SetInt"] = 3,
            ["StartFight"] = 2, ["StartDuelFight"] = 5, ["RemoveItem"] = 4, ["SetBool"] = 6, ["GiveMoney"] = 4, ["DeactivateTrigger"] = 10,
            ["Mining"] = 7, ["OpenStore"] = 4, ["PartyHealed"] = 2, ["ManageTeam"] = 2,
            ["ConditionInt"] = 20, ["ConditionBool"] = 17, ["ConditionItem"] = 7, ["ConditionAnd"] = 5,
            ["NPCOption"] = 31, ["Encounter"] = 8, ["Encounter lists"] = 2, ["ItemEncounter"] = 42, ["ItemEncounter lists"] = 7,
        }),
        (["Village1_lightning", "Shop_Village1Lightning", "Center_Village1Lightning", "HouseUmbrellaQuest", "HouseRandomMan", "Route1_lightning",
          "City_lightning", "Shop_CityLightning", "Center_CityLightning", "HouseNecklaceQuest", "HouseRandomOldWoman", "HouseArrogantSon",
          "HouseEngineer", "ArenaLightning", "Route2_lightning", "Village2_lightning", "Shop_Village2Lightning", "Center_Village2Lightning",
          "HouseFuseQuest", "HouseRandomManVillage2", "Route3_lightning", "Generator_lightning", "GenCorridor1", "RoomDoor3", "RoomDoor4",
          "EmptyGenRoom", "RoomDoubleDoor", "WCRoom1", "WCRoom2", "GenCorridor2", "RoomMissingEngineer", "GenCorridor3", "GenFinalRoom"], new()
        {
            ["maps:map"] = 12, ["maps:house"] = 15, ["maps:centre"] = 3, ["maps:shop"] = 3,
            ["Trigger"] = 86, ["Trigger:OnTouch"] = 14, ["Trigger:OnTouch:used up"] = 2, ["Trigger:OnActionButton"] = 65,
            ["Trigger:OnActionButton:used up"] = 12, ["Trigger:OnDemand"] = 7,
            ["NPCTrigger"] = 35, ["NPCTrigger:OnActionButton"] = 35, ["NPCDuelTrigger"] = 27, ["TriggerFightZone"] = 3, ["TriggerMining"] = 6,
            ["NPCMessage"] = 118, ["Teleport"] = 67, ["List"] = 47, ["GiveItem"] = 16, ["NPCMoveOrLook"] = 39, ["SetInt"] = 9,
            ["CameraFocus"] = 8, ["StartFight"] = 3, ["StartDuelFight"] = 31, ["GiveMoney"] = 5, ["HeroMoveOrLook"] = 2, ["SetBool"] = 6,
            ["RemoveItem"] = 4, ["DeactivateTrigger"] = 54, ["FBEvent"] = 1, ["ActivateTrigger"] = 2, ["Fishing"] = 1, ["Mining"] = 6,
            ["OpenStore"] = 6, ["PartyHealed"] = 3, ["ManageTeam"] = 3,
            ["ConditionInt"] = 27, ["ConditionBool"] = 38, ["ConditionItem"] = 6, ["ConditionAnd"] = 13,
            ["NPCOption"] = 35, ["Encounter"] = 12, ["Encounter lists"] = 4, ["ItemEncounter"] = 42, ["ItemEncounter lists"] = 7,
            ["CustomPlayer"] = 4,
        }),
    ];

    /// <summary>
    /// Reads the static on each use and keeps no copy, so a test sees the story that is current
    /// when it asks. The story has to be built first; until then the static may be null, which the
    /// null-forgiving operator only hides from the compiler.
    /// </summary>
    private Story Story => EngineController.story!;

    /// <summary>
    /// Checks three things about the same list of maps: its order against WorldList, its order
    /// against Units, and each map's kind as KindOf infers it from the finished map.
    /// </summary>
    [Fact]
    public void TheMapsFollowTheWorldListAndAreBuiltAsItSays()
    {
        var built = Story.Maps.Select(m => m.MapName).ToList();
        // Filtering WorldList by the built names lets the world list name maps that are not built
        // yet. The comparison still catches a built map that WorldList lacks, because the expected
        // list then comes out shorter, and two maps built in the wrong order.
        var expected = WorldList.Maps.Select(m => m.Map).Where(built.Contains).ToList();

        Assert.Equal(expected, built);
        // The units' map names, laid end to end, must be exactly the built list. A new map
        // therefore goes into Units at its place in world order, and a name left out, repeated or
        // swapped fails here.
        Assert.Equal(Units.SelectMany(u => u.Maps), built);
        // The name stands on both sides of the compared pair, so it cannot cause a failure itself;
        // it is there so that the assertion message says which map has the wrong kind.
        foreach (var (_, name, kind) in WorldList.Maps.Where(m => built.Contains(m.Map)))
        {
            Assert.Equal((name, kind), (name, KindOf(Story.GetMap(name)!)));
        }
    }

    /// <summary>
    /// Adds up the units' rows and compares the totals with the census of the whole story. Single
    /// units come in through UnitsThatDiffer, which is handed over as a callback and breaks a given
    /// row down by unit.
    /// </summary>
    [Fact]
    public void EachContentUnitHoldsWhatItsRegionBuilds()
    {
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (_, counts) in Units)
        {
            foreach (var (key, n) in counts)
            {
                // A key seen for the first time starts from 0, so a unit leaves out the rows it
                // has none of. For "maps:map" the units give 5+1+1+6+1+5+2+5+3+2+12 = 43, the
                // number the whole-story table also holds.
                expected[key] = expected.GetValueOrDefault(key) + n;
            }
        }

        var byMap = CensusByMap(Story);

        Pinned.Table("story census", expected, Sum(byMap.Values), row => UnitsThatDiffer(row, byMap), pinnedIn: "that unit's row in " + nameof(Units));
    }

    /// <summary>
    /// The whole story's size where the census and the content's own tally count alike: maps by how they are made,
    /// every trigger with the templates' included, and the records no template adds to.
    /// </summary>
    [Fact]
    public void TheWholeStoryHasTheSizeOfTheContent()
    {
        // These totals are typed in and not computed from Units, yet both tables are held against
        // the same census. A content change to one of these rows is thus entered twice, here and
        // in its unit: one more GiveItem in the first unit makes 13 into 14 there and 114 into 115
        // here.
        var expected = new Dictionary<string, int>
        {
            ["maps:map"] = 43,
            ["maps:house"] = 38,
            ["maps:centre"] = 11,
            ["maps:shop"] = 11,
            ["maps:casino"] = 1,
            ["Trigger"] = 341,
            ["NPCTrigger"] = 164,
            ["NPCDuelTrigger"] = 100,
            ["TriggerMining"] = 46,
            ["TriggerFightZone"] = 26,
            ["Trigger:OnTouch"] = 40,
            ["Trigger:OnTouch:used up"] = 3,
            ["Trigger:OnActionButton:used up"] = 79,
            ["Trigger:OnDemand"] = 11,
            ["NPCTrigger:OnMapStart"] = 2,
            ["NPCTrigger:OnTouch"] = 2,
            ["NPCTrigger:OnDemand"] = 2,
            ["GiveItem"] = 114,
            ["SetInt"] = 45,
            ["CameraFocus"] = 31,
            ["StartFight"] = 26,
            ["GiveMoney"] = 18,
            ["HeroMoveOrLook"] = 15,
            ["FBEvent"] = 8,
            ["ActivateTrigger"] = 7,
            ["OpenStarterScreen"] = 1,
            ["FeedVornelix"] = 1,
            ["ConditionOr"] = 1,
            ["Encounter"] = 108,
            ["Encounter lists"] = 39,
            ["CustomPlayer"] = 15,
        };

        var byMap = CensusByMap(Story);
        var actual = Sum(byMap.Values);

        // The 104 maps agree with the kinds pinned above: 43 plain, 38 houses, 11 centres, 11
        // shops and 1 casino.
        Pinned.Content("maps in the story", 104, Story.Maps, m => m.MapName);
        // The census is cut down to the keys of the expected table before the comparison. Rows
        // such as "Teleport" or "List", which the census counts but this table does not pin, would
        // otherwise turn up as extra. An expected key that the census lacks reads as 0.
        Pinned.Table("whole story", expected, expected.Keys.ToDictionary(k => k, actual.GetValueOrDefault), row => UnitsThatDiffer(row, byMap),
            pinnedIn: "the row in " + nameof(TheWholeStoryHasTheSizeOfTheContent));
    }

    /// <summary>Which content units hold a different number of a census row than the units' table says, so a failure points at a region.</summary>
    private static string UnitsThatDiffer(string row, Dictionary<string, Dictionary<string, int>> byMap)
    {
        // Compares a unit's pinned number with the sum over its maps, taking a missing row as 0 on
        // either side, so a row that a unit neither pins nor holds is passed over. A map named in
        // Units but absent from the story also counts 0 and does not throw, which keeps the
        // message useful while maps are being added or renamed. The label uses the first and last
        // map, so a unit needs at least one.
        var differing = Units
            .Select(u => (First: u.Maps[0], Last: u.Maps[^1], Pinned: u.Counts.GetValueOrDefault(row),
                Found: u.Maps.Sum(m => byMap.GetValueOrDefault(m)?.GetValueOrDefault(row) ?? 0)))
            .Where(u => u.Pinned != u.Found)
            .Select(u => string.Create(CultureInfo.InvariantCulture, $"the unit {u.First} to {u.Last}: expected {u.Pinned}, found {u.Found}"));
        // A map listed in no unit still adds to the story's total, and the query above cannot see
        // it, so it is reported by name. Checking for the key is enough: a tally gains a key only
        // by counting, so a key that is present stands for at least 1.
        var outside = byMap.Where(m => !Units.Any(u => u.Maps.Contains(m.Key)) && m.Value.ContainsKey(row)).Select(m => m.Key + " is in no unit");
        return string.Join("; ", differing.Concat(outside));
    }

    /// <summary>
    /// Adds tallies key by key into a new dictionary and leaves the inputs as they were. Tallies of
    /// {Trigger 30} and {Trigger 21, Mining 1} give {Trigger 51, Mining 1}; no tallies at all give
    /// an empty dictionary.
    /// </summary>
    private static Dictionary<string, int> Sum(IEnumerable<Dictionary<string, int>> tallies)
    {
        var sum = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, n) in tallies.SelectMany(t => t))
        {
            sum[key] = sum.GetValueOrDefault(key) + n;
        }

        return sum;
    }

    /// <summary>
    /// Infers the kind from the finished map, so that it can be checked against what WorldList
    /// says. The first map object decides for centre, shop and casino. A house has to meet all the
    /// conditions of its arm: the arena "Arena", a first object not named after the map, and a
    /// first trigger "Exit1" whose one action is a teleport. Putting another trigger ahead of the
    /// exit, or giving the exit a second action, turns the house into a plain map here. A map
    /// without objects throws.
    /// </summary>
    private static string KindOf(Map map) => map.ListMapObjects[0] switch
    {
        "Center" => WorldList.Centre,
        "Shop" => WorldList.Shop,
        "Casino" => WorldList.Casino,
        _ when map.ArenaName == "Arena" && map.ListMapObjects[0] != map.MapName && map.ListTriggers is [{ Name: "Exit1" }, ..] && map.ListTriggers[0].Actions is [MapActionTeleport] => WorldList.House,
        _ => WorldList.Plain,
    };

    /// <summary>Each map's census, in story order; a record maps share counts with the first map that holds it.</summary>
    private static Dictionary<string, Dictionary<string, int>> CensusByMap(Story story)
    {
        var byMap = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        // The local functions below capture this variable, not the dictionary in it. The map loop
        // assigns a new dictionary for each map, and from then on Count writes to that map's
        // tally; this first one is only a placeholder.
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        // One set for conditions, encounter lists and duel looks, kept across all maps. It
        // compares by reference, so one object used in two places counts once, while two separate
        // objects with equal contents count as two.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Count(string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

        // Counts a condition under its type name and then goes into its parts. The owner is given
        // only for conditions held directly by a trigger, since the trigger's name is needed to
        // recognise its built-in flags.
        void Condition(Condition? condition, Trigger? owner)
        {
            // The null test comes first, so null never enters the set. Stopping at a condition
            // already seen also skips its parts, which were counted on the first visit.
            if (condition is null || !seen.Add(condition))
            {
                return;
            }

            // The flags every trigger is built with are the machinery's, not the content's.
            bool machinery = condition is ConditionBool && owner is not null
                && (condition.TestedName == "TRUE" || condition.TestedName == owner.Name + Trigger.UsedUpSuffix);
            // A flag that is skipped here has still been marked as seen, and its parts are still
            // visited. Only the exact name of the owner's own used-up flag is skipped: a trigger
            // that tests the used-up flag of another trigger is counted as content.
            if (!machinery)
            {
                Count(condition.GetType().Name);
            }

            // Parts are passed without an owner, so the exception for built-in flags does not
            // reach them: a ConditionBool on "TRUE" inside a ConditionAnd is counted. A new
            // ConditionAnd over two new ConditionInt adds 1 to "ConditionAnd" and 2 to
            // "ConditionInt".
            foreach (var part in condition.Parts())
            {
                Condition(part, null);
            }
        }

        // Counts a list once, however many actions share it, and its rows along with it. An empty
        // list adds to "Encounter lists" but not to "Encounter"; a null one adds nothing. The
        // number of lists can therefore be lower than the number of actions: the unit from
        // Village1_rock pins 4 StartFight and 4 Fishing but 6 lists.
        void Encounters(List<Encounter>? rows)
        {
            if (rows is not null && seen.Add(rows))
            {
                Count("Encounter lists");
                rows.ForEach(_ => Count("Encounter"));
            }
        }

        // Works as Encounters does, but a loot row also carries a condition, so the condition rows
        // of a unit include those of its fishing and mining loot. Changing a loot table can move
        // "ConditionInt" as well as "ItemEncounter".
        void Loot(List<ItemEncounter>? rows)
        {
            if (rows is not null && seen.Add(rows))
            {
                Count("ItemEncounter lists");
                foreach (var row in rows)
                {
                    Count("ItemEncounter");
                    Condition(row.condition, null);
                }
            }
        }

        foreach (var map in story.Maps)
        {
            counts = new Dictionary<string, int>(StringComparer.Ordinal);
            // The tally is stored while still empty and fills up afterwards through the shared
            // reference. Add, unlike the indexer, throws on a second map of the same name, so one
            // map cannot silently replace the tally of another.
            byMap.Add(map.MapName, counts);
            Count("maps:" + KindOf(map));
            foreach (var trigger in map.ListTriggers)
            {
                // The runtime type's own name is the key, so an NPCTrigger counts under
                // "NPCTrigger" and not under "Trigger" too. Renaming a trigger class changes the
                // census keys and needs the same change in both tables.
                string kind = trigger.GetType().Name;
                Count(kind);
                // Fight zones, duel triggers and mining triggers get only the row of their type.
                // For the other triggers the firing rows add up to the type's row: the first
                // unit's 30 "Trigger" are 3 OnTouch, 25 OnActionButton and 2 OnDemand.
                if (trigger is not (TriggerFightZone or NPCDuelTrigger or TriggerMining))
                {
                    var firing = trigger._triggerCondition;
                    Count(kind + ":" + firing);
                    // The "used up" row is counted on top of the firing row, not in place of it,
                    // so it is a part of that number: 6 of the first unit's 25 OnActionButton
                    // triggers are removed after they run.
                    if (trigger.RemoveAfterExec)
                    {
                        Count(kind + ":" + firing + ":used up");
                    }
                }

                Condition(trigger.globalCondition, trigger);
                Condition(trigger.spawnCondition, trigger);
                if (trigger is NPCDuelTrigger duel)
                {
                    Condition(duel.activated, trigger);
                }

                // Actions do not go through the seen set: an action object reached from two
                // triggers counts for both, although its condition, lists and looks count once.
                foreach (var action in MapTemplateBuilder.AllActions(trigger))
                {
                    // Cuts the nine characters of "MapAction" off the type name, so
                    // MapActionTeleport becomes "Teleport". The cut goes by length and does not
                    // check the prefix, so the keys are right only while action classes keep that
                    // naming.
                    Count(action.GetType().Name["MapAction".Length..]);
                    Condition(action.condition, null);
                    switch (action)
                    {
                        // Matches only a message that has an options list; one without it adds
                        // just its "NPCMessage". An option's condition is counted like that of an
                        // action, with no owner.
                        case MapActionNPCMessage { Options: { } options }:
                            foreach (var option in options)
                            {
                                Count("NPCOption");
                                Condition(option.condition, null);
                            }

                            break;
                        case MapActionStartFight fight:
                            Encounters(fight.encounters);
                            break;
                        case MapActionFishing fishing:
                            Encounters(fishing.encounters);
                            Loot(fishing.itemencounters);
                            break;
                        case MapActionMining mining:
                            Loot(mining.itemencounters);
                            break;
                        // The guard runs only once the pattern has found looks that are not null,
                        // and it marks them as seen in the same step. Looks shared by several
                        // duels count once, and duels without looks add nothing, so "CustomPlayer"
                        // can stay well below "StartDuelFight": 5 against 15 in the unit from
                        // Cave3_rock.
                        case MapActionStartDuelFight { cp: { } looks } when seen.Add(looks):
                            Count("CustomPlayer");
                            break;
                    }
                }
            }
        }

        return byMap;
    }
}
