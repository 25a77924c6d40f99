using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>The game scene with a player's team; battles are started through the public entry point and played by taps.</summary>
internal sealed class BattleSceneFixture : IDisposable
{
    private readonly bool _ownsShell;

    /// <summary>A game of its own, in a fresh game process state seeded before the scene is built; disposing it puts back what was there.</summary>
    public BattleSceneFixture(int seed = 7)
    {
        var state = GameProcessState.Fresh();
        EngineRandom.Seed(seed);
        Move.setSeed(seed);
        Shell = new ShellFixture(state);
        _ownsShell = true;
    }

    /// <summary>Drives a battle someone else showed in <paramref name="shell"/> (the story controller).</summary>
    public BattleSceneFixture(ShellFixture shell, BattleController director)
    {
        Shell = shell;
        Director = director;
        Battle = director.battle;
    }

    public ShellFixture Shell { get; }

    public Scene Scene => Shell.Scene;

    public Trainer Player => Trainer.MyTrainer!;

    public List<BattleExit> Exits { get; } = [];

    public Battle? Battle { get; private set; }

    public BattleController? Director { get; private set; }

    public BattleUIController HUD => BattleUIController.controller!;

    public string TopText => HUD.TopInfoPanel!.ActiveSelf ? HUD.TopInfoText!.PlainText : "";

    public bool ArrowShown => HUD.ArrowGO!.ActiveInHierarchy;

    public static Monster Mon(string species, int level) =>
        new(GameData.gameData.AllMonsterBase[species], level, Gender.Male, true);

    public void Team(params Monster[] team) => Player.MyMonsters.AddRange(team);

    public static Trainer Rival(string name, params Monster[] team)
    {
        var rival = new Trainer(name) { customPlayer = new CustomPlayer("Hero") };
        rival.MyMonsters.AddRange(team);
        return rival;
    }

    /// <summary>Shows the battle through the entry point; the hand-back removes the scene as the story controller does.</summary>
    public BattleController Start(Battle battle)
    {
        Battle = battle;
        BattleController? director = null;
        director = BattleScene.Show(Scene, battle, null, exit =>
        {
            Exits.Add(exit);
            Scene.Destroy(director!.Object);
        });
        Director = director;
        return director;
    }

    public BattleController StartWild(Monster wild, bool tame = true) => Start(new Battle(new Trainer(wild), "Forest", tame));

    /// <summary>Runs until the battle asks for the player's move (the action bar lists moves).</summary>
    public void UntilAsked(float max = 30f) =>
        Assert.True(Scene.RunUntil(() => Director!.CanChoose(false) && HUD.MovesBar!.Object.ActiveInHierarchy, max), "the battle never asked for a move");

    public void For(float seconds) => Scene.RunFor(seconds);

    public void Tap(SceneObject target) => Shell.Tap(target);

    public void TapTop() => Tap(HUD.TopInfoPanel!);

    public IReadOnlyList<SceneObject> BarRows => HUD.MovesBar!.PanelGrid!.Children;

    /// <summary>The battle asks for the player's move and the bar lists the moves.</summary>
    public bool MoveAsked => Director!.CanChoose(false) && Shown(HUD.MovesBar!.Object) && BarRows.Count == 5;

    public void TapFirstUsableMove() => TapMove(HeadlessBattleDirector.FirstUsableMove(Player.BattleMonster!).Name);

    /// <summary>Taps the move row of that name.</summary>
    public void TapMove(string name) =>
        Tap(BarRows.First(r => r.GetComponent<MoveRowController>()?.move?.Name == name));

    /// <summary>Taps the bar's creature row of that creature.</summary>
    public void TapRow(Monster mon) => Tap(BarRows.First(r => r.GetComponent<MonsterRowController>()?.Mon == mon));

    public string? Bubble => EngineUIController.instance!.infoController is { } b && b.IsLive() && b.Object.ActiveSelf ? b.text!.PlainText : null;

    public static bool Shown(SceneObject? obj) => obj is not null && obj.ActiveInHierarchy;

    public void Dispose()
    {
        if (_ownsShell)
        {
            Shell.Dispose();
        }
    }
}
