/*
 * Builds the maps of Telmun Island, its cave, the Grass Arena and the Old Mine as data: a builder
 * creates a Map, sets its camera, attaches triggers with their actions and returns it for
 * BuildGrassIsland to add to the Story. Maps refer to one another by string, a teleport giving a
 * map name and a trigger or position name there, so a rename must be made on both sides. Progress
 * travels between maps through named values and items: the cave cutscene moves GrassArenaQuest
 * from 0 to 1, Maia's arena duel moves it to 2 and sets storyline to 7, which Oak City reacts to.
 */
namespace RPGEngine;

/// <summary>Telmun Island and its cave, the Grass Arena, and the three parts of the Old Mine.</summary>
public partial class GameData
{
    /// <summary>
    /// Creature data is looked up by name while the maps are built, so AllMonsterBase must be
    /// filled before this runs. The same array and list objects go to Cave1 and Cave1_mid, so an
    /// edit to them here changes both; Cave1_end takes no arguments because it defines its own
    /// stronger duel and has no fight zone.
    /// </summary>
    private void BuildGrassIsland(Story story)
    {
        story.AddMap(Island1());
        story.AddMap(CaveIsland());
        story.AddMap(ArenaGrass());

        // The mine's first two parts share their trainers' teams and their wild creatures.
        MonsterBase[] mineMons = [AllMonsterBase["Petragon"]];
        // Levels pair with mineMons by position, so the two arrays must keep the same length:
        // index 0 gives Petragon at level 11.
        int[] mineLvls = [11];
        List<Encounter> mineZone = [new Encounter(AllMonsterBase["Petragon"], 8, 9, 1), new Encounter(AllMonsterBase["Flogon"], 8, 9, 2)];
        story.AddMap(Cave1(mineMons, mineLvls, mineZone));
        story.AddMap(Cave1_mid(mineMons, mineLvls, mineZone));
        story.AddMap(Cave1_end());
    }

