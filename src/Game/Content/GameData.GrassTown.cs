/*
 * Builds Oak City and the interiors entered from it, and BuildGrassTown adds them to the Story.
 * Town1 is the hub: its triggers teleport to the mine, the arena, the houses and the boat
 * destinations, and those maps name its triggers as their way back. Conversations choose among
 * action lists by conditions on named values or carried items, and the last steps of a list
 * usually write the value that switches the NPC to another list. The main path runs from the Gold
 * Nugget to the Ship Ticket, the island, the Grass Badge and then the professor, who opens the
 * trip to Maji Bay.
 */
namespace RPGEngine;

/// <summary>Oak City with its quay, and the houses, nursery and shop entered from it.</summary>
public partial class GameData
{
    /// <summary>
    /// Registers the town together with the interiors its doors name. A door's teleport is just a
    /// pair of strings, so a map left out here would leave that door without its target.
    /// </summary>
    private void BuildGrassTown(Story story)
    {
        story.AddMap(Town1());
        story.AddMap(HouseFlowerQuest());
        story.AddMap(House_Goldnugget());
        // Center2 and Shop2 come from shared helpers that take the map name and the town they
        // belong to. Town1 uses both names in its door teleports, and Center2 also as its nursery,
        // so they must stay in step.
        story.AddMap(createMapCenter("Center2", "Town1"));
        story.AddMap(createMapShop("Shop2", "Town1"));
    }

