namespace RPGEngine;

/// <summary>The opening: the welcome, Fleur Village with its houses, the Abandoned Cave, the hero's house and the laboratory.</summary>
public partial class GameData
{
    private void BuildOpening(Story story)
    {
        story.AddMap(MapZero());
        story.AddMap(HomeTown());
        story.AddMap(HouseRingQuest());
        story.AddMap(HouseTwinsQuest());
        story.AddMap(EmptyHouse1());
        story.AddMap(Cave0());
        story.AddMap(MyHouse());
        story.AddMap(Lab());
    }

    private static Map MapZero()
    {
        var map = new Map("MapZero", "", false);
        map.camSettings.musicIndex = 6;
        map.camSettings.zoom = -8f;
        map.camSettings.angle = 10f;
        map.camSettings.isfixed = true;

        var zoru = new NPCTrigger("Zoru") { triggerCondition = TriggerCondition.OnMapStart };
        zoru.Actions.Add(new MapActionNPCMessage(
        [
            "Hello [playername], and welcome to the world of the Vornelix!",
            "I am [professor], a professor who has spent his whole life studying these creatures.",
            "I will help you on your journey to become the best trainer of the world.",
            "Let's get started!",
        ], "[professor]", null, true));
        zoru.Actions.Add(new MapActionTeleport("MyHouse", "Center"));
        map.ListTriggers.Add(zoru);
        return map;
    }

