using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The overworld's runtime: builds the current map from its templates, keeps its named entry points,
/// places the hero, hands the camera its settings, plays the map music, dispatches triggers and
/// tracks whether the player or a script has control. It also carries out travel between maps and
/// the road back to the last nursery after a lost battle.
/// </summary>
public class MapController : SceneComponent
{
    public const string Template = "RPGEngine/Controllers/MapController";
    public const string MapsFolder = "RPGEngine/Maps/";
    public const string HeroTemplate = "Hero";
    public const string NurseryEntry = "Center";
    public const string RestoredLine = "Your Vornelix have been restored to full health.";

    /// <summary>
    /// The source of the log's faults of travel: a map the story lacks moves the player elsewhere, which they are
    /// told of until a travel reaches the map it was for.
    /// </summary>
    public const string LogSource = "maps";

    /// <summary>The item a player early in the story gets three of at the nursery.</summary>
    public const string NurseryGift = "Potion";
    public const float LoadStep = 0.5f;
    public const float PlaceStep = 0.25f;

    public static MapController? controller;

    public MapCameraController? mapCameraController;
    public SceneObject? MapObjects;
    public HeroController? heroController;
    public Map? map;
    public Dictionary<string, SceneObject> ListPositions = new(StringComparer.Ordinal);
    public string? nextMap;
    public string? nextEntryName;
    public string? lastMap;
    public string? lastEntryName;
    public MapTriggerController? SelectedTrigger;
    public MapState state = MapState.Gameplay;
    public string? ArenaName;

    private static EngineUIController? UI => EngineUIController.instance;

    private HeroController? Hero => heroController.IsLive() ? heroController : null;

    protected override void OnCreate()
    {
        controller = this;
        GameSeams.HeroOnMap = HeroOnMap;
        if (EngineController.story is { } story)
        {
            MapTemplateBuilder.RegisterStory(Scene.Resources, story);
        }
    }

    protected override void OnFirstFrame() => state = MapState.Trigger;

    private static (Vector3 Position, string MapName)? HeroOnMap() =>
        controller is { Hero: { } hero, map: { } m } ? (hero.Object.Position, m.MapName) : null;

    // ---- first load ----

    /// <summary>First load after the story starts: the hero stands at the trainer's saved position.</summary>
    public void Init(Map first)
    {
        if (first.InitHero)
        {
            InstantiateHero();
            if (Hero is { } hero)
            {
                hero.InitHero(Trainer.MyTrainer?.position ?? Vector3.Zero, first.canHeroRun);
                hero.Object.SetActive(false);
            }
        }

        LoadMap(first);
        if (first.InitHero && Hero is { } placed && MapObjects is { } objects)
        {
            // A save from before the map's layout changed may hold a spot taken since, or one off the map.
            var saved = placed.Object.Position;
            bool offTheMap = ClearSpot.NoFloorUnder(objects, first, saved);
            var entry = offTheMap ? ClearSpot.Entry(objects, first, JourneysInto(first)) : null;
            var spot = entry ?? ClearSpot.Nearest(objects, first, saved);
            if (spot != saved)
            {
                EngineLog.Info("The saved spot " + saved + " on " + first.MapName + (offTheMap ? " has no floor under it; the hero stands at the map's entry " : " is taken; the hero stands at ") + spot);
                placed.InitHero(spot, first.canHeroRun);
            }
        }

        CallLater(nameof(Init2), LoadStep);
    }

    // The places the story's journeys arrive at on the map, in story order.
    private static List<string> JourneysInto(Map m) =>
        EngineController.story is { } story ? MapTemplateBuilder.EntryNames(story).GetValueOrDefault(m.MapName) ?? [] : [];

    public void InstantiateHero()
    {
        var obj = MakePrefab(HeroTemplate, Object);
        heroController = obj?.GetComponent<HeroController>();
        if (heroController is null)
        {
            return;
        }

        heroController.SetLook(Trainer.MyTrainer?.customPlayer);
        heroController.camera = mapCameraController?.camera;
        mapCameraController?.setTarget(obj!, null);
    }

    public void Init2()
    {
        if (mapCameraController.IsLive() && map is not null)
        {
            mapCameraController!.Object.SetActive(true);
            mapCameraController.SetCamSettings(map.camSettings, true);
        }

        CallLater(nameof(init3), LoadStep);
    }

