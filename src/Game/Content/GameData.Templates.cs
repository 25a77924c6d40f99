/*
 * Builds ready-made maps and triggers that the world content is assembled from, so a town only has
 * to supply names, items and texts. The room builders return a whole Map with its exit already
 * wired, while the fishing, mining, duel, quest and conductor builders return a trigger that the
 * caller must still add to a map. Nothing is played out here: each method only lays out actions
 * and conditions for later. Progress lives in named flags and counters, which the conditions test
 * and the actions set, so the order of actions within a list matters.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>The pieces that recur across the world: interiors, fishing spots, rocks, duel trainers, quest givers and conductors.</summary>
public partial class GameData
{
    /// <summary>
    /// The stock of every shop that createMapShop builds, since that method takes no list of its
    /// own. A name added here shows up in all of them.
    /// </summary>
    private static readonly string[] ShopList =
        ["Potion", "Energizer", "Elixir", "Burn Heal", "Bleed Heal", "Stun Heal", "Paralysis Heal", "Sapphire", "Jade"];

    /// <summary>The close camera of rooms, with the hero walking.</summary>
    private static void ApplyIndoorPreset(Map map)
    {
        // Running is switched off along with the camera change. Music is not part of the preset,
        // so each room sets its own musicIndex after the call. The x limits are even at 1.25
        // either side, the z limits are not.
        map.canHeroRun = false;
        map.camSettings.zoom = -11f;
        map.camSettings.angle = 30f;
        map.camSettings.limit_m_z = -0.7f;
        map.camSettings.limit_p_z = 2f;
        map.camSettings.limit_m_x = -1.25f;
        map.camSettings.limit_p_x = 1.25f;
    }

    /// <summary>
    /// Exit1 leads to the trigger called exitDoor on exitMap, and that door has to lead back to
    /// Exit1 here. House_Hatquest, for example, passes City_water and Door1, and Door1 in that city
    /// teleports to House_Hatquest at Exit1. With indoors false the map keeps its own camera and
    /// running settings.
    /// </summary>
    internal Map createEmptyHouse(string name, string exitMap, string exitDoor, string houseName, bool indoors)
    {
        var map = new Map(name, "Arena", houseName);
        if (indoors)
        {
            ApplyIndoorPreset(map);
        }

        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport(exitMap, exitDoor));
        return map;
    }

    /// <summary>
    /// The way out is fixed to DoorCenter, so exitMap needs a trigger of that name.
    /// </summary>
    internal Map createMapCenter(string name, string exitMap)
    {
        var map = new Map(name, "Gym", "Center");
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 5;
        var heal = new MapActionList(
        [
            new MapActionPartyHealed(),
            // The nurse who greets is the one who heals, under the one name.
            new MapActionNPCMessage(["...", "Your Vornelix are healed."], "Nurse", isfull: true),
        ]);
        var manage = new MapActionList([new MapActionManageTeam()]);
        List<NPCOption> options =
        [
            new("Bye", null),
            new("Manage my Vornelix", manage),
            new("Heal my Vornelix", heal),
        ];
        AddTrigger(map, new NPCTrigger("Teller"), new MapActionNPCMessage("Hello and welcome.\nHow can I help you?", "Nurse", options, isfull: true));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport(exitMap, "DoorCenter"));
        return map;
    }

    internal Map createMapShop(string name, string exitMap)
    {
        var map = new Map(name, "Gym", "Shop");
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 4;
        // The spread hands the store a new collection, so the shared ShopList array itself is not
        // passed on. The sell option opens the same action with null instead of a stock.
        var buy = new MapActionList([new MapActionOpenStore([.. ShopList])]);
        var sell = new MapActionList([new MapActionOpenStore(null)]);
        List<NPCOption> options =
        [
            new("Exit", null),
            new("Sell", sell),
            new("Buy", buy),
        ];
        AddTrigger(map, new NPCTrigger("Teller"),
            new MapActionNPCMessage("Hello and welcome.\nHow can I help you?", "Teller", options, isfull: true));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport(exitMap, "DoorShop"));
        return map;
    }

    /// <summary>
    /// Only exitMap varies: the map name is fixed, and the exit expects a DoorCasino trigger on
    /// that map.
    /// </summary>
    internal Map createMapCasino(string exitMap)
    {
        var map = new Map("Casino", "Arena", (string?)null);
        ApplyIndoorPreset(map);
        map.camSettings.musicIndex = 4;
        AddTrigger(map, new NPCTrigger("Teller"), new MapActionNPCMessage("Sorry, but you're not old enough to gamble."));
        AddTrigger(map, new Trigger("Exit1", TriggerCondition.OnActionButton), new MapActionTeleport(exitMap, "DoorCasino"));
        return map;
    }

    /// <summary>
    /// With items null the five default catches are used, whatever addDefaultItems says. With items
    /// given, true appends them to the defaults and false replaces the defaults, so an empty list
    /// with false leaves no item to catch. The caller's item list is copied or read, never changed.
    /// </summary>
    internal Trigger CreateFishingSpot(string name, List<Encounter> monList, List<ItemEncounter>? items, bool addDefaultItems)
    {
        var spot = new Trigger(name, TriggerCondition.OnActionButton);
        List<ItemEncounter> table =
        [
            new(AllItems["Red Fish"], 10, null),
            new(AllItems["Blue Fish"], 15, null),
            new(AllItems["Green Fish"], 50, null),
            new(AllItems["Yellow Fish"], 100, null),
            new(AllItems["Old Boot"], 100, null),
        ];
        if (items is not null)
        {
            if (addDefaultItems)
            {
                table.AddRange(items);
            }
            else
            {
                table = [.. items];
            }
        }

        spot.Actions.Add(new MapActionFishing(monList, table));
        return spot;
    }

    /// <summary>
    /// A rare rock passes 5 instead of 3 to the trigger and shifts three ore entries: Coal Ore
    /// drops from 300 to 250, while Gold Ore and Diamond Ore double to 20 and 2. The other three
    /// stay as they are.
    /// </summary>
    internal TriggerMining makeRockMine(string name, bool rare)
    {
        List<ItemEncounter> ores =
        [
            new(AllItems["Sapphire"], 150, null),
            new(AllItems["Iron Ore"], 50, null),
            new(AllItems["Jade"], 100, null),
            new(AllItems["Coal Ore"], rare ? 250 : 300, null),
            new(AllItems["Gold Ore"], rare ? 20 : 10, null),
            new(AllItems["Diamond Ore"], rare ? 2 : 1, null),
        ];
        var rock = new TriggerMining(name, rare ? 5 : 3);
        rock.Actions.Add(new MapActionMining(ores));
        return rock;
    }

    /// <summary>A duel trainer; its challenge line is drawn once here, so it stays the same for the whole run.</summary>
    internal NPCDuelTrigger CreateNPCDuel(string triggerName, string NPCName, MonsterBase[] mons, int[] lvls, string[] before,
        string? after, bool remove, Condition? activeCondition = null, Condition? spawnCondition = null)
    {
        var duel = new NPCDuelTrigger(triggerName, NPCName, mons, lvls, remove) { fadeIfRemoved = false };
        duel.Actions.Add(new MapActionNPCMoveOrLook(ActionType.MoveToHero));
        // Indexing needs at least one line in before; an empty array throws here, while the world
        // is being built.
        duel.Actions.Add(new MapActionNPCMessage(before[EngineRandom.Range(0, before.Length)]));
        duel.Actions.Add(new MapActionStartDuelFight());
        if (spawnCondition is not null)
        {
            // Joined with the condition the trigger already has, so the caller can only narrow
            // when the trainer appears.
            duel.spawnCondition = new ConditionAnd(duel.spawnCondition, spawnCondition);
        }

        if (after is not null)
        {
            // The trigger deactivates itself by name, so triggerName must match the one given to
            // the constructor. In Actions this has to stay behind the fight, as the last step.
            duel.Actions.Add(new MapActionDeactivateTrigger(triggerName, fadein: false));
            duel.inactiveActions.Add(new MapActionDeactivateTrigger(triggerName, fadein: false));
        }

        // An activeCondition counts only for trainers with remove false; otherwise it is passed
        // over and the trigger keeps the one it was made with.
        if (activeCondition is not null && !remove)
        {
            duel.activated = activeCondition;
        }

        return duel;
    }

    internal NPCDuelTrigger CreateNPCDuel(string triggerName, string NPCName, MonsterBase[] mons, int[] lvls, string before,
        string? after, bool remove, Condition? activeCondition = null, Condition? spawnCondition = null) =>
        CreateNPCDuel(triggerName, NPCName, mons, lvls, [before], after, remove, activeCondition, spawnCondition);

    /// <summary>
    /// Talks in three stages, kept apart by the flag questName + "Done". The pre stage tests only
    /// that flag, not doneCondition, so end must come before it: end sets the flag, and pre then no
    /// longer applies. The post stage stands first so that its text waits for the next talk instead
    /// of following the reward at once.
    /// </summary>
    internal NPCTrigger makeQuest(string questName, string npcName, Condition doneCondition, string[] preText, string[] endText,
        string[] postText, MapAction rewardAction)
    {
        string done = questName + "Done";
        var npc = new NPCTrigger(npcName);
        var pre = new MapActionList([new MapActionNPCMessage(preText)])
        {
            condition = new ConditionBool(done, false),
        };
        var end = new MapActionList(
        [
            new MapActionNPCMessage(endText),
            rewardAction,
            new MapActionSetBool(done, true),
        ])
        {
            condition = new ConditionAnd(new ConditionBool(done, false), doneCondition),
        };
        var post = new MapActionList([new MapActionNPCMessage(postText)])
        {
            condition = new ConditionBool(done, true),
        };
        npc.Actions.Add(post);
        npc.Actions.Add(end);
        npc.Actions.Add(pre);
        return npc;
    }

    internal NPCTrigger makeItemQuest(string questName, string npcName, string itemName, int amount, MapAction? alist,
        string[] preText, string[] endText, MapAction? endlist, string[] postText, MapAction rewardAction)
    {
        string done = questName + "Done";
        var npc = new NPCTrigger(npcName);
        // Guards both options, so without enough of the item the hero hears preText with no choice
        // to make.
        var give = new ConditionAnd(new ConditionBool(done, false), new ConditionItem(itemName, true, amount));
        // An amount of 10 with Old Boot gives "Give 10 Old Boot", and 1 with Hat gives "Give Hat";
        // the item name is not put in the plural.
        string giveText = amount > 1 ? "Give " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + itemName : "Give " + itemName;
        var giveList = new MapActionList([new MapActionRemoveItem(itemName, amount), new MapActionNPCMessage(endText), rewardAction]);
        if (endlist is not null)
        {
            giveList.Actions.Add(endlist);
        }

        // Set last, after the reward and the optional endlist. Choosing Exit never gets here, so
        // the quest stays open and alist and preText come again on the next talk.
        giveList.Actions.Add(new MapActionSetBool(done, true));
        List<NPCOption> options = [new("Exit", null, give), new(giveText, giveList, give)];
        var pre = new MapActionList { condition = new ConditionBool(done, false) };
        if (alist is not null)
        {
            pre.Actions.Add(alist);
        }

        pre.Actions.Add(new MapActionNPCMessage(preText, options: options));
        var post = new MapActionList([new MapActionNPCMessage(postText)])
        {
            condition = new ConditionBool(done, true),
        };
        npc.Actions.Add(post);
        npc.Actions.Add(pre);
        return npc;
    }

    /// <summary>The conductor of station <paramref name="map"/> (1 to 4), offering the other stations.</summary>
    internal NPCTrigger makeConductor(int map)
    {
        (string Text, string Map, Condition? When)[] stations =
        [
            ("Scoria Ville", "Village1_rock", null),
            ("Nova City", "City_rock", null),
            ("Flint Town", "Village2_rock", new ConditionInt("ArenaRockQuest", 0, ConditionInt.Operation.Sup)),
            ("Fulmina Ville", "Village1_lightning", new ConditionInt("ArenaRockQuest", 4, ConditionInt.Operation.Equal)),
        ];
        List<NPCOption> options = [new("Bye", new MapActionList())];
        for (int n = 0; n < stations.Length; n++)
        {
            // Stations count from 1 and the array from 0. For map 2 the entry at n = 1 is skipped,
            // leaving Scoria Ville, Flint Town and Fulmina Ville; a number outside 1 to 4 would
            // leave all four.
            if (n + 1 == map)
            {
                continue;
            }

            var ride = new MapActionList(
            [
                new MapActionNPCMessage("Welcome aboard."),
                new MapActionTeleport(stations[n].Map, "TrainStation"),
            ]);
            options.Add(new NPCOption(stations[n].Text, ride, stations[n].When));
        }

        var conductor = new NPCTrigger("Conductor");
        // Rock_RockQuest_health picks the message. At 0 the conductor gives the standstill lines,
        // which carry no options, so there is no ride to choose.
        conductor.Actions.Add(new MapActionList(
        [
            new MapActionNPCMessage("Welcome, traveler.\nWhat will be your destination?", options: options)
            {
                condition = new ConditionInt("Rock_RockQuest_health", 0, ConditionInt.Operation.Sup),
            },
            new MapActionNPCMessage(
                ["Sorry, but all our trains are at standstill.", "Something is blocking the railroad tracks.", "Traveling will resume after resolving the issue."])
            {
                condition = new ConditionInt("Rock_RockQuest_health", 0, ConditionInt.Operation.Equal),
            },
        ]));
        return conductor;
    }
}
