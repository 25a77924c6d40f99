/*
 * Builds the maps of the game's start and fills them with triggers whose actions run dialogue,
 * teleports, fights, gifts and quest steps. BuildOpening calls one builder per map and adds the
 * result to the Story. Maps and triggers refer to one another by string name, so both ends of a
 * passage have to agree on spelling. Progress is shared through named integers: "storyline" goes
 * from 0 to 1 in the Lab, to 2 in Cave0, to 3 back in the Lab, and later from 5 to 6 there, while
 * "LostRingQuest" and "TwinsQuest" follow the two house errands. Conditions on these integers and
 * on carried items choose which triggers spawn and which action lists apply.
 */
namespace RPGEngine;

/// <summary>The opening: the welcome, Fleur Village with its houses, the Abandoned Cave, the hero's house and the laboratory.</summary>
public partial class GameData
{
    // The professor's assistant, whose figure in the cave is the "Kid" the gangster threatens: one name wherever he speaks.
    private const string Assistant = "Assistant";

    /// <summary>
    /// Needs AllMonsterBase and AllItems to hold the entries used below before it is called,
    /// because the builders look them up while the maps are being built, not when a fight starts.
    /// The builders know one another only by name, so a teleport may point to a map that is added
    /// later, as HomeTown does with Lab.
    /// </summary>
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

    /// <summary>
    /// Holds no exit for the player to use: the welcome starts by itself and its last action moves
    /// the hero to MyHouse. It reads no monster or item table, which is why it can be static.
    /// </summary>
    private static Map MapZero()
    {
        var map = new Map("MapZero", "", false);
        map.camSettings.musicIndex = 6;
        map.camSettings.zoom = -8f;
        map.camSettings.angle = 10f;
        map.camSettings.isfixed = true;

        // OnMapStart replaces any need to talk to the figure. The teleport has to stay last, since
        // it leaves the map on which the messages are shown.
        AddTrigger(map, new NPCTrigger("Zoru") { triggerCondition = TriggerCondition.OnMapStart },
            new MapActionNPCMessage(
            [
                "Hello [playername], and welcome to the world of the Vornelix!",
                "I am [professor], a professor who has spent his whole life studying these creatures.",
                "I will help you on your journey to become the best trainer of the world.",
                "Let's get started!",
            ], "[professor]", isfull: true),
            new MapActionTeleport("MyHouse", "Center"));
        return map;
    }

    /// <summary>
    /// The hub of the opening: its doors and exits lead to the other maps here, and two blockers
    /// tied to "storyline" limit how far the hero gets at first.
    /// </summary>
    private Map HomeTown()
    {
        // The cast gives the null a string type, so the constructor form that accepts a string is
        // chosen; MapZero passes a bool in the same place. nurseryMapName has to equal the name
        // given to the map in Lab().
        var map = new Map("HomeTown", "Forest", (string?)null) { nurseryMapName = "Lab" };
        map.camSettings.musicIndex = 0;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Village1", "Exit1"));
        // The two cave passages are numbered differently on each side: Exit2 here pairs with Exit1
        // in Cave0, and Exit3 here with Exit2 there. Change both ends together, or the hero comes
        // out at the wrong mouth.
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Cave0", "Exit1"));
        AddTrigger(map, new Trigger("Exit3", TriggerCondition.OnActionButton), new MapActionTeleport("Cave0", "Exit2"));

        // CreateFishingSpot returns a finished trigger, so it goes straight into ListTriggers
        // instead of through AddTrigger, which pairs a trigger with its actions.
        map.ListTriggers.Add(CreateFishingSpot("FishingSpot1",
            [new Encounter(AllMonsterBase["Mizugon"], 11, 12, 1), new Encounter(AllMonsterBase["Nerogon"], 11, 12, 2)],
            [new ItemEncounter(AllItems["Gold Ore"], 5, null)], addDefaultItems: true));

        // Each house door is named twice: here, and in the house's own builder, which passes
        // "HomeTown" and the door name to createEmptyHouse. Renaming Door1 here alone would break
        // that pair.
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("HouseRingQuest", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("HouseTwinsQuest", "Exit1"));

        // A door of its own: a second "Door2" would never be bound, and the empty house could not be entered.
        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("EmptyHouse1", "Exit1"));
        AddTrigger(map, new Trigger("DoorMyHouse", TriggerCondition.OnActionButton), new MapActionTeleport("MyHouse", "Exit1"));
        AddTrigger(map, new Trigger("PanelMyHouse", TriggerCondition.OnActionButton), new MapActionNPCMessage("[playername]'s house."));
        AddTrigger(map, new Trigger("PanelLab", TriggerCondition.OnActionButton), new MapActionNPCMessage("[professor]'s Laboratory."));

