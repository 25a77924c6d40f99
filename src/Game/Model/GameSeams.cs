using System.Numerics;

namespace RPGEngine;

/// <summary>
/// Where the data model reaches later layers: the overworld, the hub's story and the app services.
/// Each is set by the layer that owns it and may be absent (on the title screen, in tests).
/// </summary>
public static class GameSeams
{
    /// <summary>The hero's current position and the name of the map in play, when a hero is on a map.</summary>
    public static Func<(Vector3 Position, string MapName)?>? HeroOnMap { get; set; }

    /// <summary>The starting map of the story in play.</summary>
    public static Func<string?>? StartingMap { get; set; }

    /// <summary>Logs an app event with the social-network services.</summary>
    public static Action<string>? LogAppEvent { get; set; }
}
