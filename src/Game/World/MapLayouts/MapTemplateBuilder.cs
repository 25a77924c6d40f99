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
    // The tags the hero's contacts react to.
    public const string ActionTag = HeroController.ActionTriggerTag;
    public const string AreaTag = HeroController.MapNameTag;
    public const string FightZoneTag = HeroController.FightZoneTag;
    public const string FightZoneNameTag = HeroController.FightZoneNameTag;
    public const float WallHeight = 2f;
    public const string RockShakeClip = "RockShake";

    /// <summary>Across a blocked road: the road's whole width.</summary>
    public const float BarrierWidth = 2f;

    /// <summary>
    /// Registers the templates of every map of the story that has none yet. Maps sharing a first template
    /// (the houses) get in it only the triggers they all have, every place any of them needs and an area
    /// that the map built on it names (<see cref="NameAreas"/>); each map's own further template holds its
    /// other triggers.
    /// </summary>
    public static void RegisterStory(ResourceStore store, Story story)
    {
        var entries = EntryNames(story);
        foreach (var group in story.Maps.Where(m => m.ListMapObjects.Count > 0).GroupBy(m => m.ListMapObjects[0], StringComparer.Ordinal))
        {
            var maps = group.ToList();
            var places = GroupPlaces(maps, entries);
            if (maps.Count == 1)
            {
                if (!store.HasTemplate(MapController.MapsFolder + group.Key))
                {
                    Register(store, maps[0], places);
                }

                continue;
            }

            var shared = new HashSet<string>(maps[0].ListTriggers.Select(t => t.Name), StringComparer.Ordinal);
            foreach (var map in maps.Skip(1))
            {
                shared.IntersectWith(map.ListTriggers.Select(t => t.Name));
            }

            var layouts = maps.Select(m => new MapLayout(m, places)).ToList();
            var ground = Largest(layouts);
            if (!store.HasTemplate(MapController.MapsFolder + group.Key))
            {
                var baseCells = layouts[0].Cells.Where(c => shared.Contains(c.Name) || c.Kind == MapLayoutKind.Entry).ToList();
                store.RegisterTemplate(MapController.MapsFolder + group.Key, root => Build(root, ground, baseCells, "", true));
            }

            for (int n = 0; n < maps.Count; n++)
            {
                var map = maps[n];
                if (map.ListMapObjects.Count < 2 || store.HasTemplate(MapController.MapsFolder + map.ListMapObjects[^1]))
                {
                    continue;
                }

                // Several maps may add the same further template (the houses' furniture): it holds no area of its own.
                var own = layouts[n].Cells.Where(c => !shared.Contains(c.Name) && c.Kind != MapLayoutKind.Entry).ToList();
                store.RegisterTemplate(MapController.MapsFolder + map.ListMapObjects[^1], root => Build(root, ground, own, null, false));
            }
        }
    }

    /// <summary>
    /// The places laid out on <paramref name="map"/>: its own, or on a map sharing its first template with
    /// others, those of every map of the group (in story order), as <see cref="RegisterStory"/> lays them out.
    /// </summary>
    public static List<string> PlacesOf(Story story, Map map, Dictionary<string, List<string>> entries) => GroupPlaces(GroupOf(story, map), entries);

    /// <summary>
    /// The plan whose ground <paramref name="map"/> is built on: its own, or on a map sharing its first template
    /// with others, the largest plan of the group, as <see cref="RegisterStory"/> builds it.
    /// </summary>
    public static MapLayout GroundOf(Story story, Map map)
    {
        var places = PlacesOf(story, map, EntryNames(story));
        return Largest(GroupOf(story, map).DefaultIfEmpty(map).Select(m => new MapLayout(m, places)));
    }

    private static IEnumerable<Map> GroupOf(Story story, Map map) =>
        story.Maps.Where(m => m.ListMapObjects.Count > 0 && map.ListMapObjects.Count > 0 && m.ListMapObjects[0] == map.ListMapObjects[0]);

    private static MapLayout Largest(IEnumerable<MapLayout> layouts) => layouts.MaxBy(l => l.Size.X * l.Size.Y)!;

    private static List<string> GroupPlaces(IEnumerable<Map> maps, Dictionary<string, List<string>> entries) =>
        maps.SelectMany(m => entries.TryGetValue(m.MapName, out var names) ? names : []).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Gives the areas of a map just built from its templates the map's own name: a template several maps
    /// share cannot know which of them it is built for, and its banner must name the map the status line names.
    /// </summary>
    public static void NameAreas(SceneObject built, Map map)
    {
        string areaName = AreaNames.Of(map.MapName);
        foreach (var obj in built.SelfAndDescendants())
        {
            if (obj.Tag == AreaTag && obj.GetComponent<MapNameTriggerController>() is { } area)
            {
                area.name = areaName;
            }
        }
    }

    /// <summary>Registers the template named by the map's first template name, laid out once here.</summary>
    public static MapLayout Register(ResourceStore store, Map map, IEnumerable<string> entryNames)
    {
        var layout = new MapLayout(map, entryNames);
        string areaName = AreaNames.Of(map.MapName);
        store.RegisterTemplate(MapController.MapsFolder + map.ListMapObjects[0], root => Build(root, layout, layout.Cells, areaName, true));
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

        // Places the scripts walk to, look at and point the camera at, on the map they run on.
        foreach (var map in story.Maps)
        {
            foreach (string place in PlacesUsed(map))
            {
                Add(map.MapName, place);
            }
        }

        return entries;
    }

    /// <summary>The names of places (not "Hero") that the map's scripts walk to, look at or focus on.</summary>
    public static IEnumerable<string> PlacesUsed(Map map)
    {
        foreach (var trigger in map.ListTriggers)
        {
            foreach (var action in AllActions(trigger))
            {
                string? place = action switch
                {
                    MapActionHeroMoveOrLook hero => hero.targetPosName,
                    MapActionNPCMoveOrLook npc => npc.posTargetName,
                    MapActionCameraFocus { type: MapActionCameraFocus.FocusType.Pos } focus => focus.TriggerControllerName,
                    MapActionNPCMessage message => message.lookAtName,
                    MapActionFeedVornelix feed => feed.monName,
                    _ => null,
                };
                if (!string.IsNullOrEmpty(place) && place != MapActionNPCMessage.HeroName)
                {
                    yield return place;
                }
            }
        }
    }

    /// <summary>Every action a trigger may run: its queue, a trainer's after-duel queue, nested lists and answers.</summary>
    public static IEnumerable<MapAction> AllActions(Trigger trigger)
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

    /// <summary>
    /// The cells, an area sensor named <paramref name="areaName"/> over <paramref name="ground"/> (null: no area;
    /// empty: named by the map built on it), and with <paramref name="withFloor"/> the ground itself.
    /// </summary>
    private static void Build(SceneObject root, MapLayout ground, IEnumerable<MapLayoutCell> cells, string? areaName, bool withFloor)
    {
        var scene = root.Scene;
        if (withFloor)
        {
            BuildGround(root, ground);
        }

        if (areaName is not null)
        {
            var box = ground.Bounds;
            var area = scene.CreateObject("Area", root);
            area.Tag = AreaTag;
            Sensor(area, new Vector3((box.MinX + box.MaxX) * 0.5f, 1f, (box.MinZ + box.MaxZ) * 0.5f), new Vector3(box.MaxX - box.MinX, WallHeight, box.MaxZ - box.MinZ));
            area.AddComponent(new MapNameTriggerController { name = areaName });
        }

        foreach (var cell in cells)
        {
            var obj = scene.CreateObject(cell.Name, root);
            obj.LocalPosition = cell.Position;
            if (cell.Facing != Vector3.Zero)
            {
                obj.LocalRotation = Rotations.LookAlong(cell.Facing, Vector3.UnitY);
            }

            switch (cell.Kind)
            {
                case MapLayoutKind.Entry:
                    obj.AddComponent(new MapPositionController { name = cell.Name });
                    break;
                case MapLayoutKind.FightZone:
                    obj.Tag = FightZoneTag;
                    obj.AddComponent<FightZoneFigure>();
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
                    var triggerObject = TriggerObject(cell, obj);
                    triggerObject.name = cell.Name;
                    obj.AddComponent(triggerObject);
                    break;
            }

            if (cell.BarsRoad)
            {
                // Thinner than the blocker's own collider, so the hero meets the blocker before the bar.
                Solid(obj, new Vector3(0f, 1f, 0f), new Vector3(BarrierWidth, WallHeight, 0.5f));
            }
        }
    }

    /// <summary>
    /// One floor under the box around every walkable rectangle, walls around the box, and solid blocks on
    /// every whole cell of the box that no rectangle covers.
    /// </summary>
    private static void BuildGround(SceneObject root, MapLayout layout)
    {
        var scene = root.Scene;
        var box = layout.Bounds;
        var size = new Vector3(box.MaxX - box.MinX, 0f, box.MaxZ - box.MinZ);
        var middle = new Vector3((box.MinX + box.MaxX) * 0.5f, 0f, (box.MinZ + box.MaxZ) * 0.5f);
        Solid(scene.CreateObject("Floor", root), new Vector3(middle.X, -0.5f, middle.Z), new Vector3(size.X, 1f, size.Z));
        Solid(scene.CreateObject("WallSouth", root), new Vector3(middle.X, 1f, box.MinZ - 0.5f), new Vector3(size.X + 2f, WallHeight, 1f));
        Solid(scene.CreateObject("WallNorth", root), new Vector3(middle.X, 1f, box.MaxZ + 0.5f), new Vector3(size.X + 2f, WallHeight, 1f));
        Solid(scene.CreateObject("WallWest", root), new Vector3(box.MinX - 0.5f, 1f, middle.Z), new Vector3(1f, WallHeight, size.Z));
        Solid(scene.CreateObject("WallEast", root), new Vector3(box.MaxX + 0.5f, 1f, middle.Z), new Vector3(1f, WallHeight, size.Z));

        // Rows of uncovered cells, merged into one block per run.
        int blocks = 0;
        for (float z = box.MinZ; z < box.MaxZ; z++)
        {
            float? runStart = null;
            for (float x = box.MinX; x <= box.MaxX; x++)
            {
                bool open = x < box.MaxX && !layout.IsFloor(x + 0.5f, z + 0.5f);
                if (open && runStart is null)
                {
                    runStart = x;
                }
                else if (!open && runStart is { } from)
                {
                    Solid(scene.CreateObject("Block" + blocks++, root), new Vector3((from + x) * 0.5f, 1f, z + 0.5f), new Vector3(x - from, WallHeight, 1f));
                    runStart = null;
                }
            }
        }
    }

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
        return new MapTriggerMiningController { rockObject = rock, shakeAnim = shake, respawn = MapRocks.Regrows(obj.Name) };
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

    /// <summary>A trigger box (no collision) on the object.</summary>
    internal static void Sensor(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.AddComponent<BoxShape>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
    }
}
