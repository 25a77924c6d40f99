using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.Core;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>How a map's layout file places its objects, and how a newcomer finds a free cell around them.</summary>
public class MapLayoutFileTests
{
    private const string Town = """
        # a small town
        square    1.5    4.5 Sign
        square    4.5    4.5 Gone
        square    7.5    4.5 Elder
        place     4.5    1.5 Well
        porch     4.5   -1.5 Exit1
        """;

    private static Trigger Sign(string name) => new(name, TriggerCondition.OnActionButton);

    private static NPCDuelTrigger Trainer(string name) => new(name, name, [], []);

    private static Vector3 At(MapLayout layout, string name, MapLayoutKind? kind = null) =>
        layout.Cells.Single(c => c.Name == name && (kind is null || c.Kind == kind)).Position;

    private static MapLayout Plan(MapLayoutFile? file, IEnumerable<string> places, params Trigger[] triggers) =>
        new(NewMap("Town", triggers), places, file);

    /// <summary>
    /// Listed objects keep their cells whatever their triggers' order, a newcomer before them in the script
    /// included; the line of a removed object keeps its cell from newcomers; an exit keeps its arrival point.
    /// </summary>
    [Theory]
    [InlineData("Sign Elder Exit1")]
    [InlineData("Exit1 Elder Sign")]
    [InlineData("New Sign Elder Exit1")]
    [InlineData("Elder New Exit2 Sign Exit1")]
    public void ListedObjectsStandOnTheirLinesWhateverTheScriptsOrder(string script)
    {
        var file = MapLayoutFile.Parse("Town.layout", Town);
        var triggers = script.Split(' ').Select(n => n == "Elder" ? new NPCTrigger(n) : Sign(n)).ToArray();

        var layout = Plan(file, ["Market", "Well"], triggers);

        Assert.Equal(new Vector3(1.5f, 0f, 4.5f), At(layout, "Sign"));
        Assert.Equal(new Vector3(7.5f, 0f, 4.5f), At(layout, "Elder"));
        Assert.Equal(new Vector3(4.5f, 0f, 1.5f), At(layout, "Well"));
        Assert.Equal(new Vector3(4.5f, 0f, -1.5f), At(layout, "Exit1", MapLayoutKind.Exit));
        Assert.Equal(new Vector3(4.5f, 0f, -1.5f + MapLayout.ArrivalInset), At(layout, "Exit1", MapLayoutKind.Entry));
        // Newcomers take the first cell of their row that no line holds: "Gone" keeps (4.5, 4.5).
        Assert.Equal(new Vector3(1.5f, 0f, 1.5f), At(layout, "Market"));
        if (script.Contains("New", StringComparison.Ordinal))
        {
            Assert.Equal(new Vector3(10.5f, 0f, 4.5f), At(layout, "New"));
        }

        if (script.Contains("Exit2", StringComparison.Ordinal))
        {
            Assert.Equal(new Vector3(1.5f, 0f, -1.5f), At(layout, "Exit2", MapLayoutKind.Exit));
        }

        Assert.Equal(layout.Cells.Count, layout.Cells.Select(c => c.Position).Distinct().Count());
    }

    /// <summary>Two newcomers fill the listed grid's holes in script order, then go on past its last cell.</summary>
    [Fact]
    public void NewcomersFillTheHolesBetweenListedObjectsInScriptOrder()
    {
        var file = MapLayoutFile.Parse("Town.layout", "square 1.5 4.5 A\nsquare 7.5 4.5 C\nsquare 22.5 4.5 H\n");

        var layout = Plan(file, [], Sign("X"), Sign("H"), Sign("Y"), Sign("C"), Sign("A"), Sign("Z"));

        Assert.Equal([(4.5f, 4.5f), (10.5f, 4.5f), (13.5f, 4.5f)], new[] { "X", "Y", "Z" }.Select(n => (At(layout, n).X, At(layout, n).Z)));
        Assert.Equal(new Vector2(24f, 6f), layout.Size);
    }

    /// <summary>
    /// A square whose objects stand in its two western columns, three rows deep: a full row wide, unless the
    /// map's camera has a limit, which makes it a hall as wide as those columns (a newcomer past them widens it).
    /// </summary>
    [Theory]
    [InlineData(false, false, 24f)]
    [InlineData(true, false, 6f)]
    [InlineData(true, true, 9f)]
    public void ASquareWhoseCameraHasLimitsIsAsWideAsTheColumnsInUse(bool limited, bool newcomer, float width)
    {
        var file = MapLayoutFile.Parse("Town.layout", "square 1.5 4.5 A\nsquare 4.5 7.5 B\nsquare 1.5 10.5 C\nsquare 4.5 4.5 D\n");
        var map = NewMap("Town", Sign("A"), Sign("B"), Sign("C"), Sign("D"));
        if (newcomer)
        {
            map.ListTriggers.Add(Sign("New"));
        }

        if (limited)
        {
            map.camSettings.limit_p_z = 22.5f;
        }

        var layout = new MapLayout(map, [], file);

        Assert.Equal(new Vector2(width, 12f), layout.Size);
        Assert.Equal(new MapFloor(0f, 0f, width, 12f), layout.Floors[0]);
    }

