using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>
/// The map seen from above as rows of signs around the camera's target, north up: floor, walls and
/// blockers from the colliders, and the figures (hero, characters, doors, fight zones...) at their
/// places. Two columns make one world unit across, one row one unit deep, so the cells look square.
/// </summary>
public sealed class MapView
{
    /// <summary>The view's size on an 80x24 terminal; a larger one shows more (<see cref="SizeFor"/>).</summary>
    public const int Width = 64;

    public const int Height = 11;
    public const char Floor = '.';
    public const char Wall = '#';

    // A collider whose top stands this far over the hero's feet blocks the way; lower ones are ground.
    private const float BlockingHeight = 0.3f;

    private readonly Grid _grid;
    private readonly (int Row, int Column) _heroCell;

    private MapView(char[][] rows, IReadOnlyList<MapFigureKind> shown, IReadOnlyList<MapFigureKind> underHero, Grid grid, (int Row, int Column) heroCell, bool hasWalls)
    {
        var texts = new string[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            texts[r] = LineText.Of(rows[r]);
        }

        Rows = texts;
        Shown = shown;
        UnderHero = underHero;
        HasWalls = hasWalls;
        _grid = grid;
        _heroCell = heroCell;
    }

    public IReadOnlyList<string> Rows { get; }

    /// <summary>
    /// The view's columns and rows for a terminal <paramref name="width"/> by <paramref name="height"/>: the
    /// room the frame's other lines leave, so 80x24 shows <see cref="Width"/> by <see cref="Height"/>, and never fewer
    /// than <see cref="LeastRows"/> rows (the smallest terminal's buttons scroll under them instead). Whole
    /// units across (two columns each) and an odd number of rows, so the hero stands in the middle.
    /// </summary>
    public static (int Columns, int Rows) SizeFor(int width, int height)
    {
        int columns = Math.Clamp(width - (80 - Width), 8, MaxColumns) & ~1;
        int rows = Math.Clamp(height - (24 - Height), LeastRows, MaxRows);
        return (columns, rows % 2 == 0 ? rows - 1 : rows);
    }

    /// <summary>The row of <see cref="Rows"/> the hero is drawn on; the middle one where the hero is out of view (the camera elsewhere).</summary>
    public int HeroRow => _drawnHeroRow >= 0 ? _drawnHeroRow : Rows.Count / 2;

    private int _drawnHeroRow = -1;

    /// <summary>The fewest rows the view shows: the hero's and the cells it may face above and below.</summary>
    public const int LeastRows = 3;

    // Past these a view shows more than any map holds.
    private const int MaxColumns = 400;
    private const int MaxRows = 199;

    /// <summary>The kinds of figure in view, in legend order.</summary>
    public IReadOnlyList<MapFigureKind> Shown { get; }

    /// <summary>The kinds of figure on the hero's own cell, which its sign hides.</summary>
    public IReadOnlyList<MapFigureKind> UnderHero { get; }

    public bool HasWalls { get; }

    /// <summary>Whether the view stands off the camera's point, moved to keep the hero and the cells around it in sight.</summary>
    public bool OffCamera { get; private init; }

    /// <summary>
    /// What Enter does where the hero stands, in words: the action button's act, else the act on the figure
    /// faced in the next cell, which Enter steps up to; null when Enter acts on nothing.
    /// </summary>
    public string? Prompt { get; private set; }

    /// <summary>The figure with an act (not a fight zone) in the cell next to the hero's that the hero faces, nearest first; null when none.</summary>
    public SceneObject? Faced { get; private set; }

    /// <summary>
    /// What the hero faces, or the game's action button is for, with nothing for the button now (a person whose
    /// talk waits for the story); null when nothing is, or <see cref="Faced"/> is acted on.
    /// </summary>
    public MapFigureKind? FacedIdle { get; private set; }

    /// <summary>The view with Enter doing <paramref name="prompt"/> in place of its own act (a button Tab took the selection to).</summary>
    internal MapView WithPrompt(string prompt)
    {
        var view = (MapView)MemberwiseClone();
        view.Prompt = prompt;
        return view;
    }

