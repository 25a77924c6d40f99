using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// Walking on the map cell by cell, as the map view draws it (one world unit a cell): a tap drives the
/// stick until the hero has crossed one cell, and each further press of the same way adds one, so a
/// held key walks on while its repeats come and stops on a whole cell soon after they end. It also
/// steps up to the figure the hero faces, so Enter acts on the neighbouring cell.
/// </summary>
public sealed class MapWalk(Scene scene, Action<Vector2> setStick)
{
    /// <summary>How far past the cell being crossed the presses may queue: a held key's repeats come much faster than the hero walks.</summary>
    public const int MostCellsAhead = 2;

    /// <summary>A walk that gets no further for this long is blocked and ends.</summary>
    public const float StallTime = 0.3f;

    /// <summary>How long the hero may take to step up to a faced figure before giving up.</summary>
    public const float ApproachTime = 0.8f;

    private SceneObject? _hero;
    private IMapFigure? _heroFigure;
    private Vector2 _stick;
    private Vector2 _along;
    private Vector2 _from;
    private int _cells;
    private float _progress;
    private float _lastStep;
    private float _movedAt;
    private float _approachUntil = float.NegativeInfinity;
    private SceneObject? _approached;

    // Kept for the hero searches a tap or a step up makes while no hero is known.
    private readonly List<IMapFigure> _figures = [];

    /// <summary>Whether a walk or a step up to a figure is under way.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>A press of an arrow towards <paramref name="stick"/> (x right, y up on the view).</summary>
    public void Tap(Vector2 stick)
    {
        if (IsWalking && _approached is null && stick == _stick)
        {
            _cells = Math.Min(_cells + 1, (int)MathF.Floor(_progress + 0.05f) + MostCellsAhead);
            return;
        }

        if (!FindHero())
        {
            return;
        }

        var here = Flat(_hero!.Position);
        var along = AlongGround(stick);

        // A tap the same way right after a walk ended carries on from that walk's cells, so taps add up without drift.
        if (_stick == stick && AtWalksEnd(here))
        {
            _cells++;
        }
        else
        {
            _from = here;
            _cells = 1;
        }

        _along = along;
        _stick = stick;
        _approached = null;
        _progress = Vector2.Dot(here - _from, _along);
        _lastStep = 0f;
        _movedAt = scene.Clock.Time;
        IsWalking = true;
        setStick(stick);
    }

    /// <summary>
    /// The way along the ground the player sees <paramref name="hero"/> face: where the last tap's walk
    /// ended, its way (even while the figure is still turning); while stepping up to a figure, towards it;
    /// else the hero's own forward.
    /// </summary>
    public Vector2 FacingOf(SceneObject hero)
    {
        var here = Flat(hero.Position);
        if (_approached is { IsDestroyed: false } figure)
        {
            return Flat(figure.Position) - here;
        }

        return AtWalksEnd(here) ? _along : Flat(hero.Forward);
    }

    /// <summary>Whether <paramref name="here"/> is where the last tapped walk was to end.</summary>
    private bool AtWalksEnd(Vector2 here) => _cells > 0 && Vector2.Distance(here, _from + (_along * _cells)) < 0.3f;

    /// <summary>Steps up to <paramref name="figure"/> until the hero can act on it, or gives up after a moment.</summary>
    public void Approach(SceneObject figure)
    {
        if (!FindHero())
        {
            return;
        }

        _approached = figure;
        _approachUntil = scene.Clock.Time + ApproachTime;
        _stick = StickTowards(Flat(figure.Position) - Flat(_hero!.Position));
        _cells = 0;
        _from = new Vector2(float.NaN);
        IsWalking = true;
        setStick(_stick);
    }

    /// <summary>Whether the game's act is on <paramref name="figure"/> (or on something it does not name).</summary>
    private bool ActsOn(SceneObject figure) =>
        _heroFigure!.ActionPrompt is not null && (_heroFigure.ActionTarget is not { } target || ReferenceEquals(target, figure));

    /// <summary>
    /// Drives the walk one frame on; true on the frame a step up to a figure reached it, so the action
    /// button can be pressed.
    /// </summary>
    public bool Tick()
    {
        if (!IsWalking)
        {
            return false;
        }

        if (_hero is not { IsDestroyed: false, ActiveInHierarchy: true })
        {
            Stop();
            return false;
        }

        float now = scene.Clock.Time;
        if (_approached is not null)
        {
            // Another figure's wide collider the hero brushes on the way is not the one stepped up to.
            bool reached = ActsOn(_approached);
            if (reached || now >= _approachUntil || _approached.IsDestroyed)
            {
                Stop();
            }

            return reached;
        }

        float progress = Vector2.Dot(Flat(_hero!.Position) - _from, _along);
        float step = progress - _progress;
        if (step > 0.005f)
        {
            _movedAt = now;
            _lastStep = step;
        }

        _progress = progress;

        // Let go when the next frame's step would carry the hero further past the cell than short of it.
        if (_cells - progress <= Math.Max(0.02f, _lastStep * 0.5f) || now - _movedAt >= StallTime)
        {
            Stop();
        }

        return false;
    }

    /// <summary>Ends the walk where the hero is.</summary>
    public void Stop()
    {
        if (IsWalking)
        {
            setStick(Vector2.Zero);
        }

        IsWalking = false;
        _approached = null;
    }

    private bool FindHero()
    {
        if (_hero is { IsDestroyed: false, ActiveInHierarchy: true } && _heroFigure is not null)
        {
            return true;
        }

        scene.FindComponents(_figures);
        _hero = null;
        foreach (var figure in _figures)
        {
            if (figure.FigureKind == MapFigureKind.Hero && figure is SceneComponent { IsActiveAndEnabled: true } c)
            {
                _hero = c.Object;
                _heroFigure = figure;
                break;
            }
        }

        _figures.Clear();
        return _hero is not null;
    }

    /// <summary>The stick's direction along the ground, turned with the main camera as the hero turns it.</summary>
    private Vector2 AlongGround(Vector2 stick)
    {
        var (forward, right) = Axes();
        var along = (forward * stick.Y) + (right * stick.X);
        return along.LengthSquared() > 1e-6f ? Vector2.Normalize(along) : Vector2.UnitY;
    }

    /// <summary>The stick that walks along <paramref name="ground"/>.</summary>
    private Vector2 StickTowards(Vector2 ground)
    {
        var (forward, right) = Axes();
        var stick = new Vector2(Vector2.Dot(ground, right), Vector2.Dot(ground, forward));
        return stick.LengthSquared() > 1e-6f ? Vector2.Normalize(stick) : Vector2.Zero;
    }

    private (Vector2 Forward, Vector2 Right) Axes()
    {
        if (ViewCamera.MainOf(scene) is { IsActiveAndEnabled: true } camera)
        {
            var forward = Flat(camera.Object.Forward);
            var right = Flat(camera.Object.Right);
            if (forward.LengthSquared() > 1e-4f && right.LengthSquared() > 1e-4f)
            {
                return (Vector2.Normalize(forward), Vector2.Normalize(right));
            }
        }

        return (Vector2.UnitY, Vector2.UnitX);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
