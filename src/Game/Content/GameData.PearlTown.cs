/*
 * Builds the maps of the road between Village1_water and City_water and hands them to the story.
 * Each factory method makes one Map, sets its camera values, fills it with triggers and returns it
 * to BuildPearlTown. The maps refer to each other only by strings: a teleport names a map and a
 * spot in it, so both sides of a passage have to agree. The shop, the center and three houses hang
 * off Village2_water. Two quests tie maps together, one by flowers picked along the road and one
 * by an item lying in a house.
 */
namespace RPGEngine;

/// <summary>The land road from Maji Bay to Volga City: the coast road, Pearl Town and its houses, the caves and the second road.</summary>
public partial class GameData
{
    /// <summary>
    /// A map made here reaches the story only through its AddMap call. A new house needs three
    /// things that agree: a factory method, a line here and a door in Village2_water whose teleport
    /// uses the same map name. The shop and the center come from shared helpers that get the
    /// village's map name as second argument, so that string has to follow any renaming of the
    /// village.
    /// </summary>
    private void BuildPearlTown(Story story)
    {
        story.AddMap(Route1_water());
        story.AddMap(Cave1_water());
        story.AddMap(Cave2_water());
        story.AddMap(Route2_water());
        story.AddMap(Village2_water());
        story.AddMap(createMapShop("Shop_PearlTown", "Village2_water"));
        story.AddMap(createMapCenter("Center_PearlTown", "Village2_water"));
        story.AddMap(House_MailQuest());
        story.AddMap(House_Insomnia());
        story.AddMap(House_Sunscreen());
    }

