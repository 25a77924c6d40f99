/*
 * Builds four maps and the quest steps that link them. BuildGangHideout adds them to the story;
 * each map method makes a Map, fills its trigger list and returns it. Two story integers carry
 * progress: ArenaRockQuest rises to 2 and 3 in the second cave's boss scenes and to 4 in the
 * arena, and CasinoQuest goes from 1 to 2 in the casino. Maps, triggers and items refer to one
 * another by plain strings, so a rename has to be made at every use.
 */
namespace RPGEngine;

/// <summary>The caves from Flint Town to the hideout of Los Vornekos, the Rock Arena and the casino of Nova City.</summary>
public partial class GameData
{
    /// <summary>
    /// Runs as one step of BuildStory. The maps' exits also lead to Village2_rock and City_rock,
    /// which are not added here; teleports hold map names rather than Map objects, so these maps
    /// don't need the others to be built first.
    /// </summary>
    private void BuildGangHideout(Story story)
    {
        story.AddMap(Cave3_rock());
        story.AddMap(Cave3_2_rock());
        story.AddMap(ArenaRock());
        story.AddMap(Casino());
    }

    /// <summary>
    /// First cave, between Village2_rock and the hideout. Its Exit2 leads to Exit1 of Cave3.2_rock,
    /// whose Exit1 leads back to this Exit2; change such a pair together. The map's name is also
    /// part of the mine, chest and duel names below.
    /// </summary>
    private Map Cave3_rock()
    {
        var map = new Map("Cave3_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Village2_rock", "Exit1"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Cave3.2_rock", "Exit1"));

        map.ListTriggers.Add(makeRockMine("RockMine1_Cave3_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave3_rock", rare: false));

        AddTrigger(map, new Trigger("Chest1_Cave3_rock", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Potion", 3), new("Elixir", 1)]));

        // The mushrooms are numbered on through both caves, 1 to 3 here and 4 to 9 in
        // Cave3.2_rock, so no two of them share a name. Give a new one the next free number.
        AddTrigger(map, new Trigger("Mushroom1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom2", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom3", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));

        // Monsters are looked up by name while the world is being built, so a misspelled name
        // shows at start and not when a fight begins.
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Rokkogon"], 19, 20, 3),
                new Encounter(AllMonsterBase["Armagon"], 19, 20, 2),
                new Encounter(AllMonsterBase["Metagon"], 19, 20, 2),
            ]));

        // One team serves the five duels below; the duels differ in their trigger name alone.
        // Changing an entry here changes all five.
        MonsterBase[] gangsterMons = [AllMonsterBase["Elektronite"], AllMonsterBase["Petronite"], AllMonsterBase["Leafynite"]];
        // Levels pair with gangsterMons by position, so the two arrays must stay equally long:
        // adding a fourth monster needs a fourth level.
        int[] gangsterLvls = [20, 20, 20];
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        return map;
    }

    /// <summary>
    /// Second cave and the gang's hideout. The record name has a dot, "Cave3.2_rock", where the
    /// method name has an underscore; teleports must use the dotted form. Besides mines, mushrooms
    /// and duels it holds the two boss scenes, which take ArenaRockQuest first to 2 and then to 3.
    /// </summary>
    private Map Cave3_2_rock()
    {
        var map = new Map("Cave3.2_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Cave3_rock", "Exit2"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Village2_rock", "Exit2"));

        // Of the eight mines in the two caves, this is the one made with rare set to true.
        map.ListTriggers.Add(makeRockMine("RockMine1_Cave3.2_rock", rare: true));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave3.2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine3_Cave3.2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine4_Cave3.2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine5_Cave3.2_rock", rare: false));
        map.ListTriggers.Add(makeRockMine("RockMine6_Cave3.2_rock", rare: false));

        // One team for the hideout's gangsters and the boss's two henchmen.
        MonsterBase[] gangsterMons = [AllMonsterBase["Elektronite"], AllMonsterBase["Flonite"], AllMonsterBase["Leafynite"]];
        // Separate from the arrays of the same name in Cave3_rock, where Petronite stands in
        // Flonite's place, so an edit there does not reach this map. The five duels and both
        // henchmen fights in BossScene use this pair.
        int[] gangsterLvls = [20, 20, 20];
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        // Trades one Empty Vial for one Full Vial. The spawn condition asks for the same item and
        // count that the first action takes away, so keep the two in step. The source is removed
        // after use and therefore fills one vial.
        AddTrigger(map, new Trigger("WaterSource", TriggerCondition.OnActionButton, removeAfterExec: true)
        {
            spawnCondition = new ConditionItem("Empty Vial", true, 1),
        },
            new MapActionRemoveItem("Empty Vial", 1),
            new MapActionGiveItem("Full Vial", 1));

        AddTrigger(map, new Trigger("Mushroom4", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom5", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom6", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom7", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom8", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));
        AddTrigger(map, new Trigger("Mushroom9", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Mushroom", 1));

        // These three have no actions of their own. They are the actors whom the scenes below
        // move, turn and let speak by name, so their names must match the strings used there.
        map.ListTriggers.Add(new Trigger("Gangster1", TriggerCondition.OnTouch));
        map.ListTriggers.Add(new Trigger("Gangster2", TriggerCondition.OnTouch));
        map.ListTriggers.Add(new Trigger("Boss", TriggerCondition.OnTouch));

        // Nothing sets this flag: the sheriff and her men stay hidden until the boss scene shows them.
        var harleyActive = new ConditionBool("HarleyIsActive", true);
        // The three share one condition object. BossScene brings them in with
        // MapActionActivateTrigger, by name, after both henchmen are fought.
        map.ListTriggers.Add(new Trigger("Harley", TriggerCondition.OnTouch) { spawnCondition = harleyActive });
        map.ListTriggers.Add(new Trigger("Cowboy1", TriggerCondition.OnTouch) { spawnCondition = harleyActive });
        map.ListTriggers.Add(new Trigger("Cowboy2", TriggerCondition.OnTouch) { spawnCondition = harleyActive });

        // The gang's talk before the hero is noticed. It can spawn while ArenaRockQuest is below
        // 2, and its last action sets 2, which closes that condition; no removal flag is set, so
        // the quest value is what keeps the scene from coming back.
        AddTrigger(map, new Trigger("BossScene0", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("ArenaRockQuest", 2, ConditionInt.Operation.Inf),
        },
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 16f),
            new MapActionNPCMessage("Gangster1", ["Boss, here is the money we took from the casino."], lookAtTargetName: "Boss"),
            new MapActionNPCMessage("Boss", ["Well done.", "We now have enough cash to fund our future operations."],
                lookAtTargetName: "Gangster1"),
            new MapActionNPCMessage("Boss", ["And what about the Mythril gemstone?", "Have you found it?"], lookAtTargetName: "Gangster2"),
            new MapActionNPCMessage("Gangster2", ["We looked everywhere, boss...", "There's no sign of it."], lookAtTargetName: "Boss"),
            new MapActionSetInt("ArenaRockQuest", 2));

        // The confrontation, open while ArenaRockQuest is below 3, so a value of 0 passes here as
        // well as in BossScene0. Order matters: the boss walks off without holding up the scene,
        // both henchmen are fought, and Harley and her men are activated before the camera and the
        // dialogue turn to them. Setting 3 comes last; it closes this scene and is the exact value
        // Harley's challenge in ArenaRock asks for.
        AddTrigger(map, new Trigger("BossScene", TriggerCondition.OnTouch)
        {
            fadeIfRemoved = true,
            spawnCondition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Inf),
        },
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 16f),
            new MapActionNPCMoveOrLook("Boss", ActionType.LookAtHero),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.LookAtHero),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.LookAtHero),
            new MapActionNPCMessage("Gangster1", ["Who goes there?", "An intruder!"]),
            new MapActionNPCMessage("Boss", ["I leave this small annoyance to you.", "Don't fail me again."], lookAtTargetName: "Gangster1"),
            new MapActionNPCMessage("Gangster1", ["I'll take care of it, boss."], lookAtTargetName: "Boss"),
            new MapActionNPCMoveOrLook("Boss", ActionType.Walk, 0f, 10f, waitTofinish: false),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero, 16f),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.MoveToHero),
            new MapActionStartDuelFight("Gangster1", new CustomPlayer("Gangster"), gangsterMons, gangsterLvls, champion: true),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.MoveToHero),
            new MapActionStartDuelFight("Gangster2", new CustomPlayer("Gangster"), gangsterMons, gangsterLvls, champion: true),
            new MapActionActivateTrigger("Harley"),
            new MapActionActivateTrigger("Cowboy1"),
            new MapActionActivateTrigger("Cowboy2"),
            new MapActionCameraFocus("Harley", 14f),
            new MapActionNPCMessage("Harley", ["You did well.", "My people will take it from here."]),
            new MapActionNPCMessage("Harley", ["Cuff these two and take them back to the office.", "I'll deal with them later."], lookAtTargetName: "Cowboy1"),
            new MapActionNPCMessage("Cowboy1", ["Right away, ma'am!"], lookAtTargetName: "Harley"),
            new MapActionDeactivateTrigger("Gangster2", fadein: true),
            new MapActionDeactivateTrigger("Gangster1", fadein: false),
            new MapActionDeactivateTrigger("Cowboy1", fadein: false),
            new MapActionDeactivateTrigger("Cowboy2", fadein: false),
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero),
            new MapActionNPCMoveOrLook("Harley", ActionType.WalkToHero),
            new MapActionNPCMessage("Harley", ["Too bad we didn't catch their leader...", "But at least the stolen money is back."]),
            new MapActionNPCMessage("Harley",
            [
                "Thank you for your help.",
                "I'm Harley, the Sheriff of this region.",
                "I'm also the Rock Champion.",
                "I guess you're here for the Rock Badge.",
                "We'll meet at the arena whenever you feel ready.",
            ]),
            new MapActionNPCMoveOrLook("Harley", ActionType.Walk, 0f, -2f, waitTofinish: false),
            new MapActionSetInt("ArenaRockQuest", 3));

        // Aquafly takes the place Armagon has in the first cave's list.
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Rokkogon"], 19, 20, 2),
                new Encounter(AllMonsterBase["Metagon"], 19, 20, 2),
                new Encounter(AllMonsterBase["Aquafly"], 18, 18, 2),
            ]));
        return map;
    }

    /// <summary>
    /// The Rock Champion's arena, with running turned off and one exit, to DoorArena in City_rock.
    /// The badge fight hangs on Harley's trigger and on ArenaRockQuest.
    /// </summary>
    private Map ArenaRock()
    {
        var map = new Map("ArenaRock", "Arena", (string?)null) { canHeroRun = false };
        map.camSettings.musicIndex = -2;
        map.camSettings.zoom = -11f;
        map.camSettings.angle = 30f;
        // The four limits form two pairs, -2 to 2 on x and -0.7 to 22.5 on z; they need adjusting
        // together if the arena's size changes.
        map.camSettings.limit_m_x = -2f;
        map.camSettings.limit_m_z = -0.7f;
        map.camSettings.limit_p_x = 2f;
        map.camSettings.limit_p_z = 22.5f;

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("City_rock", "DoorArena"));

        // The deputies carry no actions. Harley's challenge walks them to the hero, names them in
        // their duels and deactivates them, all through these two names.
        map.ListTriggers.Add(new Trigger("Deputy1", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Deputy2", TriggerCondition.OnDemand));

        // Both deputies fight with this team; by position Petronite is 19, Armagon 20 and Rokkogon
        // 20.
        MonsterBase[] deputyMons = [AllMonsterBase["Petronite"], AllMonsterBase["Armagon"], AllMonsterBase["Rokkogon"]];
        int[] deputyLvls = [19, 20, 20];
        // Two action lists with conditions that exclude each other. At exactly 3 the challenge
        // runs: both deputies, then Harley with four monsters at 19 to 22, then the badge, and
        // then the quest is set to 4. Above 3 she just gives directions. Below 3 neither list
        // applies, so the hideout has to be finished first. The challenge ends on the very value
        // the first list waits for, so take care when reordering the lists.
        AddTrigger(map, new NPCTrigger("Harley"),
            new MapActionList(
            [
                new MapActionNPCMessage(["It was nice meeting you.", "Fulmina Ville is far from here.", "You should take the train to go there."]),
            ])
            { condition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Sup) },
            new MapActionList(
            [
                new MapActionNPCMessage(["Nice to see you again!", "Before you challenge me, you must beat my deputies."], "Harley", isfull: true),
                new MapActionNPCMoveOrLook("Deputy1", ActionType.WalkToHero),
                new MapActionStartDuelFight("Deputy1", new CustomPlayer("Cowboy"), deputyMons, deputyLvls, champion: true),
                new MapActionNPCMoveOrLook("Deputy2", ActionType.WalkToHero),
                new MapActionStartDuelFight("Deputy2", new CustomPlayer("Cowboy"), deputyMons, deputyLvls, champion: true),
                new MapActionDeactivateTrigger("Deputy1", fadein: false),
                new MapActionDeactivateTrigger("Deputy2", fadein: false),
                new MapActionNPCMessage(["I'm impressed!", "Now let's see if you have what it takes.", "Let the duel begin!"]),
                new MapActionStartDuelFight("Harley", new CustomPlayer("Harley"),
                    [AllMonsterBase["Metagon"], AllMonsterBase["Armagon"], AllMonsterBase["Rokkogon"], AllMonsterBase["Metagonite"]], [19, 20, 21, 22], champion: true),
                new MapActionNPCMessage(["Congratulations on your victory!", "Here is the Rock Badge, you deserve it."]),
                new MapActionGiveItem("Rock Badge", 1),
                new MapActionNPCMessage(["Your next goal is surely the Lightning Champion.", "Start your search at Fulmina Ville.", "You can get there by train."]),
                new MapActionSetInt("ArenaRockQuest", 4),
                new MapActionFBEvent("A3_Badge_Rock"),
            ])
            { condition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Equal) });
        return map;
    }

    /// <summary>
    /// Adds three people to the map that createMapCasino makes for City_rock. The two at the end
    /// have one fixed line each; the gambler carries the quest.
    /// </summary>
    private Map Casino()
    {
        var map = createMapCasino("City_rock");

        // Used by both answers below, "Bye" as well as "Give Gold Ore", so without a Gold Ore
        // neither condition is met and the talk offers no choice. It also makes sure there is an
        // ore for the later action to remove.
        var hasGold = new ConditionItem("Gold Ore", true, 1);
        // CasinoQuest decides what he does. Below 1 he just complains about his luck; at 1 the
        // same lines are followed by the story of his debt; from 2 on his spawn condition fails.
        // Giving the ore sets 2 as its first step, before the ore is taken, he gives his thanks
        // and walks off, so the gift can't be asked for again.
        AddTrigger(map, new NPCTrigger("Man")
        {
            fadeIfRemoved = true,
            spawnCondition = new ConditionInt("CasinoQuest", 2, ConditionInt.Operation.Inf),
        },
            new MapActionNPCMessage(["I'm on a terrible losing streak...", "But my luck will turn soon, I can feel it!"]),
            new MapActionList(
            [
                new MapActionNPCMessage(
                [
                    "My wife is worried, so she told you about my situation...",
                    "I owe a huge amount of money to Los Vornekos.",
                    "They are threatening my family.",
                    "A single Gold Ore would end this nightmare.",
                ], options:
                [
                    new NPCOption("Bye", new MapActionList(), hasGold),
                    new NPCOption("Give Gold Ore", new MapActionList(
                    [
                        new MapActionSetInt("CasinoQuest", 2),
                        new MapActionRemoveItem("Gold Ore", 1),
                        new MapActionNPCMessage("Thank you for helping this poor soul."),
                        new MapActionNPCMoveOrLook(ActionType.Look, 0.5f, 1f),
                        new MapActionNPCMessage(["Dealer! I bet this Gold Ore on number 21!"], lookAtTargetName: ""),
                        new MapActionNPCMessage(
                            ["Just kidding!", "I promise I'll do my best to stop gambling.", "I wish I could give you something in return, but I'm broke."]),
                        new MapActionNPCMoveOrLook(ActionType.Walk, 1f, -2f, waitTofinish: false),
                    ]), hasGold),
                ]),
            ])
            { condition = new ConditionInt("CasinoQuest", 1, ConditionInt.Operation.Equal) });

        AddTrigger(map, new NPCTrigger("Woman"), new MapActionNPCMessage("I'm busy, I can't talk right now."));
        AddTrigger(map, new NPCTrigger("Man2"), new MapActionNPCMessage("This thing is addictive..."));
        return map;
    }
}
