using RPGEngine.Play;

namespace RPGEngine.Tests.Tools;

/// <summary>The map editor from the terminal: a cursor moved by the arrows stands for the pointer.</summary>
[Collection("Statics")]
public sealed class EditorCursorTests : IDisposable
{
    private readonly EditorFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CountingEditor Editor => _f.Editor;

    [Fact]
    public void TheCursorPaintsTheCellUnderItAndXRemovesThere()
    {
        var input = new ScreenInput(_f.Scene);
        input.Refresh();

        // Escape (the editor's own key) shows the tools; the palette is chosen by its label.
        Assert.Null(input.Key("Escape"));
        _f.Frame();
        input.Refresh();
        Assert.True(input.IsEditor);
        Assert.Null(input.Choose("Sand"));
        _f.Frame();
        input.Refresh();

        for (int i = 0; i < 3; i++)
        {
            Assert.Null(input.Key("Right"));
        }

        _f.Frame(2);
        var cell = _f.Brush.Position;
        Assert.Null(input.Key("Space"));
        for (int i = 0; i < 3; i++)
        {
            _f.Frame();
            input.Tick();
        }

        var record = Assert.Single(Editor.Added)!;
        Assert.Equal(("Sand", new Pos2D((int)cell.X, 0, (int)cell.Z)), (record.PrefabName, record.pos));

        // Two more to the right is another cell; x there removes, and nothing is added.
        input.Key("Right");
        input.Key("Right");
        _f.Frame(2);
        Assert.NotEqual(cell, _f.Brush.Position);
        Assert.Null(input.Letter('x'));
        for (int i = 0; i < 3; i++)
        {
            _f.Frame();
            input.Tick();
        }

        Assert.Equal(1, Editor.Removed);
        Assert.Single(Editor.Added);
    }
}
