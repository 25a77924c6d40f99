/*
 * Turns the story's maps into scene templates built in code. RegisterStory first gathers the entry
 * names used by teleports and nurseries, then Register computes a MapLayout for a map and stores a
 * callback that holds it. When that callback runs, Build fills the given root with floor, walls,
 * an area sensor and one object per layout cell, using the small helpers for colliders and
 * controllers. The names must be gathered over the whole story before the first layout, because a
 * map's entries come from scripts on other maps.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Makes each map's template from its record: a floor with walls, an area collider with the map's
/// name, its entry points and one object per trigger named after it, with the collider, tag and
/// controller its kind needs. Registers "RPGEngine/Maps/" + the map's template name.
/// </summary>
public static class MapTemplateBuilder
{
    public const string ActionTag = "ActionTrigger";
    public const string AreaTag = "MapNameTrigger";
    public const string FightZoneTag = "FightZone";
    public const string FightZoneNameTag = "FightZoneTriggerName";
    public const float WallHeight = 2f;
    public const string RockShakeClip = "RockShake";

    /// <summary>Registers the template of every map of the story that has none yet.</summary>
    public static void RegisterStory(ResourceStore store, Story story)
    {
        var entries = EntryNames(story);
        foreach (var map in story.Maps)
        {
            // Skips a map without a template name and leaves a name already in the store alone, so
            // when two maps share a first name the earlier one's template stands.
            if (map.ListMapObjects.Count > 0 && !store.HasTemplate(MapController.MapsFolder + map.ListMapObjects[0]))
            {
                Register(store, map, entries.TryGetValue(map.MapName, out var names) ? names : []);
            }
        }
    }

    /// <summary>Registers the template named by the map's first template name, laid out once here.</summary>
    public static MapLayout Register(ResourceStore store, Map map, IEnumerable<string> entryNames)
    {
        // The plan and the area name are fixed here and captured by the callback, so later changes
        // to the map's triggers or name don't reach the template. The map needs at least one
        // template name, or the index below throws.
        var layout = new MapLayout(map, entryNames);
        string areaName = map.MapName;
        store.RegisterTemplate(MapController.MapsFolder + map.ListMapObjects[0], root => Build(root, layout, areaName));
        return layout;
    }

    /// <summary>
    /// Per map, the entry names other scripts travel to (in story order), and "Center" on every
    /// map that is some map's nursery.
    /// </summary>
    public static Dictionary<string, List<string>> EntryNames(Story story)
    {
        var entries = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string? mapName, string? entry)
        {
            if (string.IsNullOrEmpty(mapName) || string.IsNullOrEmpty(entry))
            {
                return;
            }

            if (!entries.TryGetValue(mapName, out var list))
            {
                entries[mapName] = list = [];
            }

            // Order matters because MapLayout places entries along x in list order, 3 units apart.
            // A repeat is dropped and the first mention keeps its place, so Center, North, Center
            // becomes Center at 1.5 and North at 4.5.
            if (!list.Contains(entry))
            {
                list.Add(entry);
            }
        }

        foreach (var map in story.Maps)
        {
            Add(map.nurseryMapName, MapController.NurseryEntry);
            foreach (var trigger in map.ListTriggers)
            {
                foreach (var action in AllActions(trigger))
                {
                    if (action is MapActionTeleport teleport)
                    {
                        Add(teleport.MapName, teleport.EntryName);
                    }
                }
            }
        }

        return entries;
    }

    /// <summary>
    /// Walks the actions depth first, each parent before its nested ones, in script order. Both
    /// pushes are reversed because a stack returns the last item first: roots A, B with C, D nested
    /// in A come out as A, C, D, B. A duel's inactive actions are included because a teleport may
    /// sit in either list.
    /// </summary>
    private static IEnumerable<MapAction> AllActions(Trigger trigger)
    {
        var roots = trigger is NPCDuelTrigger duel ? trigger.Actions.Concat(duel.inactiveActions) : trigger.Actions;
        var pending = new Stack<MapAction>(roots.Reverse());
        while (pending.Count > 0)
        {
            var action = pending.Pop();
            yield return action;
            foreach (var inner in action.NestedActions().Reverse())
            {
                pending.Push(inner);
            }
        }
    }

    private static void Build(SceneObject root, MapLayout layout, string areaName)
    {
        var scene = root.Scene;
        // The layout's Y is depth, so it becomes z here. One trigger and one entry give a floor 3
        // wide and 6 deep; its box is 1 thick and centred at -0.5, which puts the top at y 0,
        // where the cells stand.
        var size = new Vector3(layout.Size.X, 0f, layout.Size.Y);
        var middle = size * 0.5f;
        Solid(scene.CreateObject("Floor", root), new Vector3(middle.X, -0.5f, middle.Z), new Vector3(size.X, 1f, size.Z));
        // The south and north walls are 2 units longer than the floor to close the corners: for a
        // floor 3 wide they run from x -1 to 4.
        Solid(scene.CreateObject("WallSouth", root), new Vector3(middle.X, 1f, -0.5f), new Vector3(size.X + 2f, WallHeight, 1f));
        Solid(scene.CreateObject("WallNorth", root), new Vector3(middle.X, 1f, size.Z + 0.5f), new Vector3(size.X + 2f, WallHeight, 1f));
        Solid(scene.CreateObject("WallWest", root), new Vector3(-0.5f, 1f, middle.Z), new Vector3(1f, WallHeight, size.Z));
        Solid(scene.CreateObject("WallEast", root), new Vector3(size.X + 0.5f, 1f, middle.Z), new Vector3(1f, WallHeight, size.Z));

        var area = scene.CreateObject("Area", root);
        area.Tag = AreaTag;
        Sensor(area, new Vector3(middle.X, 1f, middle.Z), new Vector3(size.X, WallHeight, size.Z));
        area.AddComponent(new MapNameTriggerController { name = areaName });

        foreach (var cell in layout.Cells)
        {
            var obj = scene.CreateObject(cell.Name, root);
            obj.LocalPosition = cell.Position;
            switch (cell.Kind)
            {
                case MapLayoutKind.Entry:
                    obj.AddComponent(new MapPositionController { name = cell.Name });
                    break;
                case MapLayoutKind.FightZone:
                    obj.Tag = FightZoneTag;
                    // The tagged zone is 2.5 wide inside a 3 unit cell, so adjacent zones stay 0.5
                    // apart, while the name sensors on the children fill their cells and meet.
                    Sensor(obj, new Vector3(0f, 1f, 0f), new Vector3(MapLayout.Spacing - 0.5f, WallHeight, MapLayout.Spacing - 0.5f));
                    var zoneName = scene.CreateObject(cell.Name, obj);
                    zoneName.Tag = FightZoneNameTag;
                    Sensor(zoneName, new Vector3(0f, 1f, 0f), new Vector3(MapLayout.Spacing, WallHeight, MapLayout.Spacing));
                    break;
                case MapLayoutKind.Character or MapLayoutKind.Trainer:
                    obj.Tag = ActionTag;
                    CharacterTemplate.Build(obj, cell.Kind == MapLayoutKind.Trainer).name = cell.Name;
                    break;
                default:
                    obj.Tag = ActionTag;
                    Sensor(obj, new Vector3(0f, 1f, 0f), new Vector3(1.5f, WallHeight, 1.5f));
                    // The controller gets its parts and name before it is attached, so it is
                    // already complete when the object receives it.
                    var triggerObject = TriggerObject(cell, obj);
                    triggerObject.name = cell.Name;
                    obj.AddComponent(triggerObject);
                    break;
            }
        }
    }

    /// <summary>
    /// Also creates the child objects a controller refers to, so a second call for the same cell
    /// would duplicate them. The caller attaches the result.
    /// </summary>
    private static MapTriggerController TriggerObject(MapLayoutCell cell, SceneObject obj) => cell.Kind switch
    {
        MapLayoutKind.Rock => Rock(obj),
        MapLayoutKind.FishingSpot => FishingSpot(obj),
        MapLayoutKind.Door => new MapTriggerDoorController { door = obj.Scene.CreateObject("Leaf", obj) },
        MapLayoutKind.Exit => new MapTriggerMapExitController(),
        _ => new MapTriggerController(),
    };

    private static MapTriggerMiningController Rock(SceneObject obj)
    {
        var rock = obj.Scene.CreateObject("RockModel", obj);
        var shake = rock.AddComponent<ClipPlayer>();
        shake.AddClip(RockShakeClip, 0.3f);
        shake.DefaultClip = RockShakeClip;
        return new MapTriggerMiningController { rockObject = rock, shakeAnim = shake };
    }

    private static MapTriggerFishingSpotController FishingSpot(SceneObject obj)
    {
        var ball = obj.Scene.CreateObject("RedBall", obj);
        var clips = ball.AddComponent<ClipPlayer>();
        clips.AddClip(MapTriggerFishingSpotController.FloatingClip, 1f, true);
        clips.AddClip(MapTriggerFishingSpotController.BitingClip, 0.5f, true);
        return new MapTriggerFishingSpotController { redBall = ball, redBallAnim = clips };
    }

    private static void Solid(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.AddComponent<BoxShape>();
        box.Center = center;
        box.Size = size;
    }

    private static void Sensor(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.AddComponent<BoxShape>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
    }
}
