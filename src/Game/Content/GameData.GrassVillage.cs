/*
 * Builds the maps of one village area and adds them to the story. Each map method creates a Map,
 * hangs triggers on it together with the actions they run, and returns it; teleports then join the
 * maps through plain strings that name a target map and a trigger on it. Progress is kept in named
 * story values such as storyline, WalletQuest, LostBoyQuest and TwinsQuest, which conditions read
 * and MapActionSetInt writes, so a quest can begin in one map and finish in another. The monster
 * and item tables are read during the build, so they must be filled first.
 */
namespace RPGEngine;

/// <summary>Ivy Town with Crestland Forest, and the houses, nursery and shop entered from it.</summary>
public partial class GameData
{
    /// <summary>The challenge lines every list-form duel trainer draws from; one object, shared by all of them.</summary>
    private static readonly string[] ChallengeLines =
    [
        "Let's see who's best!", "Are you a good trainer?", "Showtime!", "Ready for a duel?", "Time for a duel!", "Prepare yourself!", "!",
        "No time for chit-chat!",
    ];

    /// <summary>
    /// Registers the five maps that belong together here. Their names must agree by hand with the
    /// teleports in Village1: DoorCenter leads to Center1, so the nursery has to be created under
    /// that name, and nurseryMapName repeats it. A misspelt name still compiles, because nothing
    /// but the string links door and map.
    /// </summary>
    private void BuildGrassVillage(Story story)
    {
        story.AddMap(Village1());
        story.AddMap(HouseTwinsQuest2());
        story.AddMap(createMapCenter("Center1", "Village1"));
        story.AddMap(createMapShop("Shop1", "Village1"));
        story.AddMap(HouseLostBoyQuest());
    }

