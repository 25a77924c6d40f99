using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Owns the story while it is played: starts the map runtime on the player's saved map and switches
/// between the map and a battle, behind black fades. A battle's callback runs once after a normal end;
/// a loss, or a battle no creature of the player can fight, drops it and wakes the hero at the last
/// nursery; an online duel ends on the online screen.
/// </summary>
public class StoryController : SceneComponent
{
    /// <summary>A saved height at or below this means the hero fell out of the map: start at the last nursery.</summary>
    public const float FallenHeight = -5.0f;

    /// <summary>The opponent trainer whose battles play the gang's music.</summary>
    public const string GangsterName = "Gangster";

    /// <summary>Said when a battle cannot start because no creature of the player can fight.</summary>
    public const string NoFighterLine = "None of your Vornelix can fight.";

    public static StoryController? controller;

    public Story? story;
    public StoryState state = StoryState.Map;
    public MapController? mapController;

    /// <summary>The battle scene of the running battle; its object is removed when the battle is over.</summary>
    public BattleController? battleController;

    public Battle? battleToLaunch;
    public ActionCallback? batteOverCallback;

    // Set once the running battle has reported its end, so a repeated report changes nothing.
    private bool endReported;

    private static EngineUIController? UI => EngineUIController.instance;

    private static EngineController? Hub => EngineController.controller;

    // The map runtime this controller made, or the one in play when it made none.
    private MapController? Map => mapController.IsLive() ? mapController : MapController.controller;

    protected override void OnCreate()
    {
        controller = this;
        Battle.CurrentMapArena = () => MapController.controller?.ArenaName;
    }

    protected override void OnDestroyed()
    {
        if (controller == this)
        {
            controller = null;
        }
    }

    public void Init(Story story)
    {
        this.story = story;
        InstantiateMapController();
    }

    /// <summary>Removes the map runtime and everything under it, then itself.</summary>
    public void Release()
    {
        if (mapController.IsLive())
        {
            mapController!.Release();
        }

        if (controller == this)
        {
            controller = null;
        }

        Scene.Destroy(Object);
    }

    // ---- the map ----

    private void InstantiateMapController()
    {
        state = StoryState.Map;
        var obj = Hub is { } hub ? hub.MakeNewPrefab(MapController.Template, Object) : Scene.Instantiate(MapController.Template, Object);
        mapController = obj.GetComponent<MapController>();
        var trainer = Trainer.MyTrainer;
        if (mapController is null || trainer is null || story is null)
        {
            EngineLog.Error("The map cannot start: no map runtime, player or story");
            return;
        }

        if (story.Maps.Count == 0)
        {
            EngineLog.Info("The story " + story.StoryName + " has no maps yet; nothing to play");
            return;
        }

        // A nursery the story no longer has would send a fallen or beaten hero nowhere.
        if (!string.IsNullOrEmpty(trainer.lastNurseryMap) && story.GetMap(trainer.lastNurseryMap) is null)
        {
            string? nearest = NearestNursery.From(story, trainer.mapName);
            EngineLog.Info("The saved nursery map " + trainer.lastNurseryMap + " is not in the story; the nearest one, " + nearest + ", takes its place");
            trainer.lastNurseryMap = nearest;
        }

        var nursery = story.GetMap(trainer.lastNurseryMap ?? "");
        if (trainer.position.Y <= FallenHeight && nursery is not null)
        {
            trainer.mapName = nursery.MapName;
            trainer.setPosition(0f, 0f, 0f);
        }
        else if (trainer.position.Y <= FallenHeight)
        {
            // No nursery yet: the saved map, back at ground level; off its floor, the map puts the hero at its entry.
            trainer.setPosition(trainer.position.X, 0f, trainer.position.Z);
        }

        var map = story.GetMap(trainer.mapName ?? "");
        if (map is null && nursery is not null)
        {
            // The starting map would play the opening over the saved game: its last nursery is where it was last safe.
            EngineLog.Error("Map " + trainer.mapName + " not found; continuing at the last nursery " + nursery.MapName);
            trainer.mapName = nursery.MapName;
            trainer.setPosition(0f, 0f, 0f);
            map = nursery;
        }

        if (map is null && (trainer.MyMonsters.Count > 0 || trainer.NurseryMonsters.Count > 0)
            && story.GetMap(NearestNursery.From(story, null) ?? "") is { } first)
        {
            // A hero past the opening, whose starting map would play it again: the story's first nursery is safe.
            EngineLog.Fault(MapController.LogSource, "Map " + trainer.mapName + " not found and no nursery known; continuing at the story's first nursery " + first.MapName);
            trainer.mapName = first.MapName;
            trainer.setPosition(0f, 0f, 0f);
            map = first;
        }

        if (map is null)
        {
            // An unknown saved map would leave the player on a black screen: start the story's first map instead.
            EngineLog.Fault(MapController.LogSource, "Map " + trainer.mapName + " not found; continuing on the starting map " + story.StartingMap);
            trainer.mapName = story.StartingMap;
            trainer.setPosition(0f, 0f, 0f);
            map = story.GetMap(story.StartingMap ?? "");
        }

        if (map is null)
        {
            EngineLog.Fault(MapController.LogSource, "The story has no starting map " + story.StartingMap + "; nothing to play");
            return;
        }

        mapController.Init(map);
        mapController.GoIn();
    }