    public void init3()
    {
        postInitMap();
        playMapMusic();
        UI?.FadeOut(null);
    }

    public void postInitMap()
    {
        if (map is { InitHero: true } && Hero is { } hero)
        {
            hero.Object.SetActive(true);
        }

        checkOnStartTrigger();
    }

    public void checkOnStartTrigger()
    {
        if (FirstOnStartTrigger() is { } trigger)
        {
            FireTrigger(trigger);
            return;
        }

        UI?.ShowInput(true);
        state = MapState.Gameplay;
    }

    private Trigger? FirstOnStartTrigger() =>
        map?.ListTriggers.Find(t => t.triggerCondition == TriggerCondition.OnMapStart && t.globalCondition.isTrue());

    // ---- building ----

    /// <summary>Builds a map's objects in place; they register their entry points and bind their triggers when they first run.</summary>
    public void LoadMap(Map map)
    {
        UnloadMap();
        this.map = map;
        InstantiateMapObjects();
        ArenaName = map.ArenaName;
    }

    public void UnloadMap()
    {
        ListPositions = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (MapObjects.IsLive())
        {
            for (int n = MapObjects!.ChildCount - 1; n >= 0; n--)
            {
                Scene.Destroy(MapObjects.GetChild(n));
            }
        }

        if (EngineRandom.Range(0, 4) == 0)
        {
            Scene.Resources.ReleaseUnusedAssets();
        }
    }

    public void InstantiateMapObjects()
    {
        if (map is null)
        {
            return;
        }

        var parent = MapObjects ?? Object;
        foreach (string name in map.ListMapObjects)
        {
            MakePrefab(MapsFolder + name, parent);
        }

        MapTemplateBuilder.NameAreas(parent, map);
    }

    public void InstantiateMapModel() => InstantiateMapObjects();

    /// <summary>An object from a template through the hub; a template the store lacks is logged and skipped.</summary>
    private SceneObject? MakePrefab(string path, SceneObject parent)
    {
        if (!Scene.Resources.HasTemplate(path))
        {
            EngineLog.Error("Template " + path + " not found");
            return null;
        }

        return EngineController.controller is { } hub ? hub.MakeNewPrefab(path, parent) : Scene.Instantiate(path, parent);
    }

    // ---- travel ----

    /// <summary>Travel to a map of the story, arriving at a named entry point behind a black fade.</summary>
    public void LoadMap(string mapName, string entryName)
    {
        lastMap = nextMap;
        lastEntryName = nextEntryName;
        nextEntryName = entryName;
        nextMap = mapName;
        EngineUIController.FadeThen(LoadMap2);
    }

    public void LoadLastMap() => LoadMap(lastMap ?? "", lastEntryName ?? "");

    public void LoadMap2()
    {
        Hero?.Object.SetActive(false);
        var target = FindMap();
        if (target is null)
        {
            GiveBackAfterMissingMap();
            return;
        }

        LoadMap(target);
        Object.SetActive(true);
        CallLater(nameof(PostMapLoadInit), LoadStep);
    }

    public void PostMapLoadInit()
    {
        var m = map!;
        var entry = EntryPoint(nextEntryName);
        mapCameraController?.SetCamSettings(m.camSettings, true);
        if (m.InitHero)
        {
            if (Hero is null)
            {
                InstantiateHero();
            }

            if (Hero is { } hero)
            {
                hero.InitHero(entry, m.canHeroRun);
                hero.Object.SetActive(false);
            }
        }

        if (!string.IsNullOrEmpty(m.nurseryMapName) && Trainer.MyTrainer is { } trainer)
        {
            trainer.lastNurseryMap = m.nurseryMapName;
        }

        if (m.autoSave)
        {
            MainScreenController.controller?.SaveAndTell();
        }

        CallLater(nameof(PostLoadMap), PlaceStep);
    }

    public void PostLoadMap()
    {
        if (map is { InitHero: true } && Hero is { } hero)
        {
            hero.Object.SetActive(true);
        }

        UI?.FadeOut(null);
        if (GetTrigger(nextEntryName ?? "") is { } arrival && arrival.controller.IsLive())
        {
            arrival.controller!.Loaded();
        }

        playMapMusic();
        postMapTrigger();
    }

    public void postMapTrigger()
    {
        if (FirstOnStartTrigger() is { } trigger)
        {
            FireTrigger(trigger);
        }
        else
        {
            TriggerFired();
        }
    }