        AddTrigger(map, new NPCTrigger("RandomMan"),
            new MapActionNPCMessage(["I was an excellent trainer when I was your age.", "But I feel old now..."]));

        // The greeting has no condition, so it comes first with or without the gift. The second
        // list needs one Gift and begins by removing it, so each Gift buys one Ruby: with none
        // left, the next talk stops at the greeting.
        AddTrigger(map, new NPCTrigger("RandomBoy"),
            new MapActionNPCMessage(["One day I will be a great trainer...", "Just like my uncle in Oak City!"]),
            new MapActionList(
            [
                new MapActionRemoveItem("Gift", 1),
                new MapActionNPCMessage(["Wow, a gift from my uncle?", "Thanks!", "Take this."]),
                new MapActionGiveItem("Ruby", 1),
            ])
            { condition = new ConditionItem("Gift", true, 1) });

        AddTrigger(map, new NPCTrigger("RandomGirl"), new MapActionNPCMessage("I'm a little busy at the moment."));
        // removeAfterExec takes the trigger away once its action has run; without it, the chest
        // would hand out another Elixir at each press.
        AddTrigger(map, new Trigger("Chest_HomeTown_1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Elixir", 1));
        AddTrigger(map, new Trigger("Chest_HomeTown_2", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Jade", 1));

        // Holds while "storyline" is 0, 1 or 2. The assistant in the Lab sets it to 3, and that
        // opens the way out.
        var beforeAssistant = new ConditionInt("storyline", 3, ConditionInt.Operation.Inf);
        // One condition object serves both fields, so the blocker's presence and its reaction end
        // at the same moment. The message alone would not stop anyone: the forced step of -1 is
        // what pushes the hero back off the trigger.
        AddTrigger(map, new NPCTrigger("ExitBlocker")
        {
            triggerCondition = TriggerCondition.OnTouch,
            globalCondition = beforeAssistant,
            spawnCondition = beforeAssistant,
        },
            new MapActionNPCMessage(["I can't let you go out there.", "It's too dangerous!"]),
            new MapActionHeroMoveOrLook(ActionType.Move, -1f, 0f));

        // True only until the professor's first talk sets "storyline" to 1. At 0 both blockers are
        // active; at 1 and 2 only ExitBlocker remains, so the hero can reach the cave but not
        // leave the region by the guarded exit.
        var newGame = new ConditionInt("storyline", 0, ConditionInt.Operation.Equal);
        // Pushes the hero by +1, the opposite way to ExitBlocker, because it is approached from
        // the other side. Reversing the sign would move the hero past the block.
        AddTrigger(map, new Trigger("PathBlocker", TriggerCondition.OnTouch)
        {
            globalCondition = newGame,
            spawnCondition = newGame,
        },
            new MapActionNPCMessage("Go speak with [professor] first.", isfull: true),
            new MapActionHeroMoveOrLook(ActionType.Move, 1f, 0f));

        AddTrigger(map, new TriggerFightZone("FightZone0", steps: 10f),
            new MapActionStartFight(
                [new Encounter(AllMonsterBase["Lizargon"], 3, 3, 2), new Encounter(AllMonsterBase["Flogon"], 3, 3, 5)]));

        // All species of a zone belong in the one encounter list; a second MapActionStartFight
        // would be a further fight, not a further candidate.
        AddTrigger(map, new TriggerFightZone("FightZone1", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Petragon"], 5, 6, 2),
                new Encounter(AllMonsterBase["Lizargon"], 5, 6, 3),
                new Encounter(AllMonsterBase["Flogon"], 5, 6, 5),
            ]));

        AddTrigger(map, new Trigger("DoorLab", TriggerCondition.OnActionButton), new MapActionTeleport("Lab", "Exit1"));
        return map;
    }