    /// <summary>
    /// Sets up the town's signs, doors, chests and people. The string given to each Trigger also
    /// serves as an arrival point when another map teleports to it, so check the other builders
    /// before renaming one.
    /// </summary>
    private Map Town1()
    {
        // nurseryMapName must equal the name given to createMapCenter in BuildGrassTown.
        var map = new Map("Town1", "Forest", (string?)null) { nurseryMapName = "Center2" };
        map.camSettings.musicIndex = 2;

        AddTrigger(map, new Trigger("PanelTown", TriggerCondition.OnActionButton), new MapActionNPCMessage("Oak City."));
        AddTrigger(map, new Trigger("PanelCaveEntrance", TriggerCondition.OnActionButton), new MapActionNPCMessage("The Old Mine."));
        AddTrigger(map, new Trigger("PanelArena", TriggerCondition.OnActionButton), new MapActionNPCMessage("Grass Arena."));
        // The road to Village1 fires on touch, while the doors and mine openings below wait for
        // the action button, so the hero can walk past them without being moved.
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Village1", "Exit2"));
        // Mine openings come in pairs with the exits inside: Cave1_entrance with Exit1 of Cave1,
        // Cave1_exit with Exit2, and likewise for Cave1_mid. Cave1_end has one opening. Since the
        // parts do not link to each other, these five triggers are what joins them.
        AddTrigger(map, new Trigger("Cave1_entrance", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1", "Exit1"));
        AddTrigger(map, new Trigger("Cave1_exit", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1", "Exit2"));
        AddTrigger(map, new Trigger("Cave1_mid_entrance", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_mid", "Exit1"));
        AddTrigger(map, new Trigger("Cave1_mid_exit", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_mid", "Exit2"));
        AddTrigger(map, new Trigger("Cave1_end_entrance", TriggerCondition.OnActionButton), new MapActionTeleport("Cave1_end", "Exit1"));
        AddTrigger(map, new Trigger("DoorCenter", TriggerCondition.OnActionButton), new MapActionTeleport("Center2", "Exit1"));
        AddTrigger(map, new Trigger("DoorShop", TriggerCondition.OnActionButton), new MapActionTeleport("Shop2", "Exit1"));
        AddTrigger(map, new Trigger("Arena_entrance", TriggerCondition.OnActionButton), new MapActionTeleport("ArenaGrass", "Exit1"));
        AddTrigger(map, new Trigger("Chest_Town1_1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Potion", 2));

        AddTrigger(map, new Trigger("Chest_Town1_2", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Elixir", 1), new("Potion", 1)]));

        // Present while GrassArenaQuest is 0, and gone once the cave cutscene writes 1. The
        // Arena_entrance trigger has no quest condition itself, so this NPC is where the town
        // expresses that Maia is away, and his lines point the player to the island.
        AddTrigger(map, new NPCTrigger("ArenaBlocker") { spawnCondition = new ConditionInt("GrassArenaQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionNPCMessage(
            [
                "Maia, the Grass Champion, is away at the moment.",
                "She received a duel challenge.",
                "She went to Telmun Island to honour it.",
                "The island can only be reached by sea.",
                "There is a quay west of here.",
            ]));

        // Has no actions of its own; the cutscene below moves the hero to him, makes him talk and
        // walks him away, all by this name.
        map.ListTriggers.Add(new NPCTrigger("Professor"));

        // Spawns at storyline 7, which Maia's defeat writes, and ends by writing 8, so it plays
        // once per badge win. The professor's walk to ProfRunPos is not waited for, so storyline
        // changes while he is still leaving. The 8 also unlocks the captain's Maji Bay option.
        AddTrigger(map, new Trigger("CutSceneProf2", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("storyline", 7, ConditionInt.Operation.Equal),
            fadeIfRemoved = true,
        },
            new MapActionNPCMessage("?", heroaction: true, lookAtTargetName: "Professor"),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self),
            new MapActionHeroMoveOrLook(ActionType.Move, "Professor"),
            new MapActionNPCMessage("Professor",
            [
                "Congratulations on your first elemental badge, [playername]!",
                "You have come a long way since your first duel, and I am proud of you.",
                "Now that you have the Grass Badge, your next goal is to go to Maji Bay by boat.",
                "Good luck!",
            ], name: "[professor]", isfull: true),
            new MapActionNPCMoveOrLook("Professor", ActionType.Walk, "ProfRunPos", waitTofinish: false),
            new MapActionSetInt("storyline", 8));

        AddTrigger(map, new NPCTrigger("RandomMan1"),
            new MapActionNPCMessage(
                ["According to legend, mythical Vornelix exist.", "They are so powerful that no one has ever tamed one."]));

        // Shared by the two wrong options below. It sets no flag, so Riddle1 stays false and the
        // player can try again.
        var wrongAnswer = new MapActionList([new MapActionNPCMessage(["Nice try...", "But that is not the correct answer."])]);
        // The two lists test opposite values of Riddle1, so exactly one applies. "Silence" pays 50
        // and then sets the flag to true, which switches him to the closing line and keeps the
        // money from being paid twice.
        AddTrigger(map, new NPCTrigger("RiddleMan"),
            new MapActionList(
            [
                new MapActionNPCMessage(["Here is a riddle for you.", "No sooner spoken than broken.", "What is it?"], options:
                [
                    new NPCOption("Glass", wrongAnswer),
                    new NPCOption("Silence", new MapActionList(
                    [
                        new MapActionNPCMessage(["Right!", "Silence is the correct answer."]),
                        new MapActionGiveMoney(50),
                        new MapActionSetBool("Riddle1", true),
                    ])),
                    new NPCOption("Promise", wrongAnswer),
                ]),
            ])
            { condition = new ConditionBool("Riddle1", false) },
            new MapActionList([new MapActionNPCMessage("Next time it's going to be harder.")])
            {
                condition = new ConditionBool("Riddle1", true),
            });

        AddTrigger(map, new NPCTrigger("RandomWoman1"),
            new MapActionNPCMessage(
            [
                "Rumour has it that a dangerous gang roams the region.",
                "They call themselves Los Vornekos, and they rob trainers of their Vornelix.",
                "Watch out!",
            ]));

        // Opposite tests on OldMineGirl_Item make the Potion a single gift: the giving list sets
        // the flag as its last step, and later talks reach the other list.
        AddTrigger(map, new NPCTrigger("OldMineGirl"),
            new MapActionList([new MapActionNPCMessage(["That was the only item I had.", "Good luck!"])])
            {
                condition = new ConditionBool("OldMineGirl_Item", true),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["Are you going to the Old Mine?", "It's dangerous in there.", "Here, take this."]),
                new MapActionGiveItem("Potion", 1),
                new MapActionSetBool("OldMineGirl_Item", true),
            ])
            { condition = new ConditionBool("OldMineGirl_Item", false) });

        // Answering "No" leaves TrainerBoy_duel false, so he asks again next time. "Yes" runs the
        // duel against a level 12 Elektrogon and sets the flag after it, which moves him to "Well
        // done!".
        AddTrigger(map, new NPCTrigger("TrainerBoy"),
            new MapActionList(
            [
                new MapActionNPCMessage("Are you a Vornelix trainer?", options:
                [
                    new NPCOption("No", new MapActionList([new MapActionNPCMessage("Then I have no business with you.")])),
                    new NPCOption("Yes", new MapActionList(
                    [
                        new MapActionNPCMessage("Prove it!"),
                        new MapActionStartDuelFight("Boy", looks: null, [AllMonsterBase["Elektrogon"]], [12]),
                        new MapActionSetBool("TrainerBoy_duel", true),
                    ])),
                ]),
            ])
            { condition = new ConditionBool("TrainerBoy_duel", false) },
            new MapActionList([new MapActionNPCMessage(["Well done!", "I have to practise more."])])
            {
                condition = new ConditionBool("TrainerBoy_duel", true),
            });

        // NephewLetterQuest at 0 offers the errand, and refusing leaves it at 0 so the offer stays
        // open. Accepting hands over the Gift and writes 1, after which the Sup 0 list applies.
        // That test also covers higher values, so later stages of the errand need no change here.
        AddTrigger(map, new NPCTrigger("Uncle"),
            new MapActionList([new MapActionNPCMessage("I owe you one!")])
            {
                condition = new ConditionInt("NephewLetterQuest", 0, ConditionInt.Operation.Sup),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["Hello there, fellow trainer!", "Could you deliver a gift to my nephew? He lives in Fleur Village."], options:
                [
                    new NPCOption("No", new MapActionList([new MapActionNPCMessage("Aren't fellow trainers supposed to help each other?")])),
                    new NPCOption("Yes", new MapActionList(
                    [
                        new MapActionGiveItem("Gift", 1),
                        new MapActionNPCMessage("Great, I owe you one!"),
                        new MapActionSetInt("NephewLetterQuest", 1),
                    ])),
                ]),
            ])
            { condition = new ConditionInt("NephewLetterQuest", 0, ConditionInt.Operation.Equal) });

        // Door2 is the name HouseFlowerQuest is given as its way out, and Door3 further down does
        // the same for House_Goldnugget.
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseFlowerQuest", "Exit1"));

        // The two lists test for holding or lacking one Ship Ticket, so exactly one applies. The
        // ticket is checked and not removed, so it serves for repeated trips. Maji Bay has a
        // further condition of its own: with storyline at 7, just after the badge, it is not yet
        // met, and it is once the professor's scene has written 8.
        AddTrigger(map, new NPCTrigger("Captain"),
            new MapActionList(
            [
                new MapActionNPCMessage("Ahoy! Where do you want to go?", options:
                [
                    new NPCOption("Bye", new MapActionList([new MapActionNPCMessage("See ya!")])),
                    new NPCOption("Telmun Island", new MapActionList([new MapActionNPCMessage("Welcome aboard matey!"), new MapActionTeleport("Island1", "QuayPos")])),
                    new NPCOption("Maji Bay", new MapActionList([new MapActionNPCMessage("Welcome aboard matey!"), new MapActionTeleport("Village1_water", "QuayPos")]),
                        new ConditionInt("storyline", 7, ConditionInt.Operation.Sup)),
                ]),
            ])
            { condition = new ConditionItem("Ship Ticket", true, 1) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "Ahoy there!",
                    "I can take you to Telmun Island with my boat.",
                    "But only if you have a Ship Ticket.",
                    "Come back when you have one.",
                    "The man who lives near the Old Mine might have one.",
                    "Go and ask him.",
                ]),
            ])
            { condition = new ConditionItem("Ship Ticket", false, 1) });

        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("House_Goldnugget", "Exit1"));
        return map;
    }

    /// <summary>
    /// The flower errand runs on FlowerQuest, 0 while the husband is ill and 1 once he is cured.
    /// The flower comes from a chest on Island1, so the Ship Ticket is needed before this can be
    /// finished.
    /// </summary>
    private Map HouseFlowerQuest()
    {
        // The helper gets this map's name, then the town and door to return to. Town1's Door2
        // expects to arrive at Exit1 of the result.
        var map = createEmptyHouse("HouseFlowerQuest", "Town1", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_FlowerQuest");

        // Man and Man2 are two NPCs for the same husband, spawned at FlowerQuest 0 and 1, so the
        // change of value swaps the ill one for the recovered one.
        AddTrigger(map, new NPCTrigger("Man") { spawnCondition = new ConditionInt("FlowerQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionNPCMessage("..."));

        AddTrigger(map, new NPCTrigger("Man2") { spawnCondition = new ConditionInt("FlowerQuest", 1, ConditionInt.Operation.Equal) },
            new MapActionNPCMessage(["I feel much better now.", "Thank you for your help."]));

        // While FlowerQuest is 0 and the hero carries a flower, the conditions of both the second
        // and third lists hold, so the order of the lists matters; keep it when editing. The third
        // list takes the flower before giving the Ruby and 100 money, then writes 1, which leads
        // to the thanks in the first list.
        AddTrigger(map, new NPCTrigger("Woman"),
            new MapActionList([new MapActionNPCMessage("We can't thank you enough.")])
            {
                condition = new ConditionInt("FlowerQuest", 1, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "My husband is very ill, he needs a special remedy.",
                    "To make it I need a Cattleya Flower, a medicinal plant.",
                    "It grows only on Telmun Island.",
                    "Could you please bring me one?",
                ]),
            ])
            { condition = new ConditionInt("FlowerQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionRemoveItem("Cattleya Flower", 1),
                new MapActionNPCMessage(["I'm lost for words...", "We don't have much, but please accept this."]),
                new MapActionGiveItem("Ruby", 1),
                new MapActionGiveMoney(100),
                new MapActionNPCMessage(["My husband will be fine now.", "We can't thank you enough."]),
                new MapActionSetInt("FlowerQuest", 1),
            ])
            { condition = new ConditionItem("Cattleya Flower", true, 1) });
        return map;
    }

    /// <summary>
    /// Turns the nugget from the end of the Old Mine into the Ship Ticket that the captain in Town1
    /// checks for, which makes this house a required stop on the way to Telmun Island.
    /// </summary>
    private Map House_Goldnugget()
    {
        var map = createEmptyHouse("House_Goldnugget", "Town1", "Door3", "House1", indoors: true);
        map.ListMapObjects.Add("House1_Goldnugget");

        // GoldnuggetQuest goes straight from 0 to 2 here. The exchange list tests just for the
        // carried nugget, so the hero may find it before ever hearing the request; at 0 with the
        // nugget in hand, the request list's condition holds as well, so keep the order of the
        // lists. The nugget is removed, the ticket given and 2 written, after which the first list
        // answers.
        AddTrigger(map, new NPCTrigger("GoldnuggetMan"),
            new MapActionList([new MapActionNPCMessage("I will keep my Gold Nugget in a safe from now on.")])
            {
                condition = new ConditionInt("GoldnuggetQuest", 2, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "What a disaster! I lost my precious Gold Nugget in the Old Mine.",
                    "That place scares me...",
                    "I will never go back there.",
                    "Whoever finds it for me will get a Ship Ticket.",
                ]),
            ])
            { condition = new ConditionInt("GoldnuggetQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionRemoveItem("Gold Nugget", 1),
                new MapActionNPCMessage(["You've done it!", "Thank you so much.", "As promised, here is the Ship Ticket."]),
                new MapActionGiveItem("Ship Ticket", 1),
                new MapActionSetInt("GoldnuggetQuest", 2),
            ])
            { condition = new ConditionItem("Gold Nugget", true, 1) });
        return map;
    }
}