    /// <summary>
    /// The map to travel to; a name the story lacks falls back to the story's starting map, so the
    /// player never waits on a black screen.
    /// </summary>
    private Map? FindMap()
    {
        var story = EngineController.story;
        if (story?.GetMap(nextMap ?? "") is { } found)
        {
            EngineLog.Works(LogSource, "Travelling to map " + found.MapName);
            return found;
        }

        string? start = story?.StartingMap;
        EngineLog.Fault(LogSource, "Map " + nextMap + " not found; going to the starting map " + start);
        nextMap = start;
        return story?.GetMap(start ?? "");
    }

    /// <summary>Without any map to go to, the current map stays and the player gets control back.</summary>
    private void GiveBackAfterMissingMap()
    {
        EngineLog.Fault(LogSource, "No map to travel to; the player stays on " + map?.MapName);
        Object.SetActive(true);
        Hero?.Object.SetActive(true);
        UI?.FadeOut(null);
        TriggerFired();
    }

    /// <summary>The entry point of that name; an unregistered name is logged and the hero arrives at the map's origin.</summary>
    private SceneObject EntryPoint(string? name)
    {
        if (name is not null && ListPositions.TryGetValue(name, out var entry) && entry.IsLive())
        {
            return entry;
        }

        EngineLog.Error("Entry point " + name + " not found in map " + map?.MapName + "; the hero arrives at the map's origin");
        return MapObjects ?? Object;
    }

    // ---- the loss road ----

    /// <summary>
    /// After a lost battle: the last nursery map, the party healed, a save, and a message. With no nursery
    /// known yet (the opening names none), the hero wakes the same way where it fought.
    /// </summary>
    public void LoadLastNurseryMap()
    {
        var trainer = Trainer.MyTrainer;
        if (string.IsNullOrEmpty(trainer?.lastNurseryMap))
        {
            EngineLog.Info("No nursery known yet; the hero wakes where it fought");
            trainer?.HealAllMons();
            UI?.ShowInput(false);
            Object.SetActive(true);
            Hero?.Object.SetActive(true);
            Hero?.AlertObject?.SetActive(false);
            WakeHere();
            return;
        }

        lastMap = nextMap;
        lastEntryName = nextEntryName;
        nextEntryName = NurseryEntry;
        nextMap = trainer?.lastNurseryMap;
        var target = FindMap();
        if (target is null)
        {
            trainer?.HealAllMons();
            GiveBackAfterMissingMap();
            return;
        }

        LoadMap(target);
        CallLater(nameof(PostLoadMapLastNursery), LoadStep);
        playMapMusic();
        trainer?.HealAllMons();
        UI?.ShowInput(false);
        Hero?.AlertObject?.SetActive(false);
    }

    public void PostLoadMapLastNursery()
    {
        var m = map!;
        var entry = EntryPoint(NurseryEntry);
        mapCameraController?.SetCamSettings(m.camSettings, true);
        Hero?.InitHero(entry, m.canHeroRun);
        WakeHere();
    }

    /// <summary>The hero wakes where it stands: the game is saved and the restored message shown as the screen clears.</summary>
    private void WakeHere()
    {
        MainScreenController.controller?.SaveAndTell();
        if (UI is { } ui)
        {
            ui.FadeOut(showRestoredMsg);
        }
        else
        {
            showRestoredMsg();
        }
    }

    public void showRestoredMsg()
    {
        var trainer = Trainer.MyTrainer;
        ActionCallback next = trainer is not null && trainer.getInt("storyline") <= 3 && trainer.getItemCounts(NurseryGift) == 0
            ? givePotions
            : TriggerFired;
        if (UI is null)
        {
            next();
            return;
        }

        NPCUIController.ShowNewNPCPanel(next, [RestoredLine], null, null, null, null, true);
    }

    public void givePotions()
    {
        List<KeyValuePair<Item, int>> potions = [new(GameData.gameData.AllItems[NurseryGift], 3)];
        Trainer.MyTrainer?.AddItem(potions);
        if (UI is null)
        {
            TriggerFired();
            return;
        }

        ItemObtainedUIController.MakeNew(TriggerFired, potions);
    }

    // ---- showing and hiding ----

    /// <summary>Hides the map while a full screen or a battle is shown.</summary>
    public void GoOut() => Object.SetActive(false);

