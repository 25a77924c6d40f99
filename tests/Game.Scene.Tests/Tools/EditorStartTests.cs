/*
 * Runs Program.Run in-process with the editor switch, a frame limit and a data folder per test,
 * then checks the exit code, the error text and the story left in the static controllers. One test
 * starts from an empty folder, the other first stores a damaged story there.
 */
using RPGEngine.Platform.Storage;
using RPGEngine.Play;

namespace RPGEngine.Tests.Tools;

/// <summary>The map editor started as the terminal program starts it, on a data folder of its own.</summary>
[Collection("Statics")]
public sealed class EditorStartTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rpg-editor-" + Guid.NewGuid().ToString("N"));

    private readonly GameProcessState _state = GameProcessState.Fresh();

    public void Dispose()
    {
        _state.Dispose();
        // Directory.Delete throws on a missing folder, hence the test first.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private (int Code, string Errors) Editor(int frames)
    {
        var errors = new StringWriter();
        int code = Program.Run(["--editor", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", _dir], new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void OnAnEmptyFolderTheEditorOpensTheBuiltStoryWithoutAnError()
    {
        Directory.CreateDirectory(_dir);

        var (code, errors) = Editor(120);

        Assert.Equal("", errors);
        Assert.Equal(0, code);
        Assert.Equal("storyOne", EngineController.story!.StoryName);
    }

    [Theory]
    [MemberData(nameof(HostileStories.Faults), MemberType = typeof(HostileStories))]
    public void OnAStoreItCouldNotPlayTheEditorOpensTheBuiltStory(string fault, string message)
    {
        new GameData().Init();
        string stored = HostileStories.Stored(EngineController.story!, fault);
        // The store is flushed and closed before the program opens the same folder; otherwise the
        // run might not find the damaged story.
        using (var store = KeyValueStore.Open(_dir))
        {
            store.SetString(EngineController.StoryKey, stored);
            Assert.True(store.Flush());
        }

        // A bounded run: it ends only if opening the story does.
        var (code, errors) = Editor(60);

        Assert.Equal(0, code);
        // Exactly one line is expected: the refusal is reported once and nothing else goes wrong
        // after it.
        string error = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The stored story under \"data\" cannot be played (" + message, error, StringComparison.Ordinal);
        var opened = EngineEditorController.controller!.story!;
        Assert.Same(EngineController.story, opened);
        // "Lab" without a "Broken" trigger identifies the built story, as opposed to the damaged
        // copy from the store.
        Assert.Contains(opened.Maps, m => m.MapName == "Lab" && !m.ListTriggers.Exists(t => t.Name == "Broken"));
        Assert.Equal("Story <color=yellow>storyOne</color> loaded.", EngineEditorController.controller.TopInfo!.Text);
    }
}