    // ---- starting a battle ----

    /// <summary>A battle against a trainer; the battle screen offers taming only against wild creatures.</summary>
    public void StartBattle(Trainer enTrainer, ActionCallback? cb, string? battleArena) =>
        Launch(cb, () => new Battle(enTrainer, battleArena, true));

    /// <summary>A battle against one given wild creature.</summary>
    public void StartBattle(Monster mon, ActionCallback? cb, string? battleArena, bool tame) =>
        Launch(cb, () => new Battle(new Trainer(mon), battleArena, tame));

    /// <summary>
    /// A battle against a creature drawn from the list by weight, at a random level of its range and a
    /// random gender. A list with nothing to draw starts no battle and calls back at once.
    /// </summary>
    public void StartBattle(List<Encounter> monList, ActionCallback? cb, string? battleArena, bool tame)
    {
        if (!(monList ?? []).Exists(e => e.prob > 0))
        {
            EngineLog.Error("No creature to draw from an encounter list without weight; no battle");
            cb?.Invoke();
            return;
        }

        Launch(cb, () =>
        {
            var entry = WeightedDraw.Pick(monList!, e => e.prob)!;
            int level = EngineRandom.Range(entry.levelMin, entry.levelMax + 1);
            var gender = (Gender)EngineRandom.Range(0, 2);
            return new Battle(new Trainer(new Monster(entry.mon, level, gender, false)), battleArena, tame);
        });
    }

    /// <summary>An online duel against the rival's trainer; it ends on the online screen and never calls back.</summary>
    public void StartOnlineBattle(Trainer enTrainer, ActionCallback? cb = null)
    {
        if (BattleUnderWay())
        {
            return;
        }

        batteOverCallback = cb;
        state = StoryState.Battle;
        battleToLaunch = new OnlineBattle(enTrainer);
        InstantiateBattleController();
    }

    /// <summary>
    /// Whether the player has a creature able to fight, so a battle may start; when not, says so in
    /// the log (a battle without one would have nobody on the player's side).
    /// </summary>
    private static bool PlayerCanFight()
    {
        if (Trainer.MyTrainer?.NextMonster() is not null)
        {
            return true;
        }

        EngineLog.Error("No creature of the player can fight; the battle does not start");
        return false;
    }

    /// <summary>
    /// One battle at a time: a request while another battle is under way (from its start to the end of its
    /// hand-back) is refused, so a battle never starts over one already fought. The player's world holds
    /// the map while a battle is under way, so only a stray request comes here; it is logged.
    /// </summary>
    private bool BattleUnderWay()
    {
        if (state != StoryState.Battle)
        {
            return false;
        }

        EngineLog.Error("A battle is already under way; another does not start over it");
        return true;
    }

    private void Launch(ActionCallback? cb, Func<Battle> build)
    {
        if (BattleUnderWay())
        {
            return;
        }

        if (!PlayerCanFight())
        {
            LoseUnfought();
            return;
        }

        batteOverCallback = cb;
        state = StoryState.Battle;
        UI?.ShowInput(false);
        battleToLaunch = build();
        InstantiateBattleController();
    }

