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

    private void BuildGrassVillage(Story story)
    {
        story.AddMap(Village1());
        story.AddMap(HouseTwinsQuest2());
        story.AddMap(createMapCenter("Center1", "Village1"));
        story.AddMap(createMapShop("Shop1", "Village1"));
        story.AddMap(HouseLostBoyQuest());
    }

    private Map Village1()
    {
        var map = new Map("Village1", "Forest", (string?)null) { nurseryMapName = "Center1" };
        map.camSettings.musicIndex = 1;

        map.ListTriggers.Add(CreateNPCDuel("NPCDuel1", "Name1", [AllMonsterBase["Lizargon"]], [8], ChallengeLines, "I need to practice more.", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("NPCDuel2", "Name2", [AllMonsterBase["Leafygon"]], [8], ChallengeLines, "I need to practice more.", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("NPCDuel3", "Name3", [AllMonsterBase["Petragon"], AllMonsterBase["Lizargon"]], [7, 8], ChallengeLines,
            "I need to practice more.", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("NPCDuel4", "Name4", [AllMonsterBase["Flogon"], AllMonsterBase["Leafygon"]], [8, 9], ChallengeLines,
            "I need to practice more.", true, null, null));

        MonsterBase[] gangsterMons = [AllMonsterBase["Leafygon"], AllMonsterBase["Petragon"]];
        int[] gangsterLvls = [6, 7];
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Village1_Forest_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));

        map.ListTriggers.Add(makeRockMine("RockMine1_Village2_grass", false));
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 11, 12, 1), new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2)],
            [new ItemEncounter(AllItems["Gold Ore"], 5, null)], true));

        var randomGirl = new NPCTrigger("RandomGirl");
        randomGirl.Actions.Add(new MapActionNPCMessage("Sorry, I don't talk to strangers."));
        map.ListTriggers.Add(randomGirl);

        var randomWoman = new NPCTrigger("RandomWoman");
        randomWoman.Actions.Add(new MapActionNPCMessage(
            ["Did you know there are six types of Vornelix?", "Fire, Grass, Water, Lightning, Rock and Air."]));
        map.ListTriggers.Add(randomWoman);

        var randomMan = new NPCTrigger("RandomMan");
        randomMan.Actions.Add(new MapActionNPCMessage(
            ["Maia, the Grass Champion, has her arena in Oak City.", "Aspiring trainers go and challenge her every now and then."]));
        map.ListTriggers.Add(randomMan);

        var randomOldWoman = new NPCTrigger("RandomOldWoman");
        randomOldWoman.Actions.Add(new MapActionNPCMessage("You're not from around here, are you?"));
        map.ListTriggers.Add(randomOldWoman);

        var chest1 = new Trigger("Chest_Village1_1", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Elixir", 1));
        map.ListTriggers.Add(chest1);

        var chest2 = new Trigger("Chest_Village1_2", TriggerCondition.OnActionButton, true);
        chest2.Actions.Add(new MapActionGiveItem("Sapphire", 2));
        map.ListTriggers.Add(chest2);

        var forestChest1 = new Trigger("Chest_Village1_Forest_1", TriggerCondition.OnActionButton, true);
        forestChest1.Actions.Add(new MapActionGiveItem("Potion", 3));
        map.ListTriggers.Add(forestChest1);

        var forestChest2 = new Trigger("Chest_Village1_Forest_2", TriggerCondition.OnActionButton, true);
        forestChest2.Actions.Add(new MapActionGiveItem("Bleed Heal", 1));
        map.ListTriggers.Add(forestChest2);

        var forestChest3 = new Trigger("Chest_Village1_Forest_3", TriggerCondition.OnActionButton, true);
        forestChest3.Actions.Add(new MapActionGiveItem("Miracle Berry", 1));
        map.ListTriggers.Add(forestChest3);

        var forestChest4 = new Trigger("Chest_Village1_Forest_4", TriggerCondition.OnActionButton, true);
        forestChest4.Actions.Add(new MapActionGiveItem("Elixir", 1));
        map.ListTriggers.Add(forestChest4);

        var chestWallet = new Trigger("Chest_Wallet", TriggerCondition.OnActionButton, true);
        chestWallet.Actions.Add(new MapActionGiveItem("Wallet", 1));
        map.ListTriggers.Add(chestWallet);

        map.ListTriggers.Add(new NPCTrigger("Professor"));

        var cutSceneProf = new Trigger("CutSceneProf", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("storyline", 3, ConditionInt.Operation.Equal),
            fadeIfRemoved = true,
        };
        cutSceneProf.Actions.Add(new MapActionNPCMessage("!", true, "Professor"));
        cutSceneProf.Actions.Add(new MapActionCameraFocus("HeroPos1"));
        cutSceneProf.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Move, "HeroPos1"));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor", ["Ah, [playername], there you are!"], "", null, true));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor",
        [
            "Thank you for helping my assistant back in the cave.",
            "He is still shaken, but he will be alright.",
            "As promised, I will give you some tips for your journey.",
            "Listen carefully.",
        ], "", null, true));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor",
        [
            "Vornelix come in many shapes and colours, and each one has a type.",
            "Wild Vornelix can be captured with a Taming Stone, a magical gemstone that makes them obedient.",
            "Every Vornelix has its strengths and its weaknesses.",
            "Depending on the types involved, an attack can be weak, neutral or strong.",
            "Fire attacks, for example, are very effective against Grass Vornelix.",
            "Keep that in mind when you choose your attacks.",
        ], "", null, true));
        cutSceneProf.Actions.Add(new MapActionNPCMoveOrLook("Professor", ActionType.Look, "DoorCenter", true));
        cutSceneProf.Actions.Add(new MapActionCameraFocus("DoorCenter"));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor",
            ["That big building over there is a Nursery.", "A Vornelix that fainted in battle can be healed there."], "", null, true));
        cutSceneProf.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor", ["Several Items can help you during a battle."], "", null, true));
        cutSceneProf.Actions.Add(new MapActionNPCMoveOrLook("Professor", ActionType.Look, "DoorShop", true));
        cutSceneProf.Actions.Add(new MapActionCameraFocus("DoorShop"));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor", ["You can buy Items in a Shop, like that one."], "", null, true));
        cutSceneProf.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero));
        cutSceneProf.Actions.Add(new MapActionNPCMessage("Professor", ["That is all for now.", "Good luck!"], "", null, true));
        cutSceneProf.Actions.Add(new MapActionNPCMoveOrLook("Professor", ActionType.Walk, "ProfRunPos", false));
        cutSceneProf.Actions.Add(new MapActionSetInt("storyline", 4));
        cutSceneProf.Actions.Add(new MapActionFBEvent("A1_Prof_Talk"));
        map.ListTriggers.Add(cutSceneProf);

        var boyFound = new ConditionInt("storyline", 5, ConditionInt.Operation.Equal);
        var pathBlocker = new Trigger("PathBlocker", TriggerCondition.OnTouch) { spawnCondition = boyFound };
        pathBlocker.Actions.Add(new MapActionNPCMessage("[professor] is waiting for you in his Lab.", "", null, true));
        pathBlocker.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Walk, 0f, -0.5f));
        map.ListTriggers.Add(pathBlocker);

        var walletMan = new NPCTrigger("WalletMan");
        walletMan.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["I dropped my wallet somewhere in Crestland Forest.", "I would be so grateful if you found it."])
            {
                condition = new ConditionItem("Wallet", false, 1),
            },
        ])
        { condition = new ConditionInt("WalletQuest", 1, ConditionInt.Operation.Equal) });
        walletMan.Actions.Add(new MapActionList(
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
        { condition = new ConditionInt("WalletQuest", 0, ConditionInt.Operation.Equal) });
        walletMan.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage("Have you found my wallet?", "",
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
        { condition = new ConditionItem("Wallet", true, 1) });
        walletMan.Actions.Add(new MapActionList([new MapActionNPCMessage("Thanks again for your help!")])
        {
            condition = new ConditionInt("WalletQuest", 2, ConditionInt.Operation.Equal),
        });
        walletMan.Actions.Add(new MapActionList([new MapActionNPCMessage(["Oh well...", "I guess my wallet is gone for good."])])
        {
            condition = new ConditionInt("WalletQuest", 3, ConditionInt.Operation.Equal),
        });
        map.ListTriggers.Add(walletMan);

        var door2 = new Trigger("Door2", TriggerCondition.OnActionButton);
        door2.Actions.Add(new MapActionTeleport("HouseTwinsQuest2", "Exit1"));
        map.ListTriggers.Add(door2);

        var fightZone0 = new TriggerFightZone("FightZone0", 12f);
        fightZone0.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Leafygon"], 6, 7, 2),
            new Encounter(AllMonsterBase["Lizargon"], 5, 6, 3),
            new Encounter(AllMonsterBase["Flogon"], 5, 6, 5),
        ]));
        map.ListTriggers.Add(fightZone0);

        var fightZone1 = new TriggerFightZone("FightZone1", 12f);
        fightZone1.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Leafygon"], 7, 8, 4),
            new Encounter(AllMonsterBase["Lizargon"], 7, 8, 4),
            new Encounter(AllMonsterBase["Flogon"], 7, 8, 5),
        ]));
        map.ListTriggers.Add(fightZone1);

        var exit1 = new Trigger("Exit1", TriggerCondition.OnTouch);
        exit1.Actions.Add(new MapActionTeleport("HomeTown", "Exit1"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnTouch);
        exit2.Actions.Add(new MapActionTeleport("Town1", "Exit1"));
        map.ListTriggers.Add(exit2);

        var doorCenter = new Trigger("DoorCenter", TriggerCondition.OnActionButton);
        doorCenter.Actions.Add(new MapActionTeleport("Center1", "Exit1"));
        map.ListTriggers.Add(doorCenter);

        var doorShop = new Trigger("DoorShop", TriggerCondition.OnActionButton);
        doorShop.Actions.Add(new MapActionTeleport("Shop1", "Exit1"));
        map.ListTriggers.Add(doorShop);

        var policeOfficer = new NPCTrigger("PoliceOfficer") { triggerCondition = TriggerCondition.OnTouch };
        policeOfficer.Actions.Add(new MapActionNPCMessage(
        [
            "Sorry, the route to Oak City is closed for now.",
            "A boy went missing and the police are investigating.",
            "If you want to help, talk to the boy's mother.",
            "She lives in the house with the red roof.",
        ]));
        policeOfficer.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Walk, 0f, -0.5f));
        map.ListTriggers.Add(policeOfficer);

        map.ListTriggers.Add(new NPCTrigger("LostBoy") { triggerCondition = TriggerCondition.OnDemand });
        map.ListTriggers.Add(new NPCTrigger("PoliceOfficer2")
        {
            triggerCondition = TriggerCondition.OnDemand,
            spawnCondition = new ConditionBool("TRUE", false),
        });

        var boyMissing = new ConditionInt("LostBoyQuest", 0, ConditionInt.Operation.Equal);
        var cutSceneLostBoy = new Trigger("CutSceneLostBoy", TriggerCondition.OnTouch)
        {
            globalCondition = boyMissing,
            spawnCondition = boyMissing,
            fadeIfRemoved = true,
        };
        cutSceneLostBoy.Actions.Add(new MapActionCameraFocus("LostBoy", 12f));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("LostBoy", ["Help! Somebody help me!"]));
        cutSceneLostBoy.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Move, "LostBoy"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("LostBoy", ["I want to go home..."]));
        cutSceneLostBoy.Actions.Add(new MapActionActivateTrigger("PoliceOfficer2"));
        cutSceneLostBoy.Actions.Add(new MapActionCameraFocus("PoliceOfficer2"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("PoliceOfficer2", ["There you are!"]));
        cutSceneLostBoy.Actions.Add(new MapActionCameraFocus("LostBoy"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMoveOrLook("PoliceOfficer2", ActionType.Move, "OfficerPos", true));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("PoliceOfficer2", ["Well done!", "You found the boy."]));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("PoliceOfficer2", ["Are you all right, kid?"], "", null, false, "LostBoy"));
        cutSceneLostBoy.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Look, "LostBoy"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("LostBoy", ["I'm scared...", "I want to go home."], "", null, false, "PoliceOfficer2"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("PoliceOfficer2", ["I'll take it from here.", "Thank you for your help."]));
        cutSceneLostBoy.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Look, "LostBoy"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMessage("PoliceOfficer2", ["Come on, let's go.", "I'm taking you home."], "", null, false, "LostBoy"));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMoveOrLook("PoliceOfficer2", ActionType.Walk, 0f, -5f, "", false));
        cutSceneLostBoy.Actions.Add(new MapActionNPCMoveOrLook("LostBoy", ActionType.Walk, 0f, -5f, "", false));
        cutSceneLostBoy.Actions.Add(new MapActionSetInt("LostBoyQuest", 1));
        cutSceneLostBoy.Actions.Add(new MapActionSetInt("storyline", 5));
        cutSceneLostBoy.Actions.Add(new MapActionActivateTrigger("PathBlocker"));
        map.ListTriggers.Add(cutSceneLostBoy);

        var door1 = new Trigger("Door1", TriggerCondition.OnActionButton);
        door1.Actions.Add(new MapActionTeleport("HouseLostBoyQuest", "Exit1"));
        map.ListTriggers.Add(door1);
        return map;
    }

    private Map HouseTwinsQuest2()
    {
        var map = createEmptyHouse("HouseTwinsQuest2", "Village1", "Door2", "House1", true);
        map.ListMapObjects.Add("House1_3");

        var oldMan = new NPCTrigger("OldMan");
        oldMan.Actions.Add(new MapActionList(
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
        { condition = new ConditionItem("Letter", true, 1) });
        oldMan.Actions.Add(new MapActionList([new MapActionNPCMessage(["I miss my twin brother.", "I wish I could go and visit him."])])
        {
            condition = new ConditionInt("TwinsQuest", 0, ConditionInt.Operation.Equal),
        });
        oldMan.Actions.Add(new MapActionList([new MapActionNPCMessage("Keeping in touch with my twin brother means a lot to me.")])
        {
            condition = new ConditionInt("TwinsQuest", 2, ConditionInt.Operation.Equal),
        });
        map.ListTriggers.Add(oldMan);
        return map;
    }

    private Map HouseLostBoyQuest()
    {
        var map = createEmptyHouse("HouseLostBoyQuest", "Village1", "Door1", "House1", true);
        map.ListMapObjects.Add("House1_LostBoyQuest");

        var boy = new NPCTrigger("Boy") { spawnCondition = new ConditionInt("LostBoyQuest", 0, ConditionInt.Operation.Sup) };
        boy.Actions.Add(new MapActionNPCMessage(["I was so afraid in the forest...", "But I'm fine now.", "Thank you!"]));
        map.ListTriggers.Add(boy);

        var woman = new NPCTrigger("Woman");
        woman.Actions.Add(new MapActionList([new MapActionNPCMessage("Thank you so much.")])
        {
            condition = new ConditionInt("LostBoyQuest", 2, ConditionInt.Operation.Equal),
        });
        woman.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
            [
                "My son went to Crestland Forest and he hasn't come back...",
                "You want to help me find him?",
                "That is very kind of you.",
            ]),
        ])
        { condition = new ConditionInt("LostBoyQuest", 0, ConditionInt.Operation.Equal) });
        woman.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["You're an angel!", "I can't thank you enough for saving my son.", "Please, accept this gift."]),
            new MapActionGiveItem("Energizer", 2),
            new MapActionGiveMoney(100),
            new MapActionSetInt("LostBoyQuest", 2),
        ])
        { condition = new ConditionInt("LostBoyQuest", 1, ConditionInt.Operation.Equal) });
        map.ListTriggers.Add(woman);
        return map;
    }
}