    /// <summary>The act on a figure of <paramref name="kind"/>, in the action button's words.</summary>
    public static string ActOn(MapFigureKind kind) => kind switch
    {
        MapFigureKind.Character or MapFigureKind.Trainer => "talk",
        MapFigureKind.Door or MapFigureKind.Exit or MapFigureKind.TouchExit => "go through",
        MapFigureKind.Rock => "mine",
        MapFigureKind.FishingSpot => "fish",
        MapFigureKind.Chest => "open",
        _ => "look",
    };

    /// <summary>The game offers an act, but on a figure drawn out of the hero's reach (a wide door sensor touched from a diagonal cell).</summary>
    public bool ActWithheld { get; private set; }

    /// <summary>
    /// The cell next to the hero's that <paramref name="facing"/> (along the ground) points to most nearly:
    /// one row up or down, or one unit's two columns aside, never a diagonal one; counted as the view's rows
    /// and columns go on past its edges, so a view too small to draw it (a terminal 12 rows high) still
    /// finds it. Null when the hero faces no way.
    /// </summary>
    public (int Row, int Column)? FacedCell(Vector2 facing)
    {
        if (facing.LengthSquared() < 1e-6f)
        {
            return null;
        }

        var (row, column) = _heroCell;
        var (across, ahead) = _grid.Along(facing);
        (int dr, int dc) = MathF.Abs(across) > MathF.Abs(ahead) ? (0, MathF.Sign(across) * 2) : (-MathF.Sign(ahead), 0);
        return (row + dr, column + dc);
    }

    /// <summary>Whether a figure at <paramref name="at"/> stands on the hero's cell or on the neighbouring one it faces, drawn in view or not.</summary>
    public bool InReach(Vector3 at, Vector2 facing)
    {
        var cell = _grid.CellAt(at);
        return cell == _heroCell || cell == FacedCell(facing);
    }

    /// <summary>The sign of each kind of figure.</summary>
    public static char SignOf(MapFigureKind kind) => kind switch
    {
        MapFigureKind.Hero => '@',
        MapFigureKind.Character => '&',
        MapFigureKind.Trainer => '!',
        MapFigureKind.Door => '+',
        MapFigureKind.Exit => '>',
        MapFigureKind.TouchExit => '=',
        MapFigureKind.Rock => 'o',
        MapFigureKind.FishingSpot => '~',
        MapFigureKind.FightZone => '"',
        MapFigureKind.Chest => '$',
        _ => '?',
    };

    /// <summary>The terminal's colour of each kind's sign, kept with the sign so a new sign keeps its colour.</summary>
    public static string StyleOf(MapFigureKind kind) => kind switch
    {
        MapFigureKind.Hero => "bold yellow",
        MapFigureKind.Character => "cyan",
        MapFigureKind.Trainer => "bold red",
        MapFigureKind.Door or MapFigureKind.Exit or MapFigureKind.TouchExit => "magenta",
        MapFigureKind.Rock => "white",
        MapFigureKind.FishingSpot => "blue",
        MapFigureKind.FightZone => "green",
        MapFigureKind.Chest => "yellow",
        _ => "bold white",
    };

    /// <summary>What the legend and the line under the map call a kind: one name each, short enough for the legend of 80 columns.</summary>
    public static string WordsOf(MapFigureKind kind) => kind switch
    {
        MapFigureKind.Hero => "you",
        MapFigureKind.Character => "person",
        MapFigureKind.Trainer => "trainer",
        MapFigureKind.Door => "door",
        MapFigureKind.Exit => "way out",
        MapFigureKind.TouchExit => "way out on touch",
        MapFigureKind.Rock => "rock",
        MapFigureKind.FishingSpot => "fishing",
        MapFigureKind.FightZone => "grass",
        MapFigureKind.Chest => "chest",
        _ => "sign",
    };

    // Kept between redraws, which come a few times a second.
    [ThreadStatic]
    private static List<IMapFigure>? _found;

    [ThreadStatic]
    private static List<(IMapFigure Figure, SceneObject Object)>? _figures;

