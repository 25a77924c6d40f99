/*
 * Builds Nova City, Flint Town and their houses as maps and adds them to the Story through
 * BuildNovaCity. The two towns hold the doors, people, mines and fights; behind the doors lie the
 * quest houses, four of them handing their quest to makeItemQuest and the casino house spelling
 * out its stages itself. Progress lives in named story values, with ArenaRockQuest linking a
 * character in the city to an exit in the other town. Maps are joined by name, and AllMonsterBase
 * must be filled before the towns are built.
 */
namespace RPGEngine;

/// <summary>Nova City and Flint Town, with their shops, nurseries and houses.</summary>
public partial class GameData
{
    /// <summary>
    /// A house added here also needs a door trigger in its town that teleports to the same map
    /// name, as Door3 does for HouseMinerQuest; otherwise the town offers no way in.
    /// </summary>
    private void BuildNovaCity(Story story)
    {
        story.AddMap(City_rock());
        story.AddMap(createMapShop("Shop_CityRock", "City_rock"));
        story.AddMap(createMapCenter("Center_CityRock", "City_rock"));
        story.AddMap(HouseMinerQuest());
        story.AddMap(HouseHiddenChestQuest());
        story.AddMap(HouseCasinoQuest());
        story.AddMap(Village2_rock());
        story.AddMap(createMapShop("Shop_Village2Rock", "Village2_rock"));
        story.AddMap(createMapCenter("Center_Village2Rock", "Village2_rock"));
        story.AddMap(HouseWaterQuest());
        story.AddMap(HouseMushroomQuest());
    }

