using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>How the story's steps find their actors and places on the loaded map.</summary>
internal static class MapTargets
{
    /// <summary>The live scene object of the trigger of that name on the loaded map, or null.</summary>
    public static MapTriggerController? TriggerObject(string name)
    {
        var obj = MapController.controller?.GetTrigger(name)?.controller;
        return obj.IsLive() ? obj : null;
    }

    /// <summary>The live object registered under that entry name; a miss is logged.</summary>
    public static SceneObject? Entry(string name)
    {
        if (MapController.controller is { } map && map.ListPositions.TryGetValue(name, out var entry) && entry.IsLive())
        {
            return entry;
        }

        EngineLog.Error("Entry point " + name + " not found in map " + MapController.controller?.map?.MapName);
        return null;
    }

    /// <summary>The entry point's position on the ground (height 0).</summary>
    public static Vector3? GroundEntry(string name) => Entry(name) is { } entry ? entry.Position with { Y = 0f } : null;

    public static HeroController? Hero => HeroController.controller.IsLive() ? HeroController.controller : null;

    /// <summary>The loaded map's live camera rig, or null.</summary>
    public static MapCameraController? Rig => MapController.controller?.mapCameraController is { } rig && rig.IsLive() ? rig : null;
}