    /// <summary>
    /// The Oak City captain lands the hero here at QuayPos. The two cave doors lead to different
    /// exits of CaveIsland, so crossing the cave brings the hero out at the other door.
    /// </summary>
    private Map Island1()
    {
        var map = new Map("Island1", "Forest", (string?)null);
        map.camSettings.musicIndex = 2;

        // One team serves the three duels below, matched by index with gangsterLvls: Petragon at
        // 10 and Flogon at 10. Adding a creature means adding a level too.
        MonsterBase[] gangsterMons = [AllMonsterBase["Petragon"], AllMonsterBase["Flogon"]];
        int[] gangsterLvls = [10, 10];
        map.ListTriggers.Add(CreateNPCDuel("Island1_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Island1_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Island1_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        // Cave_entrance is both the trigger that sends the hero to Exit1 and the arrival point
        // that CaveIsland's Exit1 names for the way back; Cave_exit and Exit2 pair up in the same
        // way. Both halves of a pair have to change together.
        AddTrigger(map, new Trigger("Cave_entrance", TriggerCondition.OnActionButton), new MapActionTeleport("CaveIsland", "Exit1"));
        AddTrigger(map, new Trigger("Cave_exit", TriggerCondition.OnActionButton), new MapActionTeleport("CaveIsland", "Exit2"));

        AddTrigger(map, new TriggerFightZone("TallGrass", steps: 12f),
            new MapActionStartFight(
            [
                new Encounter(AllMonsterBase["Elektrogon"], 10, 11, 1),
                new Encounter(AllMonsterBase["Leafygon"], 9, 10, 2),
                new Encounter(AllMonsterBase["Lizargon"], 8, 10, 3),
            ]));

        // Supplies the flower that the woman in HouseFlowerQuest asks for, so the item string must
        // match the one in her condition and her remove action. With removeAfterExec the chest
        // goes once it has paid out, which keeps it to one flower.
        AddTrigger(map, new Trigger("Chest_CattleyaFlower", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Cattleya Flower", 1));

        AddTrigger(map, new Trigger("Chest_Island1_1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Jade", 2));

        // The trip back carries no item condition, while boarding in Oak City needs a Ship Ticket,
        // so leaving the island does not depend on what the hero holds. "Not yet." has an empty
        // action list and changes nothing.
        AddTrigger(map, new NPCTrigger("Captain"),
            new MapActionList(
            [
                new MapActionNPCMessage("Ready to go back to Oak City?", options:
                [
                    new NPCOption("Not yet.", new MapActionList()),
                    new NPCOption("Yes.", new MapActionList([new MapActionNPCMessage("Welcome aboard matey!"), new MapActionTeleport("Town1", "QuayPos")])),
                ]),
            ]));
        return map;
    }

    private Map CaveIsland()
    {
        var map = new Map("CaveIsland", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        AddTrigger(map, new Trigger("Chest_CaveIsland_1", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Potion", 2));

        AddTrigger(map, new Trigger("Chest_CaveIsland_2", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Elixir", 1));

        // A single Petragon at level 11 for both duels, one level above the gangsters outside on
        // the island.
        MonsterBase[] gangsterMons = [AllMonsterBase["Petragon"]];
        int[] gangsterLvls = [11];
        map.ListTriggers.Add(CreateNPCDuel("CaveIsland_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("CaveIsland_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f),
            new MapActionStartFight(
                [new Encounter(AllMonsterBase["Petragon"], 9, 10, 1), new Encounter(AllMonsterBase["Flogon"], 9, 10, 2)]));

        // These four NPCs get no actions of their own. They are registered so that the cutscene
        // below can make them speak, turn and move by name, which means the names here and in its
        // actions must agree.
        map.ListTriggers.Add(new NPCTrigger("Gangster1"));
        map.ListTriggers.Add(new NPCTrigger("Gangster3"));
        map.ListTriggers.Add(new NPCTrigger("Gangster2"));
        map.ListTriggers.Add(new NPCTrigger("Maia"));

        // Spawns while GrassArenaQuest is 0, and its closing steps write 1, so the condition stops
        // holding once the scene has played. The actions form an ordered script: threats, the duel
        // against Flogon 11 and Petragon 12, the gangsters' flight, then Maia's talk. Steps with
        // waitTofinish: false let the next step start during the movement, so the gangsters can
        // run off while others speak. Either answer to Maia changes just her reply; the quest
        // value is set in the outer list after both. That 1 removes the blocker in Oak City and
        // enables Maia's duel in ArenaGrass.
        AddTrigger(map, new Trigger("Cutscene", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("GrassArenaQuest", 0, ConditionInt.Operation.Equal),
            fadeIfRemoved = true,
        },
            new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self),
            new MapActionNPCMessage("Gangster1", ["You're surrounded by Los Vornekos!"], lookAtTargetName: "Maia"),
            new MapActionNPCMessage("Gangster2", ["There is no escape!"], lookAtTargetName: "Maia"),
            new MapActionNPCMessage("Maia", ["Curses!", "It was a trap...", "I should have been more careful."], lookAtTargetName: "Gangster2"),
            new MapActionNPCMessage("Gangster3", ["Hand over your Badge and maybe we'll let you go."], lookAtTargetName: "Maia"),
            new MapActionNPCMessage("Gangster1", ["If you resist, it won't be pretty."], lookAtTargetName: "Maia"),
            new MapActionHeroMoveOrLook(ActionType.Move, "Cutscene"),
            new MapActionNPCMoveOrLook("Maia", ActionType.LookAtHero, waitTofinish: false),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.LookAtHero, waitTofinish: false),
            new MapActionNPCMoveOrLook("Gangster3", ActionType.LookAtHero, waitTofinish: false),
            new MapActionNPCMessage("Gangster2", ["Hey, I know you!"]),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.MoveToHero),
            new MapActionNPCMessage("Gangster2", ["I'm going to teach you a lesson!"]),
            new MapActionStartDuelFight("Gangster", new CustomPlayer("Gangster"),
                [AllMonsterBase["Flogon"], AllMonsterBase["Petragon"]], [11, 12]),
            new MapActionNPCMessage("Gangster2", ["I'm out of here!"]),
            new MapActionNPCMoveOrLook("Gangster2", ActionType.Move, 0f, -10f, waitTofinish: false),
            new MapActionNPCMessage("Gangster3", ["!!"]),
            new MapActionNPCMoveOrLook("Gangster3", ActionType.Move, 0f, -10f, waitTofinish: false),
            new MapActionNPCMessage("Gangster1", ["?"]),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.Look, 0f, -10f, waitTofinish: false),
            new MapActionNPCMessage("Gangster1", ["Hey, wait for me!"], lookAtTargetName: ""),
            new MapActionNPCMoveOrLook("Gangster1", ActionType.Move, 0f, -10f, waitTofinish: false),
            new MapActionNPCMessage("Maia", ["Hey, you!"]),
            new MapActionNPCMoveOrLook("Maia", ActionType.WalkToHero),
            new MapActionNPCMessage("Maia",
            [
                "I didn't need your help, I could have handled them myself.",
                "But thanks anyway.",
                "I am Maia, the Grass Champion. And who are you?",
            ], "Maia",
            [
                new NPCOption("None of your business!", new MapActionList(
                [
                    new MapActionNPCMessage("Maia", ["Is that so? Then I have no time to waste with you."], "Maia", isfull: true),
                ])),
                new NPCOption("[playername]", new MapActionList(
                [
                    new MapActionNPCMessage("Maia",
                    [
                        "Pleased to meet you, [playername].",
                        "So you have come to challenge me? I accept.",
                        "But don't expect me to go easy on you just because you helped me.",
                        "Come to my arena when you are ready to be crushed. See you later!",
                    ], "Maia", isfull: true),
                ])),
            ], isfull: true),
            new MapActionHeroMoveOrLook(ActionType.Look, 0f, -10f),
            new MapActionNPCMoveOrLook("Maia", ActionType.Walk, 1f, -10f, waitTofinish: false),
            new MapActionSetInt("GrassArenaQuest", 1),
            new MapActionFBEvent("A1_Maia_Saved"));

        // Each exit returns to the island door that leads to it: Exit1 to Cave_entrance, Exit2 to
        // Cave_exit.
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Island1", "Cave_entrance"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Island1", "Cave_exit"));
        return map;
    }

    /// <summary>
    /// Entered from Oak City's Arena_entrance. Four trainers stand before the champion, and their
    /// duels do not touch GrassArenaQuest; Maia's own lists decide from that value how she reacts.
    /// </summary>
    private Map ArenaGrass()
    {
        var map = new Map("ArenaGrass", "Arena", (string?)null);
        map.camSettings.musicIndex = -2;
        map.camSettings.zoom = -11f;
        map.camSettings.angle = 30f;
        // The limits work in pairs per axis, m for the lower bound and p for the upper: x runs
        // from -2 to 2, a span of 4, and z from -0.7 to 22.5, a span of 23.2. Keep each m value
        // below its p value.
        map.camSettings.limit_m_x = -2f;
        map.camSettings.limit_m_z = -0.7f;
        map.camSettings.limit_p_x = 2f;
        map.camSettings.limit_p_z = 22.5f;
        map.canHeroRun = true;

        // Each trainer has one creature, with levels rising 11, 12, 12, 13, so the last of them
        // meets the middle of Maia's 12, 13, 14 team.
        map.ListTriggers.Add(CreateNPCDuel("ArenaGrassDuel1", "name", [AllMonsterBase["Leafygon"]], [11], ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("ArenaGrassDuel2", "name", [AllMonsterBase["Flogon"]], [12], ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("ArenaGrassDuel3", "name", [AllMonsterBase["Lizargon"]], [12], ChallengeLines, "I need to practice more.", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("ArenaGrassDuel4", "name", [AllMonsterBase["Leafygon"]], [13], ChallengeLines, "I need to practice more.", remove: true));

        // GrassArenaQuest picks the list. At 0 neither condition holds, at 1 the duel list
        // applies, and at 2 the "next time" line does. Badge, quest value and storyline come after
        // the fight in the list and its text assumes the hero won, so they must stay behind it.
        // Writing 2 closes the duel, so the badge is not handed out again, and storyline 7 spawns
        // the professor's scene in Oak City.
        AddTrigger(map, new NPCTrigger("Maia"),
            new MapActionList([new MapActionNPCMessage("I will crush you next time.")])
            {
                condition = new ConditionInt("GrassArenaQuest", 1, ConditionInt.Operation.Sup),
            },
            new MapActionList(
            [
                new MapActionNPCMessage("Prepare yourself to face the might of my Grass Vornelix!", "Maia", isfull: true),
                new MapActionStartDuelFight("Maia", new CustomPlayer("Maia"),
                    [AllMonsterBase["Flogon"], AllMonsterBase["Leafygon"], AllMonsterBase["Lizargon"]], [12, 13, 14], champion: true),
                new MapActionNPCMessage(["I lost...", "I can't believe it!", "Fine, take the Grass Badge. You've earned it."], "Maia", isfull: true),
                new MapActionGiveItem("Grass Badge", 1),
                new MapActionNPCMessage("But remember, I will crush you next time."),
                new MapActionSetInt("GrassArenaQuest", 2),
                new MapActionSetInt("storyline", 7),
                new MapActionFBEvent("A1_Badge_Grass"),
            ])
            { condition = new ConditionInt("GrassArenaQuest", 1, ConditionInt.Operation.Equal) });

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Town1", "Arena_entrance"));
        return map;
    }

    /// <summary>
    /// First part of the mine. It has no direct link to the next part: both exits lead to Town1,
    /// and the hero crosses the town map to reach Cave1_mid.
    /// </summary>
    private Map Cave1(MonsterBase[] mineMons, int[] mineLvls, List<Encounter> mineZone)
    {
        var map = new Map("Cave1", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        map.ListTriggers.Add(CreateNPCDuel("Cave1_Duel1", "Gangster", mineMons, mineLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave1_Duel2", "Gangster", mineMons, mineLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave1_Duel3", "Gangster", mineMons, mineLvls, "!", "You'll pay for this!", remove: true));

        // Town1's Cave1_entrance and Cave1_exit triggers point back at these two exits, so the
        // four names form two round trips.
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Town1", "Cave1_entrance"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Town1", "Cave1_exit"));
        // Uses the caller's list of Petragon and Flogon at 8 to 9, the same object that Cave1_mid
        // receives.
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f), new MapActionStartFight(mineZone));
        return map;
    }

    /// <summary>
    /// Second part of the mine, with the same teams and encounters as Cave1 but its own duel and
    /// chest names. What sets it apart for the player is the loot.
    /// </summary>
    private Map Cave1_mid(MonsterBase[] mineMons, int[] mineLvls, List<Encounter> mineZone)
    {
        var map = new Map("Cave1_mid", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        map.ListTriggers.Add(CreateNPCDuel("Cave1_mid_Duel1", "Gangster", mineMons, mineLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave1_mid_Duel2", "Gangster", mineMons, mineLvls, "!", "You'll pay for this!", remove: true));
        map.ListTriggers.Add(CreateNPCDuel("Cave1_mid_Duel3", "Gangster", mineMons, mineLvls, "!", "You'll pay for this!", remove: true));

        AddTrigger(map, new Trigger("Chest_Cave1_mid_1", TriggerCondition.OnActionButton, removeAfterExec: true), new MapActionGiveItem("Potion", 3));

        // One chest handing out several items passes a list to the action, here two each of three
        // heals, six items in all.
        AddTrigger(map, new Trigger("Chest_Cave1_mid_2", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem([new("Bleed Heal", 2), new("Stun Heal", 2), new("Burn Heal", 2)]));

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Town1", "Cave1_mid_entrance"));
        AddTrigger(map, new Trigger("Exit2", TriggerCondition.OnActionButton), new MapActionTeleport("Town1", "Cave1_mid_exit"));
        AddTrigger(map, new TriggerFightZone("BattleZone", steps: 40f), new MapActionStartFight(mineZone));
        return map;
    }

    /// <summary>
    /// Dead end of the mine with a single exit. Its chest holds the item that the Ship Ticket
    /// depends on, so the route to Telmun Island starts here.
    /// </summary>
    private Map Cave1_end()
    {
        var map = new Map("Cave1_end", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        // Guards the last part with Flogon at 12 and Petragon at 13, paired by position, against
        // the lone level 11 Petragon of the earlier parts.
        map.ListTriggers.Add(CreateNPCDuel("Cave1_Duel_Gold", "Gangster", [AllMonsterBase["Flogon"], AllMonsterBase["Petragon"]], [12, 13], "!",
            "You'll pay for this!", remove: true));

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport("Town1", "Cave1_end_entrance"));

        // GoldnuggetMan in House_Goldnugget checks for and removes this exact item name, then
        // gives the Ship Ticket. A different spelling here would block that exchange.
        AddTrigger(map, new Trigger("Chest_goldnugget", TriggerCondition.OnActionButton, removeAfterExec: true),
            new MapActionGiveItem("Gold Nugget", 1));

        return map;
    }
}
