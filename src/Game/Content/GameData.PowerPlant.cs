/*
 * Builds the power plant's maps and the two story scenes played in them. Corridors are made with
 * new Map and side rooms with PlantRoom; both are filled with triggers before BuildPowerPlant adds
 * them to the story. The main path runs from the yard through GenCorridor1, GenCorridor2 and
 * GenCorridor3 to GenFinalRoom, with the other rooms branching off. The flag GenFinalQuestDone
 * connects the maps: the corridor gangsters and the scientist read it, and the final cutscene sets
 * it. The rescue scene uses the counter MissingEngineerQuest in the same way.
 */
namespace RPGEngine;

/// <summary>The power plant: its yard, corridors and side rooms, the engineer's rescue and the finale in the control room.</summary>
public partial class GameData
{
    /// <summary>
    /// Each map that a plant door teleports to has to be added here; only the yard's Exit1 leads
    /// elsewhere, to Route3_lightning. The names are plain strings, so the compiler does not notice
    /// a forgotten line.
    /// </summary>
    private void BuildPowerPlant(Story story)
    {
        story.AddMap(Generator_lightning());
        story.AddMap(GenCorridor1());
        story.AddMap(RoomDoor3());
        story.AddMap(RoomDoor4());
        story.AddMap(EmptyGenRoom());
        story.AddMap(RoomDoubleDoor());
        story.AddMap(WCRoom1());
        story.AddMap(WCRoom2());
        story.AddMap(GenCorridor2());
        story.AddMap(RoomMissingEngineer());
        story.AddMap(GenCorridor3());
        story.AddMap(GenFinalRoom());
    }

    /// <summary>
    /// Team of the plant's duels. The property builds a fresh array on each read, so a change made
    /// to one duel's array does not reach another. The lookups also happen at each read, which
    /// means AllMonsterBase has to be filled before the maps are built.
    /// </summary>
    private MonsterBase[] PlantGang => [AllMonsterBase["Leafynite"], AllMonsterBase["Luximax"], AllMonsterBase["Lavonite"]];

    /// <summary>
    /// Matched by position with PlantGang: Leafynite 24, Luximax 25, Lavonite 25. Keep both at the
    /// same length. Unlike PlantGang this is one shared array; readonly fixes the reference but not
    /// the elements, so a write to an element would show wherever the array is still in use.
    /// </summary>
    private static readonly int[] PlantGangLevels = [24, 25, 25];

    /// <summary>A gangster of the plant's corridors, gone once the gang has been driven out.</summary>
    private NPCDuelTrigger CorridorGangster(string name) =>
        CreateNPCDuel(name, "Gangster", PlantGang, PlantGangLevels, "!", "You'll pay for this!", remove: true,
            spawnCondition: new ConditionBool("GenFinalQuestDone", false));

    /// <summary>
    /// A side room of the plant. The rooms play the plant's music themselves: a game saved in one and loaded
    /// again would otherwise start in silence.
    /// </summary>
    private Map PlantRoom(string name, string exitMap, string exitDoor, string template)
    {
        // The arguments exitMap and exitDoor must name the door that leads into the room:
        // RoomDoor3 passes GenCorridor1 and Door3, and Door3 of that corridor teleports to
        // RoomDoor3. The template is a separate choice and may serve several rooms. Callers add
        // their own objects and triggers to the returned map.
        var map = createEmptyHouse(name, exitMap, exitDoor, template, indoors: false);
        map.camSettings.musicIndex = 3;
        return map;
    }

    /// <summary>
    /// Yard in front of the building. The method can be static because it reads no instance state;
    /// adding a gangster through CorridorGangster or PlantGang would mean making it an instance
    /// method, like the corridors.
    /// </summary>
    private static Map Generator_lightning()
    {
        var map = new Map("Generator_lightning", "ForestYellow", (string?)null);
        map.camSettings.musicIndex = 3;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnTouch), new MapActionTeleport("Route3_lightning", "Exit2"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("GenCorridor1", "Exit1"));