    /// <summary>
    /// A new trainer never closes a row of eight trainers, whose sight would cut the square in two: it goes
    /// on to the next row and leaves the hole, which a newcomer that is no trainer may take.
    /// </summary>
    [Theory]
    [InlineData(7, true, 1.5f, 7.5f)]
    [InlineData(3, true, 1.5f, 7.5f)]
    [InlineData(3, false, 10.5f, 4.5f)]
    public void ANewTrainerLeavesOpenTheCellThatWouldCloseARowOfTrainers(int hole, bool trainer, float x, float z)
    {
        var columns = Enumerable.Range(0, MapLayout.Columns).Where(c => c != hole).ToList();
        var file = MapLayoutFile.Parse("Town.layout", string.Join("\n", columns.Select(c => string.Create(CultureInfo.InvariantCulture, $"square {1.5f + (3f * c)} 4.5 Guard{c}"))));
        var guards = columns.Select(c => (Trigger)Trainer("Guard" + c));

        var layout = Plan(file, [], [trainer ? Trainer("New") : Sign("New"), .. guards]);

        Assert.Equal(new Vector3(x, 0f, z), At(layout, "New"));
        Pinned.Count("cells in the first trigger row", trainer ? 7 : 8, layout.Cells.Where(c => c.Position.Z == MapLayout.FirstTriggerRow), c => c.Name);
    }

    /// <summary>A name with spaces, quotes, backslashes or a leading or trailing space reads back as it was written.</summary>
    [Theory]
    [InlineData("Sign3")]
    [InlineData("Old Man's Sign")]
    [InlineData(" lead")]
    [InlineData("trail ")]
    [InlineData("\"quoted\" sign")]
    [InlineData("back\\slash \"and\" quote\\")]
    [InlineData("# not a comment")]
    [InlineData("Ünïcødé 看板")]
    public void ANameReadsBackExactly(string name)
    {
        string text = MapLayoutFile.Write("Town", [new MapLayoutLine(MapLayoutRegion.Square, 4.5f, 7.5f, name), new MapLayoutLine(MapLayoutRegion.Place, 1.5f, 1.5f, "Well")], []);

        var file = MapLayoutFile.Parse("Town.layout", text);

        Assert.Equal([name, "Well"], file.Lines.Select(l => l.Name));
        Assert.Equal((4.5f, 7.5f), (file.Lines[0].X, file.Lines[0].Z));
    }

    /// <summary>A hand-edited file the builder cannot follow fails loudly, naming the file and the line, never with a position of its own.</summary>
    [Theory]
    [InlineData("square 1.5 4.5 A\nbox 1.5 7.5 B", "Town.layout line 2: \"box\" is not square, place, porch, road or floor")]
    [InlineData("square 1,5 4.5 A", "Town.layout line 1: the x of the cell is not a number")]
    [InlineData("square 1.5 NaN A", "Town.layout line 1: the z of the cell is not a number")]
    [InlineData("square 1.5 4.5", "Town.layout line 1: the name is missing")]
    [InlineData("square 1.5 4.5 \"A", "Town.layout line 1: the name is missing or its quotes are not closed")]
    [InlineData("square 1.5 4.5 A\n\nsquare 4.5 4.5 A", "Town.layout line 3: A is listed already on line 1")]
    [InlineData("square 1.5 4.5 A\nsquare 1.5 4.5 B", "Town.layout line 2: (1.5, 4.5) is A's cell already, on line 1")]
    [InlineData("square 2 4.5 A", "Town.layout line 1: (2, 4.5) is no cell of the square")]
    [InlineData("square 25.5 4.5 A", "Town.layout line 1: (25.5, 4.5) is no cell of the square")]
    [InlineData("square 1.5 1.5 A", "Town.layout line 1: (1.5, 1.5) is no cell of the square")]
    [InlineData("place 1.5 4.5 A", "Town.layout line 1: (1.5, 4.5) is no cell of the place")]
    [InlineData("porch -1.5 -1.5 A", "Town.layout line 1: (-1.5, -1.5) is no cell of the porch")]
    [InlineData("floor 0 0 24", "Town.layout line 1: a floor needs four numbers")]
    [InlineData("floor 0 0 24 9 Square", "Town.layout line 1: a floor needs four numbers and nothing after them")]
    public void AMalformedFileFailsNamingItsFileAndLine(string text, string message)
    {
        var fault = Assert.Throws<InvalidDataException>(() => MapLayoutFile.Parse("Town.layout", text));

        Assert.StartsWith(message, fault.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The game lays every map out when its map runtime starts, so a file it cannot read is logged with its line and
    /// its map laid out as if it had none: the maps laid out after it keep their templates and no one is stranded.
    /// </summary>
    [Fact]
    public void AFileTheGameCannotReadIsLoggedAndItsMapLaidOutWithoutIt()
    {
        using var log = EngineLog.Capture();

        var file = MapLayoutFile.ParseOrNone("Town.layout", "square 1.5 4.5 A\nsquare 2 4.5 B");

        Assert.Null(file);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error
            && l.Text.StartsWith("Town.layout line 2: (2, 4.5) is no cell of the square", StringComparison.Ordinal)
            && l.Text.EndsWith("its map is laid out as if it had no layout file", StringComparison.Ordinal));
        Assert.Equal(MapLayoutFile.Of("Town1")!.Lines, MapLayoutFile.Followed("Town1")!.Lines);
    }

    /// <summary>A name a line cannot hold is refused when the file is written, not written as a broken line.</summary>
    [Fact]
    public void ANameWithALineBreakIsNotWritten() =>
        Assert.Throws<ArgumentException>(() => MapLayoutFile.Write("Town", [new MapLayoutLine(MapLayoutRegion.Square, 1.5f, 4.5f, "Two\nlines")], []));

    /// <summary>Every map of the story has its file in the game, and a map with none (a test's, the editor's) is laid out from the first cell.</summary>
    [Fact]
    public void TheStorysMapsHaveTheirFilesAndOthersNone()
    {
        Assert.NotNull(MapLayoutFile.Of("Town1"));
        Assert.Null(MapLayoutFile.Of("Town"));
        Assert.Equal(new Vector3(1.5f, 0f, 4.5f), At(new MapLayout(NewMap("Town", Sign("X")), []), "X"));
    }
}
