using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>The keys on the map: the arrows and W A S D walk a cell a tap, Enter steps up to the figure faced, and a held stick lets go on time.</summary>
internal sealed class MapKeys
{
    private readonly MapStick _stick;
    private readonly MapWalk _walk;

    public MapKeys(Scene scene)
    {
        _stick = new MapStick(scene);
        _walk = new MapWalk(scene, _stick.Set);
        Facing = _walk.FacingOf;
    }

    /// <summary>Which way a figure on the map faces; made once, as every redraw hands it on.</summary>
    public Func<SceneObject, Vector2> Facing { get; }

    public Vector2 Stick => _stick.Direction;

    public bool Walking => _walk.IsWalking;

    public static Vector2 DirectionOf(string name) => name switch
    {
        "Up" => Vector2.UnitY,
        "Down" => -Vector2.UnitY,
        "Left" => -Vector2.UnitX,
        "Right" => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    /// <summary>An arrow's tap: one cell that way.</summary>
    public void Arrow(string name) => _walk.Tap(DirectionOf(name));

    /// <summary>W, A, S or D as the arrows; false for any other letter.</summary>
    public bool Letter(char lower)
    {
        string? arrow = lower switch { 'w' => "Up", 's' => "Down", 'a' => "Left", 'd' => "Right", _ => null };
        if (arrow is not null)
        {
            Arrow(arrow);
        }

        return arrow is not null;
    }

    /// <summary>Steps up to the figure the hero faces in the next cell, to act on it there; the reason when none is faced.</summary>
    public string? ApproachFaced(MapView map)
    {
        if (map.Faced is not { IsDestroyed: false } faced)
        {
            return map.FacedIdle is { } idle
                ? $"nothing to act on here: the {MapView.WordsOf(idle)} you face has nothing for you now"
                : "nothing to act on here: face someone or something next to you first";
        }

        _walk.Approach(faced);
        return null;
    }

    /// <summary>Holds the stick towards <paramref name="direction"/> until the clock reads <paramref name="until"/>, in place of a walk.</summary>
    public void Hold(Vector2 direction, float until)
    {
        _walk.Stop();
        _stick.HoldUntil(direction, until);
    }

    public void Stop() => _walk.Stop();

    /// <summary>Walks on, or lets a held stick go once its time is up; true when a step up to a faced figure got there.</summary>
    public bool Tick(float now)
    {
        if (_walk.IsWalking)
        {
            return _walk.Tick();
        }

        _stick.LetGoWhenDue(now);
        return false;
    }
}
