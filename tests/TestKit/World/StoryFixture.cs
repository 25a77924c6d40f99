using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// The game scene with a fixture story started by the hub as a loaded slot starts it: the story
/// controller makes the map runtime and loads the player's saved map. Battles are shown by the battle scene.
/// </summary>
internal sealed class StoryFixture : IDisposable
{
    /// <summary>The story is built once the scene (and with it the database) exists.</summary>
    public StoryFixture(Func<Story> buildStory, string mapName, Action<Trainer>? setUp = null)
    {
        Shell = new ShellFixture();
        var story = buildStory();
        EngineRandom.Seed(11);
        var player = Trainer.MyTrainer!;
        player.setBool("TRUE", true);
        player.op_Follow = false;
        player.mapName = mapName;
        player.MyMonsters.Add(Creature(30));
        Story = story;
        story.gameData = GameData.gameData;
        EngineController.story = story;
        setUp?.Invoke(player);
        Shell.Hub.InstantiateStory();
        Shell.For(1.6f);
    }

    public ShellFixture Shell { get; }

    public Story Story { get; }

    public Scene Scene => Shell.Scene;

    public EngineUIController UI => Shell.UI;

    public Trainer Player => Trainer.MyTrainer!;

    public StoryController Controller => StoryController.controller!;

    public MapController Map => MapController.controller!;

    public HeroController Hero => Map.heroController!;

    /// <summary>A creature of the first species, with fixed individual values.</summary>
    public static Monster Creature(int level, string? species = null) =>
        new(species is null ? GameData.gameData.AllMonsterBase.Values.First() : GameData.gameData.AllMonsterBase[species], level, Gender.Male, true);

    public void For(float seconds) => Shell.For(seconds);

    public void Frames(int n = 1) => Shell.Frames(n);

    /// <summary>The map's object of that name: its trigger object when it has one (an exit's arrival point shares its name).</summary>
    public SceneObject Object(string name) => Map.MapObjects!.Named(name);

    public T TriggerObject<T>(string name) where T : MapTriggerController => Object(name).GetComponent<T>()!;

    /// <summary>Starts the named trigger as its button would, without the walk there.</summary>
    public void FireTrigger(string name) => Map.FireTrigger(Map.GetTrigger(name)!);

    public NPCUIController? Dialogue => HeroWalk.Dialogue;

    /// <summary>As <see cref="ReadToLastLine(ShellFixture)"/>, on this fixture's game.</summary>
    public void ReadToLastLine() => ReadToLastLine(Shell);

    /// <summary>Taps the dialogue on until its last line (answers, if any, are then on screen).</summary>
    public static void ReadToLastLine(ShellFixture shell)
    {
        for (int n = 0; n < 20 && HeroWalk.Dialogue is { } panel && panel.NPCTextLineIndex < panel.NPCTextLines.Count - 1; n++)
        {
            shell.For(0.3f);
            if (shell.CanPress(panel.NextBtn))
            {
                shell.Press(panel.NextBtn, "the dialogue's next button");
            }
        }

        shell.For(0.3f);
    }

    /// <summary>Reads the dialogue now on screen to its end.</summary>
    public void ReadDialogue()
    {
        ReadToLastLine();
        Dialogue?.OnNPCButton();
        Frames(1);
        Assert.Null(Dialogue);
    }

    /// <summary>
    /// Plays the battle the story controller shows, by taps on the simulated clock, until the map is
    /// back: every message tapped on, the results closed, and whenever a move is asked, <paramref name="onAsk"/>
    /// (by default the first usable move).
    /// </summary>
    public void PlayShownBattle(Action<BattleSceneFixture>? onAsk = null, float max = 120f) => PlayShownBattle(Shell, Controller, onAsk, max);

    /// <summary>Plays the battle the story controller shows by taps until it hands back to the map.</summary>
    public static void PlayShownBattle(ShellFixture shell, StoryController controller, Action<BattleSceneFixture>? onAsk = null, float max = 120f)
    {
        var scene = shell.Scene;
        Assert.Equal(StoryState.Battle, controller.state);
        Assert.True(scene.RunUntil(() => controller.battleController.IsLive(), 5f), "no battle scene was shown");
        using var battle = new BattleSceneFixture(shell, controller.battleController!);
        onAsk = shell.Tactics ?? onAsk ?? (static b => b.TapFirstUsableMove());
        bool back = scene.RunUntil(() =>
        {
            if (controller.state == StoryState.Map)
            {
                return true;
            }

            if (BattleResultsController.instance is { } results && results.IsLive() && BattleSceneFixture.Shown(results.nextBtn))
            {
                shell.Tap(results.nextBtn!);
            }
            else if (battle.Director.IsLive() && BattleUIController.controller.IsLive())
            {
                if (battle.ArrowShown)
                {
                    battle.TapTop();
                }
                else if (battle.MoveAsked)
                {
                    onAsk(battle);
                }
                else if (battle.Director!.CanChoose(true) && BattleSceneFixture.Shown(battle.HUD.MovesBar!.Object)
                    && battle.BarRows.FirstOrDefault(r => r.GetComponent<MonsterRowController>()?.Mon is { IsDead: false } mon && mon != battle.Player.BattleMonster) is { } next)
                {
                    // The creature in battle fell: the next one that stands goes in.
                    battle.Tap(next);
                }
            }

            return false;
        }, max);
        Assert.True(back, "the battle never handed back to the map");
        if (battle.Battle!.BattleState != Battle.BattleStateEnum.Win && !battle.Battle.EnTrainer.IsWild)
        {
            shell.Defeats++;
        }

        shell.BattleOver?.Invoke(battle.Battle!);
    }

    public void Dispose() => Shell.Dispose();
}
