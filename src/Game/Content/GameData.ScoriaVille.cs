/*
 * Builds the maps from Village1_rock through the cave and the desert to City_rock, and the quests
 * that send the player back and forth between them. The longest chain starts with the Red Diamond
 * in Cave1_rock: the old man in HouseMapQuest trades it for the Treasure Map, the map opens
 * HiddenCaveEntrance on Route1_rock, and the cave behind it holds a Mythril Fragment. Two other
 * links run through shared values: GardenRock_health ties a village rock to HouseRockQuest, and
 * Route1_rock_Exit4 lets Cave2_rock open a second entrance in the desert. All of these links are
 * strings that must match exactly.
 */
namespace RPGEngine;

/// <summary>Scoria Ville with its houses, the cave to the Kelso Desert, the desert track, its hidden cave and the Pickaxe cave.</summary>
public partial class GameData
{
    /// <summary>
    /// The teleports written out in these methods lead to maps added here, except for those to
    /// City_water and City_rock. When a map is renamed, its AddMap line stays valid, but each
    /// teleport that names it has to be changed by hand.
    /// </summary>
    private void BuildScoriaVille(Story story)
    {
        story.AddMap(Village1_rock());
        story.AddMap(createMapShop("Shop_Village1Rock", "Village1_rock"));
        story.AddMap(createMapCenter("Center_Village1Rock", "Village1_rock"));
        story.AddMap(HouseRockQuest());
        story.AddMap(HouseMapQuest());
        story.AddMap(HouseBlackFishQuest());
        story.AddMap(Cave1_rock());
        story.AddMap(Route1_rock());
        story.AddMap(HiddenCave());
        story.AddMap(Cave2_rock());
    }

    /// <summary>
    /// The region's village, with the cave as its way out on foot and the Captain as its way by
    /// sea. As nurseryMapName it holds the name given to createMapCenter in BuildScoriaVille, and
    /// DoorCenter uses that name too, so the three belong together.
    /// </summary>
    private Map Village1_rock()
    {
        var map = new Map("Village1_rock", "Desert", (string?)null) { nurseryMapName = "Center_Village1Rock" };
        map.camSettings.musicIndex = 10;

        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_Village1Rock", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_Village1Rock", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_rock", "Exit1"));

        map.ListTriggers.Add(makeRockMine("RockMine1_Village1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Village1_rock", rare: false));
        // This mine is also a quest object. HouseRockQuest tests GardenRock_health, which is this
        // name followed by _health, so renaming the mine alone would cut the quest off from its
        // stone.
        map.ListTriggers.Add(makeRockMine("GardenRock", rare: false));

        AddTrigger(map, new Trigger("Chest1_Village1_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Potion", 5));

        AddTrigger(map, new Trigger("Chest2_Village1_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Elixir", 3));

        // Each door name returns as the third argument of createEmptyHouse in the house it opens,
        // for example Door1 in HouseRockQuest. Change both together, or the house will no longer
        // lead back to its own door.
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseRockQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseMapQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("HouseBlackFishQuest", "Exit1"));

