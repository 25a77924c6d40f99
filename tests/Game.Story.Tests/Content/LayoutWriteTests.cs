using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>What the layout test writes when asked to: the map's own file in the layouts folder, whole, and nothing anywhere else.</summary>
public sealed class LayoutWriteTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("layout-write").FullName;

    private string Folder => Path.Combine(_root, "Layouts");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static LayoutComparison Comparison(string mapName, MapLayoutFile? file) =>
        new(mapName, new MapLayout(NewMap(mapName, new Trigger("Sign", TriggerCondition.OnActionButton)), [], file), file);

    /// <summary>The old file gives way to the rewritten one in one move: the removed object's line dropped, the newcomer's appended, no partial file left.</summary>
    [Fact]
    public void TheFileIsReplacedWholeAndNothingIsLeftBesideIt()
    {
        Directory.CreateDirectory(Folder);
        string old = "square 1.5 4.5 Gone\n";
        File.WriteAllText(Path.Combine(Folder, "Town.layout"), old);

        var fault = Comparison("Town", MapLayoutFile.Parse("Town.layout", old)).WriteInto(Folder);

        Assert.Null(fault);
        Assert.Equal(["Town.layout"], Directory.GetFiles(Folder).Select(Path.GetFileName));
        var written = MapLayoutFile.Parse("Town.layout", File.ReadAllText(Path.Combine(Folder, "Town.layout")));
        Assert.Equal([(MapLayoutRegion.Square, 4.5f, 4.5f, "Sign")], written.Lines.Select(l => (l.Region, l.X, l.Z, l.Name)));
    }

    /// <summary>A map whose name would put its file outside the layouts folder gets a fault, and no file is written anywhere.</summary>
    [Theory]
    [InlineData("../Escaped")]
    [InlineData("Sub/Town")]
    [InlineData("{root}/Absolute")]
    public void AMapNameThatLeavesTheFolderIsRefused(string mapName)
    {
        Directory.CreateDirectory(Folder);
        mapName = mapName.Replace("{root}", _root, StringComparison.Ordinal);

        var fault = Comparison(mapName, null).WriteInto(Folder);

        Assert.Equal($"{mapName}: the name makes no file of {Folder}, so its layout file is not written", fault);
        Assert.Empty(Directory.GetFiles(_root, "*", SearchOption.AllDirectories));
    }
}
