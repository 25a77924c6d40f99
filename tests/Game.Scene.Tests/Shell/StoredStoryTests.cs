/*
 * Checks how the hub saves the current story under the key "data" and loads it back. A load that
 * succeeds replaces EngineController.story and returns the new object; one that fails returns the
 * current story and leaves it in place. The constructor makes an in-memory store the default
 * before it builds the fixture, so the hub and the assertions work on the same store, and Dispose
 * closes the fixture before that store.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;
using RPGEngine.Play;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class StoredStoryTests : IDisposable
{
    private readonly KeyValueStore _store = KeyValueStore.InMemory();
    private readonly ShellFixture _f;

    public StoredStoryTests()
    {
        var state = GameProcessState.Fresh();
        KeyValueStore.Default = _store;
        _f = new ShellFixture(state);
    }

    public void Dispose()
    {
        _f.Dispose();
        _store.Dispose();
    }

    [Fact]
    public void SavedStoryComesBackInPlaceOfTheCurrentOne()
    {
        var built = EngineController.story!;
        _f.Hub.SaveStory();
        Assert.False(string.IsNullOrEmpty(_store.GetString("data")));

        // Another story takes the current place, so the names compared below can only have come
        // from the store.
        EngineController.story = new Story("other", GameData.gameData);
        var loaded = _f.Hub.LoadStory();

        Assert.Same(EngineController.story, loaded);
        Assert.NotSame(built, loaded);
        Assert.Equal(built.StoryName, loaded!.StoryName);
        Assert.Equal(built.StartingMap, loaded.StartingMap);
        Assert.Equal(built.Maps.Select(m => m.MapName), loaded.Maps.Select(m => m.MapName));
    }

    /// <summary>The editor's user is told, on the screen, that the stored story was refused, until a stored story loads.</summary>
    [Fact]
    public void ARefusedStoredStoryIsToldOnTheScreenUntilOneLoads()
    {
        using var latest = new LatestError();
        _store.SetString("data", "not a story");
        _f.Hub.LoadStory();
        Assert.StartsWith("The stored story under \"data\" could not be read", latest.Line, StringComparison.Ordinal);

        // The refused load kept the current story, so this save overwrites the bad text with one
        // that loads and clears the message.
        _f.Hub.SaveStory();
        _f.Hub.LoadStory();
        Assert.Null(latest.Line);
    }

    [Fact]
    public void WithoutAStoryNothingIsWritten()
    {
        EngineController.story = null;
        _f.Hub.SaveStory();
        Assert.False(_store.HasKey("data"));
    }

    /// <summary>
    /// An absent key (null) and an empty value count as nothing stored and log no error; text that
    /// is there but cannot be read must log one.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("not a story", true)]
    [InlineData("AAEAAAD/////AQAAAAAAAAAMAgAAAA==", true)]
    public void NothingReadableStoredKeepsTheCurrentStory(string? stored, bool logged)
    {
        if (stored is not null)
        {
            _store.SetString("data", stored);
        }

        var current = EngineController.story;
        using var cap = EngineLog.Capture();
        Assert.Same(current, _f.Hub.LoadStory());
        Assert.Same(current, EngineController.story);
        // Compared both ways: an error logged for the absent or empty case fails the test too.
        Assert.Equal(logged, cap.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("story", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(HostileStories.Faults), MemberType = typeof(HostileStories))]
    public void AStoryTheGameCouldNotPlayIsRefusedByItsFirstProblemAndTheCurrentOneKept(string fault, string message)
    {
        var current = EngineController.story!;
        // A refused story must leave the game's database object alone as well as the story.
        var database = GameData.gameData;
        _store.SetString("data", HostileStories.Stored(current, fault));

        using var cap = EngineLog.Capture();
        Assert.Same(current, _f.Hub.LoadStory());

        Assert.Same(current, EngineController.story);
        Assert.Same(database, GameData.gameData);
        // Only the first problem is reported, so a story with a fault gives exactly one error
        // line.
        var error = Assert.Single(cap.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("The stored story under \"data\" cannot be played (" + message, error.Text, StringComparison.Ordinal);
        Assert.EndsWith("); the current story stays.", error.Text, StringComparison.Ordinal);
    }
}
