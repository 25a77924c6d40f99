using RPGEngine.Platform.Core;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// A new game played on the real story and its generated maps, walking with the joystick on the game's
/// clock: the welcome, the hero's house, the laboratory and the starter, the cave's duel, and back to
/// the assistant.
/// </summary>
[Collection("Statics")]
public sealed class OpeningPlayThroughTests : IDisposable
{
    private readonly KeyValueStore _previousStore = KeyValueStore.Default;
    private readonly IRandomSource _previousRandom = EngineRandom.Source;
    private readonly ShellFixture _shell;

    public OpeningPlayThroughTests()
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        EngineRandom.Seed(5);
        Move.setSeed(5);
        _shell = new ShellFixture();
        var player = Trainer.MyTrainer!;
        player.InitNew();
        player.mapName = EngineController.story!.StartingMap;
        player.op_Follow = false;
    }

    public void Dispose()
    {
        KeyValueStore.Default = _previousStore;
        EngineRandom.Source = _previousRandom;
    }

    [Fact]
    public void ANewGameReachesTheAssistantsThanks()
    {
        _shell.Hub.InstantiateStory();
        _shell.For(1.6f);
        Assert.Equal("Hydrogon", new OpeningRoad(_shell).Play(starter: 1));
    }
}