    /// <summary>Shows the map again and requests its music.</summary>
    public void GoIn()
    {
        playMapMusic();
        Object.SetActive(true);
    }

    public void Release()
    {
        if (controller == this)
        {
            controller = null;
        }

        Scene.Destroy(Object);
    }

    // ---- triggers ----

    /// <summary>The first trigger of the loaded map with that name, or null (logged).</summary>
    public Trigger? GetTrigger(string name)
    {
        if (map is not null)
        {
            foreach (var trigger in map.ListTriggers)
            {
                if (string.Equals(trigger.Name, name, StringComparison.Ordinal))
                {
                    return trigger;
                }
            }
        }

        EngineLog.Info("Trigger " + name + " not found in map " + map?.MapName);
        return null;
    }

    /// <summary>The hero entered the collider of a trigger object whose trigger may fire.</summary>
    public void SetActiontrigger(MapTriggerController trigger)
    {
        SelectedTrigger = trigger;
        switch (trigger.trigger?.triggerCondition)
        {
            case TriggerCondition.OnTouch:
                FireSelectedTrigger();
                break;
            case TriggerCondition.OnActionButton:
                Hero?.setAlertType(trigger.alertType);
                Hero?.AlertObject?.SetActive(true);
                UI?.ShowActionButton(true);
                break;
            default:
                SelectedTrigger = null;
                break;
        }
    }

    public void DelActiontrigger()
    {
        SelectedTrigger = null;
        Hero?.AlertObject?.SetActive(false);
        UI?.ShowActionButton(false);
    }

    public void OnActionButton()
    {
        if (SelectedTrigger.IsLive())
        {
            FireSelectedTrigger();
        }
    }

    /// <summary>
    /// Whether the player has the map: no script, journey or battle holds it. Only then do the hero's contacts,
    /// the action button and a wild encounter start anything, and what starts holds the map until it ends, so of
    /// a trainer's challenge and a wild encounter met together the first is played and the other never starts,
    /// and nothing the player presses reaches a battle under way.
    /// </summary>
    public bool PlayerHasControl => state != MapState.Trigger && StoryController.controller is not { state: StoryState.Battle };

    /// <summary>Starts what the player met (by a contact, the action button or a wild encounter) while the player has control.</summary>
    public bool StartFromPlay(Trigger trigger)
    {
        if (!PlayerHasControl)
        {
            EngineLog.Info("Trigger " + trigger.Name + " does not start: " + (state == MapState.Trigger ? "a script" : "a battle") + " holds the map");
            return false;
        }

        FireTrigger(trigger);
        return true;
    }

    public void FireSelectedTrigger()
    {
        if (SelectedTrigger?.trigger is not { } trigger || !PlayerHasControl)
        {
            return;
        }

        // The button may still show for an object the hero stood at before this one fired on contact.
        UI?.ShowInput(false);
        UI?.ShowActionButton(false);
        Hero?.AlertObject?.SetActive(false);
        StartFromPlay(trigger);
    }

    public void FireTrigger(Trigger trigger)
    {
        // The editor's scene shows maps without the game's screens, which every dialogue and panel of a script needs.
        if (UI is not { IsAlive: true } ui || ui.Scene != Scene)
        {
            EngineLog.Info("No game screens to run trigger " + trigger.Name + " on; it stays idle");
            TriggerFired();
            return;
        }

        state = MapState.Trigger;
        trigger.RunActions();
    }

    /// <summary>A trigger's run has ended: the player has control again.</summary>
    public void TriggerFired()
    {
        state = MapState.Gameplay;
        var hero = Hero;
        if (map is { InitHero: true } && hero is not null)
        {
            mapCameraController?.TrackHero(true, null);
            UI?.ShowInput(true);
        }

        if (SelectedTrigger.IsLive() && hero is not null)
        {
            hero.AlertObject?.SetActive(true);
            UI?.ShowActionButton(true);
        }
    }

    // ---- music ----

    /// <summary>Index 0 or more plays that map clip, -2 stops the music, other negatives leave it playing.</summary>
    public void playMapMusic()
    {
        if (map is null || EngineController.controller is not { } hub)
        {
            return;
        }

        int index = map.camSettings.musicIndex;
        if (index >= 0)
        {
            hub.playMapMusic(index);
        }
        else if (index == -2)
        {
            hub.stopPlayer();
        }
    }
}
