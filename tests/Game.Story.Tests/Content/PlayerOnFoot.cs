using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// A player of a story run, step by step as a test spells them out: walks the hero with the joystick relative to the camera, presses the
/// action button, reads dialogue to its end and closes the received-items panel, all on the game's clock.
/// </summary>
internal sealed class PlayerOnFoot(StoryRun run)
{
    private readonly ShellFixture _shell = run.Shell;

    public StoryRun Run => run;

    public Scene Scene => _shell.Scene;

    public MapController Map => run.Map;

    public HeroController Hero => Map.heroController!;

    public NPCUIController? Dialogue => HeroWalk.Dialogue;

    public string MapName => run.MapName;

    /// <summary>Whether a duel was lost since the step <see cref="Retried"/> plays began.</summary>
    public bool LostDuel => _shell.LostDuel;

    /// <summary>Plays the step, again after a lost duel once the player has come back (the step returns early on <see cref="LostDuel"/>).</summary>
    public void Retried(Action step) => _shell.Retried(step);

    private bool HeroShown => Map.heroController.IsLive() && Map.heroController!.Object.ActiveInHierarchy;

    /// <summary>Where the named object of the loaded map stands (its trigger object before a place of that name).</summary>
    public Vector3 Place(string name) => HeroWalk.Place(name);

    /// <summary>Walks to the named object until it is selected.</summary>
    public void WalkTo(string name) => WalkTo(Place(name), () => Map.SelectedTrigger.IsLive() && Map.SelectedTrigger!.name == name);

    /// <summary>Walks into the named object until a script starts or another map loads.</summary>
    public void WalkInto(string name)
    {
        string from = MapName;
        WalkTo(Place(name), () => Map.state != MapState.Gameplay || Map.map?.MapName != from);
    }

    /// <summary>Pushes the joystick toward the point, relative to the camera, until the hero is there or <paramref name="done"/> holds.</summary>
    public void WalkTo(Vector3 target, Func<bool>? done = null)
    {
        _shell.BeforeStep?.Invoke();
        HeroWalk.To(_shell, target, done, 3000);
    }

    /// <summary>The action button; with a map name, the journey there.</summary>
    public void Press(string? arriveAt = null)
    {
        HeroWalk.Press(_shell);
        if (arriveAt is not null)
        {
            Arrive(arriveAt);
        }
        else
        {
            _shell.For(0.3f);
        }
    }

    public void Arrive(string mapName)
    {
        RunUntil(() => Map.map?.MapName == mapName && Map.state == MapState.Gameplay && HeroShown, 5f);
        Assert.Equal(mapName, MapName);
        Assert.Equal(MapState.Gameplay, Map.state);
    }

    public void RunUntil(Func<bool> done, float seconds) => Scene.RunUntil(done, seconds);

    /// <summary>Waits for the next dialogue and reads it to its end; returns its lines.</summary>
    public List<string> ReadAll()
    {
        RunUntil(() => Dialogue is not null, 10f);
        var panel = Dialogue;
        Assert.True(panel is not null, "no dialogue on " + MapName);
        var lines = panel!.NPCTextLines.ToList();
        for (int n = 0; n < 20 && Dialogue is { } shown && shown.NPCTextLines.SequenceEqual(lines); n++)
        {
            _shell.For(0.5f);
            if (Dialogue is { NextBtn: { } next } && _shell.CanPress(next))
            {
                _shell.Press(next, "the dialogue's next button on " + MapName);
            }

            _shell.Frames(1);
        }

        _shell.For(0.3f);
        return lines;
    }

    /// <summary>Reads the next dialogue to its last line and chooses the answer.</summary>
    public List<string> Answer(string text)
    {
        RunUntil(() => Dialogue is not null, 10f);
        var lines = Dialogue!.NPCTextLines.ToList();
        StoryFixture.ReadToLastLine(_shell);
        var button = Dialogue!.GridPanel!.Children.First(b => b.GetComponentInChildren<RPGEngine.Platform.UI.Label>(true)!.Text == text);
        _shell.Tap(button);
        _shell.For(0.3f);
        return lines;
    }

    public void CloseItems()
    {
        RunUntil(() => _shell.Live<ItemObtainedUIController>().Any(), 5f);
        _shell.Press(_shell.Live<ItemObtainedUIController>().Single(), "OkButton");
        _shell.For(0.5f);
    }

    /// <summary>A player who knows the game attacks with the hardest-hitting move left.</summary>
    public static void AttackHardest(BattleSceneFixture battle)
    {
        var mon = battle.Player.BattleMonster!;
        var move = mon.MonBase.BattleMoves.Where(m => m is MoveAttack && mon.CanUse(m)).MaxBy(m => m.Power) ?? HeadlessBattleDirector.FirstUsableMove(mon);
        battle.TapMove(move.Name);
    }

    /// <summary>
    /// Waits for the battle the script starts and plays it on the battle screen by taps, back on the map. A
    /// champion whose creatures heal themselves may hold out for many minutes of the game's clock.
    /// </summary>
    public Trainer PlayBattle()
    {
        var story = StoryController.controller!;
        RunUntil(() => story.state == StoryState.Battle, 20f);
        Assert.Equal(StoryState.Battle, story.state);
        var rival = story.battleToLaunch!.EnTrainer;
        StoryFixture.PlayShownBattle(_shell, story, AttackHardest, 1200f);
        return rival;
    }
}