    [ThreadStatic]
    private static List<AxisBox>? _blockers;

    [ThreadStatic]
    private static char[][]? _rows;

    [ThreadStatic]
    private static Dictionary<int, MapFigureKind[]>? _kindLists;

    /// <summary>
    /// The view now, or null when no hero is on a map. Given the way the hero found faces, the game's act is
    /// offered only when its figure is drawn in reach (<see cref="InReach"/>), so the key line follows the drawing.
    /// </summary>
    public static MapView? Capture(Scene scene, Func<SceneObject, Vector2>? facing = null, int columns = Width, int rowCount = Height)
    {
        IMapFigure? hero = null;
        SceneObject? heroObject = null;
        var found = _found ??= [];
        var figures = _figures ??= [];
        figures.Clear();
        scene.FindComponents(found);
        foreach (var figure in found)
        {
            if (figure is not SceneComponent { IsActiveAndEnabled: true } component)
            {
                continue;
            }

            if (figure.FigureKind == MapFigureKind.Hero)
            {
                hero ??= figure;
                heroObject ??= component.Object;
            }
            else
            {
                figures.Add((figure, component.Object));
            }
        }

        found.Clear();
        if (hero is null || heroObject is null)
        {
            figures.Clear();
            return null;
        }

        float ground = heroObject.Position.Y;
        if (_rows is null || _rows.Length != rowCount || _rows[0].Length != columns)
        {
            _rows = NewRows(columns, rowCount);
        }

        var rows = _rows;
        foreach (var row in rows)
        {
            Array.Fill(row, ' ');
        }

        var (grid, offCamera) = GridOf(scene, heroObject, columns, rowCount);
        var shapes = PhysicsWorld.Of(scene).Shapes;
        bool walls = false;

        // Ground first, then what stands on it, so a wall on the floor shows as a wall.
        var blockers = _blockers ??= [];
        blockers.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape.IsTrigger || !shape.IsActiveAndEnabled || HasFigure(shape.Object))
            {
                continue;
            }