    /// <summary>
    /// Coast road between Village1_water and Pearl Town. The way back from the village names Exit2
    /// of this map, so renaming an exit here means editing the map on the other side too. Both
    /// exits fire on touch, unlike the cave mouths further on, which wait for the action button.
    /// </summary>
    private Map Route1_water()
    {
        // The cast gives the bare null a type, so overload resolution sees a string argument here.
        var map = new Map("Route1_water", "Forest", (string?)null);
        map.camSettings.musicIndex = 1;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Village1_water", "Exit1"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("Village2_water", "Exit1"));

        // A duel takes a list of creatures and a list of levels of equal length, matched by
        // position: here Petragon 13, Flogon 14 and Leafynite 15. The first two gangsters share
        // one team, the other three another. AllMonsterBase is read while the map is being built,
        // so the table has to be filled before BuildPearlTown runs.
        map.ListTriggers.Add(CreateNPCDuel("Gangster1_route1_water", "Gangster",
            [AllMonsterBase["Petragon"], AllMonsterBase["Flogon"], AllMonsterBase["Leafynite"]], [13, 14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_route1_water", "Gangster",
            [AllMonsterBase["Petragon"], AllMonsterBase["Flogon"], AllMonsterBase["Leafynite"]], [13, 14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster3_route1_water", "Gangster",
            [AllMonsterBase["Lizargon"], AllMonsterBase["Elektrogon"], AllMonsterBase["Lizarnite"]], [13, 14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster4_route1_water", "Gangster",
            [AllMonsterBase["Lizargon"], AllMonsterBase["Elektrogon"], AllMonsterBase["Lizarnite"]], [13, 14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster5_route1_water", "Gangster",
            [AllMonsterBase["Lizargon"], AllMonsterBase["Elektrogon"], AllMonsterBase["Lizarnite"]], [13, 14, 15], "!", "You'll pay for this!", remove: true));

        // The zone is not removed after a fight, so it keeps working. Its name recurs in the
        // village and on Route2_water, whereas the one-shot pickups below have names that no other
        // map of this road repeats.
        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Aerogon"], 12, 13, 1),
                new Encounter(AllMonsterBase["Nerogon"], 12, 13, 2),
                new Encounter(AllMonsterBase["Lizargon"], 12, 13, 2),
                new Encounter(AllMonsterBase["Flogon"], 12, 13, 2),
            ]));

        // Two of the four flowers for InsomniaQuest. The numbering continues on other maps, with
        // Nightshade3 in Cave1_water and Nightshade4 in Route2_water. Each gives 1, so 2 + 1 + 1 =
        // 4, exactly what the quest asks for. Dropping one would leave the road a flower short.
        AddTrigger(map, new Trigger("Nightshade1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Nightshade", 1));
        AddTrigger(map, new Trigger("Nightshade2", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Nightshade", 1));

        // With items null the spot brings no item catches of its own, and addDefaultItems asks for
        // the common ones instead. Creatures are passed separately from items.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 11, 12, 1), new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2)], items: null, addDefaultItems: true));

        // One-shot chests carry a map suffix, because Chest1 exists on several maps. Keep the
        // suffix on new chests so that their names stay distinct.
        AddTrigger(map, new Trigger("Chest1_route1_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Potion", 3));

        AddTrigger(map, new Trigger("Chest2_route1_water", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Jade", 1));

        AddTrigger(map, new Trigger("Chest3_route1_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Stun Heal", 2));

        return map;
    }

    /// <summary>
    /// Tunnel between Pearl Town and Route2_water. The maps of this road join by one pattern: Exit2
    /// of a map meets Exit1 of the next. So Exit1 here faces the village's Exit2, and Exit2 faces
    /// the route's Exit1.
    /// </summary>
    private Map Cave1_water()
    {
        var map = new Map("Cave1_water", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Village2_water", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Route2_water", "Exit1"));

        // These two duels and the chest below carry cave2_water in their names while the map is
        // Cave1_water. Search for the full trigger name and not for the map's, and treat these
        // names as taken when adding triggers to Cave2_water.
        map.ListTriggers.Add(CreateNPCDuel("Gangster1_cave2_water", "Gangster",
            [AllMonsterBase["Petragon"], AllMonsterBase["Leafynite"]], [14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_cave2_water", "Gangster",
            [AllMonsterBase["Petragon"], AllMonsterBase["Leafynite"]], [14, 15], "!", "You'll pay for this!", remove: true));

        // Same trigger type as the tall grass outside; the cave differs in the zone name and in
        // steps, 40 against 12.
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f),
            new MapActionStartFight(
                [new Encounter(AllMonsterBase["Aquagon"], 10, 11, 1), new Encounter(AllMonsterBase["Petragon"], 13, 14, 2)]));

        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 12, 13, 1), new Encounter(AllMonsterBase["Nerogon"], 12, 13, 2)], items: null, addDefaultItems: true));

        AddTrigger(map, new Trigger("Chest1_cave2_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Elixir", 1));

        AddTrigger(map, new Trigger("Nightshade3", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Nightshade", 1));
        return map;
    }

    /// <summary>
    /// Last link before the city. It has no duel, no chest and no fight zone, so the fishing spot
    /// is the one place on this map that offers creatures.
    /// </summary>
    private Map Cave2_water()
    {
        var map = new Map("Cave2_water", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
        [
            new Encounter(AllMonsterBase["Mizugon"], 13, 14, 1),
            new Encounter(AllMonsterBase["Aquagon"], 12, 13, 1),
            new Encounter(AllMonsterBase["Nerogon"], 13, 14, 2),
        ], items: null, addDefaultItems: true));

        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("City_water", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Route2_water", "Exit2"));
        return map;
    }

    /// <summary>
    /// Forest stretch between the two caves, entered and left with the action button on both sides.
    /// Its four gangsters form two pairs with equal levels: Petragon or Elektrogon at 14, Leafynite
    /// or Lizarnite at 15.
    /// </summary>
    private Map Route2_water()
    {
        var map = new Map("Route2_water", "Forest", (string?)null);
        map.camSettings.musicIndex = 1;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_water", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Cave2_water", "Exit1"));

