namespace RPGEngine;

/// <summary>The caves from Flint Town to the hideout of Los Vornekos, the Rock Arena and the casino of Nova City.</summary>
public partial class GameData
{
    private void BuildGangHideout(Story story)
    {
        story.AddMap(Cave3_rock());
        story.AddMap(Cave3_2_rock());
        story.AddMap(ArenaRock());
        story.AddMap(Casino());
    }

    private Map Cave3_rock()
    {
        var map = new Map("Cave3_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Village2_rock", "Exit1"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionTeleport("Cave3.2_rock", "Exit1"));
        map.ListTriggers.Add(exit2);

        map.ListTriggers.Add(makeRockMine("RockMine1_Cave3_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave3_rock", false));

        var chest1 = new Trigger("Chest1_Cave3_rock", TriggerCondition.OnActionButton, true);
        chest1.Actions.Add(new MapActionGiveItem([new("Potion", 3), new("Elixir", 1)]));
        map.ListTriggers.Add(chest1);

        var mushroom1 = new Trigger("Mushroom1", TriggerCondition.OnActionButton, true);
        mushroom1.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom1);

        var mushroom2 = new Trigger("Mushroom2", TriggerCondition.OnActionButton, true);
        mushroom2.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom2);

        var mushroom3 = new Trigger("Mushroom3", TriggerCondition.OnActionButton, true);
        mushroom3.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom3);

        var battleZone = new TriggerFightZone("BattleZone", 40f);
        battleZone.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Rokkogon"], 19, 20, 3),
            new Encounter(AllMonsterBase["Armagon"], 19, 20, 2),
            new Encounter(AllMonsterBase["Metagon"], 19, 20, 2),
        ]));
        map.ListTriggers.Add(battleZone);

        MonsterBase[] gangsterMons = [AllMonsterBase["Elektronite"], AllMonsterBase["Petronite"], AllMonsterBase["Leafynite"]];
        int[] gangsterLvls = [20, 20, 20];
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3_rock_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        return map;
    }

    private Map Cave3_2_rock()
    {
        var map = new Map("Cave3.2_rock", "Cave", (string?)null);
        map.camSettings.musicIndex = 3;
        map.camSettings.weather = MapWeather.Cave;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("Cave3_rock", "Exit2"));
        map.ListTriggers.Add(exit1);

        var exit2 = new Trigger("Exit2", TriggerCondition.OnActionButton);
        exit2.Actions.Add(new MapActionTeleport("Village2_rock", "Exit2"));
        map.ListTriggers.Add(exit2);

        map.ListTriggers.Add(makeRockMine("RockMine1_Cave3.2_rock", true));
        map.ListTriggers.Add(makeRockMine("RockMine2_Cave3.2_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine3_Cave3.2_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine4_Cave3.2_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine5_Cave3.2_rock", false));
        map.ListTriggers.Add(makeRockMine("RockMine6_Cave3.2_rock", false));

        // One team for the hideout's gangsters and the boss's two henchmen.
        MonsterBase[] gangsterMons = [AllMonsterBase["Elektronite"], AllMonsterBase["Flonite"], AllMonsterBase["Leafynite"]];
        int[] gangsterLvls = [20, 20, 20];
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel1", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel2", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel3", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel4", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));
        map.ListTriggers.Add(CreateNPCDuel("Cave3.2_rock_Duel5", "Gangster", gangsterMons, gangsterLvls, "!", "You'll pay for this!", true, null, null));

        var waterSource = new Trigger("WaterSource", TriggerCondition.OnActionButton, true)
        {
            spawnCondition = new ConditionItem("Empty Vial", true, 1),
        };
        waterSource.Actions.Add(new MapActionRemoveItem("Empty Vial", 1));
        waterSource.Actions.Add(new MapActionGiveItem("Full Vial", 1));
        map.ListTriggers.Add(waterSource);

        var mushroom4 = new Trigger("Mushroom4", TriggerCondition.OnActionButton, true);
        mushroom4.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom4);

        var mushroom5 = new Trigger("Mushroom5", TriggerCondition.OnActionButton, true);
        mushroom5.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom5);

        var mushroom6 = new Trigger("Mushroom6", TriggerCondition.OnActionButton, true);
        mushroom6.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom6);

        var mushroom7 = new Trigger("Mushroom7", TriggerCondition.OnActionButton, true);
        mushroom7.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom7);

        var mushroom8 = new Trigger("Mushroom8", TriggerCondition.OnActionButton, true);
        mushroom8.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom8);

        var mushroom9 = new Trigger("Mushroom9", TriggerCondition.OnActionButton, true);
        mushroom9.Actions.Add(new MapActionGiveItem("Mushroom", 1));
        map.ListTriggers.Add(mushroom9);

        map.ListTriggers.Add(new Trigger("Gangster1", TriggerCondition.OnTouch));
        map.ListTriggers.Add(new Trigger("Gangster2", TriggerCondition.OnTouch));
        map.ListTriggers.Add(new Trigger("Boss", TriggerCondition.OnTouch));

        // Nothing sets this flag: the sheriff and her men stay hidden until the boss scene shows them.
        var harleyActive = new ConditionBool("HarleyIsActive", true);
        map.ListTriggers.Add(new Trigger("Harley", TriggerCondition.OnTouch) { spawnCondition = harleyActive });
        map.ListTriggers.Add(new Trigger("Cowboy1", TriggerCondition.OnTouch) { spawnCondition = harleyActive });
        map.ListTriggers.Add(new Trigger("Cowboy2", TriggerCondition.OnTouch) { spawnCondition = harleyActive });

        var bossScene0 = new Trigger("BossScene0", TriggerCondition.OnTouch)
        {
            spawnCondition = new ConditionInt("ArenaRockQuest", 2, ConditionInt.Operation.Inf),
        };
        bossScene0.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 16f));
        bossScene0.Actions.Add(new MapActionNPCMessage("Gangster1", ["Boss, here is the money we took from the casino."], "", null, false, "Boss"));
        bossScene0.Actions.Add(new MapActionNPCMessage("Boss", ["Well done.", "We now have enough cash to fund our future operations."], "", null, false,
            "Gangster1"));
        bossScene0.Actions.Add(new MapActionNPCMessage("Boss", ["And what about the Mythril gemstone?", "Have you found it?"], "", null, false, "Gangster2"));
        bossScene0.Actions.Add(new MapActionNPCMessage("Gangster2", ["We looked everywhere, boss...", "There's no sign of it."], "", null, false, "Boss"));
        bossScene0.Actions.Add(new MapActionSetInt("ArenaRockQuest", 2));
        map.ListTriggers.Add(bossScene0);

        var bossScene = new Trigger("BossScene", TriggerCondition.OnTouch)
        {
            fadeIfRemoved = true,
            spawnCondition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Inf),
        };
        bossScene.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Self, 16f));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Boss", ActionType.LookAtHero, "", true));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster1", ActionType.LookAtHero, "", true));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster2", ActionType.LookAtHero, "", true));
        bossScene.Actions.Add(new MapActionNPCMessage("Gangster1", ["Who goes there?", "An intruder!"]));
        bossScene.Actions.Add(new MapActionNPCMessage("Boss", ["I leave this small annoyance to you.", "Don't fail me again."], "", null, false, "Gangster1"));
        bossScene.Actions.Add(new MapActionNPCMessage("Gangster1", ["I'll take care of it, boss."], "", null, false, "Boss"));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Boss", ActionType.Walk, 0f, 10f, "", false));
        bossScene.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero, 16f));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster1", ActionType.MoveToHero, "", true));
        bossScene.Actions.Add(new MapActionStartDuelFight("Gangster1", new CustomPlayer("Gangster"), gangsterMons, gangsterLvls, null, true));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Gangster2", ActionType.MoveToHero, "", true));
        bossScene.Actions.Add(new MapActionStartDuelFight("Gangster2", new CustomPlayer("Gangster"), gangsterMons, gangsterLvls, null, true));
        bossScene.Actions.Add(new MapActionActivateTrigger("Harley"));
        bossScene.Actions.Add(new MapActionActivateTrigger("Cowboy1"));
        bossScene.Actions.Add(new MapActionActivateTrigger("Cowboy2"));
        bossScene.Actions.Add(new MapActionCameraFocus("Harley", 14f));
        bossScene.Actions.Add(new MapActionNPCMessage("Harley", ["You did well.", "My people will take it from here."]));
        bossScene.Actions.Add(new MapActionNPCMessage("Harley", ["Cuff these two and take them back to the office.", "I'll deal with them later."], "", null,
            false, "Cowboy1"));
        bossScene.Actions.Add(new MapActionNPCMessage("Cowboy1", ["Right away, ma'am!"], "", null, false, "Harley"));
        bossScene.Actions.Add(new MapActionDeactivateTrigger("Gangster2", true));
        bossScene.Actions.Add(new MapActionDeactivateTrigger("Gangster1", false));
        bossScene.Actions.Add(new MapActionDeactivateTrigger("Cowboy1", false));
        bossScene.Actions.Add(new MapActionDeactivateTrigger("Cowboy2", false));
        bossScene.Actions.Add(new MapActionCameraFocus(MapActionCameraFocus.FocusType.Hero));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Harley", ActionType.WalkToHero, "", true));
        bossScene.Actions.Add(new MapActionNPCMessage("Harley", ["Too bad we didn't catch their leader...", "But at least the stolen money is back."]));
        bossScene.Actions.Add(new MapActionNPCMessage("Harley",
        [
            "Thank you for your help.",
            "I'm Harley, the Sheriff of this region.",
            "I'm also the Rock Champion.",
            "I guess you're here for the Rock Badge.",
            "We'll meet at the arena whenever you feel ready.",
        ]));
        bossScene.Actions.Add(new MapActionNPCMoveOrLook("Harley", ActionType.Walk, 0f, -2f, "", false));
        bossScene.Actions.Add(new MapActionSetInt("ArenaRockQuest", 3));
        map.ListTriggers.Add(bossScene);

        var battleZone = new TriggerFightZone("BattleZone", 40f);
        battleZone.Actions.Add(new MapActionStartFight(
        [
            new Encounter(AllMonsterBase["Rokkogon"], 19, 20, 2),
            new Encounter(AllMonsterBase["Metagon"], 19, 20, 2),
            new Encounter(AllMonsterBase["Aquafly"], 18, 18, 2),
        ]));
        map.ListTriggers.Add(battleZone);
        return map;
    }

    private Map ArenaRock()
    {
        var map = new Map("ArenaRock", "Arena", (string?)null) { canHeroRun = false };
        map.camSettings.musicIndex = -2;
        map.camSettings.zoom = -11f;
        map.camSettings.angle = 30f;
        map.camSettings.limit_m_x = -2f;
        map.camSettings.limit_m_z = -0.7f;
        map.camSettings.limit_p_x = 2f;
        map.camSettings.limit_p_z = 22.5f;

        var exit1 = new Trigger("Exit1", TriggerCondition.OnActionButton);
        exit1.Actions.Add(new MapActionTeleport("City_rock", "DoorArena"));
        map.ListTriggers.Add(exit1);

        map.ListTriggers.Add(new Trigger("Deputy1", TriggerCondition.OnDemand));
        map.ListTriggers.Add(new Trigger("Deputy2", TriggerCondition.OnDemand));

        MonsterBase[] deputyMons = [AllMonsterBase["Petronite"], AllMonsterBase["Armagon"], AllMonsterBase["Rokkogon"]];
        int[] deputyLvls = [19, 20, 20];
        var harley = new NPCTrigger("Harley");
        harley.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["It was nice meeting you.", "Fulmina Ville is far from here.", "You should take the train to go there."]),
        ])
        { condition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Sup) });
        harley.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(["Nice to see you again!", "Before you challenge me, you must beat my deputies."], "Harley", null, true),
            new MapActionNPCMoveOrLook("Deputy1", ActionType.WalkToHero, "", true),
            new MapActionStartDuelFight("Deputy1", new CustomPlayer("Cowboy"), deputyMons, deputyLvls, null, true),
            new MapActionNPCMoveOrLook("Deputy2", ActionType.WalkToHero, "", true),
            new MapActionStartDuelFight("Deputy2", new CustomPlayer("Cowboy"), deputyMons, deputyLvls, null, true),
            new MapActionDeactivateTrigger("Deputy1", false),
            new MapActionDeactivateTrigger("Deputy2", false),
            new MapActionNPCMessage(["I'm impressed!", "Now let's see if you have what it takes.", "Let the duel begin!"]),
            new MapActionStartDuelFight("Harley", new CustomPlayer("Harley"),
                [AllMonsterBase["Metagon"], AllMonsterBase["Armagon"], AllMonsterBase["Rokkogon"], AllMonsterBase["Metagonite"]], [19, 20, 21, 22], null, true),
            new MapActionNPCMessage(["Congratulations on your victory!", "Here is the Rock Badge, you deserve it."]),
            new MapActionGiveItem("Rock Badge", 1),
            new MapActionNPCMessage(["Your next goal is surely the Lightning Champion.", "Start your search at Fulmina Ville.", "You can get there by train."]),
            new MapActionSetInt("ArenaRockQuest", 4),
            new MapActionFBEvent("A3_Badge_Rock"),
        ])
        { condition = new ConditionInt("ArenaRockQuest", 3, ConditionInt.Operation.Equal) });
        map.ListTriggers.Add(harley);
        return map;
    }

    private Map Casino()
    {
        var map = createMapCasino("City_rock");

        var hasGold = new ConditionItem("Gold Ore", true, 1);
        var man = new NPCTrigger("Man")
        {
            fadeIfRemoved = true,
            spawnCondition = new ConditionInt("CasinoQuest", 2, ConditionInt.Operation.Inf),
        };
        man.Actions.Add(new MapActionNPCMessage(["I'm on a terrible losing streak...", "But my luck will turn soon, I can feel it!"]));
        man.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage(
            [
                "My wife is worried, so she told you about my situation...",
                "I owe a huge amount of money to Los Vornekos.",
                "They are threatening my family.",
                "A single Gold Ore would end this nightmare.",
            ], "",
            [
                new NPCOption("Bye", new MapActionList(), hasGold),
                new NPCOption("Give Gold Ore", new MapActionList(
                [
                    new MapActionSetInt("CasinoQuest", 2),
                    new MapActionRemoveItem("Gold Ore", 1),
                    new MapActionNPCMessage("Thank you for helping this poor soul."),
                    new MapActionNPCMoveOrLook(ActionType.Look, 0.5f, 1f, true),
                    new MapActionNPCMessage(["Dealer! I bet this Gold Ore on number 21!"], "", null, false, ""),
                    new MapActionNPCMessage(
                        ["Just kidding!", "I promise I'll do my best to stop gambling.", "I wish I could give you something in return, but I'm broke."]),
                    new MapActionNPCMoveOrLook(ActionType.Walk, 1f, -2f, false),
                ]), hasGold),
            ]),
        ])
        { condition = new ConditionInt("CasinoQuest", 1, ConditionInt.Operation.Equal) });
        map.ListTriggers.Add(man);

        var woman = new NPCTrigger("Woman");
        woman.Actions.Add(new MapActionNPCMessage("I'm busy, I can't talk right now."));
        map.ListTriggers.Add(woman);

        var man2 = new NPCTrigger("Man2");
        man2.Actions.Add(new MapActionNPCMessage("This thing is addictive..."));
        map.ListTriggers.Add(man2);
        return map;
    }
}
