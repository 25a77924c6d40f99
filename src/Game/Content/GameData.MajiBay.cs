/*
 * Builds the maps of Maji Bay: each method creates a Map, hangs triggers and their actions on it
 * and returns it, and BuildMajiBay adds the results to the Story. Quests advance when those
 * actions run, through story flags, counters and carried items that one trigger writes and another
 * tests. Doors, houses and characters are tied together by name, so linked strings must match
 * exactly. AllMonsterBase and AllItems are read while the maps are being built, so both must be
 * filled first.
 */
namespace RPGEngine;

/// <summary>Maji Bay: the quay, the hungry creature on the road, the fisherman and the bay's side quests.</summary>
public partial class GameData
{
    /// <summary>
    /// The shop and centre helpers take their own map name first and the village's second.
    /// DoorShop, DoorCenter and nurseryMapName in Village1_water repeat these names, so a rename
    /// has to reach them all.
    /// </summary>
    private void BuildMajiBay(Story story)
    {
        story.AddMap(Village1_water());
        story.AddMap(House_Seaweed());
        story.AddMap(House_empty_majibay());
        story.AddMap(createMapShop("Shop_MajiBay", "Village1_water"));
        story.AddMap(createMapCenter("Center_MajiBay", "Village1_water"));
        story.AddMap(House_Fisherman());
    }

