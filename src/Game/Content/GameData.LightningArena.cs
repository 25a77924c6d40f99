/*
 * Builds the Lightning arena, two roads and the town between them, and adds them to the story.
 * Each method returns a finished Map whose triggers hold the actions to run, and teleports join
 * the maps by name in both directions. Several quests pass through: the arrogant son is fought on
 * Route2_lightning, the necklace wanted in a city house is fished up there, and the arena champion
 * hands out the Travel Permit that the city elevator checks. Quest values and item names must
 * therefore match those used by the city maps.
 */
namespace RPGEngine;

/// <summary>The Lightning arena, the road to Fulgora Town, the town with its houses and the road to the power plant.</summary>
public partial class GameData
{
    /// <summary>
    /// Adds eight maps. The shop and nursery names must equal the targets of DoorShop and
    /// DoorCenter in Village2_lightning, and their second argument must equal that town's own name;
    /// the compiler checks none of these strings.
    /// </summary>
    private void BuildLightningArena(Story story)
    {
        story.AddMap(ArenaLightning());
        story.AddMap(Route2_lightning());
        story.AddMap(Village2_lightning());
        story.AddMap(createMapShop("Shop_Village2Lightning", "Village2_lightning"));
        story.AddMap(createMapCenter("Center_Village2Lightning", "Village2_lightning"));
        story.AddMap(HouseFuseQuest());
        story.AddMap(HouseRandomManVillage2());
        story.AddMap(Route3_lightning());
    }

    private Map ArenaLightning()
    {
        var map = new Map("ArenaLightning", "Arena", (string?)null) { canHeroRun = false };
        map.camSettings.musicIndex = -2;
        map.camSettings.zoom = -11f;
        map.camSettings.angle = 30f;
        // The limits come in pairs, one for each end of an axis: x runs from -2 to 2, a span of 4,
        // and z from -0.7 to 22.5, a span of 23.2. The range is therefore long and narrow, and a
        // change in the room's size means adjusting both ends.
        map.camSettings.limit_m_x = -2f;
        map.camSettings.limit_p_x = 2f;
        map.camSettings.limit_m_z = -0.7f;
        map.camSettings.limit_p_z = 22.5f;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("City_lightning", "DoorArena"));