        // These five carry the names of the cave's gangsters, so beating one here also beats the cave's.
        MonsterBase[] gangsterMons = [AllMonsterBase["Petronite"], AllMonsterBase["Armagon"]];
        // One level for each entry of gangsterMons in the same order: Petronite 18, Armagon 18.
        // Four duels receive these two arrays, so an edit here changes four gangsters at once. The
        // fifth has arrays of its own.
        int[] gangsterLvls = [18, 18];
        map.ListTriggers.Add(CreateNPCDuel("Gangster1_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster3_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster4_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        // Three creatures need three levels: the third fights at 18, like the rest of the village.
        map.ListTriggers.Add(CreateNPCDuel("Gangster5_Cave1_rock", "Gangster",
            [AllMonsterBase["Petronite"], AllMonsterBase["Armagon"], AllMonsterBase["Elektronite"]], [18, 18, 18], "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new NPCTrigger("RandomWoman"), new MapActionNPCMessage(["Let me guess...", "You came here for the gold, didn't you?"]));

        AddTrigger(map, new NPCTrigger("RandomOldMan"),
            new MapActionNPCMessage(
                ["Members of the Los Vornekos gang have infested the area.", "Rumour has it they are looking for a hidden treasure."]));

        AddTrigger(map, new NPCTrigger("RandomMan"), new MapActionNPCMessage("The region is very hot, beware of sunburn!"));
        AddTrigger(map, new NPCTrigger("RandomWoman2"), new MapActionNPCMessage(["The Rock Arena is in Nova City.", "Take the train to go there."]));

        AddTrigger(map, new NPCTrigger("RandomBoy"),
            new MapActionNPCMessage("If you cross the Kelso Desert, follow the railroad tracks so you don't get lost."));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Elektronite"], 16, 17, 2),
                new Encounter(AllMonsterBase["Petronite"], 16, 17, 2),
                new Encounter(AllMonsterBase["Armagon"], 16, 17, 2),
            ]));

        // Passes no items of its own, only the default ones, so Black Fish is not listed here; the
        // spots on Route1_rock name it.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 15, 16, 1), new Encounter(AllMonsterBase["Nerogon"], 15, 16, 2)], items: null, addDefaultItems: true));

        map.ListTriggers.Add(makeConductor(1));

        // Sea link to City_water, landing at QuayPos and not at an exit. The option Bye only
        // answers. The option Volga City greets and then teleports, and the teleport has to stay
        // last because it ends the run. The extra inner list only groups these two steps and does
        // not change their order. No condition guards the trip, so it is on offer from the first
        // talk.
        AddTrigger(map, new NPCTrigger("Captain"),
            new MapActionNPCMessage("Ahoy landlubber!\nWhere do you want to go?", options:
            [
                new NPCOption("Bye", new MapActionList([new MapActionNPCMessage("See ya!")])),
                new NPCOption("Volga City", new MapActionList(
                [
                    new MapActionList(
                    [
                        new MapActionNPCMessage("Welcome aboard matey!"),
                        new MapActionTeleport("City_water", "QuayPos"),
                    ]),
                ])),
            ]));
        return map;
    }