    private Map Village1_water()
    {
        // The cast gives the null a type, which the compiler needs where several constructors
        // would accept a bare null.
        var map = new Map("Village1_water", "Forest", (string?)null) { nurseryMapName = "Center_MajiBay" };
        map.camSettings.musicIndex = 7;

        // Monsters and levels pair up by position, Leafygon with 12 and Elektrogon with 13, so a
        // third monster needs a third level.
        map.ListTriggers.Add(CreateNPCDuel("Duel1_village1_water", "Trainer", [AllMonsterBase["Leafygon"], AllMonsterBase["Elektrogon"]], [12, 13],
            ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Duel2_village1_water", "Trainer", [AllMonsterBase["Lizargon"], AllMonsterBase["Nerogon"]], [12, 13],
            ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Duel3_village1_water", "Trainer", [AllMonsterBase["Petragon"], AllMonsterBase["Leafygon"]], [12, 13],
            ChallengeLines, "I need to practice more.", remove: true));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Lizargon"], 11, 12, 1),
                new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2),
                new Encounter(AllMonsterBase["Leafygon"], 11, 12, 4),
            ]));

        AddTrigger(map, new Trigger("VillagePanel", TriggerCondition.OnActionButton), new MapActionNPCMessage("Maji Bay."));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Route1_water", "Exit1"));

        // removeAfterExec clears the chest once its action has run, so the Potions are handed out
        // a single time.
        AddTrigger(map, new Trigger("Chest1_village1_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Potion", 3));

        map.ListTriggers.Add(makeRockMine("RockMine1_Village1_water", rare: false));

        AddTrigger(map, new Trigger("Chest_Diamond_water", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Diamond Ore", 1), new("Ruby", 1)]));

        // Volga City is tied to the flag VolgaCity_Ship, while Bye and Oak City have no condition.
        // The welcome line stands before the teleport because the teleport takes the hero off this
        // map.
        AddTrigger(map, new NPCTrigger("Captain"),
            new MapActionList(
            [
                new MapActionNPCMessage("Ahoy landlubber!\nWhere do you want to go?", options:
                [
                    new NPCOption("Bye", new MapActionList([new MapActionNPCMessage("See ya!")])),
                    new NPCOption("Volga City", new MapActionList(
                    [
                        new MapActionNPCMessage("Welcome aboard matey!"),
                        new MapActionTeleport("City_water", "QuayPos"),
                    ]), new ConditionBool("VolgaCity_Ship", true)),
                    new NPCOption("Oak City", new MapActionList(
                    [
                        new MapActionNPCMessage("Welcome aboard matey!"),
                        new MapActionTeleport("Town1", "QuayPos"),
                    ])),
                ]),
            ]));

        // With 6 Shells only the request qualifies; with 7 and the flag still false, the request
        // and the hand-in both do. The hand-in takes the 7 Shells and sets ShellsQuestDone, which
        // closes both lists and opens the last, so the Jade is not given twice.
        AddTrigger(map, new NPCTrigger("Girl_Shells"),
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "I'm making a shell necklace for my mother.",
                    "I will need 7 Shells to finish it.",
                    "But I don't want my mother to see me collecting them on the beach...",
                    "Could you collect them for me?",
                ]),
            ])
            { condition = new ConditionBool("ShellsQuestDone", false) },
            new MapActionList(
            [
                new MapActionRemoveItem("Shell", 7),
                new MapActionNPCMessage(["Thank you so much!", "I found this on the beach, you can have it."]),
                new MapActionGiveItem("Jade", 1),
                new MapActionSetBool("ShellsQuestDone", true),
            ])
            { condition = new ConditionAnd(new ConditionBool("ShellsQuestDone", false), new ConditionItem("Shell", true, 7)) },
            new MapActionList([new MapActionNPCMessage("My mother will be so pleased with the surprise!")])
            {
                condition = new ConditionBool("ShellsQuestDone", true),
            });

        // Works like Girl_Shells, with one pair of Glasses to hand in and 50 money as the reward.
        // FishingSpot3 reads LostGlassesQuestDone as well, so the flag must keep one spelling in
        // both places.
        AddTrigger(map, new NPCTrigger("Man_Glasses"),
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "I dropped my Glasses in this well.",
                    "I'm as blind as a mole without them.",
                    "Maybe with a Fishing Rod, someone can recover them for me.",
                ]),
            ])
            { condition = new ConditionBool("LostGlassesQuestDone", false) },
            new MapActionList(
            [
                new MapActionRemoveItem("Glasses", 1),
                new MapActionNPCMessage(["My Glasses! I don't know what to say...", "Thank you!", "It's not much, but please take this."]),
                new MapActionGiveMoney(50),
                new MapActionSetBool("LostGlassesQuestDone", true),
            ])
            { condition = new ConditionAnd(new ConditionBool("LostGlassesQuestDone", false), new ConditionItem("Glasses", true, 1)) },
            new MapActionList([new MapActionNPCMessage("Thanks to you, my vision is no longer blurry.")])
            {
                condition = new ConditionBool("LostGlassesQuestDone", true),
            });

        AddTrigger(map, new NPCTrigger("Woman_Staring"), new MapActionNPCMessage(["I love gazing at the sea.", "It relaxes me."]));
        AddTrigger(map, new NPCTrigger("Boy_Turtles"), new MapActionNPCMessage("I like turtles."));

        // MailQuest picks the reply: 0 gives the sad lines, 1 with a Letter in the bag delivers it
        // and writes 2, and 2 or more gives the happy line. That last reply is listed first, so,
        // read in order, its test is already past when the stage becomes 2 and it waits for the
        // next talk.
        AddTrigger(map, new NPCTrigger("Girl_Grandma"),
            new MapActionList([new MapActionNPCMessage("I love my grandma so much!")])
            {
                condition = new ConditionInt("MailQuest", 1, ConditionInt.Operation.Sup),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["My grandma lives in Pearl Town.", "I miss her..."]),
                new MapActionRemoveItem("Letter", 1),
                new MapActionNPCMessage(["A letter from my grandma?", "Yay!", "It's so nice to hear from her."]),
                new MapActionSetInt("MailQuest", 2),
            ])
            { condition = new ConditionAnd(new ConditionItem("Letter", true, 1), new ConditionInt("MailQuest", 1, ConditionInt.Operation.Equal)) },
            new MapActionList([new MapActionNPCMessage(["My grandma lives in Pearl Town.", "I miss her..."])])
            {
                condition = new ConditionInt("MailQuest", 0, ConditionInt.Operation.Equal),
            });

        AddTrigger(map, new NPCTrigger("Woman_Evolution"),
            new MapActionNPCMessage("Did you know? Vornelix can evolve when they reach a certain level."));

        AddTrigger(map, new NPCTrigger("Random_Womna2"), new MapActionNPCMessage(["The weather in Maji Bay is wonderful.", "Don't you think so?"]));

        // FishingSpot1 and FishingSpot2 offer the same catches, written out twice, so a change to
        // one has to be repeated in the other to keep them alike.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 10, 11, 1), new Encounter(AllMonsterBase["Nerogon"], 10, 11, 2)],
            [new ItemEncounter(AllItems["Yellow Fish"], 200, null), new ItemEncounter(AllItems["Old Boot"], 100, null)], addDefaultItems: false));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot2",
            [new Encounter(AllMonsterBase["Mizugon"], 10, 11, 1), new Encounter(AllMonsterBase["Nerogon"], 10, 11, 2)],
            [new ItemEncounter(AllItems["Yellow Fish"], 200, null), new ItemEncounter(AllItems["Old Boot"], 100, null)], addDefaultItems: false));
        // Of the three spots, this one alone lists the Glasses. Their condition is open while they
        // are neither carried nor handed in: once caught, the item test closes it; after the
        // hand-in the bag is empty of them again, and the flag keeps it closed.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot3",
            [new Encounter(AllMonsterBase["Mizugon"], 10, 11, 1), new Encounter(AllMonsterBase["Nerogon"], 10, 11, 2)],
            [
                new ItemEncounter(AllItems["Yellow Fish"], 100, null),
                new ItemEncounter(AllItems["Old Boot"], 100, null),
                new ItemEncounter(AllItems["Glasses"], 200,
                    new ConditionAnd(new ConditionItem("Glasses", false, 1), new ConditionBool("LostGlassesQuestDone", false))),
            ], addDefaultItems: false));

        // Seven pickups of one Shell each add up to exactly the 7 that Girl_Shells takes. They
        // vanish after use, so with one fewer here they would no longer cover her request.
        AddTrigger(map, new Trigger("Shell1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        AddTrigger(map, new Trigger("Shell2", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        AddTrigger(map, new Trigger("Shell3", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        AddTrigger(map, new Trigger("Shell4", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        AddTrigger(map, new Trigger("Shell5", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        AddTrigger(map, new Trigger("Shell6", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        AddTrigger(map, new Trigger("Shell7", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Shell", 1));
        // Each door names its target map and the spot to arrive at. The houses pass the matching
        // door name back to createEmptyHouse, Door1 for House_Seaweed for example, so change both
        // sides together.
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("House_Seaweed", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("House_empty_majibay", "Exit1"));
        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_MajiBay", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_MajiBay", "Exit1"));
        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("House_Fisherman", "Exit1"));

        AddTrigger(map, new NPCTrigger("Man_road_1"),
            new MapActionNPCMessage(["This scary Vornelix is blocking the road.", "Nobody can go any further."]));

        AddTrigger(map, new NPCTrigger("Man_road_2"),
            new MapActionNPCMessage(
            [
                "This happens quite often.",
                "This Magmax comes from nowhere and blocks the main road whenever it's hungry.",
                "It won't go away until we feed it.",
            ]));

        AddTrigger(map, new NPCTrigger("Man_road_3"),
            new MapActionNPCMessage(
            [
                "Don't even think of fighting it, it's far too strong.",
                "Usually, the old fisherman feeds it.",
                "He lives in the house on your right.",
            ]));

        // Added without actions of its own; the feeding and walking actions below address the
        // creature by this name.
        map.ListTriggers.Add(new NPCTrigger("Vornelix_Road"));

        // For whole numbers, below 5 and above 4 leave no gap: at hunger 4 the trigger may spawn
        // and the walk-off is refused, at 5 the walk-off qualifies and the spawn condition fails.
        // Move both limits together. The feeding action stands first, ahead of the list that makes
        // the creature leave.
        AddTrigger(map, new Trigger("BlockedRoad_Cutscene", TriggerCondition.OnActionButton)
        {
            spawnCondition = new ConditionInt("Vornelix_Road_Hunger", 5, ConditionInt.Operation.Inf),
            fadeIfRemoved = true,
        },
            new MapActionFeedVornelix("Vornelix_Road"),
            new MapActionList(
            [
                new MapActionNPCMoveOrLook("Vornelix_Road", ActionType.Move, 0f, 5f),
                new MapActionFBEvent("A2_Vorne_Fed"),
            ])
            { condition = new ConditionInt("Vornelix_Road_Hunger", 4, ConditionInt.Operation.Sup) });
        return map;
    }

    private Map House_Seaweed()
    {
        var map = createEmptyHouse("House_Seaweed", "Village1_water", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Seaweed");

        // The arguments are quest id, character, item, amount, lead-in, request, thanks, extra
        // step, later reply and reward. The two nulls leave out the lead-in and the extra step.
        map.ListTriggers.Add(makeItemQuest("SeaweedQuest", "Man_Seaweed", "Seaweed", 1, null,
            [
                "I'm preparing a surprise dinner\nfor my wife.",
                "She should be home any time now...",
                "But I still need one special\ningredient.",
                "Seaweed",
                "I would really appreciate\nyour help.",
            ],
            ["Thank you!", "Take this, I found it\nin the kitchen."],
            null,
            ["Thanks again!", "I should finish before\nmy wife gets home."],
            new MapActionGiveItem("Elixir", 1)));
        return map;
    }

    private Map House_empty_majibay()
    {
        var map = createEmptyHouse("House_empty_majibay", "Village1_water", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Sunscreen");

        // A story flag, not removeAfterExec, limits this to one pickup: the trigger spawns while
        // the flag is false and its last action sets it to true. With the key spelled differently
        // in the two places, the Potion could be taken again and again.
        AddTrigger(map, new Trigger("Item_Sunscreen", TriggerCondition.OnActionButton)
        {
            spawnCondition = new ConditionBool("MajiBay_EmptyHouse_Item", false),
        },
            new MapActionGiveItem("Potion", 1),
            new MapActionSetBool("MajiBay_EmptyHouse_Item", true));
        return map;
    }

    private Map House_Fisherman()
    {
        var map = createEmptyHouse("House_Fisherman", "Village1_water", "Door3", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Fisherman");

        // The gift depends on the bag and not on a flag: the first list qualifies while the hero
        // has no Fishing Rod, so a hero who no longer has one could get another. The advice list
        // has no condition and does not depend on the rod.
        AddTrigger(map, new NPCTrigger("Man_Fisherman"),
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "I rarely receive guests.",
                    "Thanks for the visit.",
                    "I'm just an old and tired fisherman.",
                    "I love fishing, but I can't do it anymore.",
                    "Here, take this Fishing Rod.",
                ]),
                new MapActionGiveItem("Fishing Rod", 1),
                new MapActionNPCMessage("It's no longer useful to me."),
            ])
            { condition = new ConditionItem("Fishing Rod", false, 1) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "There is a Fishing Spot just outside the house.",
                    "With some practice, you may catch all sorts of fish.",
                    "Good luck!",
                ]),
            ]));
        return map;
    }
}
