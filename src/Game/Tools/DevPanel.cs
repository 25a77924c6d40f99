using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The developer's cheat panel: jumps to the rock city's train station, fills progress, bag, purse and party in one
/// step, and ends a battle that waits for a move.
/// </summary>
public class DevPanel : SceneComponent
{
    public const string StationMap = "City_rock";
    public const string StationEntry = "TrainStation";

    public static DevPanel? panel;

    public SceneObject? panelObject;
    public SceneObject? popData_Btn;

    /// <summary>Items and amounts of the fill, in the order they are added.</summary>
    public static readonly (string Item, int Amount)[] FillItems =
    [
        ("Pickaxe", 1), ("Fishing Rod", 1), ("Ship Ticket", 1),
        ("Trainer Badge", 1), ("Grass Badge", 1), ("Water Badge", 1), ("Rock Badge", 1),
        ("Potion", 20),
        ("Energizer", 10), ("Elixir", 10), ("Burn Heal", 10), ("Bleed Heal", 10), ("Stun Heal", 10),
        ("Paralysis Heal", 10), ("Miracle Berry", 10), ("Sapphire", 10), ("Jade", 10), ("Ruby", 10),
    ];

    /// <summary>
    /// Creatures of the fill and their levels, in catch order. The first was meant to come at 50, above the level cap;
    /// it comes at the cap, so every creature the fill makes is one a save slot can hold and read back.
    /// </summary>
    public static readonly (string Species, int Level)[] FillCreatures =
    [
        ("Pyrosaur", Monster.MaxLevel), ("Hydronite", 25), ("Elektronite", 25), ("Leafynite", 25), ("Lizargon", 20),
    ];

    public const int FillMoney = 1000;

    protected override void OnFirstFrame() => panel = this;

    public void togglePanel() => panelObject?.SetActive(!panelObject.ActiveSelf);

    /// <summary>The source of the teleport's refusal, which the player is told of until a teleport is made.</summary>
    public const string LogSource = "teleport";

    public const string TeleportRefused = "Teleport works only while walking on the map: finish the battle or the scene, or load a game, first";

    /// <summary>
    /// Jumps to the station, as a script's travel does. Away from the map, in a battle, a scene or a journey under
    /// way the jump is refused: the battle would stay over the new map and a running script would go on there.
    /// </summary>
    public void telepLast()
    {
        togglePanel();
        var map = MapController.controller;

        // A map runtime left from before the title screen's reload is gone: travelling with it would fade to black for good.
        if (!map.IsLive() || map!.state != MapState.Gameplay || StoryController.controller is { state: StoryState.Battle } || BattleController.controller.IsLive())
        {
            EngineLog.Fault(LogSource, TeleportRefused);
            return;
        }

        EngineLog.Works(LogSource, "Teleport to " + StationMap);

        // The hero leaves what it stood at without walking off it: no act on it stays offered at the station.
        map.DelActiontrigger();
        map.state = MapState.Trigger;
        map.LoadMap(StationMap, StationEntry);
    }

    public void popData()
    {
        togglePanel();
        if (Trainer.MyTrainer is not { } trainer)
        {
            return;
        }

        trainer.setInt("storyline", 8);
        trainer.setInt("Rock_RockQuest_health", 1);
        var data = GameData.gameData;
        foreach (var (item, amount) in FillItems)
        {
            trainer.AddItem(data.AllItems[item], amount);
        }

        trainer.AddMoney(FillMoney);
        foreach (var (species, level) in FillCreatures)
        {
            trainer.CatchMonster(new Monster(data.AllMonsterBase[species], level, Gender.Male, false));
        }

        // The new team and badge open heads-up buttons now, not at the next screen.
        EngineUIController.instance?.RefreshHeadsUpButtons();
    }

    public void endfight()
    {
        if (BattleController.controller is { battle.BattleState: Battle.BattleStateEnum.AskingForMove } director && director.IsAlive)
        {
            director.BattleGameOver();
            togglePanel();
        }
    }

    public void SecretButton()
    {
    }
}