    /// <summary>
    /// The ring errand, kept in "LostRingQuest": 0 is not accepted, 1 is searching, 2 is ring
    /// returned. The ring itself lies in Chest_Cave0_3 of Cave0.
    /// </summary>
    private Map HouseRingQuest()
    {
        var map = createEmptyHouse("HouseRingQuest", "HomeTown", "Door1", "House1", indoors: true);
        // Added on top of the "House1" passed to the helper, and particular to this house;
        // HouseTwinsQuest adds "House1_3" instead.
        map.ListMapObjects.Add("House1_2");

        // List order matters, as a list can change the value that later lists test. The reminder
        // for 1 stands before the offer for 0, so accepting does not also bring "Have you found my
        // ring yet?". The hand-over for 1 stands last: a hero who already carries the ring can
        // accept and, with conditions tested as each list is reached, give it back in the same
        // talk. It is nested because each list holds one condition, and both the quest value and
        // the ring are required. Answering "No" leaves 0, so the offer returns.
        AddTrigger(map, new NPCTrigger("OldWoman"),
            new MapActionList([new MapActionNPCMessage("I'm forever indebted to you.")])
            {
                condition = new ConditionInt("LostRingQuest", 2, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage("Have you found my ring yet?"),
                new MapActionNPCMessage("It reminds me so much of my late husband..."),
            ])
            { condition = new ConditionInt("LostRingQuest", 1, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(["I have lost my wedding ring...", "It is so dear to me, it reminds me of my late husband."]),
                new MapActionNPCMessage("Could you please help me find it?", options:
                [
                    new NPCOption("No", new MapActionList([new MapActionNPCMessage("Oh, I see. You must have more important things to do.")])),
                    new NPCOption("Sure!", new MapActionList(
                    [
                        new MapActionNPCMessage("Thank you! You're a kind person."),
                        new MapActionSetInt("LostRingQuest", 1),
                    ])),
                ]),
            ])
            { condition = new ConditionInt("LostRingQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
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
        return map;
    }

    /// <summary>
    /// The letter errand. This house moves "TwinsQuest" only from 0 to 1; the reply is recognised
    /// by the carried Response Letter, not by the number.
    /// </summary>
    private Map HouseTwinsQuest()
    {
        var map = createEmptyHouse("HouseTwinsQuest", "HomeTown", "Door2", "House1", indoors: true);
        map.ListMapObjects.Add("House1_3");

        // The line for 1 precedes the offer for 0, which sets 1 and already speaks the same words;
        // the other order could repeat them. The reward list tests only the Response Letter and
        // removes it first, so one letter pays two Elixirs once. At 2 with the letter in hand, the
        // thanks come first and the closing line follows; at 2 without it, only the closing line
        // is left.
        AddTrigger(map, new NPCTrigger("OldMan"),
            new MapActionList([new MapActionNPCMessage(["You're a saint!", "My brother lives in Ivy Town."])])
            {
                condition = new ConditionInt("TwinsQuest", 1, ConditionInt.Operation.Equal),
            },
            new MapActionList(
            [
                new MapActionNPCMessage(["I have an important letter for my twin brother.", "But I am ill and cannot deliver it myself..."]),
                new MapActionNPCMessage("Could you please help me out?", options:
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
            { condition = new ConditionInt("TwinsQuest", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionRemoveItem("Response Letter", 1),
                new MapActionNPCMessage(["An answer from my brother? What a nice surprise!", "Thank you so much.", "Please accept this."]),
                new MapActionGiveItem("Elixir", 2),
            ])
            { condition = new ConditionItem("Response Letter", true, 1) },
            new MapActionList([new MapActionNPCMessage("Keeping in touch with my twin brother is very important to me.")])
            {
                condition = new ConditionInt("TwinsQuest", 2, ConditionInt.Operation.Equal),
            });
        return map;
    }

    /// <summary>
    /// Uses the helper's house as it comes, with no villager or extra map object. "Door3" has to
    /// match the trigger in HomeTown.
    /// </summary>
    private Map EmptyHouse1() => createEmptyHouse("EmptyHouse1", "HomeTown", "Door3", "House1", true);

    /// <summary>
    /// Home of the rescue scene that takes "storyline" from 1 to 2, and of the chest with the
    /// Wedding Ring.
    /// </summary>
    private Map Cave0()
    {
        var map = new Map("Cave0", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        // The arrival point in HomeTown is itself a trigger, but one that waits for the action
        // button, so arriving there does not send the hero straight back.
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("HomeTown", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("HomeTown", "Exit3"));

        // The two figures have no actions of their own and are OnDemand, so touching or addressing
        // them starts nothing. They are listed so that CutScene1 can make them speak, turn and
        // walk by these exact names.
        map.ListTriggers.Add(new Trigger("Gangster", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Kid", TriggerCondition.OnDemand));

        // Spawns only at 1, after the professor's request, and its last action sets 2, so the
        // scene cannot spawn again. That step also swaps the Lab's figures: at 2 the professor is
        // gone and the assistant is there. Keep it at the end, after the duel and the thanks. The
        // gangster's exit does not wait to finish, so the kid speaks while he is still running;
        // the kid's own walk is waited for before the value changes.
        AddTrigger(map, new Trigger("CutScene1", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("storyline", 1, ConditionInt.Operation.Equal),
        },
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 12f),
            new MapActionNPCMessage("Gangster",
                ["This is the last time I ask you: give me the artefact!", "Or else I will hurt you, kid!"], lookAtTargetName: "Kid"),
            new MapActionNPCMessage("Kid", ["Help!", "Please, someone help!"], Assistant, lookAtTargetName: "Gangster"),
            new MapActionHeroMoveOrLook(ActionType.Move, "CutScene1"),
            new MapActionNPCMessage("Gangster", ["Hey you!", "Mind your own business!", "You will regret this."]),
            new MapActionNPCMoveOrLook("Gangster", ActionType.MoveToHero),
            new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"), [AllMonsterBase["Petragon"]], [5]),
            new MapActionNPCMessage("Gangster", ["This is not the end of it.", "You will pay for this!"]),
            new MapActionNPCMoveOrLook("Gangster", ActionType.Move, "GangsterRunPos", waitTofinish: false),
            new MapActionNPCMessage("Kid", ["Phew, thank you so much for saving me!", "I have to go back to the Lab now."], Assistant),
            new MapActionNPCMoveOrLook("Kid", ActionType.Move, "KidRunPos"),
            new MapActionSetInt("storyline", 2));

        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 30f),
            new MapActionStartFight(
                [new Encounter(AllMonsterBase["Petragon"], 3, 4, 2), new Encounter(AllMonsterBase["Flogon"], 3, 4, 5)]));

        AddTrigger(map, new Trigger("Chest_Cave0_1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Potion", 2));
        AddTrigger(map, new Trigger("Chest_Cave0_2", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Bleed Heal", 1));

        // Not tied to "LostRingQuest", so the ring can be found before the old woman has asked for
        // it; her list order allows for that.
        AddTrigger(map, new Trigger("Chest_Cave0_3", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Wedding Ring", 1));

        return map;
    }

    private static Map MyHouse()
    {
        var map = new Map("MyHouse", "Gym", (string?)null);
        // The preset comes first so that the music index set next is the one that stays, even if
        // the preset writes that field too.
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 0;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("HomeTown", "DoorMyHouse"));
        AddTrigger(map, new Trigger("Console", TriggerCondition.OnActionButton), new MapActionNPCMessage("Gaming console."));
        return map;
    }

    /// <summary>
    /// The hinge of the main story: the professor and the assistant appear here at different values
    /// of "storyline", and their talks move it on.
    /// </summary>
    private static Map Lab()
    {
        var map = new Map("Lab", "Gym", (string?)null);
        // Call this before the camera lines below, so that the Lab's own music and limit have the
        // last word over the preset.
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 6;
        map.camSettings.limit_p_z = 2.75f;

        // The list form hands over several items in one action, here 1 Jade and 5 Potions. Two
        // separate triggers would need two spots and two removals.
        AddTrigger(map, new Trigger("HiddenItem", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Jade", 1), new("Potion", 5)]));

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("HomeTown", "DoorLab"));

        // Present at 0 and 1, away from 2 to 4, and back from 5 on. The list for 1 stands before
        // the one for 0, which ends by setting 1, so the directions are not given twice in the
        // first talk. From 5 on the order works the other way: the badge list sets 6, and the
        // lists after it then match, so one talk can give the badge, explain the tournament and
        // name Maia. At 7 only the tournament speech applies; at 8 it is followed by the trip to
        // Maji Bay.
        AddTrigger(map, new NPCTrigger("Professor")
        {
            spawnCondition = new ConditionOr(
                    new ConditionInt("storyline", 2, ConditionInt.Operation.Inf),
                    new ConditionInt("storyline", 4, ConditionInt.Operation.Sup)),
        },
            new MapActionList(
            [
                new MapActionNPCMessage(["To find the Abandoned Cave, head to the west of Fleur Village.", "Good luck! I'm counting on you."], "[professor]", isfull: true),
            ])
            { condition = new ConditionInt("storyline", 1, ConditionInt.Operation.Equal) },
            new MapActionList(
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
                ], "[professor]", isfull: true),
                new MapActionOpenStarterScreen(),
                new MapActionNPCMessage("Great choice! Take this item as well.", "[professor]", isfull: true),
                new MapActionGiveItem("Potion", 3),
                new MapActionNPCMessage("Good luck! I'm counting on you.", "[professor]", isfull: true),
                new MapActionSetInt("storyline", 1),
            ])
            { condition = new ConditionInt("storyline", 0, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "How are things going? You seem to be doing well.",
                    "You have fought your first duels and tamed your first Vornelix.",
                    "You fully deserve the <color=#0080FFFF>Trainer Badge</color>.",
                ], "[professor]", isfull: true),
                new MapActionGiveItem("Trainer Badge", 1),
                new MapActionSetInt("storyline", 6),
            ])
            { condition = new ConditionInt("storyline", 5, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "You are now an official trainer, and you may enter the yearly world tournament.",
                    "You also have access to the online arena, where you can duel trainers from all over the world.",
                    "Each year, the tournament gathers some of the best trainers of the world.",
                    "After a series of duels, a new champion is crowned.",
                    "To enter it, you need the 6 elemental badges.",
                    "Each badge is won by defeating the matching elemental Champion.",
                ], "[professor]", isfull: true),
            ])
            { condition = new ConditionInt("storyline", 5, ConditionInt.Operation.Sup) },
            new MapActionList(
            [
                new MapActionNPCMessage(["Your next goal is to defeat Maia, the Grass Champion.", "You can find her in Oak City."], "[professor]", isfull: true),
            ])
            { condition = new ConditionInt("storyline", 6, ConditionInt.Operation.Equal) },
            new MapActionList(
            [
                new MapActionNPCMessage(
                    ["Now that you've obtained the Grass Badge, your next goal is to go to Maji Bay by boat.", "Good luck!"], "[professor]", isfull: true),
            ])
            { condition = new ConditionInt("storyline", 8, ConditionInt.Operation.Equal) });

        // Spawns from 2 on, once the cave scene is over. The lists run from the latest stage to
        // the earliest because the one for 2 gives the Potions and Sapphires and then sets 3:
        // placed before the list for 3, it would add "Head to Ivy Town." to the same talk. Setting
        // 3 also prevents a second gift and lifts ExitBlocker in HomeTown. The name here is the
        // trigger's own, not the Assistant constant, so changing the spoken name leaves it alone.
        AddTrigger(map, new NPCTrigger("Assistant")
        {
            spawnCondition = new ConditionInt("storyline", 1, ConditionInt.Operation.Sup),
        },
            new MapActionList([new MapActionNPCMessage("I have a lot of work to do.")])
            {
                condition = new ConditionInt("storyline", 4, ConditionInt.Operation.Sup),
            },
            new MapActionList([new MapActionNPCMessage(["Head to Ivy Town.", "[professor] is waiting for you there."])])
            {
                condition = new ConditionInt("storyline", 3, ConditionInt.Operation.Equal),
            },
            new MapActionList(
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

        AddTrigger(map, new Trigger("Books", TriggerCondition.OnActionButton), new MapActionNPCMessage("Books."));
        return map;
    }
}