        map.ListTriggers.Add(CreateNPCDuel("Gangster1_route2_water", "Gangster",
            [AllMonsterBase["Petragon"], AllMonsterBase["Leafynite"]], [14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_route2_water", "Gangster",
            [AllMonsterBase["Petragon"], AllMonsterBase["Leafynite"]], [14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster3_route2_water", "Gangster",
            [AllMonsterBase["Elektrogon"], AllMonsterBase["Lizarnite"]], [14, 15], "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster4_route2_water", "Gangster",
            [AllMonsterBase["Elektrogon"], AllMonsterBase["Lizarnite"]], [14, 15], "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Aerogon"], 13, 14, 1),
                new Encounter(AllMonsterBase["Nerogon"], 13, 14, 2),
                new Encounter(AllMonsterBase["Aquagon"], 12, 13, 2),
                new Encounter(AllMonsterBase["Lizargon"], 13, 14, 3),
                new Encounter(AllMonsterBase["Lizarnite"], 15, 15, 3),
            ]));

        AddTrigger(map, new Trigger("Nightshade4", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Nightshade", 1));

        AddTrigger(map, new Trigger("Chest1_route2_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Sapphire", 3));

        AddTrigger(map, new Trigger("Chest2_route2_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Miracle Berry", 2));

        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
        [
            new Encounter(AllMonsterBase["Mizugon"], 12, 13, 1),
            new Encounter(AllMonsterBase["Aquagon"], 11, 12, 1),
            new Encounter(AllMonsterBase["Nerogon"], 12, 13, 2),
        ], items: null, addDefaultItems: true));
        return map;
    }

    /// <summary>
    /// Hub of the road. The value of nurseryMapName repeats the name that BuildPearlTown gives to
    /// createMapCenter, and DoorCenter leads to the same map, so these three strings have to change
    /// together.
    /// </summary>
    private Map Village2_water()
    {
        var map = new Map("Village2_water", "Forest", (string?)null) { nurseryMapName = "Center_PearlTown" };
        map.camSettings.musicIndex = 0;

        AddTrigger(map, new Trigger("VillagePanel", TriggerCondition.OnActionButton), new MapActionNPCMessage("Pearl Town"));
        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_PearlTown", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_PearlTown", "Exit1"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_water", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Route1_water", "Exit2"));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Aerogon"], 12, 13, 1),
                new Encounter(AllMonsterBase["Nerogon"], 12, 13, 2),
                new Encounter(AllMonsterBase["Leafygon"], 12, 13, 4),
            ]));

        // One list object goes to both spots, so they offer the same creatures and an edit here
        // changes both. Give a spot its own list if the two should differ.
        List<Encounter> fish = [new Encounter(AllMonsterBase["Mizugon"], 11, 12, 1), new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2)];
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1", fish, items: null, addDefaultItems: true));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot2", fish, items: null, addDefaultItems: true));

        AddTrigger(map, new NPCTrigger("Random_boy"),
            new MapActionNPCMessage(["Taming Stones come in different shapes and colours.", "Ruby is the most powerful one."]));

        AddTrigger(map, new NPCTrigger("Random_girl"),
            new MapActionNPCMessage(["Do you like this game?", "Then please take some time to write a review of it!"]));

        AddTrigger(map, new NPCTrigger("Random_man"), new MapActionNPCMessage(["The beach makes me nostalgic.", "It reminds me of my childhood."]));
        AddTrigger(map, new NPCTrigger("Random_woman"), new MapActionNPCMessage(["Water Arena?", "It's located in Volga City, north of here."]));
        // Each house passes its own door name back to createEmptyHouse: Door3 for the mail quest,
        // Door1 for insomnia, Door2 for the sunscreen. Swapping two doors here without swapping
        // them there would break the match between the way in and the way out.
        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("House_MailQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("House_Insomnia", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("House_Sunscreen", "Exit1"));

        // Asks for 1 Sunscreen, which the Item_Sunscreen trigger behind Door2 gives; the item name
        // must be spelled the same in both places. The text arrays hold the request, the thanks on
        // delivery and the line for later talks. The reward action comes last.
        map.ListTriggers.Add(makeItemQuest("SunscreenQuest", "Woman_Sunscreen", "Sunscreen", 1, null,
            [
                "Oh no, I forgot my Sunscreen lotion!",
                "I can't sunbathe without it.",
                "Could you bring it to me, if you don't mind?",
                "You will find it in my house, north of here.",
            ],
            ["Thank you!", "Here is something for your help."],
            null,
            ["Now I can enjoy sunbathing safely."],
            new MapActionGiveItem("Burn Heal", 2)));
        return map;
    }

    /// <summary>
    /// The woman in this house moves the MailQuest counter. The three houses of the town build on
    /// the same House1 template and differ in the map object added on top, here House1_OldWoman.
    /// </summary>
    private Map House_MailQuest()
    {
        var map = createEmptyHouse("House_MailQuest", "Village2_water", "Door3", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldWoman");

        // The lists stand in falling order of state, 3, 2, 1, 0, and the order matters. A first
        // talk matches 0, gives the letter and sets 1; the list for 1 stands earlier, so it cannot
        // follow in the same run. In rising order the new 1 could meet its own list next, and the
        // woman would send the player off twice. This trigger writes only 1 and 3, so she repeats
        // the line for 1 until the counter becomes 2 by other means.
        AddTrigger(map, new NPCTrigger("Woman"),
            new MapActionList([new MapActionNPCMessage(["I really appreciate your kindness.", "Thanks a lot!"])])
            {
                condition = new ConditionInt("MailQuest", 3, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "What? You're not the mail carrier?",
                    "I'm terribly sorry about the confusion!",
                    "Please accept this little reward for delivering the letter.",
                ]),
                new MapActionGiveMoney(50),
                new MapActionSetInt("MailQuest", 3),
            ])
            { condition = new ConditionInt("MailQuest", 2, ConditionInt.Operation.Equal) },
            new MapActionList([new MapActionNPCMessage(["No time for chit-chat.", "Shouldn't you be on your way?"])])
            {
                condition = new ConditionInt("MailQuest", 1, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "Are you the new mail carrier?",
                    "You're late!",
                    "Here, take this letter to my granddaughter in Maji Bay.",
                ]),
                new MapActionGiveItem("Letter", 1),
                new MapActionSetInt("MailQuest", 1),
            ])
            { condition = new ConditionInt("MailQuest", 0, ConditionInt.Operation.Equal) });
        return map;
    }

    /// <summary>
    /// The 4 in this quest equals the number of single flowers placed along the road. Raising it
    /// calls for more Nightshade pickups on those maps.
    /// </summary>
    private Map House_Insomnia()
    {
        var map = createEmptyHouse("House_Insomnia", "Village2_water", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Goldnugget");

        map.ListTriggers.Add(makeItemQuest("InsomniaQuest", "GoldnuggetMan", "Nightshade", 4, null,
            ["I have really bad insomnia...", "I need 4 Nightshade Flowers.", "Let me know if you find any."],
            ["Thanks a bunch!", "Take this for your trouble."],
            null,
            ["Thanks to you, I can finally get some sleep tonight."],
            new MapActionGiveItem("Elixir", 1)));
        return map;
    }

    /// <summary>
    /// Holds the item for SunscreenQuest, which is given outside in the village. The pickup has no
    /// condition on the quest, so the player can take the lotion before meeting the woman.
    /// </summary>
    private Map House_Sunscreen()
    {
        var map = createEmptyHouse("House_Sunscreen", "Village2_water", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Sunscreen");

        AddTrigger(map, new Trigger("Item_Sunscreen", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Sunscreen", 1));
        return map;
    }
}
