using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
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
    private readonly GameProcessState _state = GameProcessState.Fresh();
    private readonly ShellFixture _shell;
    private readonly PlayerOnFoot _on;

    public OpeningPlayThroughTests()
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        EngineRandom.Seed(5);
        Move.setSeed(5);
        _shell = new ShellFixture();
        _on = new PlayerOnFoot(_shell);
        var player = Trainer.MyTrainer!;
        player.InitNew();
        player.mapName = EngineController.story!.StartingMap;
        player.op_Follow = false;
    }

    public void Dispose()
    {
        _state.Dispose();
    }

    [Fact]
    public void ANewGameReachesTheAssistantsThanks()
    {
        _shell.Hub.InstantiateStory();
        _shell.For(1.6f);
        Assert.Equal("Hydrogon", new OpeningRoad(_shell).Play(starter: 1));
    }

    private Scene Scene => _shell.Scene;

    private static Trainer Player => Trainer.MyTrainer!;

    private static MapController Map => MapController.controller!;

    /// <summary>A hero without a creature in Ivy Town: a trainer's challenge plays, no battle starts, and the town is in play again.</summary>
    [Fact]
    public void ATrainerChallengingAHeroWithoutACreatureStartsNoBattle()
    {
        Player.mapName = "Village1";
        _shell.Hub.InstantiateStory();
        _shell.For(1.6f);
        _on.Arrive("Village1");
        using var log = EngineLog.Capture();

        _on.WalkInto("NPCDuel1");
        _on.ReadAll();
        Scene.RunUntil(() => Map.state == MapState.Gameplay, 10f);

        Assert.Equal((StoryState.Map, MapState.Gameplay), (StoryController.controller!.state, Map.state));
        Assert.False(BattleController.controller.IsLive());
        Assert.False(Player.isBoolOn("NPCDuel1" + Trigger.UsedUpSuffix));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("No creature of the player can fight", StringComparison.Ordinal));
    }
}