        // One action hands over all three kinds, 5 Potions, 2 Energizers and 3 Elixirs, so the
        // chest is emptied in a single use.
        AddTrigger(map, new Trigger("Chest1_Generator_lightning", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Potion", 5), new("Energizer", 2), new("Elixir", 3)]));
        return map;
    }

    /// <summary>
    /// Junction of the plant. Door1 carries on to GenCorridor2, while Door2 to Door5 open side
    /// rooms. None of these doors has a condition, so the side rooms are optional as far as the
    /// doors go.
    /// </summary>
    private Map GenCorridor1()
    {
        var map = new Map("GenCorridor1", "Arena", (string?)null);
        map.camSettings.musicIndex = 3;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Generator_lightning", "Door1"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("GenCorridor2", "Exit1"));

        // Only the name varies; team, levels and condition come from CorridorGangster. Because the
        // condition wants GenFinalQuestDone to be false, a gangster who was never beaten also
        // stays away after the finale.
        map.ListTriggers.Add(CorridorGangster("GenCorridor1_Duel1"));
        map.ListTriggers.Add(CorridorGangster("GenCorridor1_Duel2"));
        map.ListTriggers.Add(CorridorGangster("GenCorridor1_Duel3"));
        map.ListTriggers.Add(CorridorGangster("GenCorridor1_Duel4"));
        map.ListTriggers.Add(CorridorGangster("GenCorridor1_Duel5"));

        AddTrigger(map, new Trigger("Door3", TriggerCondition.OnActionButton), new MapActionTeleport("RoomDoor3", "Exit1"));
        AddTrigger(map, new Trigger("Door4", TriggerCondition.OnActionButton), new MapActionTeleport("RoomDoor4", "Exit1"));
        AddTrigger(map, new Trigger("Door5", TriggerCondition.OnActionButton), new MapActionTeleport("EmptyGenRoom", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("RoomDoubleDoor", "Exit1"));
        return map;
    }

    /// <summary>
    /// Map, door and template have three different names here: RoomDoor3, Door3 and GenRoom4. The
    /// chest is named after the template, and RoomDoor4 does the same with GenRoom2.
    /// </summary>
    private Map RoomDoor3()
    {
        var map = PlantRoom("RoomDoor3", "GenCorridor1", "Door3", "GenRoom4");

        AddTrigger(map, new Trigger("GenRoom4_Chest1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Fuse", 1));
        return map;
    }

    private Map RoomDoor4()
    {
        var map = PlantRoom("RoomDoor4", "GenCorridor1", "Door4", "GenRoom2");

        // Made with CreateNPCDuel directly and not with CorridorGangster, so no spawn condition
        // ties this gangster to GenFinalQuestDone. The end of the story scene does not clear him
        // away; the same holds for the one in RoomDoubleDoor.
        map.ListTriggers.Add(CreateNPCDuel("GenRoom2_Gangster1", "Gangster", PlantGang, PlantGangLevels, "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new Trigger("GenRoom2_Chest1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Potion", 5));
        return map;
    }

    /// <summary>
    /// The bare GenRoom template. RoomMissingEngineer uses the same one and adds a map object and a
    /// scene.
    /// </summary>
    private Map EmptyGenRoom() => PlantRoom("EmptyGenRoom", "GenCorridor1", "Door5", "GenRoom");

    /// <summary>
    /// Built as a side room although its template is a corridor. Its Door1 and Door2 repeat names
    /// used in GenCorridor1, which works because a teleport gives the map together with the door.
    /// </summary>
    private Map RoomDoubleDoor()
    {
        var map = PlantRoom("RoomDoubleDoor", "GenCorridor1", "Door2", "GenCorridor4");

        map.ListTriggers.Add(CreateNPCDuel("GenCorridor4_Gangster1", "Gangster", PlantGang, PlantGangLevels, "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("WCRoom1", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("WCRoom2", "Exit1"));
        return map;
    }

    private Map WCRoom1()
    {
        var map = PlantRoom("WCRoom1", "RoomDoubleDoor", "Door1", "GenRoom3");
        map.ListMapObjects.Add("GenRoom_WC");

        // The trigger is built by hand instead of through CreateNPCDuel so that this gangster can
        // have his own two lines before the fight. Actions run in order, so the fight has to come
        // last. It takes no arguments here because the NPCDuelTrigger already holds the team and
        // the levels.
        AddTrigger(map, new NPCDuelTrigger("Gangster", "Gangster", PlantGang, PlantGangLevels, true),
            new MapActionNPCMessage("Don't you see I'm busy here?", lookAtTargetName: ""),
            new MapActionNPCMessage("?!"),
            new MapActionStartDuelFight());

        AddTrigger(map, new Trigger("WCRoom1_Chest1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Gold Ore", 1));
        return map;
    }

    /// <summary>
    /// Shares the GenRoom3 template with WCRoom1 but adds no object, duel or chest.
    /// </summary>
    private Map WCRoom2() => PlantRoom("WCRoom2", "RoomDoubleDoor", "Door2", "GenRoom3");

    /// <summary>
    /// Door2 to the engineer's room is open from the start. Whether the rescue plays is decided
    /// inside that room by the cutscene's own condition.
    /// </summary>
    private Map GenCorridor2()
    {
        var map = new Map("GenCorridor2", "Arena", (string?)null);
        map.camSettings.musicIndex = 3;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("GenCorridor1", "Door1"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("GenCorridor3", "Exit1"));
        AddTrigger(map, new Trigger("Door2", TriggerCondition.OnActionButton), new MapActionTeleport("RoomMissingEngineer", "Exit1"));

        map.ListTriggers.Add(CorridorGangster("GenCorridor2_Duel1"));
        map.ListTriggers.Add(CorridorGangster("GenCorridor2_Duel2"));
        map.ListTriggers.Add(CorridorGangster("GenCorridor2_Duel3"));
        return map;
    }

    private Map RoomMissingEngineer()
    {
        var map = PlantRoom("RoomMissingEngineer", "GenCorridor2", "Door2", "GenRoom");
        map.ListMapObjects.Add("GenRoom_MissingEngineer");

        // Neither of these two triggers has actions. They give the cutscene below two names
        // through which it can make the people speak, move and disappear.
        map.ListTriggers.Add(new Trigger("Gangster", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Woman", TriggerCondition.OnDemand));

        // Exists only while MissingEngineerQuest equals 1. The scene ends by setting 2, which
        // makes the condition false as well, so the counter guards against a repeat in addition to
        // removeAfterExec. The new value is written after the duel and the thanks, so a run that
        // stops early leaves the quest at 1.
        AddTrigger(map, new Trigger("EngineerCutScene", TriggerCondition.OnTouch, removeAfterExec: true)
        {
            spawnCondition = new ConditionInt("MissingEngineerQuest", 1, ConditionInt.Operation.Equal),
        },
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 14f),
            new MapActionNPCMessage("Gangster", ["You're not going anywhere..."], lookAtTargetName: "Woman"),
            new MapActionNPCMessage("Woman", ["Please, someone help!"], lookAtTargetName: "Gangster"),
            new MapActionNPCMessage("Gangster", ["Huh?!", "Who are you?", "Mind your own business!"]),
            new MapActionNPCMoveOrLook("Gangster", ActionType.MoveToHero),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero, 10f),
            new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"), PlantGang, PlantGangLevels),
            new MapActionCameraFocus("Gangster", 14f),
            new MapActionNPCMessage("Gangster", ["You will pay for this!"]),
            new MapActionDeactivateTrigger("Gangster", fadein: true),
            new MapActionCameraFocus("Woman", 0f),
            new MapActionHeroMoveOrLook(ActionType.Move, "Woman"),
            new MapActionNPCMessage("Woman",
                ["Thank you for ending this nightmare!", "I'll go and join my husband now.", "He must be really worried."]),
            new MapActionDeactivateTrigger("Woman", fadein: true),
            new MapActionSetInt("MissingEngineerQuest", 2));
        return map;
    }

    /// <summary>
    /// Last corridor, with a single gangster. It keeps the scheme of the other two: Exit1 leads
    /// back and Door1 leads on.
    /// </summary>
    private Map GenCorridor3()
    {
        var map = new Map("GenCorridor3", "Arena", (string?)null);
        map.camSettings.musicIndex = 3;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("GenCorridor2", "Door1"));
        AddTrigger(map, new Trigger("Door1", TriggerCondition.OnActionButton), new MapActionTeleport("GenFinalRoom", "Exit1"));

        map.ListTriggers.Add(CorridorGangster("GenCorridor3_Duel1"));
        return map;
    }

    private Map GenFinalRoom()
    {
        var map = new Map("GenFinalRoom", "Arena", (string?)null);
        map.camSettings.musicIndex = 3;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("GenCorridor3", "Door1"));

        // Both lines test the same flag for opposite values, so the scientist speaks exactly one
        // of them in each talk.
        AddTrigger(map, new NPCTrigger("Scientist"),
            new MapActionNPCMessage("Please stop them! they're stealing Voltasaur!")
            {
                condition = new ConditionBool("GenFinalQuestDone", false),
            },
            new MapActionNPCMessage("You're a hero.") { condition = new ConditionBool("GenFinalQuestDone", true) });

        map.ListTriggers.Add(new Trigger("Gangster1", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Gangster2", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Gangster3", TriggerCondition.OnDemand));
        // Brought out in two ways. The cutscene activates it by name while the flag is still
        // false, and the condition on GenFinalQuestDone covers later visits, when the cutscene no
        // longer runs.
        map.ListTriggers.Add(new Trigger("VoltasaurFree", TriggerCondition.OnDemand)
        {
            spawnCondition = new ConditionBool("GenFinalQuestDone", true),
        });
        // His condition reads BuzzIsActive and not the quest flag. The cutscene activates him by
        // name, and that step has to stay ahead of every action that makes Buzz speak or walk.
        map.ListTriggers.Add(new Trigger("Buzz", TriggerCondition.OnDemand) { spawnCondition = new ConditionBool("BuzzIsActive", true) });

        // Gangster3 fights first and Gangster1 second; Gangster2 only threatens and leaves, so
        // three men make two duels. Each goes to GangsterPos for his turn and then to Exit1 with
        // waitTofinish false, so the scene goes on while he walks off. The hero is moved to
        // HeroPos beforehand, so the staging does not depend on where the trigger was touched.
        // GenFinalQuestDone and LightningArenaQuest are written last, so a run that stops early
        // changes neither. The text [playername] is a placeholder and must stay as spelled.
        AddTrigger(map, new Trigger("GenFinalCutscene", TriggerCondition.OnTouch, removeAfterExec: true),
            new MapActionCameraFocus("Gangster1", 12f),
            new MapActionNPCMessage("Gangster2", ["Guys, quick."], lookAtTargetName: "Gangster1"),
            new MapActionNPCMessage("Gangster1", ["The boss won't tolerate any failure."], lookAtTargetName: "Gangster2"),
            new MapActionNPCMessage("Gangster3", ["Let's go!"], lookAtTargetName: "Gangster1"),
            new MapActionActivateTrigger("Buzz"),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 14f, 20f, 0f),
            new MapActionNPCMessage("Buzz", ["Halt there!"], lookAtTargetName: "Gangster1"),
            new MapActionNPCMoveOrLook("Buzz", ActionType.Walk, 0f, 4.5f),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 12f, 40f, 0f),
            new MapActionNPCMessage("Buzz", ["Stop this immediately."], lookAtTargetName: "Gangster1"),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.Look, -1f, 0f),
            new MapActionNPCMoveOrLook("Gangster3", ActionType.Look, -1f, 0f),
            new MapActionNPCMessage("Gangster1",
                ["Ha ha ha!", "Do you really think you can stop us all by yourself?", "What a fool!"], lookAtTargetName: "Buzz"),
            new MapActionNPCMessage("Gangster2", ["Let's teach him a good lesson."], lookAtTargetName: "Buzz"),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 14f, 20f, 0f),
            new MapActionHeroMoveOrLook(ActionType.Move, "HeroPos"),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.LookAtHero),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.LookAtHero),
            new MapActionNPCMoveOrLook("Buzz", ActionType.LookAtHero),
            new MapActionNPCMessage("Gangster3", ["Who's there? Another intruder?"]),
            new MapActionNPCMessage("Gangster3", ["You'll regret playing the hero!"]),
            new MapActionNPCMoveOrLook("Gangster3", ActionType.Move, "GangsterPos"),
            new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"), PlantGang, PlantGangLevels),
            new MapActionNPCMessage("Gangster3", ["Argh, they're too strong..."], lookAtTargetName: "Gangster1"),
            new MapActionNPCMoveOrLook("Gangster3", ActionType.Move, "Exit1", waitTofinish: false),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.Move, "GangsterPos"),
            new MapActionNPCMessage("Gangster1", ["I'll teach you a lesson!"]),
            new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"), PlantGang, PlantGangLevels),
            new MapActionNPCMessage("Gangster1", ["Let's get outta here!"], lookAtTargetName: "Gangster2"),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.Move, "Exit1", waitTofinish: false),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.Move, "GangsterPos"),
            new MapActionNPCMessage("Gangster2", ["We will crush you next time."]),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.Move, "Exit1", waitTofinish: false),
            new MapActionNPCMoveOrLook("Buzz", ActionType.WalkToHero),
            new MapActionNPCMessage("Buzz",
            [
                "Together we kept the gang from stealing Voltasaur.",
                "Now the power outage can be fixed.",
                "I was outnumbered, I wouldn't have made it without you.",
                "Thank you!",
                "I'm Buzz, Mayor of Bolt City and Lightning champion.",
                "What's your name?",
                "[playername]... So you were looking for me?",
                "I'll be at the Arena once I've fixed a few things here.",
                "Let's chat later, [playername].",
            ]),
            new MapActionActivateTrigger("VoltasaurFree"),
            new MapActionDeactivateTrigger("GenFinalCutscene", fadein: true),
            new MapActionSetBool("GenFinalQuestDone", true),
            new MapActionSetInt("LightningArenaQuest", 2));
        return map;
    }
}