    private Map HouseRockQuest()
    {
        var map = createEmptyHouse("HouseRockQuest", "Village1_rock", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_2");
        // Uses makeQuest with a condition and not makeItemQuest, because the player has nothing to
        // hand over: what counts is the state of the GardenRock mine outside. The three text
        // arrays are the request, the thanks and the line for later talks. The reward is 200 in
        // money, not an item.
        map.ListTriggers.Add(makeQuest("RemoveRock_Quest", "OldWoman", new ConditionInt("GardenRock_health", 2, ConditionInt.Operation.Sup),
            ["There is a big stone right in the middle of my new garden.", "I have no idea how to remove it..."],
            ["The stone is gone! How did you do it?", "Please accept this for your trouble."],
            ["Now I can finally practise my favourite hobby!"],
            new MapActionGiveMoney(200)));
        return map;
    }

    private Map HouseMapQuest()
    {
        var map = createEmptyHouse("HouseMapQuest", "Village1_rock", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldMan");
        // Middle link of the treasure chain. It wants the Red Diamond from Chest_map in Cave1_rock
        // and gives the Treasure Map. The entrance on Route1_rock looks for that item by this
        // exact name, so a different reward here would leave the hidden cave closed.
        map.ListTriggers.Add(makeItemQuest("MapQuest", "OldMan", "Red Diamond", 1, null,
        [
            "Last night someone broke into my house...",
            "They stole my priceless Red Diamond!",
            "The police investigation is going in circles.",
            "Whoever finds my diamond will get an interesting reward.",
        ],
            ["I'm impressed! Here is your reward."],
            null,
            ["Happy treasure hunting!"],
            new MapActionGiveItem("Treasure Map", 1)));
        return map;
    }

    private Map HouseBlackFishQuest()
    {
        var map = createEmptyHouse("HouseBlackFishQuest", "Village1_rock", "Door3", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Man");
        // Wants a single Black Fish. The three fishing spots on Route1_rock add that item by name,
        // so the name here, the one there and the entry in AllItems must agree.
        map.ListTriggers.Add(makeItemQuest("BlackFishQuest", "Man", "Black Fish", 1, null,
        [
            "I promised my kids sauteed Black Fish fillet for lunch.",
            "It's a rare fish that lives only in a water spot in the south-west of the Kelso Desert.",
            "Could you help a single father keep his promise?",
        ],
            ["Thank you!", "It's not much, but please take this."],
            null,
            ["My kids will be very happy!"],
            new MapActionGiveItem("Elixir", 5)));
        return map;
    }

    /// <summary>
    /// Passage between the village and the desert. Exit1 meets Exit1 of the village, while Exit2
    /// meets Exit1 of Route1_rock, so the numbers on the two sides of a passage do not always
    /// differ.
    /// </summary>
    private Map Cave1_rock()
    {
        var map = new Map("Cave1_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Route1_rock", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Village1_rock", "Exit1"));

        AddTrigger(map, new Trigger("Chest1_Cave1_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Miracle Berry", 3));

        // The name speaks of a map, but the chest gives the Red Diamond, which HouseMapQuest
        // exchanges for the map. It has no condition, so the player can find the diamond before
        // hearing about the theft.
        AddTrigger(map, new Trigger("Chest_map", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Red Diamond", 1));

        // Both mines here are ordinary; the rare ones of the region are on Route1_rock and in
        // Cave2_rock.
        map.ListTriggers.Add(makeRockMine("RockMine1_Cave1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave1_rock", rare: false));

        // Two teams serve two gangsters each, with levels 16 and 17; the fifth gangster gets 17
        // and 18. The duel names are the same as in Village1_rock, where every level is 18, so the
        // fight differs with the place where a gangster is met first. Rename a duel in both maps
        // or in neither, or the two stop sharing their defeat.
        MonsterBase[] firstMons = [AllMonsterBase["Petronite"], AllMonsterBase["Leafynite"]];
        int[] firstLvls = [16, 17];
        MonsterBase[] secondMons = [AllMonsterBase["Elektronite"], AllMonsterBase["Lizarnite"]];
        int[] secondLvls = [16, 17];
        map.ListTriggers.Add(CreateNPCDuel("Gangster1_Cave1_rock", "Gangster", firstMons, firstLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_Cave1_rock", "Gangster", firstMons, firstLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster3_Cave1_rock", "Gangster", secondMons, secondLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster4_Cave1_rock", "Gangster", secondMons, secondLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Gangster5_Cave1_rock", "Gangster", [AllMonsterBase["Armagon"], AllMonsterBase["Petronite"]], [17, 18],
            "!", "You'll pay for this!", remove: true));

        // The cave's zone holds the same three creatures as the one in Cave2_rock, with lower
        // numbers here: 16 and 17 against 17 and 18.
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Petronite"], 16, 17, 3),
                new Encounter(AllMonsterBase["Rokkogon"], 16, 17, 2),
                new Encounter(AllMonsterBase["Armagon"], 16, 17, 1),
            ]));

        AddTrigger(map, new NPCTrigger("RandomMan"), new MapActionNPCMessage("I would love to talk, but I have work to do."));
        AddTrigger(map, new NPCTrigger("RandomGirl"), new MapActionNPCMessage(["I like trains.", "They are the best and safest way to travel!"]));
        AddTrigger(map, new NPCTrigger("RandomWoman"), new MapActionNPCMessage("I'm bored, there is nothing fun to do in this small town."));

        AddTrigger(map, new NPCTrigger("RandomOldMan"),
            new MapActionNPCMessage(
                ["I wonder what will become of the region once there is no gold left to dig.", "Only time will tell..."]));

        AddTrigger(map, new NPCTrigger("RandomBoy"), new MapActionNPCMessage("I love Rock Vornelix, they are tough fighters!"));
        return map;
    }

    /// <summary>
    /// Desert between the cave and City_rock. Exit3 and Exit4 both lead into Cave2_rock, to its
    /// Exit1 and Exit2, so that cave forms a loop with this map.
    /// </summary>
    private Map Route1_rock()
    {
        var map = new Map("Route1_rock", "Desert", (string?)null);
        map.camSettings.musicIndex = 11;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_rock", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("City_rock", "Exit1"));
        AddTrigger(map, new Trigger("Exit3", TriggerCondition.OnActionButton), new MapActionTeleport("Cave2_rock", "Exit1"));

        // Second entrance to Cave2_rock, absent at first. The flag in its condition is set by
        // Exit2 inside that cave, so the player has to go in by Exit3, reach the other end and
        // come out there once. After that this exit can be used in both directions.
        AddTrigger(map, new Trigger("Exit4", TriggerCondition.OnActionButton)
        {
            spawnCondition = new ConditionBool("Route1_rock_Exit4", true),
        },
            new MapActionTeleport("Cave2_rock", "Exit2"));

        map.ListTriggers.Add(makeRockMine("Rock_RockQuest", rare: false));
        // The number in a mine's name does not tell whether it is rare. On this map mines 1 to 3
        // are, in Cave2_rock mines 1 and 3. The rare argument alone decides, so set it with care
        // when copying a line.
        map.ListTriggers.Add(makeRockMine("RockMine1_Route1_rock", rare: true));
        map.ListTriggers.Add(makeRockMine("RockMine2_Route1_rock", rare: true));
        map.ListTriggers.Add(makeRockMine("RockMine3_Route1_rock", rare: true));
        map.ListTriggers.Add(makeRockMine("RockMine4_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine5_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine6_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine7_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine8_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine9_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine10_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine11_Route1_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine12_Route1_rock", rare: false));

        AddTrigger(map, new Trigger("Chest1_Route1_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Energizer", 3));

        AddTrigger(map, new Trigger("Chest2_Route1_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Potion", 3), new("Jade", 2)]));

        AddTrigger(map, new Trigger("Chest3_Route1_rock", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Ruby", 1));

        // The value of steps is 80 on this open map, twice the 40 of the caves and far above the
        // 12 of the village's tall grass.
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 80f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Petronite"], 17, 18, 2),
                new Encounter(AllMonsterBase["Rokkogon"], 17, 18, 3),
                new Encounter(AllMonsterBase["Armagon"], 17, 18, 2),
                new Encounter(AllMonsterBase["Lizarnite"], 17, 18, 2),
            ]));

        AddTrigger(map, new Trigger("Chest_Cactus", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Treasure Chest", 1));

        // The teleport ends the run before the used-up flag is written, so the entrance stays while the map is held.
        AddTrigger(map, new Trigger("HiddenCaveEntrance", TriggerCondition.OnActionButton, removeAfterExec: true)
        {
            spawnCondition = new ConditionItem("Treasure Map", true, 1),
        },
            new MapActionTeleport("HiddenCave", "Exit1"));

        // Actors for the scene below, present so that it can address them by name. They react to
        // touch, but they have no actions, so touching them runs nothing.
        map.ListTriggers.Add(new Trigger("Gangster1", TriggerCondition.OnTouch));
        map.ListTriggers.Add(new Trigger("Gangster2", TriggerCondition.OnTouch));

        // In the first two lines the gangsters look at each other; the third has no look target
        // because it is meant for the intruder. The camera then turns to the hero before Gangster1
        // walks over. The team is given in the duel action itself, Armagon 17, Petronite 18 and
        // Lizarnite 19, because the Gangster1 trigger is a plain Trigger and holds none. Only one
        // duel is fought, although two gangsters are present.
        AddTrigger(map, new Trigger("CutSceneRock", TriggerCondition.OnTouch, removeAfterExec: true),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 14f),
            new MapActionNPCMessage("Gangster1", ["Why are we moving these rocks anyway?"], lookAtTargetName: "Gangster2"),
            new MapActionNPCMessage("Gangster2", ["The boss ordered us to block the railroad tracks to delay the investigations."], lookAtTargetName: "Gangster1"),
            new MapActionNPCMessage("Gangster1", ["Who goes there?!"]),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero, 16f),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.MoveToHero),
            new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"),
                [AllMonsterBase["Armagon"], AllMonsterBase["Petronite"], AllMonsterBase["Lizarnite"]], [17, 18, 19]));

        // One creature list serves all three spots. Each spot gets its own entry for Black Fish,
        // with 100, 150 and 500, and apart from the spot's name that number is the only difference
        // between them. The default items are added on top, so Black Fish comes in addition to
        // them and does not replace them.
        List<Encounter> routeFish = [new Encounter(AllMonsterBase["Mizugon"], 16, 17, 1), new Encounter(AllMonsterBase["Nerogon"], 16, 17, 2)];
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1", routeFish, [new ItemEncounter(AllItems["Black Fish"], 100, null)], addDefaultItems: true));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot2", routeFish, [new ItemEncounter(AllItems["Black Fish"], 150, null)], addDefaultItems: true));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot3", routeFish, [new ItemEncounter(AllItems["Black Fish"], 500, null)], addDefaultItems: true));
        return map;
    }

    /// <summary>
    /// Reward cave at the end of the treasure chain. It can be static because it looks up no
    /// creatures; a duel or a fight zone using AllMonsterBase would need an instance method, like
    /// the other caves.
    /// </summary>
    private static Map HiddenCave()
    {
        var map = new Map("HiddenCave", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        // Leads back to a spot named after the entrance trigger and not after a numbered exit, so
        // a new name for HiddenCaveEntrance on Route1_rock has to be repeated here.
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Route1_rock", "HiddenCaveEntrance"));

        // The item comes before the event, so the event is raised only in a run that has already
        // given the fragment. Since the chest is removed after use, the two steps belong to a
        // single opening.
        AddTrigger(map, new Trigger("Chest1_HiddenCave", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Mythril Fragment", 1),
            new MapActionFBEvent("Mythril_1_Found"));
        return map;
    }

    /// <summary>
    /// Side cave off the desert. Both of its exits lead to Route1_rock but to different places, so
    /// walking through it also opens a shortcut there.
    /// </summary>
    private Map Cave2_rock()
    {
        var map = new Map("Cave2_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Route1_rock", "Exit3"));

        // The flag has to be set before the teleport. A teleport ends the run, so a later step
        // would be skipped, and Exit4 on Route1_rock exists only when the flag is true. Using this
        // exit again writes the same value and changes nothing.
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton),
            new MapActionSetBool("Route1_rock_Exit4", true),
            new MapActionTeleport("Route1_rock", "Exit4"));

        map.ListTriggers.Add(makeRockMine("RockMine1_Cave2_rock", rare: true));
        map.ListTriggers.Add(makeRockMine("RockMine3_Cave2_rock", rare: true));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine4_Cave2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine5_Cave2_rock", rare: false));

        AddTrigger(map, new Trigger("Chest_Pickaxe", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Pickaxe", 1));
        AddTrigger(map, new Trigger("Chest1_Cave2_rock", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Potion", 4));

        // Five duels share this team, with Petronite and Lizarnite both at 19, against 18 in the
        // village and 16 to 18 in Cave1_rock. Add a level whenever a creature is added, since the
        // two arrays are matched by position.
        MonsterBase[] gangsterMons = [AllMonsterBase["Petronite"], AllMonsterBase["Lizarnite"]];
        int[] gangsterLvls = [19, 19];
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Petronite"], 17, 18, 2),
                new Encounter(AllMonsterBase["Rokkogon"], 17, 18, 3),
                new Encounter(AllMonsterBase["Armagon"], 17, 18, 2),
            ]));
        return map;
    }
}
