namespace RPGEngine;

/// <summary>Scoria Ville with its houses, the cave to the Kelso Desert, the desert track, its hidden cave and the Pickaxe cave.</summary>
public partial class GameData
{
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

    private Map Village1_rock()
    {
        var map = new Map("Village1_rock", "Desert", (string?)null) { nurseryMapName = "Center_Village1Rock" };
        map.camSettings.musicIndex = 10;

        var doorCenter = new Trigger("DoorCenter", TriggerCondition.OnActionButton);
        doorCenter.Actions.Add(new MapActionTeleport("Center_Village1Rock", "Exit1"));
        map.ListTriggers.Add(doorCenter);

        var doorShop = new Trigger("DoorShop", TriggerCondition.OnActionButton);
        doorShop.Actions.Add(new MapActionTeleport("Shop_Village1Rock", "Exit1"));
        map.ListTriggers.Add(doorShop);

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Cave1_rock", "Exit1"));
        map.ListTriggers.Add(exit1);

        map.ListTriggers.Add(makeRockMine("RockMine1_Village1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Village1_rock", false));
        map.ListTriggers.Add(makeRockMine("GardenRock", false));

        var chest1 = new Trigger("Chest1_Village1_rock", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Potion", 5));
        map.ListTriggers.Add(chest1);

        var chest2 = new Trigger("Chest2_Village1_rock", TriggerCondition.OnActionButton, true);
        chest2.Actions.Add(new MapActionGiveItem("Elixir", 3));
        map.ListTriggers.Add(chest2);

        var door1 = new Trigger("Door1", TriggerCondition.OnActionButton);
        door1.Actions.Add(new MapActionTeleport("HouseRockQuest", "Exit1"));
        map.ListTriggers.Add(door1);

        var door2 = new Trigger("Door2", TriggerCondition.OnActionButton);
        door2.Actions.Add(new MapActionTeleport("HouseMapQuest", "Exit1"));
        map.ListTriggers.Add(door2);

        var door3 = new Trigger("Door3", TriggerCondition.OnActionButton);
        door3.Actions.Add(new MapActionTeleport("HouseBlackFishQuest", "Exit1"));
        map.ListTriggers.Add(door3);

        // These five carry the names of the cave's gangsters, so beating one here also beats the cave's.
        MonsterBase[] gangsterMons = [AllMonsterBase["Petronite"], AllMonsterBase["Armagon"]];
        int[] gangsterLvls = [18, 18];
        map.ListTriggers.Add(CreateNPCDuel("Gangster1_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster3_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster4_Cave1_rock", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));

        // Three creatures need three levels: the third fights at 18, like the rest of the village.
        map.ListTriggers.Add(CreateNPCDuel("Gangster5_Cave1_rock", "Gangster",
            [AllMonsterBase["Petronite"], AllMonsterBase["Armagon"], AllMonsterBase["Elektronite"]], [18, 18, 18], "!", "You'll pay for this!", true, null, null));

        var randomWoman = new NPCTrigger("RandomWoman");
        randomWoman.Actions.Add(new MapActionNPCMessage(["Let me guess...", "You came here for the gold, didn't you?"]));
        map.ListTriggers.Add(randomWoman);

        var randomOldMan = new NPCTrigger("RandomOldMan");
        randomOldMan.Actions.Add(new MapActionNPCMessage(
            ["Members of the Los Vornekos gang have infested the area.", "Rumour has it they are looking for a hidden treasure."]));
        map.ListTriggers.Add(randomOldMan);

        var randomMan = new NPCTrigger("RandomMan");
        randomMan.Actions.Add(new MapActionNPCMessage("The region is very hot, beware of sunburn!"));
        map.ListTriggers.Add(randomMan);

        var randomWoman2 = new NPCTrigger("RandomWoman2");
        randomWoman2.Actions.Add(new MapActionNPCMessage(["The Rock Arena is in Nova City.", "Take the train to go there."]));
        map.ListTriggers.Add(randomWoman2);

        var randomBoy = new NPCTrigger("RandomBoy");
        randomBoy.Actions.Add(new MapActionNPCMessage("If you cross the Kelso Desert, follow the railroad tracks so you don't get lost."));
        map.ListTriggers.Add(randomBoy);

        var tallGrass = new TriggerFightZone("TallGrass", 12f);
        tallGrass.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Elektronite"], 16, 17, 2),
            new Encounter(AllMonsterBase["Petronite"], 16, 17, 2),
            new Encounter(AllMonsterBase["Armagon"], 16, 17, 2),
        ]));
        map.ListTriggers.Add(tallGrass);

        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 15, 16, 1), new Encounter(AllMonsterBase["Nerogon"], 15, 16, 2)], null, true));

        map.ListTriggers.Add(makeConductor(1));

        var captain = new NPCTrigger("Captain");
        captain.Actions.Add(new MapActionNPCMessage("Ahoy landlubber!\nWhere do you want to go?", "",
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
        map.ListTriggers.Add(captain);
        return map;
    }

    private Map HouseRockQuest()
    {
        var map = createEmptyHouse("HouseRockQuest", "Village1_rock", "Door1", "House1", true);
        map.ListMapObjects.Add("House1_2");
        map.ListTriggers.Add(makeQuest("RemoveRock_Quest", "OldWoman", new ConditionInt("GardenRock_health", 2, ConditionInt.Operation.Sup),
            ["There is a big stone right in the middle of my new garden.", "I have no idea how to remove it..."],
            ["The stone is gone! How did you do it?", "Please accept this for your trouble."],
            ["Now I can finally practise my favourite hobby!"],
            new MapActionGiveMoney(200)));
        return map;
    }

    private Map HouseMapQuest()
    {
        var map = createEmptyHouse("HouseMapQuest", "Village1_rock", "Door2", "House1", true);
        map.ListMapObjects.Add("House1_OldMan");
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
        var map = createEmptyHouse("HouseBlackFishQuest", "Village1_rock", "Door3", "House1", true);
        map.ListMapObjects.Add("House1_Man");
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

    private Map Cave1_rock()
    {
        var map = new Map("Cave1_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionTeleport("Route1_rock", "Exit1"));
        map.ListTriggers.Add(exit2);

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Village1_rock", "Exit1"));
        map.ListTriggers.Add(exit1);

        var chest1 = new Trigger("Chest1_Cave1_rock", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Miracle Berry", 3));
        map.ListTriggers.Add(chest1);

        var chestMap = new Trigger("Chest_map", TriggerCondition.OnActionButton, true);
        chestMap.Actions.Add(new MapActionGiveItem("Red Diamond", 1));
        map.ListTriggers.Add(chestMap);

        map.ListTriggers.Add(makeRockMine("RockMine1_Cave1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave1_rock", false));

        MonsterBase[] firstMons = [AllMonsterBase["Petronite"], AllMonsterBase["Leafynite"]];
        int[] firstLvls = [16, 17];
        MonsterBase[] secondMons = [AllMonsterBase["Elektronite"], AllMonsterBase["Lizarnite"]];
        int[] secondLvls = [16, 17];
        map.ListTriggers.Add(CreateNPCDuel("Gangster1_Cave1_rock", "Gangster", firstMons, firstLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster2_Cave1_rock", "Gangster", firstMons, firstLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster3_Cave1_rock", "Gangster", secondMons, secondLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster4_Cave1_rock", "Gangster", secondMons, secondLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Gangster5_Cave1_rock", "Gangster", [AllMonsterBase["Armagon"], AllMonsterBase["Petronite"]], [17, 18],
            "!", "You'll pay for this!", true, null, null));

        var battleZone = new TriggerFightZone("BattleZone", 40f);
        battleZone.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Petronite"], 16, 17, 3),
            new Encounter(AllMonsterBase["Rokkogon"], 16, 17, 2),
            new Encounter(AllMonsterBase["Armagon"], 16, 17, 1),
        ]));
        map.ListTriggers.Add(battleZone);

        var randomMan = new NPCTrigger("RandomMan");
        randomMan.Actions.Add(new MapActionNPCMessage("I would love to talk, but I have work to do."));
        map.ListTriggers.Add(randomMan);

        var randomGirl = new NPCTrigger("RandomGirl");
        randomGirl.Actions.Add(new MapActionNPCMessage(["I like trains.", "They are the best and safest way to travel!"]));
        map.ListTriggers.Add(randomGirl);

        var randomWoman = new NPCTrigger("RandomWoman");
        randomWoman.Actions.Add(new MapActionNPCMessage("I'm bored, there is nothing fun to do in this small town."));
        map.ListTriggers.Add(randomWoman);

        var randomOldMan = new NPCTrigger("RandomOldMan");
        randomOldMan.Actions.Add(new MapActionNPCMessage(
            ["I wonder what will become of the region once there is no gold left to dig.", "Only time will tell..."]));
        map.ListTriggers.Add(randomOldMan);

        var randomBoy = new NPCTrigger("RandomBoy");
        randomBoy.Actions.Add(new MapActionNPCMessage("I love Rock Vornelix, they are tough fighters!"));
        map.ListTriggers.Add(randomBoy);
        return map;
    }

    private Map Route1_rock()
    {
        var map = new Map("Route1_rock", "Desert", (string?)null);
        map.camSettings.musicIndex = 11;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Cave1_rock", "Exit2"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionTeleport("City_rock", "Exit1"));
        map.ListTriggers.Add(exit2);

        var exit3 = new Trigger("Exit3", TriggerCondition.OnActionButton);
        exit3.Actions.Add(new MapActionTeleport("Cave2_rock", "Exit1"));
        map.ListTriggers.Add(exit3);

        var exit4 = new Trigger("Exit4", TriggerCondition.OnActionButton)
        {
            spawnCondition = new ConditionBool("Route1_rock_Exit4", true),
        };
        exit4.Actions.Add(new MapActionTeleport("Cave2_rock", "Exit2"));
        map.ListTriggers.Add(exit4);

        map.ListTriggers.Add(makeRockMine("Rock_RockQuest", false));
        map.ListTriggers.Add(makeRockMine("RockMine1_Route1_rock", true));
        map.ListTriggers.Add(makeRockMine("RockMine2_Route1_rock", true));
        map.ListTriggers.Add(makeRockMine("RockMine3_Route1_rock", true));
        map.ListTriggers.Add(makeRockMine("RockMine4_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine5_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine6_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine7_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine8_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine9_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine10_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine11_Route1_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine12_Route1_rock", false));

        var chest1 = new Trigger("Chest1_Route1_rock", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Energizer", 3));
        map.ListTriggers.Add(chest1);

        var chest2 = new Trigger("Chest2_Route1_rock", TriggerCondition.OnActionButton, true);
        chest2.Actions.Add(new MapActionGiveItem([new("Potion", 3), new("Jade", 2)]));
        map.ListTriggers.Add(chest2);

        var chest3 = new Trigger("Chest3_Route1_rock", TriggerCondition.OnActionButton, true);
        chest3.Actions.Add(new MapActionGiveItem("Ruby", 1));
        map.ListTriggers.Add(chest3);

        var battleZone = new TriggerFightZone("BattleZone", 80f);
        battleZone.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Petronite"], 17, 18, 2),
            new Encounter(AllMonsterBase["Rokkogon"], 17, 18, 3),
            new Encounter(AllMonsterBase["Armagon"], 17, 18, 2),
            new Encounter(AllMonsterBase["Lizarnite"], 17, 18, 2),
        ]));
        map.ListTriggers.Add(battleZone);

        var chestCactus = new Trigger("Chest_Cactus", TriggerCondition.OnActionButton, true);
        chestCactus.Actions.Add(new MapActionGiveItem("Treasure Chest", 1));
        map.ListTriggers.Add(chestCactus);

        // The teleport ends the run before the used-up flag is written, so the entrance stays while the map is held.
        var hiddenCaveEntrance = new Trigger("HiddenCaveEntrance", TriggerCondition.OnActionButton, true)
        {
            spawnCondition = new ConditionItem("Treasure Map", true, 1),
        };
        hiddenCaveEntrance.Actions.Add(new MapActionTeleport("HiddenCave", "Exit1"));
        map.ListTriggers.Add(hiddenCaveEntrance);

        map.ListTriggers.Add(new Trigger("Gangster1", TriggerCondition.OnTouch));
        map.ListTriggers.Add(new Trigger("Gangster2", TriggerCondition.OnTouch));

        var cutScene = new Trigger("CutSceneRock", TriggerCondition.OnTouch, true);
        cutScene.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 14f));
        cutScene.Actions.Add(new MapActionNPCMessage("Gangster1", ["Why are we moving these rocks anyway?"], "", null, false, "Gangster2"));
        cutScene.Actions.Add(new MapActionNPCMessage("Gangster2", ["The boss ordered us to block the railroad tracks to delay the investigations."],
            "", null, false, "Gangster1"));
        cutScene.Actions.Add(new MapActionNPCMessage("Gangster1", ["Who goes there?!"]));
        cutScene.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero, 16f));
        cutScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster1", ActionType.MoveToHero, "", true));
        cutScene.Actions.Add(new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"),
            [AllMonsterBase["Armagon"], AllMonsterBase["Petronite"], AllMonsterBase["Lizarnite"]], [17, 18, 19], null, false));
        map.ListTriggers.Add(cutScene);

        List<Encounter> routeFish = [new Encounter(AllMonsterBase["Mizugon"], 16, 17, 1), new Encounter(AllMonsterBase["Nerogon"], 16, 17, 2)];
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1", routeFish, [new ItemEncounter(AllItems["Black Fish"], 100, null)], true));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot2", routeFish, [new ItemEncounter(AllItems["Black Fish"], 150, null)], true));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot3", routeFish, [new ItemEncounter(AllItems["Black Fish"], 500, null)], true));
        return map;
    }

    private static Map HiddenCave()
    {
        var map = new Map("HiddenCave", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Route1_rock", "HiddenCaveEntrance"));
        map.ListTriggers.Add(exit1);

        var chest1 = new Trigger("Chest1_HiddenCave", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Mythril Fragment", 1));
        chest1.Actions.Add(new MapActionFBEvent("Mythril_1_Found"));
        map.ListTriggers.Add(chest1);
        return map;
    }

    private Map Cave2_rock()
    {
        var map = new Map("Cave2_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Route1_rock", "Exit3"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionSetBool("Route1_rock_Exit4", true));
        exit2.Actions.Add(new MapActionTeleport("Route1_rock", "Exit4"));
        map.ListTriggers.Add(exit2);

        map.ListTriggers.Add(makeRockMine("RockMine1_Cave2_rock", true));
        map.ListTriggers.Add(makeRockMine("RockMine3_Cave2_rock", true));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave2_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine4_Cave2_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine5_Cave2_rock", false));

        var chestPickaxe = new Trigger("Chest_Pickaxe", TriggerCondition.OnActionButton, true);
        chestPickaxe.Actions.Add(new MapActionGiveItem("Pickaxe", 1));
        map.ListTriggers.Add(chestPickaxe);

        var chest1 = new Trigger("Chest1_Cave2_rock", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Potion", 4));
        map.ListTriggers.Add(chest1);

        MonsterBase[] gangsterMons = [AllMonsterBase["Petronite"], AllMonsterBase["Lizarnite"]];
        int[] gangsterLvls = [19, 19];
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave2_rock_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));

        var battleZone = new TriggerFightZone("BattleZone", 40f);
        battleZone.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Petronite"], 17, 18, 2),
            new Encounter(AllMonsterBase["Rokkogon"], 17, 18, 3),
            new Encounter(AllMonsterBase["Armagon"], 17, 18, 2),
        ]));
        map.ListTriggers.Add(battleZone);
        return map;
    }
}
