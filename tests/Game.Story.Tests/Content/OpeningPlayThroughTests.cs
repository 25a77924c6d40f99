using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// A new game played on the real story and its generated maps, walking with the joystick on the game's
/// clock: the welcome, the hero's house, the laboratory and the starter, the cave's duel, and back to
/// the assistant.
/// </summary>
[Collection("Statics")]
public sealed class OpeningPlayThroughTests : IDisposable
{
    private readonly StoryRun _run = new(seed: 5);
    private readonly PlayerOnFoot _on;

    public OpeningPlayThroughTests() => _on = new PlayerOnFoot(_run);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ANewGameReachesTheAssistantsThanks()
    {
        _run.Start(EngineController.story!.StartingMap!);
        _run.Shell.For(1.6f);
        Assert.Equal("Hydrogon", new OpeningRoad(_run).Play(starter: 1));
    }

    private Scene Scene => _run.Shell.Scene;

    private static Trainer Player => Trainer.MyTrainer!;

    private static MapController Map => MapController.controller!;

    /// <summary>
    /// A hero without a creature in Ivy Town: a trainer's challenge plays, no battle starts, and as after a
    /// lost duel the hero is told why and wakes at the last nursery, or, with none known yet, the town is in
    /// play again where the hero stood.
    /// </summary>
    [Theory]
    [InlineData(null, "Village1")]
    [InlineData("Center1", "Center1")]
    public void ATrainerChallengingAHeroWithoutACreatureStartsNoBattle(string? nursery, string wakesOn)
    {
        Player.lastNurseryMap = nursery;
        _run.Start("Village1");
        _run.Shell.For(1.6f);
        _on.Arrive("Village1");
        using var log = EngineLog.Capture();

        _on.WalkInto("NPCDuel1");
        _run.Settle();

        Assert.Equal((wakesOn, StoryState.Map, MapState.Gameplay), (_run.MapName, StoryController.controller!.state, Map.state));
        Assert.Contains(_run.Said, l => l.EndsWith(StoryController.NoFighterLine, StringComparison.Ordinal));
        Assert.False(BattleController.controller.IsLive());
        Assert.False(Player.isBoolOn("NPCDuel1" + Trigger.UsedUpSuffix));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("No creature of the player can fight", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cave's duel with no creature able to fight: as after a lost duel the scene stops there, so the
    /// gangster never flees, the kid never thanks the hero and the story does not move on.
    /// </summary>
    [Fact]
    public void TheCavesDuelWithoutACreatureLeavesTheStoryWhereItWas()
    {
        Player.setInt("storyline", 1);
        _run.Start("Cave0");
        _run.Shell.For(1.6f);
        _run.Settle();
        using var log = EngineLog.Capture();

        _run.Touch("CutScene1");

        Assert.Equal(1, Player.getInt("storyline"));
        Assert.Contains(_run.Said, l => l.EndsWith("You will regret this.", StringComparison.Ordinal));
        Assert.DoesNotContain(_run.Said, l => l.EndsWith("You will pay for this!", StringComparison.Ordinal) || l.Contains("Phew", StringComparison.Ordinal));
        Assert.Equal(("Cave0", StoryState.Map, MapState.Gameplay), (_run.MapName, StoryController.controller!.state, Map.state));
        Assert.Contains(_run.Said, l => l.EndsWith(StoryController.NoFighterLine, StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Text.StartsWith("No creature of the player can fight", StringComparison.Ordinal));
    }
}
