/*
 * Builds the six maps of the Volga City area and ties them together through teleports, which find
 * their target by map name and trigger or position name. Two errands cross map borders: the hat
 * from a city chest is wanted in one house, and old boots, which the city's fishing spot can
 * yield, in the other. The counter WaterArenaQuest carries the champion's story: the Sailor raises
 * it from 0 to 1, the scene on the ship sets it to 2 before the fights, and victory sets it to -1.
 * The Captain's menu in the city reads it to decide which trips to offer.
 */
namespace RPGEngine;

/// <summary>Volga City with its houses, and the captain's ship where the Water Champion is fought.</summary>
public partial class GameData
{
    /// <summary>
    /// The names given to the shop and the centre are the ones City_water uses in its door
    /// teleports, and the second argument leads back to the city. Rename a map and both ends have
    /// to change. Cave2_water, Village1_water and Village1_rock are also travelled to from here but
    /// are not among these maps.
    /// </summary>
    private void BuildVolgaCity(Story story)
    {
        story.AddMap(City_water());
        story.AddMap(createMapShop("Shop_VolgaCity", "City_water"));
        story.AddMap(createMapCenter("Center_VolgaCity", "City_water"));
        story.AddMap(House_Hatquest());
        story.AddMap(House_MachineQuest());
        story.AddMap(WaterGym());
    }