    private Map HomeTown()
    {
        var map = new Map("HomeTown", "Forest", (string?)null) { nurseryMapName = "Lab" };
        map.camSettings.musicIndex = 0;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnTouch);
        exit1.Actions.Add(new MapActionTeleport("Village1", "Exit1"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionTeleport("Cave0", "Exit1"));
        map.ListTriggers.Add(exit2);

        var exit3 = new Trigger("Exit3", TriggerCondition.OnActionButton);
        exit3.Actions.Add(new MapActionTeleport("Cave0", "Exit2"));
        map.ListTriggers.Add(exit3);

        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 11, 12, 1), new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2)],
            [new ItemEncounter(AllItems["Gold Ore"], 5, null)], true));

        var door1 = new Trigger("Door1", TriggerCondition.OnActionButton);
        door1.Actions.Add(new MapActionTeleport("HouseRingQuest", "Exit1"));
        map.ListTriggers.Add(door1);

        var door2 = new Trigger("Door2", TriggerCondition.OnActionButton);
        door2.Actions.Add(new MapActionTeleport("HouseTwinsQuest", "Exit1"));
        map.ListTriggers.Add(door2);

        // A door of its own: a second "Door2" would never be bound, and the empty house could not be entered.
        var door3 = new Trigger("Door3", TriggerCondition.OnActionButton);
        door3.Actions.Add(new MapActionTeleport("EmptyHouse1", "Exit1"));
        map.ListTriggers.Add(door3);

        var doorMyHouse = new Trigger("DoorMyHouse", TriggerCondition.OnActionButton);
        doorMyHouse.Actions.Add(new MapActionTeleport("MyHouse", "Exit1"));
        map.ListTriggers.Add(doorMyHouse);

        var panelMyHouse = new Trigger("PanelMyHouse", TriggerCondition.OnActionButton);
        panelMyHouse.Actions.Add(new MapActionNPCMessage("[playername]'s house."));
        map.ListTriggers.Add(panelMyHouse);

        var panelLab = new Trigger("PanelLab", TriggerCondition.OnActionButton);
        panelLab.Actions.Add(new MapActionNPCMessage("[professor]'s Laboratory."));
        map.ListTriggers.Add(panelLab);

        var randomMan = new NPCTrigger("RandomMan");
        randomMan.Actions.Add(new MapActionNPCMessage(["I was an excellent trainer when I was your age.", "But I feel old now..."]));
        map.ListTriggers.Add(randomMan);

        var randomBoy = new NPCTrigger("RandomBoy");
        randomBoy.Actions.Add(new MapActionNPCMessage(["One day I will be a great trainer...", "Just like my uncle in Oak City!"]));
        randomBoy.Actions.Add(new MapActionList(
        [
            new MapActionRemoveItem("Gift", 1),
            new MapActionNPCMessage(["Wow, a gift from my uncle?", "Thanks!", "Take this."]),
            new MapActionGiveItem("Ruby", 1),
        ])
        { condition = new ConditionItem("Gift", true, 1) });
        map.ListTriggers.Add(randomBoy);

        var randomGirl = new NPCTrigger("RandomGirl");
        randomGirl.Actions.Add(new MapActionNPCMessage("I'm a little busy at the moment."));
        map.ListTriggers.Add(randomGirl);

        var chest1 = new Trigger("Chest_HomeTown_1", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Elixir", 1));
        map.ListTriggers.Add(chest1);

        var chest2 = new Trigger("Chest_HomeTown_2", TriggerCondition.OnActionButton, true);
        chest2.Actions.Add(new MapActionGiveItem("Jade", 1));
        map.ListTriggers.Add(chest2);

        var beforeAssistant = new ConditionInt("storyline", 3, ConditionInt.Operation.Inf);
        var exitBlocker = new NPCTrigger("ExitBlocker")
        {
            triggerCondition = TriggerCondition.OnTouch,
            globalCondition = beforeAssistant,
            spawnCondition = beforeAssistant,
        };
        exitBlocker.Actions.Add(new MapActionNPCMessage(["I can't let you go out there.", "It's too dangerous!"]));
        exitBlocker.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Move, -1f, 0f));
        map.ListTriggers.Add(exitBlocker);

        var newGame = new ConditionInt("storyline", 0, ConditionInt.Operation.Equal);
        var pathBlocker = new Trigger("PathBlocker", TriggerCondition.OnTouch)
        {
            globalCondition = newGame,
            spawnCondition = newGame,
        };
        pathBlocker.Actions.Add(new MapActionNPCMessage("Go speak with [professor] first.", "", null, true));
        pathBlocker.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Move, 1f, 0f));
        map.ListTriggers.Add(pathBlocker);

        var fightZone0 = new TriggerFightZone("FightZone0", 10f);
        fightZone0.Actions.Add(new MapActionStartFight(
            [new Encounter(AllMonsterBase["Lizargon"], 3, 3, 2), new Encounter(AllMonsterBase["Flogon"], 3, 3, 5)]));
        map.ListTriggers.Add(fightZone0);

        var fightZone1 = new TriggerFightZone("FightZone1", 12f);
        fightZone1.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Petragon"], 5, 6, 2),
            new Encounter(AllMonsterBase["Lizargon"], 5, 6, 3),
            new Encounter(AllMonsterBase["Flogon"], 5, 6, 5),
        ]));
        map.ListTriggers.Add(fightZone1);

        var doorLab = new Trigger("DoorLab", TriggerCondition.OnActionButton);
        doorLab.Actions.Add(new MapActionTeleport("Lab", "Exit1"));
        map.ListTriggers.Add(doorLab);
        return map;
    }

    private Map HouseRingQuest()
    {
        var map = createEmptyHouse("HouseRingQuest", "HomeTown", "Door1", "House1", true);
        map.ListMapObjects.Add("House1_2");

        var oldWoman = new NPCTrigger("OldWoman");
        oldWoman.Actions.Add(new MapActionList([new MapActionNPCMessage("I'm forever indebted to you.")])
        {
            condition = new ConditionInt("LostRingQuest", 2, ConditionInt.Operation.Equal),
        });
        oldWoman.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage("Have you found my ring yet?"),
            new MapActionNPCMessage("It reminds me so much of my late husband..."),
        ])
        { condition = new ConditionInt("LostRingQuest", 1, ConditionInt.Operation.Equal) });
        oldWoman.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["I have lost my wedding ring...", "It is so dear to me, it reminds me of my late husband."]),
            new MapActionNPCMessage("Could you please help me find it?", "",
            [
                new NPCOption("No", new MapActionList([new MapActionNPCMessage("Oh, I see. You must have more important things to do.")])),
                new NPCOption("Sure!", new MapActionList(
                [
                    new MapActionNPCMessage("Thank you! You're a kind person."),
                    new MapActionSetInt("LostRingQuest", 1),
                ])),
            ]),
        ])
        { condition = new ConditionInt("LostRingQuest", 0, ConditionInt.Operation.Equal) });
        oldWoman.Actions.Add(new MapActionList(
        [
            new MapActionList(
            [
                new MapActionRemoveItem("Wedding Ring", 1),
                new MapActionNPCMessage(["Thank you so much, from the bottom of my heart!", "This ring means so much to me.", "Please, take this."]),
                new MapActionGiveItem("Potion", 3),
                new MapActionSetInt("LostRingQuest", 2),
            ])
            { condition = new ConditionItem("Wedding Ring", true, 1) },
        ])
        { condition = new ConditionInt("LostRingQuest", 1, ConditionInt.Operation.Equal) });
        map.ListTriggers.Add(oldWoman);
        return map;
    }

    private Map HouseTwinsQuest()
    {
        var map = createEmptyHouse("HouseTwinsQuest", "HomeTown", "Door2", "House1", true);
        map.ListMapObjects.Add("House1_3");

        var oldMan = new NPCTrigger("OldMan");
        oldMan.Actions.Add(new MapActionList([new MapActionNPCMessage(["You're a saint!", "My brother lives in Ivy Town."])])
        {
            condition = new ConditionInt("TwinsQuest", 1, ConditionInt.Operation.Equal),
        });
        oldMan.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["I have an important letter for my twin brother.", "But I am ill and cannot deliver it myself..."]),
            new MapActionNPCMessage("Could you please help me out?", "",
            [
                new NPCOption("No", new MapActionList([new MapActionNPCMessage("Please leave my house!")])),
                new NPCOption("Sure!", new MapActionList(
                [
                    new MapActionGiveItem("Letter", 1),
                    new MapActionNPCMessage(["You're a saint!", "My brother lives in Ivy Town."]),
                    new MapActionSetInt("TwinsQuest", 1),
                ])),
            ]),
        ])
        { condition = new ConditionInt("TwinsQuest", 0, ConditionInt.Operation.Equal) });
        oldMan.Actions.Add(new MapActionList(
        [
            new MapActionRemoveItem("Response Letter", 1),
            new MapActionNPCMessage(["An answer from my brother? What a nice surprise!", "Thank you so much.", "Please accept this."]),
            new MapActionGiveItem("Elixir", 2),
        ])
        { condition = new ConditionItem("Response Letter", true, 1) });
        oldMan.Actions.Add(new MapActionList([new MapActionNPCMessage("Keeping in touch with my twin brother is very important to me.")])
        {
            condition = new ConditionInt("TwinsQuest", 2, ConditionInt.Operation.Equal),
        });
        map.ListTriggers.Add(oldMan);
        return map;
    }

    private Map EmptyHouse1() => createEmptyHouse("EmptyHouse1", "HomeTown", "Door3", "House1", true);

    private Map Cave0()
    {
        var map = new Map("Cave0", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("HomeTown", "Exit2"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionTeleport("HomeTown", "Exit3"));
        map.ListTriggers.Add(exit2);

        map.ListTriggers.Add(new Trigger("Gangster", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Kid", TriggerCondition.OnDemand));

        var cutScene = new Trigger("CutScene1", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("storyline", 1, ConditionInt.Operation.Equal),
        };
        cutScene.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 12f));
        cutScene.Actions.Add(new MapActionNPCMessage("Gangster",
            ["This is the last time I ask you: give me the artefact!", "Or else I will hurt you, kid!"], "", null, false, "Kid"));
        cutScene.Actions.Add(new MapActionNPCMessage("Kid", ["Help!", "Please, someone help!"], "", null, false, "Gangster"));
        cutScene.Actions.Add(new MapActionHeroMoveOrLook(ActionType.Move, "CutScene1"));
        cutScene.Actions.Add(new MapActionNPCMessage("Gangster", ["Hey you!", "Mind your own business!", "You will regret this."]));
        cutScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster", ActionType.MoveToHero, "", true));
        cutScene.Actions.Add(new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"), [AllMonsterBase["Petragon"]], [5], null, false));
        cutScene.Actions.Add(new MapActionNPCMessage("Gangster", ["This is not the end of it.", "You will pay for this!"]));
        cutScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster", ActionType.Move, "GangsterRunPos", false));
        cutScene.Actions.Add(new MapActionNPCMessage("Kid", ["Phew, thank you so much for saving me!", "I have to go back to the Lab now."]));
        cutScene.Actions.Add(new MapActionNPCMoveOrLook("Kid", ActionType.Move, "KidRunPos", true));
        cutScene.Actions.Add(new MapActionSetInt("storyline", 2));
        map.ListTriggers.Add(cutScene);

        var battleZone = new TriggerFightZone("BattleZone", 30f);
        battleZone.Actions.Add(new MapActionStartFight(
            [new Encounter(AllMonsterBase["Petragon"], 3, 4, 2), new Encounter(AllMonsterBase["Flogon"], 3, 4, 5)]));
        map.ListTriggers.Add(battleZone);

        var chest1 = new Trigger("Chest_Cave0_1", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem("Potion", 2));
        map.ListTriggers.Add(chest1);

        var chest2 = new Trigger("Chest_Cave0_2", TriggerCondition.OnActionButton, true);
        chest2.Actions.Add(new MapActionGiveItem("Bleed Heal", 1));
        map.ListTriggers.Add(chest2);

        var chest3 = new Trigger("Chest_Cave0_3", TriggerCondition.OnActionButton, true);
        chest3.Actions.Add(new MapActionGiveItem("Wedding Ring", 1));
        map.ListTriggers.Add(chest3);
        return map;
    }

    private static Map MyHouse()
    {
        var map = new Map("MyHouse", "Gym", (string?)null);
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 0;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("HomeTown", "DoorMyHouse"));
        map.ListTriggers.Add(exit1);

        var console = new Trigger("Console", TriggerCondition.OnActionButton);
        console.Actions.Add(new MapActionNPCMessage("Gaming console."));
        map.ListTriggers.Add(console);
        return map;
    }

    private static Map Lab()
    {
        var map = new Map("Lab", "Gym", (string?)null);
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 6;
        map.camSettings.limit_p_z = 2.75f;

        var hiddenItem = new Trigger("HiddenItem", TriggerCondition.OnActionButton, true);
        hiddenItem.Actions.Add(new MapActionGiveItem([new("Jade", 1), new("Potion", 5)]));
        map.ListTriggers.Add(hiddenItem);

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("HomeTown", "DoorLab"));
        map.ListTriggers.Add(exit1);

        var professor = new NPCTrigger("Professor")
        {
            spawnCondition = new ConditionOr(
                new ConditionInt("storyline", 2, ConditionInt.Operation.Inf),
                new ConditionInt("storyline", 4, ConditionInt.Operation.Sup)),
        };
        professor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["To find the Abandoned Cave, head to the west of Fleur Village.", "Good luck! I'm counting on you."], "[professor]", null, true),
        ])
        { condition = new ConditionInt("storyline", 1, ConditionInt.Operation.Equal) });
        professor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
            [
                "Welcome to my Lab, this is where I do my research.",
                "I have a problem, and I need your help.",
                "I sent my assistant to the Abandoned Cave to bring back an important artefact.",
                "He hasn't come back yet, and I fear something happened to him.",
                "Could you go there and make sure he is fine?",
                "To find the Abandoned Cave, head to the west of Fleur Village.",
                "It is dangerous out there, you will need a Vornelix of your own.",
            ], "[professor]", null, true),
            new MapActionOpenStarterScreen(),
            new MapActionNPCMessage("Great choice! Take this item as well.", "[professor]", null, true),
            new MapActionGiveItem("Potion", 3),
            new MapActionNPCMessage("Good luck! I'm counting on you.", "[professor]", null, true),
            new MapActionSetInt("storyline", 1),
        ])
        { condition = new ConditionInt("storyline", 0, ConditionInt.Operation.Equal) });
        professor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
            [
                "How are things going? You seem to be doing well.",
                "You have fought your first duels and tamed your first Vornelix.",
                "You fully deserve the <color=#0080FFFF>Trainer Badge</color>.",
            ], "[professor]", null, true),
            new MapActionGiveItem("Trainer Badge", 1),
            new MapActionSetInt("storyline", 6),
        ])
        { condition = new ConditionInt("storyline", 5, ConditionInt.Operation.Equal) });
        professor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
            [
                "You are now an official trainer, and you may enter the yearly world tournament.",
                "You also have access to the online arena, where you can duel trainers from all over the world.",
                "Each year, the tournament gathers some of the best trainers of the world.",
                "After a series of duels, a new champion is crowned.",
                "To enter it, you need the 6 elemental badges.",
                "Each badge is won by defeating the matching elemental Champion.",
            ], "[professor]", null, true),
        ])
        { condition = new ConditionInt("storyline", 5, ConditionInt.Operation.Sup) });
        professor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["Your next goal is to defeat Maia, the Grass Champion.", "You can find her in Oak City."], "[professor]", null, true),
        ])
        { condition = new ConditionInt("storyline", 6, ConditionInt.Operation.Equal) });
        professor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
                ["Now that you've obtained the Grass Badge, your next goal is to go to Maji Bay by boat.", "Good luck!"], "[professor]", null, true),
        ])
        { condition = new ConditionInt("storyline", 8, ConditionInt.Operation.Equal) });
        map.ListTriggers.Add(professor);

        var assistant = new NPCTrigger("Assistant")
        {
            spawnCondition = new ConditionInt("storyline", 1, ConditionInt.Operation.Sup),
        };
        assistant.Actions.Add(new MapActionList([new MapActionNPCMessage("I have a lot of work to do.")])
        {
            condition = new ConditionInt("storyline", 4, ConditionInt.Operation.Sup),
        });
        assistant.Actions.Add(new MapActionList([new MapActionNPCMessage(["Head to Ivy Town.", "[professor] is waiting for you there."])])
        {
            condition = new ConditionInt("storyline", 3, ConditionInt.Operation.Equal),
        });
        assistant.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
            [
                "Sorry for leaving so fast, I had to come back to the Lab.",
                "Thanks again for your help back there.",
                "Please, take this as a token of my gratitude.",
            ]),
            new MapActionGiveItem([new("Potion", 3), new("Sapphire", 3)]),
            new MapActionNPCMessage(["The Professor?", "He went to Ivy Town.", "He's waiting for you there."]),
            new MapActionSetInt("storyline", 3),
        ])
        { condition = new ConditionInt("storyline", 2, ConditionInt.Operation.Equal) });
        map.ListTriggers.Add(assistant);

        var books = new Trigger("Books", TriggerCondition.OnActionButton);
        books.Actions.Add(new MapActionNPCMessage("Books."));
        map.ListTriggers.Add(books);
        return map;
    }
}