    /// <summary>
    /// Describes triggers and actions without playing any of them; the attached conditions pick
    /// what a visit shows. Trigger names serve as addresses: the cut scenes turn to DoorShop or
    /// move LostBoy by name, and other maps teleport to names on this one, so a rename has to be
    /// followed through all of them.
    /// </summary>
    private Map Village1()
    {
        var map = new Map("Village1", "Forest", (string?)null) { nurseryMapName = "Center1" };
        map.camSettings.musicIndex = 1;

        map.ListTriggers.Add(CreateNPCDuel("NPCDuel1", "Name1", [AllMonsterBase["Lizargon"]], [8], ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("NPCDuel2", "Name2", [AllMonsterBase["Leafygon"]], [8], ChallengeLines, "I need to practice more.", remove: true));
        // Monsters and levels are parallel lists matched by position: Petragon goes with 7 and
        // Lizargon with 8. Add to both lists at once to keep their lengths equal.
        map.ListTriggers.Add(CreateNPCDuel("NPCDuel3", "Name3", [AllMonsterBase["Petragon"], AllMonsterBase["Lizargon"]], [7, 8], ChallengeLines,
            "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("NPCDuel4", "Name4", [AllMonsterBase["Flogon"], AllMonsterBase["Leafygon"]], [8, 9], ChallengeLines,
            "I need to practice more.", remove: true));

        // One team, Leafygon at 6 and Petragon at 7, serves five fights that differ in nothing but
        // the trigger name. An edit to either array changes all five, so a stronger gangster needs
        // arrays of his own.
        MonsterBase[] gangsterMons = [AllMonsterBase["Leafygon"], AllMonsterBase["Petragon"]];
        int[] gangsterLvls = [6, 7];
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        map.ListTriggers.Add(makeRockMine("RockMine1_Village2_grass", rare: false));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 11, 12, 1), new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2)],
            [new ItemEncounter(AllItems["Gold Ore"], 5, null)], addDefaultItems: true));

        AddTrigger(map, new NPCTrigger("RandomGirl"), new MapActionNPCMessage("Sorry, I don't talk to strangers."));

        AddTrigger(map, new NPCTrigger("RandomWoman"),
            new MapActionNPCMessage(
                ["Did you know there are six types of Vornelix?", "Fire, Grass, Water, Lightning, Rock and Air."]));

        AddTrigger(map, new NPCTrigger("RandomMan"),
            new MapActionNPCMessage(
                ["Maia, the Grass Champion, has her arena in Oak City.", "Aspiring trainers go and challenge her every now and then."]));

        AddTrigger(map, new NPCTrigger("RandomOldWoman"), new MapActionNPCMessage("You're not from around here, are you?"));
        AddTrigger(map, new Trigger("Chest_Village1_1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Elixir", 1));

        AddTrigger(map, new Trigger("Chest_Village1_2", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Sapphire", 2));

        AddTrigger(map, new Trigger("Chest_Village1_Forest_1", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Potion", 3));

        AddTrigger(map, new Trigger("Chest_Village1_Forest_2", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Bleed Heal", 1));

        AddTrigger(map, new Trigger("Chest_Village1_Forest_3", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Miracle Berry", 1));

        AddTrigger(map, new Trigger("Chest_Village1_Forest_4", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Elixir", 1));

        // The WalletMan conversation tests for this item in the inventory. The chest carries no
        // condition, so the wallet can be found before the man has asked for it, and his lists
        // have to cope with that order too.
        AddTrigger(map, new Trigger("Chest_Wallet", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Wallet", 1));

        // Carries no actions, so the trigger is there to give the cut scene below a character it
        // can voice, turn and walk under the name Professor.
        map.ListTriggers.Add(new NPCTrigger("Professor"));

        // Spawns only while storyline is 3 and writes 4 near its end, so the condition fails on a
        // later visit and the talk is not repeated. The camera moves to a door before the line
        // about that building and returns to the hero afterwards, so a message and its focus have
        // to be moved as a pair. The closing walk has waitTofinish set to false, which lets the
        // value be written without waiting for the professor to arrive.
        AddTrigger(map, new Trigger("CutSceneProf", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("storyline", 3, ConditionInt.Operation.Equal),
            fadeIfRemoved = true,
        },
            new MapActionNPCMessage("!", heroaction: true, lookAtTargetName: "Professor"),
            new MapActionCameraFocus("HeroPos1"),
            new MapActionHeroMoveOrLook(ActionType.Move, "HeroPos1"),
            new MapActionNPCMessage("Professor", ["Ah, [playername], there you are!"], name: "[professor]", isfull: true),
            new MapActionNPCMessage("Professor",
            [
                "Thank you for helping my assistant back in the cave.",
                "He is still shaken, but he will be alright.",
                "As promised, I will give you some tips for your journey.",
                "Listen carefully.",
            ], name: "[professor]", isfull: true),
            new MapActionNPCMessage("Professor",
            [
                "Vornelix come in many shapes and colours, and each one has a type.",
                "Wild Vornelix can be captured with a Taming Stone, a magical gemstone that makes them obedient.",
                "Every Vornelix has its strengths and its weaknesses.",
                "Depending on the types involved, an attack can be weak, neutral or strong.",
                "Fire attacks, for example, are very effective against Grass Vornelix.",
                "Keep that in mind when you choose your attacks.",
            ], name: "[professor]", isfull: true),
            new MapActionNPCMoveOrLook("Professor", ActionType.Look, "DoorCenter"),
            new MapActionCameraFocus("DoorCenter"),
            new MapActionNPCMessage("Professor",
                ["That big building over there is a Nursery.", "A Vornelix that fainted in battle can be healed there."], name: "[professor]", isfull: true),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero),
            new MapActionNPCMessage("Professor", ["Several Items can help you during a battle."], name: "[professor]", isfull: true),
            new MapActionNPCMoveOrLook("Professor", ActionType.Look, "DoorShop"),
            new MapActionCameraFocus("DoorShop"),
            new MapActionNPCMessage("Professor", ["You can buy Items in a Shop, like that one."], name: "[professor]", isfull: true),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero),
            new MapActionNPCMessage("Professor", ["That is all for now.", "Good luck!"], name: "[professor]", isfull: true),
            new MapActionNPCMoveOrLook("Professor", ActionType.Walk, "ProfRunPos", waitTofinish: false),
            new MapActionSetInt("storyline", 4),
            new MapActionFBEvent("A1_Prof_Talk"));

        // The lost boy cut scene writes 5 at its end, so this barrier belongs to the time after
        // the rescue. The test is for equality: at 4 the path is still open, and at 6 it would be
        // open again.
        var boyFound = new ConditionInt("storyline", 5, ConditionInt.Operation.Equal);
        AddTrigger(map, new Trigger("PathBlocker", TriggerCondition.OnTouch) { spawnCondition = boyFound },
            new MapActionNPCMessage("[professor] is waiting for you in his Lab.", isfull: true),
            new MapActionHeroMoveOrLook(ActionType.Walk, 0f, -0.5f));

        // WalletQuest goes from 0 (not asked) to 1 (searching), then to 2 (returned) or 3 (kept).
        // The list for 1 stands before the one that writes 1; with lists tested in turn, the
        // opening speech is then not followed at once by the reminder. The reminder has its own
        // item condition, so a hero at 1 who carries the wallet gets the question instead. Both
        // answers remove the wallet, so the question cannot return: keeping it pays 50 and ends at
        // 3, returning it pays 200 and ends at 2.
        AddTrigger(map, new NPCTrigger("WalletMan"),
            new MapActionList(
            [
                new MapActionNPCMessage(["I dropped my wallet somewhere in Crestland Forest.", "I would be so grateful if you found it."])
                {
                    condition = new ConditionItem("Wallet", false, 1),
                },
            ])
            { condition = new ConditionInt("WalletQuest", 1, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "Oh, what a day...",
                    "I was taking a walk in Crestland Forest.",
                    "Suddenly a wild Vornelix jumped at me!",
                    "I ran as fast as I could and got away.",
                    "But I lost my wallet on the way.",
                    "Could you please find it for me?",
                ]),
                new MapActionSetInt("WalletQuest", 1),
            ])
            { condition = new ConditionInt("WalletQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage("Have you found my wallet?", options:
                [
                    new NPCOption("No (Keep the money)", new MapActionList(
                    [
                        new MapActionRemoveItem("Wallet", 1),
                        new MapActionGiveMoney(50),
                        new MapActionSetInt("WalletQuest", 3),
                    ])),
                    new NPCOption("Yes (Return the wallet)", new MapActionList(
                    [
                        new MapActionRemoveItem("Wallet", 1),
                        new MapActionNPCMessage(["My wallet! Thank you so much!", "Here, take this as a reward."]),
                        new MapActionGiveMoney(200),
                        new MapActionSetInt("WalletQuest", 2),
                    ])),
                ]),
            ])
            { condition = new ConditionItem("Wallet", true, 1) },
            new MapActionList([new MapActionNPCMessage("Thanks again for your help!")])
            {
                condition = new ConditionInt("WalletQuest", 2, ConditionInt.Operation.Equal),
            },
            new MapActionList([new MapActionNPCMessage(["Oh well...", "I guess my wallet is gone for good."])])
            {
                condition = new ConditionInt("WalletQuest", 3, ConditionInt.Operation.Equal),
            });

        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseTwinsQuest2", "Exit1"));

        // Both zones offer the same three monsters, with higher bounds in the second: Leafygon
        // goes from 6 and 7 to 7 and 8. The last arguments add up to 10 here and to 13 in
        // FightZone1, so the tables follow no fixed total.
        AddTrigger(map, new TriggerFightZone("FightZone0", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Leafygon"], 6, 7, 2),
                new Encounter(AllMonsterBase["Lizargon"], 5, 6, 3),
                new Encounter(AllMonsterBase["Flogon"], 5, 6, 5),
            ]));

        AddTrigger(map, new TriggerFightZone("FightZone1", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Leafygon"], 7, 8, 4),
                new Encounter(AllMonsterBase["Lizargon"], 7, 8, 4),
                new Encounter(AllMonsterBase["Flogon"], 7, 8, 5),
            ]));

        // The second teleport argument is a trigger on the target map, not on this one: Exit2 here
        // leads to Exit1 of Town1. Exits fire on touch, while doors wait for the action button, so
        // brushing past a house does not enter it.
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("HomeTown", "Exit1"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnTouch), new MapActionTeleport("Town1", "Exit1"));
        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center1", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop1", "Exit1"));

        AddTrigger(map, new NPCTrigger("PoliceOfficer") { triggerCondition = TriggerCondition.OnTouch },
            new MapActionNPCMessage(
            [
                "Sorry, the route to Oak City is closed for now.",
                "A boy went missing and the police are investigating.",
                "If you want to help, talk to the boy's mother.",
                "She lives in the house with the red roof.",
            ]),
            new MapActionHeroMoveOrLook(ActionType.Walk, 0f, -0.5f));

        map.ListTriggers.Add(new NPCTrigger("LostBoy") { triggerCondition = TriggerCondition.OnDemand });
        // The cut scene below calls this officer in with MapActionActivateTrigger before the first
        // focus, move or line that names him. Keep that order, since those steps need him to be
        // present.
        map.ListTriggers.Add(new NPCTrigger("PoliceOfficer2")
        {
            triggerCondition = TriggerCondition.OnDemand,
            spawnCondition = new ConditionBool("TRUE", false),
        });

        // One condition object is used as both the global and the spawn condition, so the two
        // cannot drift apart. It holds only while LostBoyQuest is 0.
        var boyMissing = new ConditionInt("LostBoyQuest", 0, ConditionInt.Operation.Equal);
        // The last three steps depend on their order. LostBoyQuest becomes 1, which ends this
        // scene's own condition and lets the boy appear at home; storyline becomes 5, the value
        // PathBlocker asks for; and only then is PathBlocker activated, because before that its
        // spawn condition would still be false. Officer and boy walk off with waitTofinish set to
        // false, so they leave together and not one after the other.
        AddTrigger(map, new Trigger("CutSceneLostBoy", TriggerCondition.OnTouch)
        {
            globalCondition = boyMissing,
            spawnCondition = boyMissing,
            fadeIfRemoved = true,
        },
            new MapActionCameraFocus("LostBoy", 12f),
            new MapActionNPCMessage("LostBoy", ["Help! Somebody help me!"]),
            new MapActionHeroMoveOrLook(ActionType.Move, "LostBoy"),
            new MapActionNPCMessage("LostBoy", ["I want to go home..."]),
            new MapActionActivateTrigger("PoliceOfficer2"),
            new MapActionCameraFocus("PoliceOfficer2"),
            new MapActionNPCMessage("PoliceOfficer2", ["There you are!"]),
            new MapActionCameraFocus("LostBoy"),
            new MapActionNPCMoveOrLook("PoliceOfficer2", ActionType.Move, "OfficerPos"),
            new MapActionNPCMessage("PoliceOfficer2", ["Well done!", "You found the boy."]),
            new MapActionNPCMessage("PoliceOfficer2", ["Are you all right, kid?"], lookAtTargetName: "LostBoy"),
            new MapActionHeroMoveOrLook(ActionType.Look, "LostBoy"),
            new MapActionNPCMessage("LostBoy", ["I'm scared...", "I want to go home."], lookAtTargetName: "PoliceOfficer2"),
            new MapActionNPCMessage("PoliceOfficer2", ["I'll take it from here.", "Thank you for your help."]),
            new MapActionHeroMoveOrLook(ActionType.Look, "LostBoy"),
            new MapActionNPCMessage("PoliceOfficer2", ["Come on, let's go.", "I'm taking you home."], lookAtTargetName: "LostBoy"),
            new MapActionNPCMoveOrLook("PoliceOfficer2", ActionType.Walk, 0f, -5f, waitTofinish: false),
            new MapActionNPCMoveOrLook("LostBoy", ActionType.Walk, 0f, -5f, waitTofinish: false),
            new MapActionSetInt("LostBoyQuest", 1),
            new MapActionSetInt("storyline", 5),
            new MapActionActivateTrigger("PathBlocker"));

        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseLostBoyQuest", "Exit1"));
        return map;
    }

    /// <summary>
    /// Trades one letter for another. The first list is chosen by the Letter in the inventory, not
    /// by TwinsQuest, and removes it before handing over the Response Letter, so the exchange
    /// cannot be repeated with the same item. It then writes 2, the value the last list waits for:
    /// a hero who brings the letter leaves with the reply, and later visits give the line about
    /// keeping in touch. At 0, without the letter, the old man just misses his brother.
    /// </summary>
    private Map HouseTwinsQuest2()
    {
        var map = createEmptyHouse("HouseTwinsQuest2", "Village1", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_3");

        AddTrigger(map, new NPCTrigger("OldMan"),
            new MapActionList(
            [
                new MapActionRemoveItem("Letter", 1),
                new MapActionNPCMessage(
                [
                    "A letter from my twin brother? How wonderful!",
                    "Thank you so much for bringing it all this way.",
                    "Would you take my answer back to him?",
                    "Here, this is my response letter.",
                ]),
                new MapActionGiveItem("Response Letter", 1),
                new MapActionSetInt("TwinsQuest", 2),
            ])
            { condition = new ConditionItem("Letter", true, 1) },
            new MapActionList([new MapActionNPCMessage(["I miss my twin brother.", "I wish I could go and visit him."])])
            {
                condition = new ConditionInt("TwinsQuest", 0, ConditionInt.Operation.Equal),
            },
            new MapActionList([new MapActionNPCMessage("Keeping in touch with my twin brother means a lot to me.")])
            {
                condition = new ConditionInt("TwinsQuest", 2, ConditionInt.Operation.Equal),
            });
        return map;
    }

    private Map HouseLostBoyQuest()
    {
        var map = createEmptyHouse("HouseLostBoyQuest", "Village1", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_LostBoyQuest");

        // Sup with 0 means greater than zero: the boy is absent while he is missing and at home
        // from 1 on, both before and after his mother has paid the reward.
        AddTrigger(map, new NPCTrigger("Boy") { spawnCondition = new ConditionInt("LostBoyQuest", 0, ConditionInt.Operation.Sup) },
            new MapActionNPCMessage(["I was so afraid in the forest...", "But I'm fine now.", "Thank you!"]));

        // The thanks for value 2 stand ahead of the list that writes 2, so with lists tested in
        // turn she does not pay and repeat her thanks in one talk. Traced from 1: she gives two
        // Energizers and 100 money and sets 2; the next talk finds 2 and only thanks the hero, so
        // the reward is paid once.
        AddTrigger(map, new NPCTrigger("Woman"),
            new MapActionList([new MapActionNPCMessage("Thank you so much.")])
            {
                condition = new ConditionInt("LostBoyQuest", 2, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "My son went to Crestland Forest and he hasn't come back...",
                    "You want to help me find him?",
                    "That is very kind of you.",
                ]),
            ])
            { condition = new ConditionInt("LostBoyQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(["You're an angel!", "I can't thank you enough for saving my son.", "Please, accept this gift."]),
                new MapActionGiveItem("Energizer", 2),
                new MapActionGiveMoney(100),
                new MapActionSetInt("LostBoyQuest", 2),
            ])
            { condition = new ConditionInt("LostBoyQuest", 1, ConditionInt.Operation.Equal) });
        return map;
    }
}