            var box = shape.Bounds;
            if (box.Max.Y > ground + BlockingHeight)
            {
                blockers.Add(box);
            }
            else
            {
                grid.Fill(rows, box, Floor);
            }
        }

        foreach (var box in blockers)
        {
            walls |= grid.Fill(rows, box, Wall);
        }

        // The kinds as bits of their values, read back in legend (value) order.
        int shown = 0;
        foreach (var (figure, obj) in figures)
        {
            if (figure.FigureKind != MapFigureKind.FightZone)
            {
                continue;
            }

            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CollisionShape { IsAlive: true, IsActiveAndEnabled: true } shape
                    && grid.Fill(rows, shape.Bounds, SignOf(MapFigureKind.FightZone)))
                {
                    shown |= Bit(MapFigureKind.FightZone);
                }
            }
        }

        // Read before any figure is drawn, which would hide the grass on the hero's cell.
        var heroCell = DrawnHeroCell(grid, figures, heroObject.Position);
        int underHero = 0;
        if (heroCell is var (hr, hc) && rows[hr][hc] == SignOf(MapFigureKind.FightZone))
        {
            underHero |= Bit(MapFigureKind.FightZone);
        }

        foreach (var (figure, obj) in figures)
        {
            if (figure.FigureKind == MapFigureKind.FightZone || grid.CellOf(obj.Position) is not var (r, c))
            {
                continue;
            }

            rows[r][c] = SignOf(figure.FigureKind);
            shown |= Bit(figure.FigureKind);
            if ((r, c) == heroCell)
            {
                underHero |= Bit(figure.FigureKind);
            }
        }

        if (heroCell is var (heroRow, heroColumn))
        {
            rows[heroRow][heroColumn] = SignOf(MapFigureKind.Hero);
        }

        shown |= Bit(MapFigureKind.Hero);
        var view = new MapView(rows, KindsOf(shown), KindsOf(underHero), grid, grid.CellAt(heroObject.Position), walls) { OffCamera = offCamera, _drawnHeroRow = heroCell?.Row ?? -1 };
        var faces = facing?.Invoke(heroObject);
        // The game's act is withheld where it would do nothing: beyond the hero's reach, or on a figure none of whose actions can run now.
        var acted = hero.ActionTarget?.GetComponent<IMapFigure>();
        view.ActWithheld = hero.ActionPrompt is not null
            && (acted is { ActionPrompt: null } || (faces is { } way && hero.ActionTarget is { } target && !view.InReach(target.Position, way)));
        var faced = faces is { } towards ? view.FacedFigure(figures, heroObject.Position, towards) : default;
        figures.Clear();
        view.Faced = faced.Object;
        view.FacedIdle = faced.Object is not null ? null : faced.Idle ?? (acted is { ActionPrompt: null } && hero.ActionPrompt is not null ? acted.FigureKind : null);

        // In the legend's words for what is acted on, whether the game's act reaches it or Enter steps up to it:
        // the same chest says "open" from either cell (the game's own icon words call it "look").
        view.Prompt = !view.ActWithheld && hero.ActionPrompt is { } act
            ? acted is not null ? ActOn(acted.FigureKind) : act
            : faced.Figure is { } facedFigure ? ActOn(facedFigure.FigureKind) : null;
        return view;
    }

    /// <summary>
    /// The cell the hero is drawn in; null when out of view. A figure that stops the hero (a person, a rock, a sign, a
    /// chest) shares the hero's cell only where the cells cut between the two: the hero, standing beside it, is drawn
    /// in the next cell on its own side, not on the figure. Where they stand on one spot (an actor walked through), it stays.
    /// </summary>
    private static (int Row, int Column)? DrawnHeroCell(Grid grid, List<(IMapFigure Figure, SceneObject Object)> figures, Vector3 hero)
    {
        if (grid.CellOf(hero) is not var (row, column))
        {
            return null;
        }

        foreach (var (figure, obj) in figures)
        {
            var apart = new Vector2(hero.X - obj.Position.X, hero.Z - obj.Position.Z);
            if (!Stops(figure.FigureKind) || grid.CellAt(obj.Position) != (row, column) || apart.LengthSquared() < SameSpot * SameSpot)
            {
                continue;
            }

            var (across, ahead) = grid.Along(apart);
            var (r, c) = MathF.Abs(across) > MathF.Abs(ahead) ? (row, column + (MathF.Sign(across) * 2)) : (row - MathF.Sign(ahead), column);
            return r >= 0 && r < grid.Rows && c >= 0 && c < grid.Columns ? (r, c) : (row, column);
        }

        return (row, column);
    }

    /// <summary>How near a figure stands to the hero to stand on the hero's own spot.</summary>
    private const float SameSpot = 0.25f;

    /// <summary>Whether a figure of <paramref name="kind"/> stops the hero, who then stands beside it, never on it.</summary>
    private static bool Stops(MapFigureKind kind) =>
        kind is MapFigureKind.Character or MapFigureKind.Trainer or MapFigureKind.Rock or MapFigureKind.Sign or MapFigureKind.Chest;

    /// <summary>
    /// The nearest figure drawn in the cell the hero faces that the action button acts on, or a way out the
    /// step up to it takes on touch; none when there is none (a script's actor has no act of its own).
    /// </summary>
    private (IMapFigure? Figure, SceneObject? Object, MapFigureKind? Idle) FacedFigure(List<(IMapFigure Figure, SceneObject Object)> figures, Vector3 hero, Vector2 facing)
    {
        if (FacedCell(facing) is not { } cell)
        {
            return default;
        }

        (IMapFigure? Figure, SceneObject? Object, MapFigureKind? Idle) best = default;
        float nearest = float.PositiveInfinity;
        foreach (var (figure, obj) in figures)
        {
            if (_grid.CellAt(obj.Position) != cell)
            {
                continue;
            }

            if (figure.ActionPrompt is null && figure.FigureKind != MapFigureKind.TouchExit)
            {
                best.Idle ??= figure.FigureKind == MapFigureKind.FightZone ? null : figure.FigureKind;
                continue;
            }

            float distance = Vector2.Distance(new Vector2(obj.Position.X, obj.Position.Z), new Vector2(hero.X, hero.Z));
            if (distance < nearest)
            {
                best = (figure, obj, best.Idle);
                nearest = distance;
            }
        }

        return best;
    }

    private static char[][] NewRows(int columns, int count)
    {
        var rows = new char[count][];
        for (int r = 0; r < count; r++)
        {
            rows[r] = new char[columns];
        }

        return rows;
    }

    private static int Bit(MapFigureKind kind) => 1 << (int)kind;

    /// <summary>The kinds whose bits are set, in value order; one kept list for each set.</summary>
    private static MapFigureKind[] KindsOf(int bits)
    {
        var lists = _kindLists ??= [];
        if (!lists.TryGetValue(bits, out var kinds))
        {
            kinds = [.. Enum.GetValues<MapFigureKind>().Where(k => (bits & Bit(k)) != 0).Order()];
            lists[bits] = kinds;
        }

        return kinds;
    }

    private static bool HasFigure(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IMapFigure>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where the main camera looks on the hero's ground (the hero when it looks level or there is no
    /// camera), and its forward and right along the ground: the view turns with the camera, so the
    /// arrow keys move the hero the way they point on the view. The cells are laid from the hero's own
    /// cell, whole cells towards that point, so the hero stands in the middle of its cell wherever the
    /// camera lags or stops at a map's edge, and what is drawn beside or across from it is that far from it.
    /// Where the camera lags or its limits hold it back that far, the view goes on past that point just
    /// enough to keep the hero and the cells around it in sight, save while the camera is on a shot of its own.
    /// </summary>
    private static (Grid Grid, bool OffCamera) GridOf(Scene scene, SceneObject heroObject, int columns, int rows)
    {
        var hero = heroObject.Position;
        var centre = new Vector2(hero.X, hero.Z);
        var forward = Vector2.UnitY;
        bool keepHero = true;
        if (ViewCamera.MainOf(scene) is { IsActiveAndEnabled: true } camera)
        {
            var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
            if (ray.Direction.Y < -0.05f && (hero.Y - ray.Origin.Y) / ray.Direction.Y is > 0f and var distance)
            {
                var at = ray.PointAt(distance);
                centre = new Vector2(at.X, at.Z);
            }

            var ahead = new Vector2(camera.Object.Forward.X, camera.Object.Forward.Z);
            if (ahead.LengthSquared() > 1e-4f)
            {
                forward = Vector2.Normalize(ahead);
            }

            keepHero = camera.Object.GetComponentInParent<ICameraFollower>() is not { } rig || rig.Followed == heroObject;
        }

        var right = new Vector2(forward.Y, -forward.X);
        var here = new Vector2(hero.X, hero.Z);
        var off = centre - here;
        int across = (int)MathF.Round(Vector2.Dot(off, right));
        int up = (int)MathF.Round(Vector2.Dot(off, forward));
        var kept = keepHero ? KeptAround(new Grid(here, forward, columns, rows).CellAt(hero), across, up, columns, rows) : (Across: across, Up: up);
        return (new Grid(here + (right * kept.Across) + (forward * kept.Up), forward, columns, rows), kept != (across, up));
    }

    /// <summary>
    /// The view's centre <paramref name="across"/> and <paramref name="up"/> whole units from the hero, moved
    /// the least that shows the hero with a cell to spare on each side (none where the view is too small to
    /// spare one): each unit the centre moves shifts the hero's cell, <paramref name="middle"/> in a view laid
    /// on the hero, a row down or two columns left.
    /// </summary>
    private static (int Across, int Up) KeptAround((int Row, int Column) middle, int across, int up, int columns, int rows)
    {
        int spareRows = rows >= LeastRows ? 1 : 0;
        int spareUnits = columns >= 6 ? 1 : 0;

        // The hero's unit takes its column and the next; the row and column past the spared cells stay in view.
        int leastUp = spareRows - middle.Row;
        int mostUp = rows - 1 - spareRows - middle.Row;
        int leastAcross = (int)MathF.Ceiling((middle.Column + 2 + (2 * spareUnits) - columns) / 2f);
        int mostAcross = (middle.Column - (2 * spareUnits)) / 2;
        return (
            leastAcross <= mostAcross ? Math.Clamp(across, leastAcross, mostAcross) : across,
            leastUp <= mostUp ? Math.Clamp(up, leastUp, mostUp) : up);
    }

    /// <summary>Cells of the view and the world's x and z under them.</summary>
    private readonly struct Grid(Vector2 centre, Vector2 forward, int viewColumns, int viewRows)
    {
        private const float ColumnsPerUnit = 2f;

        // Half a unit short of the middle, so the centre stands in the middle of its cell, as it does across the rows.
        private readonly float _halfWidth = (viewColumns / ColumnsPerUnit / 2f) - 0.5f;
        private readonly float _halfHeight = viewRows / 2f;

        private readonly Vector2 _right = new(forward.Y, -forward.X);

        public int Columns => viewColumns;

        public int Rows => viewRows;

        /// <summary>A direction on the ground as its parts across the view (right) and up it.</summary>
        public (float Across, float Ahead) Along(Vector2 direction) => (Vector2.Dot(direction, _right), Vector2.Dot(direction, forward));

        /// <summary>The row and column a figure at <paramref name="at"/> is drawn in; null when out of view.</summary>
        public (int Row, int Column)? CellOf(Vector3 at)
        {
            var (r, c) = CellAt(at);
            return r < 0 || r >= viewRows || c < 0 || c >= viewColumns ? null : (r, c);
        }

        /// <summary>The row and column of <paramref name="at"/> as the view's go on past its edges.</summary>
        public (int Row, int Column) CellAt(Vector3 at)
        {
            var d = new Vector2(at.X, at.Z) - centre;
            int c = (int)MathF.Floor((Vector2.Dot(d, _right) + _halfWidth) * ColumnsPerUnit);
            int r = (int)MathF.Floor(_halfHeight - Vector2.Dot(d, forward));

            // A figure takes both columns of its unit, so it does not sit half on a wall.
            return (r, c - (((c % 2) + 2) % 2));
        }

        /// <summary>Every cell whose middle lies within the box's ground plan.</summary>
        public bool Fill(char[][] rows, AxisBox box, char sign)
        {
            // Only the cells under the box's corners' span are tried.
            float minU = float.MaxValue, maxU = float.MinValue, minW = float.MaxValue, maxW = float.MinValue;
            foreach (var corner in (ReadOnlySpan<Vector2>)[new(box.Min.X, box.Min.Z), new(box.Max.X, box.Min.Z), new(box.Min.X, box.Max.Z), new(box.Max.X, box.Max.Z)])
            {
                var d = corner - centre;
                float u = Vector2.Dot(d, _right);
                float w = Vector2.Dot(d, forward);
                (minU, maxU, minW, maxW) = (Math.Min(minU, u), Math.Max(maxU, u), Math.Min(minW, w), Math.Max(maxW, w));
            }

            int c0 = Math.Max(0, (int)MathF.Floor((minU + _halfWidth) * ColumnsPerUnit) - 1);
            int c1 = Math.Min(viewColumns - 1, (int)MathF.Ceiling((maxU + _halfWidth) * ColumnsPerUnit) + 1);
            int r0 = Math.Max(0, (int)MathF.Floor(_halfHeight - maxW) - 1);
            int r1 = Math.Min(viewRows - 1, (int)MathF.Ceiling(_halfHeight - minW) + 1);
            bool any = false;
            for (int r = r0; r <= r1; r++)
            {
                var along = centre + (forward * (_halfHeight - r - 0.5f));
                for (int c = c0; c <= c1; c++)
                {
                    var p = along + (_right * (((c + 0.5f) / ColumnsPerUnit) - _halfWidth));
                    if (p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Z && p.Y <= box.Max.Z)
                    {
                        rows[r][c] = sign;
                        any = true;
                    }
                }
            }

            return any;
        }
    }
}
