/*
 * Collects the faults of a whole story in one list and returns it, instead of stopping at the
 * first. Run takes the validator's findings, then loads the maps one after another, and only then
 * checks their triggers and actions. That order is needed because teleports and nurseries point to
 * other maps: the names recorded in _places and _boundTriggers must be complete before the first
 * CheckMap. Faults met while loading, such as a blocked exit or a place off the floor, go into the
 * same list.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// Checks the built story as the editor checks a stored one (<see cref="StoryValidator"/>), then against its
/// generated maps, collecting every fault: each map is loaded for real, so the places and trigger objects
/// its scripts name are the ones a player meets.
/// </summary>
internal sealed class StoryAudit
{
    private readonly List<string> _faults = [];
    private readonly StoryWorld _world;
    /// <summary>
    /// Map name to the names of the positions its loaded scene offers. A map missing here counts as
    /// unknown to teleports and nurseries.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _places = new(StringComparer.Ordinal);
    /// <summary>
    /// Map name to the triggers that have an object in the loaded scene, wild-encounter areas
    /// included.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _boundTriggers = new(StringComparer.Ordinal);

    public StoryAudit(StoryWorld world)
    {
        _world = world;
    }

    /// <summary>
    /// Returns the audit's own list, which is not emptied between calls, so use a new instance for
    /// each audit.
    /// </summary>
    public IReadOnlyList<string> Run()
    {
        _faults.AddRange(StoryValidator.Problems(_world.Story, GameScene.MapMusicCount));
        LoadEveryMap();
        foreach (var map in _world.Story.Maps)
        {
            CheckMap(map);
        }

        return _faults;
    }

    private void Fault(Map map, string what) => _faults.Add(map.MapName + ": " + what);

    /// <summary>Loads each map in turn, noting its places and bound triggers and any missing-name line.</summary>
    private void LoadEveryMap()
    {
        var controller = _world.Map;
        foreach (var map in _world.Story.Maps)
        {
            // One capture per map, closed at the end of its turn, ties each logged line to the map
            // that caused it.
            using var log = EngineLog.Capture();
            controller.LoadMap(map);
            // Two frames run before the log is read, so names found missing just after loading are
            // reported too.
            _world.Shell.Frames(2);
            foreach (var line in log.Lines)
            {
                // Missing names are recognised by the wording of the log lines. If the engine's
                // messages change, these two texts must change with them.
                if (line.Text.Contains("doesn't exist!", StringComparison.Ordinal) || line.Text.Contains("not found", StringComparison.Ordinal))
                {
                    Fault(map, "loading logs \"" + line.Text + "\"");
                }
            }

            // The names are copied because the controller moves on to the next map in the
            // following turn.
            _places[map.MapName] = [.. controller.ListPositions.Keys];

            // An exit leaves room to run out through it, and its arrival point lies outside its collider.
            foreach (var exit in controller.MapObjects!.SelfAndDescendants().Select(o => o.GetComponent<MapTriggerMapExitController>()).OfType<MapTriggerMapExitController>())
            {
                // The way out runs against the exit's forward direction, so the point tested lies
                // RunOutDistance behind it.
                var outside = exit.Object.Position - (MapTriggerMapExitController.RunOutDistance * exit.Object.Forward);
                if (!OnFloor(outside))
                {
                    Fault(map, "the exit " + exit.name + " has no room to run out");
                }

                // Only an exit with a position of the same name is an arrival point. The distance
                // is taken on X and Z, so a difference in height cannot hide an overlap, and a
                // hero exactly at the limit passes.
                if (controller.ListPositions.TryGetValue(exit.name, out var arrival)
                    && Vector2.Distance(new(arrival.Position.X, arrival.Position.Z), new(exit.Object.Position.X, exit.Object.Position.Z)) < 0.75f + HeroTemplate.Radius)
                {
                    Fault(map, "the hero arrives inside the exit " + exit.name);
                }
            }

            // From above the walls, the first thing below every place must be the map's floor.
            foreach (var (name, place) in controller.ListPositions)
            {
                if (!OnFloor(place.Position, place))
                {
                    Fault(map, "the place " + name + " does not stand on the floor");
                }
            }
            // A trigger counts only if its controller is live and points back to this very
            // trigger; when two share a name, the one whose controller serves the other is left
            // out. This must be read before the next map is loaded.
            _boundTriggers[map.MapName] = [.. map.ListTriggers.Where(t => t.controller.IsLive() && t.controller!.trigger == t).Select(t => t.Name)];

            // A wild-encounter area is found by its collider's name when the hero steps in.
            _boundTriggers[map.MapName].UnionWith(controller.MapObjects!.SelfAndDescendants()
                .Where(o => o.Tag == MapTemplateBuilder.FightZoneTag && map.ListTriggers.Exists(t => t is TriggerFightZone && t.Name == o.Name))
                .Select(o => o.Name));
        }
    }

    /// <summary>
    /// Tells whether the first thing below a spot is the object named "Floor". The height of the
    /// given point is ignored: the ray starts one unit above the walls and reaches 10 units down.
    /// Pass own when the spot belongs to an object that may be solid itself.
    /// </summary>
    private bool OnFloor(Vector3 at, SceneObject? own = null)
    {
        var physics = PhysicsWorld.Of(_world.Scene);
        bool found = physics.CastRay(at with { Y = MapTemplateBuilder.WallHeight + 1f }, -Vector3.UnitY, 10f, out var hit);

        // A place's own solid (a bar across a road) stands on the floor it is looked past to.
        if (found && own is not null && hit.Shape.Object == own)
        {
            // The second ray starts just below the point that was hit. It is cast only once, so
            // any other object between the place and the floor still makes the result false.
            found = physics.CastRay(hit.Point - (0.01f * Vector3.UnitY), -Vector3.UnitY, 10f, out hit);
        }

        return found && hit.Shape.Object.Name == "Floor";
    }

    /// <summary>
    /// Needs LoadEveryMap to have run, as the lookup in _boundTriggers throws for a map that was
    /// not recorded.
    /// </summary>
    private void CheckMap(Map map)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var trigger in map.ListTriggers)
        {
            // Add returns false from the second use of a name on, so three triggers of one name
            // give two faults.
            if (!names.Add(trigger.Name))
            {
                Fault(map, "two triggers are named " + trigger.Name);
            }

            // A trigger fired by the map's start needs no object for the hero to touch or use, so
            // it is exempt.
            if (!_boundTriggers[map.MapName].Contains(trigger.Name) && trigger.triggerCondition != TriggerCondition.OnMapStart)
            {
                Fault(map, "trigger " + trigger.Name + " has no object");
            }

            foreach (var action in MapTemplateBuilder.AllActions(trigger))
            {
                CheckAction(map, trigger, action);
            }
        }

        if (!string.IsNullOrEmpty(map.nurseryMapName))
        {
            if (!_places.TryGetValue(map.nurseryMapName, out var nursery))
            {
                Fault(map, "nursery map " + map.nurseryMapName + " does not exist");
            }
            else if (!nursery.Contains(MapController.NurseryEntry))
            {
                Fault(map, "nursery map " + map.nurseryMapName + " has no \"Center\"");
            }
        }

        // Fishing counts as a fight here, so a map whose only such action is a fishing spot needs
        // an arena as well.
        bool fights = map.ListTriggers.Any(t => t is TriggerFightZone or NPCDuelTrigger
            || MapTemplateBuilder.AllActions(t).Any(a => a is MapActionStartFight or MapActionStartDuelFight or MapActionFishing));
        // A named arena must exist even on a map without fights. A map with fights but an empty
        // name is looked up by the folder alone, and is reported unless a template answers to
        // that.
        if ((fights || map.ArenaName.Length > 0) && !_world.Scene.Resources.HasTemplate(BattleController.ArenaFolder + map.ArenaName))
        {
            Fault(map, "arena " + map.ArenaName + " does not exist");
        }
    }

    /// <summary>What only the loaded maps tell: the places and trigger objects the scripts use, and the figures.</summary>
    private void CheckAction(Map map, Trigger trigger, MapAction action)
    {
        // An action that matches no case, or fails a case's condition, is passed over without a
        // fault; a new kind of action that names places or triggers needs its own case.
        switch (action)
        {
            case MapActionTeleport teleport:
                // An unknown map gives this fault alone, since its places cannot be looked up; the
                // entry is checked only on a known one.
                if (!_places.TryGetValue(teleport.MapName, out var there))
                {
                    Fault(map, trigger.Name + " travels to the unknown map " + teleport.MapName);
                }
                else if (!there.Contains(teleport.EntryName))
                {
                    Fault(map, trigger.Name + " travels to " + teleport.MapName + " at " + teleport.EntryName + ", which it lacks");
                }

                break;
            case MapActionNPCMessage message:
                Actor(map, trigger, message.NPCTriggerName, "speaker");
                // The look-at name is skipped when the hero acts, when it is empty, and when it
                // names the hero, who is not among the map's recorded places.
                if (!message.heroAction && message.lookAtName.Length > 0 && message.lookAtName != MapActionNPCMessage.HeroName)
                {
                    Place(map, trigger, message.lookAtName, "look-at target");
                }

                break;
            case MapActionNPCMoveOrLook move:
                Actor(map, trigger, move.NPCTriggerName, "character");
                if (move.posTargetName.Length > 0)
                {
                    Place(map, trigger, move.posTargetName, "character's target");
                }

                break;
            case MapActionHeroMoveOrLook hero when hero.targetPosName.Length > 0:
                Place(map, trigger, hero.targetPosName, "hero's target");
                break;
            case MapActionCameraFocus { type: MapActionCameraFocus.FocusType.Pos } focus when focus.TriggerControllerName.Length > 0:
                Place(map, trigger, focus.TriggerControllerName, "camera focus");
                break;
            case MapActionActivateTrigger { name: { Length: > 0 } shown }:
                Actor(map, trigger, shown, "shown trigger");
                break;
            case MapActionDeactivateTrigger deactivate:
                Actor(map, trigger, deactivate.name, "hidden trigger");
                break;
            case MapActionFishing fishing:
                Loot(map, trigger, fishing.itemencounters);
                break;
            case MapActionMining mining:
                Loot(map, trigger, mining.itemencounters);
                break;
            // The model "Hero" is let through without a lookup in the NPC folder; other models
            // need a template there.
            case MapActionStartDuelFight { cp.customModel: var model } when model != "Hero"
                && !_world.Scene.Resources.HasTemplate(BattleController.NPCFolder + model):
                Fault(map, trigger.Name + " duels as " + model + ", whose figure does not exist");
                break;
        }
    }

    /// <summary>A trigger of the map (the validator finds a name that is none) that has no object to act.</summary>
    private void Actor(Map map, Trigger trigger, string name, string role)
    {
        // Stricter than the check in CheckMap: a map-start trigger without an object passes there,
        // but is a fault here once an action wants it to speak, move, show or hide.
        if (map.ListTriggers.Exists(t => t.Name == name) && !_boundTriggers[map.MapName].Contains(name))
        {
            Fault(map, trigger.Name + "'s " + role + " " + name + " is no trigger object of the map");
        }
    }

    private void Place(Map map, Trigger trigger, string name, string role)
    {
        // Either kind of name will do, since a script may aim at a position or at a trigger's
        // object. Unlike in Actor, a name found in neither is a fault here.
        if (!_places[map.MapName].Contains(name) && !_boundTriggers[map.MapName].Contains(name))
        {
            Fault(map, trigger.Name + "'s " + role + " " + name + " is no place of the map");
        }
    }

    private void Loot(Map map, Trigger trigger, List<ItemEncounter>? rows)
    {
        // A null list, an empty one and one where each row has a condition are faults alike: with
        // no unconditional row, a draw could find nothing to give.
        if (rows is null || !rows.Exists(r => r.condition is null))
        {
            Fault(map, trigger.Name + " has no loot that can always be drawn");
        }
    }
}
