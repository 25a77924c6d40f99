/*
 * Builds the first half of the Lightning region, from its first village along a road to the city,
 * with the houses entered from both, and adds the maps to the story. Each method fills one Map
 * with triggers, and teleports lead from map to map by name. The city is where quest values meet:
 * LightningArenaQuest opens the arena and the elevator, and ArrogantSonQuest and
 * MissingEngineerQuest start in its houses, continue elsewhere and are rewarded back home. The
 * houses share one pattern, an empty house that names the door it returns to, plus a character
 * with conditional lists.
 */
namespace RPGEngine;

/// <summary>The Lightning region's first half: Fulmina Ville with its houses, the first road and Bolt City with its houses.</summary>
public partial class GameData
{
    /// <summary>
    /// Adds thirteen maps. Two shops and two nurseries come from shared helpers, so their names are
    /// what keeps them apart: Shop_Village1Lightning and Shop_CityLightning must each match the
    /// DoorShop teleport of their own town, or a customer would walk into the wrong one.
    /// </summary>
    private void BuildLightningCity(Story story)
    {
        story.AddMap(Village1_lightning());
        story.AddMap(createMapShop("Shop_Village1Lightning", "Village1_lightning"));
        story.AddMap(createMapCenter("Center_Village1Lightning", "Village1_lightning"));
        story.AddMap(HouseUmbrellaQuest());
        story.AddMap(HouseRandomMan());
        story.AddMap(Route1_lightning());
        story.AddMap(City_lightning());
        story.AddMap(createMapShop("Shop_CityLightning", "City_lightning"));
        story.AddMap(createMapCenter("Center_CityLightning", "City_lightning"));
        story.AddMap(HouseNecklaceQuest());
        story.AddMap(HouseRandomOldWoman());
        story.AddMap(HouseArrogantSon());
        story.AddMap(HouseEngineer());
    }