    /// <summary>
    /// A battle that cannot start ends as a lost one does: the script that asked for it is given up (its
    /// callback never runs, so a trainer stays unbeaten), the player is told why, and the hero takes the
    /// loss road: it wakes healed at the last nursery, or where it stands while no nursery is known yet.
    /// </summary>
    private void LoseUnfought()
    {
        if (Map is not { } map)
        {
            return;
        }

        map.state = MapState.Trigger;
        UI?.ShowInput(false);
        ActionCallback wake = () => EngineUIController.FadeThen(map.LoadLastNurseryMap);
        if (UI is null)
        {
            wake();
            return;
        }

        NPCUIController.ShowNewNPCPanel(wake, [NoFighterLine], null, null, null, null, true);
    }

    private void InstantiateBattleController()
    {
        endReported = false;
        var opponent = battleToLaunch!.EnTrainer;
        int music = opponent.IsWild ? 0 : string.Equals(opponent.Name, GangsterName, StringComparison.Ordinal) ? 2 : 1;
        Hub?.playBattleMusic(music);
        EngineUIController.FadeThen(InstantiateBattleController2);
    }

    /// <summary>On the black screen: the map and the online screen are hidden and the battle is shown.</summary>
    public void InstantiateBattleController2()
    {
        UI?.onlineController?.Show(false);
        Map?.GoOut();

        ShowBattle(battleToLaunch!);
    }

    /// <summary>
    /// The battle scene takes over under this object (arena, intro, the fade back) and reports one of
    /// the three ends. A duel always ends on the online screen, even by an end meant for the map.
    /// </summary>
    private void ShowBattle(Battle battle) =>
        battleController = BattleScene.Show(Scene, battle, Object, exit =>
        {
            if (battle.IsOnline || exit == BattleExit.OnlineBattleEnded)
            {
                OnlineBattleEnded();
            }
            else if (exit == BattleExit.BattleEndedLost)
            {
                BattleEndedLost();
            }
            else
            {
                BattleEnded();
            }
        });

    // ---- the ends of a battle ----

    /// <summary>The battle ended normally: won and results closed, a creature tamed, or escaped.</summary>
    public void BattleEnded()
    {
        if (TakeEnd(nameof(BattleEnded)))
        {
            EngineUIController.FadeThen(BattleEnded2);
        }
    }

    public void BattleEnded2() => BattleEnded3();

    public void BattleEnded3()
    {
        LeaveBattle();
        Map?.GoIn();
        UI?.FadeOut(null);

        // Emptied first: the callback runs once, while the screen is still fading back.
        var cb = batteOverCallback;
        batteOverCallback = null;
        cb?.Invoke();
    }

    /// <summary>The player lost: the script that asked for the battle is abandoned and the hero wakes at the last nursery.</summary>
    public void BattleEndedLost()
    {
        if (TakeEnd(nameof(BattleEndedLost)))
        {
            EngineUIController.FadeThen(BattleEndedLost2);
        }
    }

    public void BattleEndedLost2()
    {
        LeaveBattle();
        batteOverCallback = null;
        if (Map is not { } map)
        {
            return;
        }

        // The loss road holds the map: the hero's contacts fire nothing on the nursery map before the hero is placed there.
        map.state = MapState.Trigger;
        map.GoIn();
        (MapController.controller ?? map).LoadLastNurseryMap();
    }

    /// <summary>An online duel is over, either way: back to the online screen, the map stays hidden.</summary>
    public void OnlineBattleEnded()
    {
        if (TakeEnd(nameof(OnlineBattleEnded)))
        {
            EngineUIController.FadeThen(OnlineBattleEnded2);
        }
    }

    public void OnlineBattleEnded2() => OnlineBattleEnded3();

    public void OnlineBattleEnded3()
    {
        LeaveBattle();
        batteOverCallback = null;
        UI?.onlineController?.Show(true);
        UI?.FadeOut(null);
    }

    private bool TakeEnd(string step)
    {
        if (state != StoryState.Battle || endReported)
        {
            EngineLog.Info(step + " ignored: no battle is waiting for its end");
            return false;
        }

        endReported = true;
        return true;
    }

    private void LeaveBattle()
    {
        state = StoryState.Map;
        if (battleController.IsLive())
        {
            Scene.Destroy(battleController!.Object);
        }

        battleController = null;
        Hub?.stopPlayer();
    }
}