    private Map City_water()
    {
        // nurseryMapName has to stay equal to the name BuildVolgaCity gives the centre.
        var map = new Map("City_water", "Beach", (string?)null) { nurseryMapName = "Center_VolgaCity" };
        map.camSettings.musicIndex = 8;

        // DoorCenter and DoorShop are names the room templates rely on: their exits teleport back
        // to exactly these triggers.
        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center_VolgaCity", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop_VolgaCity", "Exit1"));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Cave2_water", "Exit2"));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Aerogon"], 14, 15, 1),
                new Encounter(AllMonsterBase["Nerogon"], 14, 15, 2),
                new Encounter(AllMonsterBase["Aquagon"], 13, 14, 2),
                new Encounter(AllMonsterBase["Leafynite"], 15, 16, 4),
            ]));

        // The chest goes away once used, so it yields a single Hat, which is just the amount the
        // woman in House_Hatquest asks for.
        AddTrigger(map, new Trigger("Chest_LostHat", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Hat", 1));

        // Passing null for items gives the default catches alone. Old Boot is among them, which
        // makes this spot a source for the ten boots of the machine quest.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot",
            [new Encounter(AllMonsterBase["Mizugon"], 13, 14, 1), new Encounter(AllMonsterBase["Nerogon"], 13, 14, 2)], items: null, addDefaultItems: true));

        // The refusal is listed before the gift on purpose. The gift sets RandomBoyPotionDone as
        // its last step, so with the lists the other way round the boy would say he has nothing
        // left right after handing over the Jade.
        AddTrigger(map, new NPCTrigger("Random_boy"),
            new MapActionList([new MapActionNPCMessage("Sorry, that was all I had.")])
            {
                condition = new ConditionBool("RandomBoyPotionDone", true),
            },
            new MapActionList(
            [
                new MapActionNPCMessage("I found this, but it's of no use to me. You can have it."),
                new MapActionGiveItem("Jade", 1),
                new MapActionSetBool("RandomBoyPotionDone", true),
            ])
            { condition = new ConditionBool("RandomBoyPotionDone", false) });

        AddTrigger(map, new NPCTrigger("Random_girl"), new MapActionNPCMessage(["I never want to be a trainer.", "I find these creatures scary."]));
        AddTrigger(map, new NPCTrigger("Random_man"), new MapActionNPCMessage("What a great day!"));
        AddTrigger(map, new NPCTrigger("Random_woman"), new MapActionNPCMessage("Our Water Champion has some really powerful Vornelix."));

        // Shared by both wrong options. It leaves Riddle2 untouched, so the hero can come back and
        // try again.
        var wrongAnswer = new MapActionList([new MapActionNPCMessage(["Nice try", "But it's not the correct answer."])]);
        // Here the order is the reverse of Random_boy's: the riddle comes first and the closing
        // line second. A right answer pays 100 and sets Riddle2, so the closing line can follow in
        // the same talk; after that it is all the man says. A wrong answer leads to neither the
        // money nor the closing line.
        AddTrigger(map, new NPCTrigger("RiddleMan"),
            new MapActionList(
            [
                new MapActionNPCMessage(["Here is another riddle for you.", "What is harder to catch the faster you run?"], options:
                [
                    new NPCOption("Your Breath", new MapActionList(
                    [
                        new MapActionNPCMessage(["You're right!", "Your breath is the correct answer."]),
                        new MapActionGiveMoney(100),
                        new MapActionSetBool("Riddle2", true),
                    ])),
                    new NPCOption("Your Vornelix", wrongAnswer),
                    new NPCOption("Your Shadow", wrongAnswer),
                ]),
            ])
            { condition = new ConditionBool("Riddle2", false) },
            new MapActionList([new MapActionNPCMessage("Next time, it's going to be harder.")])
            {
                condition = new ConditionBool("Riddle2", true),
            });

        // Each house is told its own door when it is built, Door1 for the hat and Door2 for the
        // machine, so these pairs must match the createEmptyHouse calls.
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("House_Hatquest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("House_MachineQuest", "Exit1"));

        // Monsters and levels are two arrays paired by position: Leafynite at 15, Elektrogon at
        // 16. Keep them equally long. Each trigger name must be its own on this map, because
        // CreateNPCDuel also uses it to deactivate the trainer after the fight.
        map.ListTriggers.Add(CreateNPCDuel("Duel1_city_water", "Name1", [AllMonsterBase["Leafynite"], AllMonsterBase["Elektrogon"]], [15, 16],
            ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Duel2_city_water", "Name2", [AllMonsterBase["Petronite"], AllMonsterBase["Lizarnite"]], [15, 16],
            ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Duel3_city_water", "Name3", [AllMonsterBase["Flonite"], AllMonsterBase["Nerogon"]], [15, 16],
            ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Duel4_city_water", "Name4", [AllMonsterBase["Leafynite"], AllMonsterBase["Elektronite"]], [16, 17],
            ChallengeLines, "I need to practice more.", remove: true));

        // The condition lets only 0 become 1. Without it, a later chat with the Sailor would throw
        // a hero at 2 or -1 back to 1, bringing back the first-meeting scene or reopening a
        // finished challenge.
        AddTrigger(map, new NPCTrigger("Sailor"),
            new MapActionNPCMessage(["You're looking for the Water Champion?", "He never comes to the arena.", "Go talk to the ship Captain."]),
            new MapActionSetInt("WaterArenaQuest", 1) { condition = new ConditionInt("WaterArenaQuest", 0, ConditionInt.Operation.Equal) });

        // VolgaCity_Ship is set before the menu opens, so even a hero who picks Bye has it. Bye
        // and Maji Bay carry no condition. Water Champion is offered at 1 and 2, and Scoria Ville
        // only at -1, so the two never appear together: winning the badge swaps one for the other.
        AddTrigger(map, new NPCTrigger("Captain"),
            new MapActionList(
            [
                new MapActionSetBool("VolgaCity_Ship", true),
                new MapActionNPCMessage("Ahoy landlubber!\nWhere do you want to go?", options:
                [
                    new NPCOption("Bye", new MapActionList([new MapActionNPCMessage("See ya!")])),
                    new NPCOption("Maji Bay", new MapActionList(
                    [
                        new MapActionNPCMessage("Welcome aboard matey!"),
                        new MapActionTeleport("Village1_water", "QuayPos"),
                    ])),
                    new NPCOption("Water Champion", new MapActionList(
                    [
                        new MapActionNPCMessage(["Oh, the Water Champion?", "So, you want to challenge him?", "Alright, let's go!"])
                        {
                            // The longer talk belongs to the first trip, at 1. From 2 on, a short
                            // line takes its place, and both lead to the same teleport.
                            condition = new ConditionInt("WaterArenaQuest", 1, ConditionInt.Operation.Equal),
                        },
                        new MapActionNPCMessage("Alright, let's go!") { condition = new ConditionInt("WaterArenaQuest", 2, ConditionInt.Operation.Equal) },
                        new MapActionTeleport("WaterGym", "HeroPos"),
                    ]), new ConditionInt("WaterArenaQuest", 0, ConditionInt.Operation.Sup)),
                    new NPCOption("Scoria Ville", new MapActionList(
                    [
                        new MapActionNPCMessage("Welcome aboard matey!"),
                        new MapActionTeleport("Village1_rock", "QuayPos"),
                    ]), new ConditionInt("WaterArenaQuest", -1, ConditionInt.Operation.Equal)),
                ]),
            ]));
        return map;
    }

    private Map House_Hatquest()
    {
        var map = createEmptyHouse("House_Hatquest", "City_water", "Door1", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Woman");

        // Hatquest becomes the flag HatquestDone. The two nulls mean nothing plays before the
        // request and nothing between the reward and setting the flag.
        map.ListTriggers.Add(makeItemQuest("Hatquest", "Woman", "Hat", 1, null,
            ["I lost my hat somewhere."],
            ["Oh, I see you found my hat!", "Many thanks!"],
            null,
            ["Thanks for finding my hat."],
            new MapActionGiveItem("Miracle Berry", 1)));
        return map;
    }

    private Map House_MachineQuest()
    {
        var map = createEmptyHouse("House_MachineQuest", "City_water", "Door2", "House1", indoors: true);
        // Both houses use the same House1 setting; this entry and the quest are what set them
        // apart.
        map.ListMapObjects.Add("House1_MachineQuest");

        // Played ahead of the request on each talk until the quest is done. The short reminder is
        // listed before the long introduction because the introduction ends by setting
        // MachineQuestText to 1; in the other order, the first visit would run straight on into
        // the reminder.
        var opening = new MapActionList(
        [
            new MapActionList([new MapActionNPCMessage("I need some junk to use as energy source for my machine.")])
            {
                condition = new ConditionInt("MachineQuestText", 1, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage("Oh, I didn't hear you come in!"),
                new MapActionNPCMoveOrLook(ActionType.Look, 1f, 0f),
                new MapActionNPCMessage(
                    ["Check it out!", "It may look like a washing machine...", "But it's actually a time machine!"], lookAtTargetName: ""),
                new MapActionNPCMessage(
                [
                    "That's right!",
                    "I've worked on it for years.",
                    "It's finally complete!",
                    "All I need now is some junk to use as energy source.",
                ]),
                new MapActionSetInt("MachineQuestText", 1),
            ])
            { condition = new ConditionInt("MachineQuestText", 0, ConditionInt.Operation.Equal) },
        ]);
        // Handed over as endlist, so this scene plays after the Ruby is given and before
        // MachineQuestDone is set. The man's last line here is repeated as postText, which makes
        // later talks pick up where the scene ended.
        var test = new MapActionList(
        [
            new MapActionNPCMessage("Now, let's test this thing!"),
            new MapActionNPCMoveOrLook(ActionType.Look, 1f, 0f),
            new MapActionNPCMessage("The countdown has begun!", lookAtTargetName: ""),
            new MapActionNPCMessage("In 3 seconds, we will go back to the prehistoric era!"),
            new MapActionNPCMessage(["3!", "2!", "1..."]),
            new MapActionNPCMoveOrLook(ActionType.Look, 1f, 0f),
            new MapActionNPCMessage(["Huh?", "It didn't work!"], lookAtTargetName: ""),
            new MapActionNPCMessage(["I don't understand...", "It makes no sense!"]),
            new MapActionNPCMoveOrLook(ActionType.Look, 1f, 0f),
            new MapActionNPCMessage("I must have got my calculations wrong...", lookAtTargetName: ""),
        ]);
        // The amount 10 is also written out in the request text, so change the two together.
        // MachineQuestText only tracks the introduction; the quest itself is closed by
        // MachineQuestDone.
        map.ListTriggers.Add(makeItemQuest("MachineQuest", "Man", "Old Boot", 10, opening,
            ["I'll give a valuable item if you get me 10 Old Boots."],
            ["Thanks!", "As promised, here is your reward."],
            test,
            ["I must have got my calculations wrong..."],
            new MapActionGiveItem("Ruby", 1)));
        return map;
    }

    /// <summary>
    /// The whole challenge is one long action list on the Captain, started by entering the map. Two
    /// crew fights and the champion fight follow in a row, and no counter records how many are won,
    /// so a new visit starts again from the first sailor.
    /// </summary>
    private Map WaterGym()
    {
        var map = new Map("WaterGym", "Boat", (string?)null) { canHeroRun = false, autoSave = false };
        map.camSettings.musicIndex = 9;
        // Only the angle matches the indoor preset, which is not applied here; zoom and limits
        // keep the map's own values.
        map.camSettings.angle = 30f;

        // The sailors have no actions of their own. They must still be on the map, because the
        // Captain's script speaks through them, moves them and deactivates them by these names.
        map.ListTriggers.Add(new NPCTrigger("Sailor1"));
        map.ListTriggers.Add(new NPCTrigger("Sailor2"));

        // Both sailor fights use this one team and its levels, paired by position: Nerogon 16,
        // Mizugon 17, Nerogon 17. A change here alters both fights.
        MonsterBase[] crew = [AllMonsterBase["Nerogon"], AllMonsterBase["Mizugon"], AllMonsterBase["Nerogon"]];
        int[] crewLevels = [16, 17, 17];
        var sailorLooks = new CustomPlayer("Sailor");
        // The two conditional scenes are the first meeting, at 1, and the rematch, at 2. Setting
        // the counter to 2 has to come after both, or a first visit would play the rematch lines
        // too, and before the fights, so that a hero who leaves without winning is greeted as a
        // returning challenger. The badge and the value -1 come only after the champion fight, and
        // the teleport to the quay closes the list because it takes the hero off this map.
        AddTrigger(map, new NPCTrigger("Captain") { triggerCondition = TriggerCondition.OnMapStart },
            new MapActionCameraFocus("CenterFocus", 0f, 0f, 0f),
            new MapActionList(
            [
                new MapActionNPCMessage("?", heroaction: true, lookAtTargetName: "Captain"),
                new MapActionCameraFocus("CaptainFace", 10f, 25f, 25f),
                new MapActionNPCMessage(["So you want to challenge the Water Champion?", "Then let me introduce myself."]),
                new MapActionCameraFocus("CenterFocus", 12f),
                new MapActionNPCMoveOrLook("Captain", ActionType.Walk, "Center"),
                new MapActionNPCMessage("I am Captain Vane, the Water Champion!", "Cpt. Vane", isfull: true),
                new MapActionNPCMessage("Before you can challenge me, you have to beat my crew members.", "Cpt. Vane", isfull: true),
            ])
            { condition = new ConditionInt("WaterArenaQuest", 1, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionHeroMoveOrLook(ActionType.Look, "Captain"),
                new MapActionCameraFocus("CaptainFace", 10f, 25f, 25f),
                new MapActionNPCMessage("You never give up, do you?"),
                new MapActionCameraFocus("CenterFocus", 12f),
                new MapActionNPCMoveOrLook("Captain", ActionType.Walk, "Center"),
                new MapActionNPCMessage("I beat you before, I'll do it again.", "Cpt. Vane", isfull: true),
            ])
            { condition = new ConditionInt("WaterArenaQuest", 2, ConditionInt.Operation.Equal) },
            new MapActionSetInt("WaterArenaQuest", 2),
            new MapActionNPCMessage("Sailor!", "Cpt. Vane", lookAtTargetName: "Sailor1"),
            new MapActionNPCMessage("Sailor1", ["Yes sir?"], lookAtTargetName: "Captain"),
            new MapActionNPCMessage("Go!", "Cpt. Vane", lookAtTargetName: "Sailor1"),
            new MapActionNPCMessage("Sailor1", ["Yes sir!"], lookAtTargetName: "Captain"),
            new MapActionNPCMoveOrLook("Captain", ActionType.LookAtHero, waitTofinish: false),
            new MapActionNPCMoveOrLook("Sailor1", ActionType.MoveToHero, ""),
            new MapActionNPCMessage("Sailor1", ["You're not worthy of challenging our Captain!"]),
            new MapActionStartDuelFight("Sailor", sailorLooks, crew, crewLevels, "Boat"),
            new MapActionNPCMessage("Sailor1", ["Captain, I've failed you."], lookAtTargetName: "Captain"),
            new MapActionDeactivateTrigger("Sailor1", fadein: true),
            new MapActionNPCMessage(["Not bad!", "You're strong."]),
            new MapActionNPCMessage("Sailor!", "Cpt. Vane", lookAtTargetName: "Sailor2"),
            new MapActionNPCMessage("Sailor2", ["Yes sir?"], lookAtTargetName: "Captain"),
            new MapActionNPCMessage("Go!", "Cpt. Vane", lookAtTargetName: "Sailor2"),
            new MapActionNPCMessage("Sailor2", ["Yes sir!"], lookAtTargetName: "Captain"),
            new MapActionNPCMoveOrLook("Captain", ActionType.LookAtHero, waitTofinish: false),
            new MapActionNPCMoveOrLook("Sailor2", ActionType.MoveToHero, ""),
            new MapActionNPCMessage("Sailor2", ["The Water Badge belongs to our Captain!"]),
            new MapActionStartDuelFight("Sailor", sailorLooks, crew, crewLevels, "Boat"),
            new MapActionNPCMessage("Sailor2", ["Captain, I've failed you."], lookAtTargetName: "Captain"),
            new MapActionDeactivateTrigger("Sailor2", fadein: true),
            new MapActionNPCMessage(["Impressive!", "Now, let's finish this.", "I have work to do."]),
            new MapActionNPCMoveOrLook("Captain", ActionType.WalkToHero, ""),
            new MapActionStartDuelFight("Captain Vane", new CustomPlayer("Captain"),
                [AllMonsterBase["Nerogon"], AllMonsterBase["Mizugon"], AllMonsterBase["Mizunite"], AllMonsterBase["Neronite"]], [17, 17, 18, 19], "Boat", champion: true),
            new MapActionNPCMessage(["You are strong.", "You deserve the Water Badge."]),
            new MapActionGiveItem("Water Badge", 1),
            new MapActionSetInt("WaterArenaQuest", -1),
            new MapActionFBEvent("A2_Badge_Water"),
            new MapActionTeleport("City_water", "QuayPos"));
        return map;
    }
}