        // Four duels share this team, paired by position: Elektronite 23, Lizarnite 24, Astronite
        // 25. They stay below the champion's 26 to 30, so raising them should take his list into
        // account.
        MonsterBase[] scientists = [AllMonsterBase["Elektronite"], AllMonsterBase["Lizarnite"], AllMonsterBase["Astronite"]];
        int[] levels = [23, 24, 25];
        map.ListTriggers.Add(CreateNPCDuel("LightningArenaDuel1", "ScientistM", scientists, levels, "!", "!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("LightningArenaDuel2", "ScientistF", scientists, levels, "!", "!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("LightningArenaDuel3", "ScientistM", scientists, levels, "!", "!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("LightningArenaDuel4", "ScientistF", scientists, levels, "!", "!", remove: true));

        // Two lists split the quest value: above 2 he only repeats the directions, at exactly 2 he
        // fights. The list for later values comes first, so with lists tested in turn the value 3
        // written by the fight does not bring the directions up twice in one talk. The steps after
        // the duel take victory for granted, so anything that rewards a win belongs there. Writing
        // 3 ends the condition for the fight, which keeps the badge and the Travel Permit from
        // being given again.
        AddTrigger(map, new NPCTrigger("Buzz"),
            new MapActionList(
            [
                new MapActionNPCMessage(["Your next goal is to challenge the Fire Champion.", "The elevator leads to the underground city of Magma Ville."]),
            ])
            { condition = new ConditionInt("LightningArenaQuest", 2, ConditionInt.Operation.Sup) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "Your help at the power plant was invaluable, and the whole city is grateful.",
                    "But let's drop the formalities.",
                    "You came here for my badge, didn't you?",
                    "Showtime!",
                ], "Buzz", isfull: true),
                new MapActionStartDuelFight("Buzz", new CustomPlayer("Buzz"),
                    [AllMonsterBase["Elektronite"], AllMonsterBase["Astronite"], AllMonsterBase["Lizarnite"], AllMonsterBase["Voltamax"]],
                    [26, 27, 28, 30], champion: true),
                new MapActionNPCMessage(["You're really strong.", "Congratulations on your victory!", "Here is the Lightning Badge."], "Buzz", isfull: true),
                new MapActionGiveItem("Lightning Badge", 1),
                new MapActionNPCMessage(
                [
                    "Your next goal is to challenge the Fire Champion.",
                    "The elevator leads to the underground city of Magma Ville.",
                    "Here is a Travel Permit, you'll need it to use the city elevator.",
                ]),
                new MapActionGiveItem("Travel Permit", 1),
                new MapActionSetInt("LightningArenaQuest", 3),
                new MapActionFBEvent("A4_Badge_Light"),
            ])
            { condition = new ConditionInt("LightningArenaQuest", 2, ConditionInt.Operation.Equal) });
        return map;
    }

    /// <summary>
    /// Joins City_lightning to Village2_lightning. Each exit has a mirror on the other side: Exit1
    /// leads to Exit2 of the city, and the city's Exit2 leads back to Exit1 here. Changing one end
    /// alone would make the way back arrive somewhere else.
    /// </summary>
    private Map Route2_lightning()
    {
        var map = new Map("Route2_lightning", "ForestYellow", (string?)null);
        map.camSettings.musicIndex = 7;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("City_lightning", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("Village2_lightning", "Exit1"));

        AddTrigger(map, new Trigger("Chest1_Route2_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Jade", 3));

        AddTrigger(map, new Trigger("Chest2_Route2_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Miracle Berry", 2));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Elektronite"], 21, 23, 2),
                new Encounter(AllMonsterBase["Lizarnite"], 21, 23, 2),
                new Encounter(AllMonsterBase["Luxigon"], 21, 22, 2),
            ]));

        MonsterBase[] gang = [AllMonsterBase["Luximax"], AllMonsterBase["Flonite"], AllMonsterBase["Lavonite"]];
        int[] levels = [23, 24, 25];
        map.ListTriggers.Add(CreateNPCDuel("Route2_lightning_Duel1", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route2_lightning_Duel2", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route2_lightning_Duel3", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));

        // Appears only while ArrogantSonQuest is 1, the value his father sets in HouseArrogantSon.
        // MapActionStartDuelFight takes no arguments here because name, team and levels already
        // sit on the NPCDuelTrigger, unlike the champion's fight, which passes them to the action.
        // After the duel the value becomes 2, so the spawn condition no longer holds and the
        // father can give his reward; the trigger is then deactivated by name, which is why that
        // string must repeat the trigger's own.
        AddTrigger(map, new NPCDuelTrigger("ArrogantSon", "Arrogant Son", [AllMonsterBase["Luxigon"], AllMonsterBase["Elektronite"]], [22, 25])
        {
            spawnCondition = new ConditionInt("ArrogantSonQuest", 1, ConditionInt.Operation.Equal),
        },
            new MapActionNPCMessage(["I'm going to crush you!", "No one can beat me, ha ha ha!"]),
            new MapActionStartDuelFight(),
            new MapActionNPCMessage("I cannot believe it..."),
            new MapActionSetInt("ArrogantSonQuest", 2),
            new MapActionDeactivateTrigger("ArrogantSon", fadein: true));

        // The Necklace on this list is the item that HouseNecklaceQuest asks for, so renaming or
        // dropping it here would leave that quest without this source.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizunite"], 20, 22, 1), new Encounter(AllMonsterBase["Aquafly"], 20, 22, 2)],
            [new ItemEncounter(AllItems["Necklace"], 100, null)], addDefaultItems: true));
        return map;
    }

    /// <summary>
    /// Being static, this method can call only static helpers. A trigger that needs an instance
    /// member, as the fights in the neighbouring maps may, would mean removing the modifier.
    /// </summary>
    private static Map Village2_lightning()
    {
        var map = new Map("Village2_lightning", "ForestYellow", (string?)null) { nurseryMapName = "Center_Village2Lightning" };
        map.camSettings.musicIndex = 1;

        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_Village2Lightning", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_Village2Lightning", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Route2_lightning", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("Route3_lightning", "Exit1"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseFuseQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseRandomManVillage2", "Exit1"));

        // Both messages test the same flag for opposite values, so exactly one of them fits at any
        // moment and no quest value has to be written here.
        AddTrigger(map, new NPCTrigger("RandomOldMan"),
            new MapActionNPCMessage("I wonder when the power outage will be fixed...")
            {
                condition = new ConditionBool("GenFinalQuestDone", false),
            },
            new MapActionNPCMessage(["The power outage is finally resolved!", "I hope it won't happen again."])
            {
                condition = new ConditionBool("GenFinalQuestDone", true),
            });

        AddTrigger(map, new NPCTrigger("RandomWoman"), new MapActionNPCMessage("The weather is very nice today."));
        AddTrigger(map, new NPCTrigger("RandomMan"), new MapActionNPCMessage(["The Power Plant?", "Just follow the road East of here."]));
        AddTrigger(map, new NPCTrigger("RandomGirl"), new MapActionNPCMessage("I shouldn't talk to strangers."));
        AddTrigger(map, new NPCTrigger("RandomBoy"), new MapActionNPCMessage("Lightning Vornelix are the best!"));
        return map;
    }

    /// <summary>
    /// Leaves the whole conversation to makeItemQuest, which is given the quest name, the
    /// character, the item with its count, the lines for each stage and the reward. The texts go in
    /// playing order: the request, the handover and the words after it. One Fuse earns 250 money.
    /// </summary>
    private Map HouseFuseQuest()
    {
        var map = createEmptyHouse("HouseFuseQuest", "Village2_lightning", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Man2");

        map.ListTriggers.Add(makeItemQuest("FuseQuest", "Man", "Fuse", 1, null,
            [
                "My television hasn't worked for some time now.",
                "I think its fuse went out during the power outage.",
                "If you ever come across a new Fuse...",
                "Please, let me know!",
            ],
            ["You found one after all!", "Here is your reward."],
            null,
            ["I can finally go back to binge-watching my favourite programmes!"],
            new MapActionGiveMoney(250)));
        return map;
    }

    private Map HouseRandomManVillage2()
    {
        var map = createEmptyHouse("HouseRandomManVillage2", "Village2_lightning", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldManSleeping");

        AddTrigger(map, new NPCTrigger("OldMan"), new MapActionNPCMessage("Zzz..."));
        return map;
    }

    private Map Route3_lightning()
    {
        var map = new Map("Route3_lightning", "ForestYellow", (string?)null);
        map.camSettings.musicIndex = 7;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Village2_lightning", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("Generator_lightning", "Exit1"));

        AddTrigger(map, new Trigger("Chest1_Route3_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Elixir", 3));

        AddTrigger(map, new Trigger("Chest2_Route3_lightning", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveMoney(500));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Astronite"], 21, 23, 2),
                new Encounter(AllMonsterBase["Aeronite"], 21, 23, 2),
                new Encounter(AllMonsterBase["Luxigon"], 21, 22, 2),
                new Encounter(AllMonsterBase["Voltagon"], 21, 22, 2),
            ]));

        // Same team and levels as on Route2_lightning, but declared separately, so a change in
        // balance has to be made in both methods.
        MonsterBase[] gang = [AllMonsterBase["Luximax"], AllMonsterBase["Flonite"], AllMonsterBase["Lavonite"]];
        int[] levels = [23, 24, 25];
        map.ListTriggers.Add(CreateNPCDuel("Route3_lightning_Duel1", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route3_lightning_Duel2", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route3_lightning_Duel3", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));

        map.ListTriggers.Add(makeRockMine("RockMine1_Route3_lightning", rare: false));
        return map;
    }
}