    private Map City_rock()
    {
        // The centre's name occurs here, in BuildNovaCity and in DoorCenter, and has to be the
        // same in all three.
        var map = new Map("City_rock", "Desert", (string?)null) { nurseryMapName = "Center_CityRock" };
        map.camSettings.musicIndex = 12;

        AddTrigger(map, new Trigger("DoorCasino", TriggerCondition.OnActionButton), new MapActionTeleport("Casino", "Exit1"));
        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_CityRock", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_CityRock", "Exit1"));
        AddTrigger(map, new Trigger("DoorArena", TriggerCondition.OnActionButton), new MapActionTeleport("ArenaRock", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Route1_rock", "Exit2"));

        map.ListTriggers.Add(makeRockMine("RockMine1_City_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine2_City_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine3_City_rock", rare: false));

        // Door numbers do not follow the order in BuildNovaCity: the miner lives behind Door3 and
        // the casino couple behind Door1. Each house passes the same door name to
        // createEmptyHouse.
        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("HouseMinerQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseHiddenChestQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseCasinoQuest", "Exit1"));

        map.ListTriggers.Add(makeConductor(2));

        // Every talk before the hideout is cleared writes stage 1, even over stage 2.
        AddTrigger(map, new NPCTrigger("Cowboy") { spawnCondition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Inf) },
            new MapActionNPCMessage(
            [
                "I suppose you've come to challenge the Rock Champion.",
                "Sheriff Harley went to Flint Town to investigate the casino robbery.",
                "Take the train to go there.",
            ]),
            new MapActionSetInt("ArenaRockQuest", 1));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Elektronite"], 18, 19, 2),
                new Encounter(AllMonsterBase["Aeronite"], 18, 19, 2),
                new Encounter(AllMonsterBase["Rokkogon"], 18, 19, 3),
                new Encounter(AllMonsterBase["Armagon"], 18, 19, 3),
            ]));

        map.ListTriggers.Add(CreateNPCDuel("City_rock_Duel1", "Name1", [AllMonsterBase["Armagon"], AllMonsterBase["Elektronite"]], [18, 19], ChallengeLines,
            "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("City_rock_Duel2", "Name2", [AllMonsterBase["Rokkogon"], AllMonsterBase["Lizarnite"]], [18, 19], ChallengeLines,
            "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("City_rock_Duel3", "Name3", [AllMonsterBase["Metagon"], AllMonsterBase["Neronite"]], [18, 19], ChallengeLines,
            "I need to practice more.", remove: true));

        // One list serves both wrong options, so an edit shows in each. It sets no flag, so
        // Riddle3 stays false and the hero may try again.
        var wrong = new MapActionList([new MapActionNPCMessage(["Nice try", "But it's not the correct answer."])]);
        // The right answer pays 150 and sets Riddle3 in the same list, so the question closes with
        // the payment and the money is not earned twice.
        AddTrigger(map, new NPCTrigger("RiddleMan"),
            new MapActionList(
            [
                new MapActionNPCMessage(["Here is a riddle for you.", "What can't you keep until you have given it?"], options:
                [
                    new NPCOption("Money", wrong),
                    new NPCOption("Apology", wrong),
                    new NPCOption("Promise", new MapActionList(
                    [
                        new MapActionNPCMessage(["You're right!", "Promise is the correct answer."]),
                        new MapActionGiveMoney(150),
                        new MapActionSetBool("Riddle3", true),
                    ])),
                ]),
            ])
            { condition = new ConditionBool("Riddle3", false) },
            new MapActionList([new MapActionNPCMessage("Next time, it's going to be harder.")])
            {
                condition = new ConditionBool("Riddle3", true),
            });

        AddTrigger(map, new NPCTrigger("RandomWoman"),
            new MapActionNPCMessage(
                ["Sheriff Harley of our town is the current Rock Champion.", "I really admire her.", "What a strong woman!"]));

        AddTrigger(map, new NPCTrigger("RandomOldWoman"),
            new MapActionNPCMessage(
                ["This place was a ghost town until gold was found in the mines.", "That's when Nova City was built."]));

        AddTrigger(map, new NPCTrigger("RandomWoman2"),
            new MapActionNPCMessage(
                ["Members of the Vornekos gang stole a large sum of money from the casino.", "It's the talk of the town!"]));

        AddTrigger(map, new NPCTrigger("RandomMan"),
            new MapActionNPCMessage(["A piece of advice for the young ones:", "Don't gamble away your hard-earned money."]));

        // The reply for afterwards is listed before the gift, so, read in order, its test is past
        // when the gift sets the flag and it waits for the next talk. The flag key must be spelled
        // alike in all three uses, or the Potion would not stay a single gift.
        AddTrigger(map, new NPCTrigger("RandomGirl"),
            new MapActionNPCMessage("Have a nice day!") { condition = new ConditionBool("RandomGirld_City_rock_done", true) },
            new MapActionList(
            [
                new MapActionNPCMessage("I found this."),
                new MapActionGiveItem("Potion", 1),
                new MapActionNPCMessage("Maybe it will be useful to you."),
                new MapActionSetBool("RandomGirld_City_rock_done", true),
            ])
            { condition = new ConditionBool("RandomGirld_City_rock_done", false) });
        return map;
    }

    private Map HouseMinerQuest()
    {
        var map = createEmptyHouse("HouseMinerQuest", "City_rock", "Door3", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Miner");
        // The Pickaxe hint is a message of its own because the condition applies to a whole
        // action. A hero carrying a Pickaxe hears just the complaint; one without hears the hint
        // too.
        var leadIn = new MapActionList(
        [
            new MapActionNPCMessage(["I have a bad backache and can't go to the mine today.", "I might lose my job if I don't mine 5 Coal Ores..."]),
            new MapActionNPCMessage(["If you don't have a Pickaxe", "You can find one in an old mine in the north of Kelso Desert."])
            {
                condition = new ConditionItem("Pickaxe", false, 1),
            },
        ]);
        // The 5 is both the amount here and plain text in the lead-in, so change them together.
        // The 5 Energizers are a separate number, the size of the reward.
        map.ListTriggers.Add(makeItemQuest("CoalQuest", "Miner", "Coal Ore", 5, leadIn,
            ["Could you help me out?"],
            ["Thank you, you saved the day!", "Here is your reward."],
            null,
            ["Thanks again!"],
            new MapActionGiveItem("Energizer", 5)));
        return map;
    }

    private Map HouseHiddenChestQuest()
    {
        var map = createEmptyHouse("HouseHiddenChestQuest", "City_rock", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldMan2");
        // The reward is a money action where the miner's quest passes an item action; the last
        // parameter takes either. Nothing in this house supplies the chest, and the spoken lines
        // point to the desert for it.
        map.ListTriggers.Add(makeItemQuest("HiddenChestQuest", "OldMan", "Treasure Chest", 1, null,
        [
            "When I was young, I was a treasure hunter.",
            "I hid a chest full of money under a cactus in the Kelso Desert.",
            "But I forgot exactly where...",
            "Bring it to me and I will split the money with you.",
        ],
            ["Great job!", "A man is as good as his word.", "Here is your share."],
            null,
            ["Now I can enjoy my retirement."],
            new MapActionGiveMoney(1000)));
        return map;
    }

    /// <summary>
    /// The quest runs on numbered stages and not on an item to hand in. This house writes 1 and 3
    /// and only reads 2, so that step is taken outside it, and the woman's request sends the hero
    /// to the casino.
    /// </summary>
    private Map HouseCasinoQuest()
    {
        var map = createEmptyHouse("HouseCasinoQuest", "City_rock", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Casino");

        // The husband appears from stage 2, so he is home both before and after the reward is
        // paid.
        AddTrigger(map, new NPCTrigger("Man") { spawnCondition = new ConditionInt("CasinoQuest", 1, ConditionInt.Operation.Sup) },
            new MapActionNPCMessage("Thank you for your kind gesture."));

        // One list fits each stage from 0 to 3; a stage 4 would need its own. At 0 or 1 the woman
        // tells her story and writes 1, so a repeated talk changes nothing. At 2 she writes 3 and
        // gives the Ruby. The reply for 3 is listed first, so, read in order, it waits for the
        // next talk.
        AddTrigger(map, new NPCTrigger("Woman"),
            new MapActionList([new MapActionNPCMessage("I hope he has learned his lesson and stops gambling for good.")])
            {
                condition = new ConditionInt("CasinoQuest", 3, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["You're an angel for helping my husband!", "Please accept this for your kindness."]),
                new MapActionSetInt("CasinoQuest", 3),
                new MapActionGiveItem("Ruby", 1),
            ])
            { condition = new ConditionInt("CasinoQuest", 2, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "I'm worried about my husband.",
                    "His gambling addiction lost him a huge amount of money.",
                    "He borrowed from shady people and was unable to repay them.",
                    "He has only himself to blame, but I fear for his safety.",
                    "Could you help him? He is in the casino.",
                ]),
                new MapActionSetInt("CasinoQuest", 1),
            ])
            { condition = new ConditionInt("CasinoQuest", 2, ConditionInt.Operation.Inf) });
        return map;
    }

    /// <summary>
    /// Trigger names such as RandomMan and TallGrass exist in City_rock too, so a name identifies a
    /// trigger only together with its map.
    /// </summary>
    private Map Village2_rock()
    {
        var map = new Map("Village2_rock", "Desert", (string?)null) { nurseryMapName = "Center_Village2Rock" };
        map.camSettings.musicIndex = 13;

        map.ListTriggers.Add(makeConductor(3));

        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_Village2Rock", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_Village2Rock", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Cave3_rock", "Exit1"));

        // Held back until ArenaRockQuest reaches 3, while Exit1 has no condition and is there at
        // every stage. Cave3.2_rock and Cave3_rock are two different targets, so the dot in the
        // name matters.
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton)
        {
            spawnCondition = new ConditionInt("ArenaRockQuest", 2, ConditionInt.Operation.Sup),
        },
            new MapActionTeleport("Cave3.2_rock", "Exit2"));

        map.ListTriggers.Add(makeRockMine("RockMine1_Village2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Village2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine3_Village2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine4_Village2_rock", rare: true));

        // Both duels receive these same two arrays, so an edit here changes both gangsters.
        // Monsters and levels pair up by position, Flonite and Petronite at 19 each, so the arrays
        // need equal length.
        MonsterBase[] gangsterMons = [AllMonsterBase["Flonite"], AllMonsterBase["Petronite"]];
        int[] gangsterLvls = [19, 19];
        map.ListTriggers.Add(CreateNPCDuel("Village2_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Village2_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new Trigger("Chest1_Village2_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Potion", 5), new("Energizer", 2)]));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Flonite"], 18, 19, 2),
                new Encounter(AllMonsterBase["Rokkogon"], 18, 19, 2),
                new Encounter(AllMonsterBase["Armagon"], 18, 19, 2),
                new Encounter(AllMonsterBase["Metagon"], 18, 19, 2),
            ]));

        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseWaterQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseMushroomQuest", "Exit1"));
        AddTrigger(map, new NPCTrigger("RandomMan"), new MapActionNPCMessage("I would love to talk, but I have work to do."));
        AddTrigger(map, new NPCTrigger("RandomGirl"), new MapActionNPCMessage(["I like trains.", "They are the best and safest way to travel!"]));
        AddTrigger(map, new NPCTrigger("RandomWoman"), new MapActionNPCMessage("I'm bored...\nThere is nothing fun to do in this small town."));

        AddTrigger(map, new NPCTrigger("RandomOldMan"),
            new MapActionNPCMessage(
                ["I wonder what will become of the region when there is no gold left to dig.", "Only time will tell..."]));

        AddTrigger(map, new NPCTrigger("RandomBoy"), new MapActionNPCMessage("I love Rock Vornelix!\nThey are tough fighters."));
        return map;
    }

    private Map HouseWaterQuest()
    {
        var map = createEmptyHouse("HouseWaterQuest", "Village2_rock", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_3");
        // Kept in a variable so that the vial gift can be appended before the trigger joins the
        // map. The eighth argument, null in the other item quests, adds the drinking lines to the
        // hand-in. The gift tests WaterQuestDone, the quest id followed by Done, so check both
        // when renaming.
        var oldMan = makeItemQuest("WaterQuest", "OldMan", "Full Vial", 1, null,
        [
            "Go to the cave east of here, where there is an underground lake.",
            "Bring me some of its water.",
            "They say drinking it restores youth!",
        ],
            ["Here is your reward."],
            new MapActionList([new MapActionNPCMessage(["*Gulp gulp gulp*", "I feel young again!"])]),
            ["My stomach hurts badly... I will need a doctor."],
            new MapActionGiveMoney(250));

        // A vial to fetch the water in, while the quest is open and the hero carries none.
        oldMan.Actions.Add(new MapActionGiveItem("Empty Vial", 1)
        {
            condition = new ConditionAnd(new ConditionBool("WaterQuestDone", false), new ConditionItem("Empty Vial", false, 1),
                new ConditionItem("Full Vial", false, 1)),
        });
        // Traced through the quest: with no vial the old man gives an Empty Vial; with either vial
        // in the bag he gives none. After the hand-in the bag may hold neither, and then the flag
        // alone stops him from giving another.
        map.ListTriggers.Add(oldMan);
        return map;
    }

    private Map HouseMushroomQuest()
    {
        var map = createEmptyHouse("HouseMushroomQuest", "Village2_rock", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Woman2");
        // The amount 5 is repeated in the spoken request, which is plain text and does not follow
        // the argument, so change both together.
        map.ListTriggers.Add(makeItemQuest("MushroomQuest", "Woman", "Mushroom", 5, null,
        [
            "Underground mushrooms are my Vornelix's favourite food.",
            "Bring me 5 and I will reward you.",
            "They grow in the mine east of here.",
        ],
            ["That was fast, thank you!", "Here is your reward."],
            null,
            ["My Vornelix will be very happy.", "Thanks again!"],
            new MapActionGiveMoney(150)));
        return map;
    }
}