    private Map Village1_lightning()
    {
        var map = new Map("Village1_lightning", "ForestYellow", (string?)null) { nurseryMapName = "Center_Village1Lightning" };
        map.camSettings.musicIndex = 1;

        map.ListTriggers.Add(makeConductor(4));

        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_Village1Lightning", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_Village1Lightning", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Route1_lightning", "Exit1"));

        map.ListTriggers.Add(makeRockMine("RockMine1_Village1_lightning", rare: false));

        // Uses the list form of MapActionGiveItem, so one opening gives two Potions and two
        // Energizers before removeAfterExec takes the chest away.
        AddTrigger(map, new Trigger("Chest1_Village1_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Potion", 2), new("Energizer", 2)]));

        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseUmbrellaQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseRandomMan", "Exit1"));

        // The quest asks for an ordinary item and not a special find, so a hero who already
        // carries an Elixir can settle it. The chest Chest2_Route1_lightning on the next road
        // holds two. In exchange for one Elixir the boy gives one Ruby.
        map.ListTriggers.Add(makeItemQuest("SickVornelixQuest", "BoyQuest", "Elixir", 1, null,
            ["My Astragon is sick, and the closest nursery is all the way in Bolt City...", "If only I had an Elixir..."],
            ["You really are a saint!", "Please, accept this gift."],
            null,
            ["My Astragon is healthy again, thanks to you!"],
            new MapActionGiveItem("Ruby", 1)));

        AddTrigger(map, new NPCTrigger("RandomOldWoman"),
            new MapActionNPCMessage(["Welcome to Fulmina Ville!", "We don't get many visitors around here."]));

        AddTrigger(map, new NPCTrigger("RandomWoman"),
            new MapActionNPCMessage(
                ["If you ever visit Fulgora Town, go and see its Power Generator.", "It's a real technological marvel!"]));

        AddTrigger(map, new NPCTrigger("RandomMan"), new MapActionNPCMessage(["Looking for the Lightning champion?", "His arena is in Bolt City."]));
        AddTrigger(map, new NPCTrigger("RandomBoy"), new MapActionNPCMessage(["Lightning Vornelix are so cool!", "I really like Voltasaur."]));
        return map;
    }

    /// <summary>
    /// The umbrella lies in Chest1_Route1_lightning on the road to the city, which is what the
    /// woman's hint refers to. Item name and count here must match that chest, as this quest needs
    /// exactly the one Umbrella it gives.
    /// </summary>
    private Map HouseUmbrellaQuest()
    {
        var map = createEmptyHouse("HouseUmbrellaQuest", "Village1_lightning", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldWoman2");

        map.ListTriggers.Add(makeItemQuest("UmbrellaQuest", "Woman", "Umbrella", 1, null,
            ["I lost my umbrella in yesterday's storm...", "It happened on my way to Bolt City."],
            ["You found it!", "Please, accept this."],
            null,
            ["Thank you so much!"],
            new MapActionGiveMoney(450)));
        return map;
    }

    private Map HouseRandomMan()
    {
        var map = createEmptyHouse("HouseRandomMan", "Village1_lightning", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldMan");

        AddTrigger(map, new NPCTrigger("OldMan"),
            new MapActionNPCMessage(
                ["Our town harnesses the power of Vornelix to generate electricity.", "We are very proud of it!"]));
        return map;
    }

    /// <summary>
    /// Joins the village to the city, with each exit mirrored by a teleport on the far side. Of the
    /// four rock mines here, the last is created with rare set to true.
    /// </summary>
    private Map Route1_lightning()
    {
        var map = new Map("Route1_lightning", "ForestYellow", (string?)null);
        map.camSettings.musicIndex = 7;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Village1_lightning", "Exit1"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("City_lightning", "Exit1"));

        map.ListTriggers.Add(makeRockMine("RockMine1_Route1_lightning", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Route1_lightning", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine3_Route1_lightning", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine4_Route1_lightning", rare: true));

        AddTrigger(map, new Trigger("Chest1_Route1_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Umbrella", 1));

        AddTrigger(map, new Trigger("Chest2_Route1_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Elixir", 2));

        AddTrigger(map, new Trigger("Chest3_Route1_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Potion", 5));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Elektronite"], 20, 22, 2),
                new Encounter(AllMonsterBase["Pegastar"], 20, 22, 2),
                new Encounter(AllMonsterBase["Voltagon"], 20, 21, 2),
            ]));

        // The same three monsters fight on the later roads one level higher, at 23 to 25, so this
        // table is the first step of a rising scale. All four gangsters read the two arrays,
        // matched by position.
        MonsterBase[] gang = [AllMonsterBase["Luximax"], AllMonsterBase["Flonite"], AllMonsterBase["Lavonite"]];
        int[] levels = [22, 23, 24];
        map.ListTriggers.Add(CreateNPCDuel("Route1_lightning_Duel1", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route1_lightning_Duel2", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route1_lightning_Duel3", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Route1_lightning_Duel4", "Gangster", gang, levels, "!", "You'll pay for this!", remove: true));
        return map;
    }

    /// <summary>
    /// Static, so nothing in it may touch an instance member; the texts, teleports and story
    /// conditions used here need none. The fights of the city lie behind DoorArena, on a map of its
    /// own.
    /// </summary>
    private static Map City_lightning()
    {
        var map = new Map("City_lightning", "ForestYellow", (string?)null) { nurseryMapName = "Center_CityLightning" };
        map.camSettings.musicIndex = 10;

        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_CityLightning", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_CityLightning", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Route1_lightning", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("Route2_lightning", "Exit1"));
        AddTrigger(map, new Trigger("DoorArena", TriggerCondition.OnActionButton), new MapActionTeleport("ArenaLightning", "Exit1"));

        // An empty list under NO ends the talk without any effect. Under YES the two entries test
        // the Travel Permit for opposite answers, so exactly one is shown. The permit is only
        // checked, never removed, and no quest value changes, so the hero can ask again as often
        // as he likes. The permit itself comes from Buzz after the arena fight.
        List<NPCOption> elevatorOptions =
        [
            new("NO", new MapActionList()),
            new("YES", new MapActionList(
            [
                new MapActionNPCMessage(["Sorry but you need a Travel Permit to proceed.", "It's delivered by the Mayor."])
                {
                    condition = new ConditionItem("Travel Permit", false, 1),
                },
                new MapActionList(
                [
                    new MapActionNPCMessage("I have a message from the developers of Vornelix."),
                    new MapActionNPCMessage(
                    [
                        "We hope you have enjoyed the game so far! Stay tuned for more content in the next update.",
                        "Meanwhile, you can complete the side quests or play online.",
                        "Thank you for your support!",
                    ], "Vornelix Dev", isfull: true),
                ])
                { condition = new ConditionItem("Travel Permit", true, 1) },
            ])),
        ];
        // The two conditions split the whole numbers without gap or overlap: less than 2 (0 or 1)
        // reports the outage, greater than 1 (2, 3 and up) offers the ride. Move both bounds
        // together, or a value will get two answers or none.
        AddTrigger(map, new NPCTrigger("ElevatorBlocker"),
            new MapActionNPCMessage(
                ["Welcome, traveler.", "This elevator can take you to Magma Ville.", "Would you like to go?"], "Agent", elevatorOptions)
            {
                condition = new ConditionInt("LightningArenaQuest", 1, ConditionInt.Operation.Sup),
            },
            new MapActionNPCMessage(
                ["Sorry, but the elevator to Magma Ville is out of service.", "It seems that there is a power outage.", "Please, come back later."])
            {
                condition = new ConditionInt("LightningArenaQuest", 2, ConditionInt.Operation.Inf),
            });

        // Marks the first talk, and one object guards both the long message and the step that ends
        // the first talk. At 0 the hero hears about Buzz, the value becomes 1, and the request to
        // come back later follows; at 1 only that request remains; at 2 the guard no longer spawns
        // and the arena door is free. The message stands before MapActionSetInt because the new
        // value makes the shared condition false.
        var firstTalk = new ConditionInt("LightningArenaQuest", 0, ConditionInt.Operation.Equal);
        AddTrigger(map, new NPCTrigger("ArenaBlocker")
        {
            spawnCondition = new ConditionInt("LightningArenaQuest", 2, ConditionInt.Operation.Inf),
        },
            new MapActionNPCMessage(
                ["Are you looking for Buzz?", "Sorry, the Mayor is busy trying to solve the power outage problem."])
            {
                condition = firstTalk,
            },
            new MapActionSetInt("LightningArenaQuest", 1) { condition = firstTalk },
            new MapActionNPCMessage("Please, come back later."));

        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseNecklaceQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseRandomOldWoman", "Exit1"));
        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("HouseArrogantSon", "Exit1"));
        AddTrigger(map, new Trigger("Door4", TriggerCondition.OnActionButton), new MapActionTeleport("HouseEngineer", "Exit1"));

        // Both false answers use this one list object, so a change to it shows under Money and
        // Sand alike. It writes nothing, which leaves Riddle4 false and lets the hero try again.
        // The right answer pays 250 and sets Riddle4 to true, so it pays once.
        var wrong = new MapActionList([new MapActionNPCMessage(["Nice try", "But it's not the correct answer."])]);
        List<NPCOption> riddleOptions =
        [
            new("Money", wrong),
            new("Sand", wrong),
            new("Footsteps", new MapActionList(
            [
                new MapActionNPCMessage(["You're right!", "Footsteps is the correct answer."]),
                new MapActionGiveMoney(250),
                new MapActionSetBool("Riddle4", true),
            ])),
        ];
        AddTrigger(map, new NPCTrigger("RiddleMan"),
            new MapActionList(
            [
                new MapActionNPCMessage(["Here is a riddle for you.", "The more you take, the more you leave behind.", "What is it?"], options: riddleOptions),
            ])
            { condition = new ConditionBool("Riddle4", false) },
            new MapActionList([new MapActionNPCMessage("Next time, it's going to be harder.")])
            {
                condition = new ConditionBool("Riddle4", true),
            });

        AddTrigger(map, new NPCTrigger("RandomWoman"),
            new MapActionNPCMessage(
                ["Rumour has it that the Vornekos gang was spotted around Fulgora Town.", "I don't feel safe..."]));

        AddTrigger(map, new NPCTrigger("RandomMan"), new MapActionNPCMessage("Buzz is so popular that our city elected him as its new Mayor!"));
        AddTrigger(map, new NPCTrigger("RandomGirl"), new MapActionNPCMessage(["I like pizza.", "It's so delicious!"]));
        return map;
    }

    /// <summary>
    /// The necklace comes from the fishing spot on Route2_lightning, the road the woman describes.
    /// If the item moves to another place, her hint has to move with it.
    /// </summary>
    private Map HouseNecklaceQuest()
    {
        var map = createEmptyHouse("HouseNecklaceQuest", "City_lightning", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Woman");

        map.ListTriggers.Add(makeItemQuest("NecklaceQuest", "Woman", "Necklace", 1, null,
            [
                "I lost my late mother's necklace while I was picnicking...",
                "I think it fell into the water spot on the road to Fulgora Town.",
                "I'm so sad...",
            ],
            ["You're an angel for finding it!", "Please, accept this gift."],
            null,
            ["Thank you so much!"],
            new MapActionGiveMoney(500)));
        return map;
    }

    private Map HouseRandomOldWoman()
    {
        var map = createEmptyHouse("HouseRandomOldWoman", "City_lightning", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_OldWoman");

        AddTrigger(map, new NPCTrigger("Woman"),
            new MapActionNPCMessage(["How dare you disturb me!", "Young people have no respect for the elderly these days."]));
        return map;
    }

    /// <summary>
    /// ArrogantSonQuest starts here, is advanced by the duel on Route2_lightning and ends here. The
    /// list order shapes the talk when lists are tested in turn: the complaint at 0 writes 1, and
    /// the hint for 1 can follow in the same conversation, as its wording suggests. The thanks for
    /// 3 stand before the reward for 2, which writes 3, so they wait until the next visit. Traced:
    /// 0 to 1 at home, 1 to 2 after the duel, then one Ruby and 3.
    /// </summary>
    private Map HouseArrogantSon()
    {
        var map = createEmptyHouse("HouseArrogantSon", "City_lightning", "Door3", "House1", indoors: true);
        map.ListMapObjects.Add("House1_ArrogantSon");

        AddTrigger(map, new NPCTrigger("Man"),
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "My son is a trainer, but he only duels beginners.",
                    "Yet he thinks he is the best trainer in the world!",
                    "I tried to talk some sense into him, but it was no use.",
                    "Only a defeat against an experienced trainer would convince him.",
                ]),
                new MapActionSetInt("ArrogantSonQuest", 1),
            ])
            { condition = new ConditionInt("ArrogantSonQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(["You want to help? What a surprise!", "My son trains in the bushes of the road to Fulgora Town."]),
            ])
            { condition = new ConditionInt("ArrogantSonQuest", 1, ConditionInt.Operation.Equal) },
            new MapActionList([new MapActionNPCMessage("Thanks again for your help.")])
            {
                condition = new ConditionInt("ArrogantSonQuest", 3, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["I'm glad my son learned a lesson in humility.", "Thank you!", "Here is something for you."]),
                new MapActionGiveItem("Ruby", 1),
                new MapActionSetInt("ArrogantSonQuest", 3),
            ])
            { condition = new ConditionInt("ArrogantSonQuest", 2, ConditionInt.Operation.Equal) });

        // Greater than 1 is the counterpart of the duel trigger, which spawns at exactly 1: the
        // son is on the road while the hero seeks him and at home from 2 on, so he is not in both
        // places.
        AddTrigger(map, new NPCTrigger("Boy")
        {
            spawnCondition = new ConditionInt("ArrogantSonQuest", 1, ConditionInt.Operation.Sup),
        },
            new MapActionNPCMessage("..."));
        return map;
    }

    /// <summary>
    /// Follows the same pattern as HouseArrogantSon. At 0 the husband explains and writes 1, and
    /// the list for 1 comes next so that his plea can continue the speech. The final thanks for 3
    /// are placed ahead of the reward for 2, since that reward writes 3 and would otherwise run
    /// straight into them. The Gold Ore is given only at 2, and the move to 3 keeps it from being
    /// given twice.
    /// </summary>
    private Map HouseEngineer()
    {
        var map = createEmptyHouse("HouseEngineer", "City_lightning", "Door4", "House1", indoors: true);
        map.ListMapObjects.Add("House1_MissingEngineer");

        AddTrigger(map, new NPCTrigger("Man"),
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "My wife is an engineer at the power plant of Fulgora Town, and she hasn't come home since the power outage.",
                    "I'm so worried...",
                    "But I'm sick, and I can't go looking for her.",
                ]),
                new MapActionSetInt("MissingEngineerQuest", 1),
            ])
            { condition = new ConditionInt("MissingEngineerQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(["You're going to Fulgora Town?", "Please, find out what happened to my wife."]),
            ])
            { condition = new ConditionInt("MissingEngineerQuest", 1, ConditionInt.Operation.Equal) },
            new MapActionList([new MapActionNPCMessage("We can never thank you enough for what you did.")])
            {
                condition = new ConditionInt("MissingEngineerQuest", 3, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["My wife told me everything, I don't know how to repay you.", "Please, accept this small gift."]),
                new MapActionGiveItem("Gold Ore", 1),
                new MapActionSetInt("MissingEngineerQuest", 3),
            ])
            { condition = new ConditionInt("MissingEngineerQuest", 2, ConditionInt.Operation.Equal) });

        // The wife appears once MissingEngineerQuest is past 1, so she is already home when her
        // husband gives the reward at 2 and stays at 3. Her single line has no condition, because
        // the spawn condition has excluded the earlier stages.
        AddTrigger(map, new NPCTrigger("Woman")
        {
            spawnCondition = new ConditionInt("MissingEngineerQuest", 1, ConditionInt.Operation.Sup),
        },
            new MapActionNPCMessage("Thank you, you're a real hero."));
        return map;
    }
}
