using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// The game scene booted headless in a fresh game process state, with a player trainer and an (optional)
/// map in play; disposing it puts back the state that was there.
/// </summary>
internal sealed class ShellFixture : IDisposable
{
    private readonly GameProcessState _state;

    public Scene Scene { get; } = new();

    public ShellFixture(bool withTrainer = true)
        : this(GameProcessState.Fresh(), withTrainer)
    {
    }

    /// <summary>Boots in the fresh state its owner opened to arrange what the boot draws on; closes it when disposed.</summary>
    public ShellFixture(GameProcessState state, bool withTrainer = true)
    {
        _state = state;
        if (withTrainer)
        {
            Trainer.MyTrainer = new Trainer("Ash");
        }

        NetworkManager.MakeRoomClient = scene => Rooms.NewClient(scene);
        GameScene.Build(Scene);
        Scene.RunFrame(Scene.Clock.FrameStep);
    }

    /// <summary>The duel room service the game's networking component reaches: in memory, never the network.</summary>
    public LocalRoomService Rooms { get; } = new();

    /// <summary>How a player of this game plays a battle's choices, when the test gives one; it wins over a road's own.</summary>
    public Action<BattleSceneFixture>? Tactics { get; set; }

    /// <summary>Told of every battle played on the battle scene, once it is over.</summary>
    public Action<Battle>? BattleOver { get; set; }

    /// <summary>Duels shown by the story that the player lost.</summary>
    public int Defeats { get; set; }

    /// <summary>Whether a duel was lost since the attempt of the step <see cref="Retried"/> plays began (the step may return early on it).</summary>
    public bool LostDuel => Defeats > _defeatsAtAttempt;

    private int _defeatsAtAttempt = int.MaxValue;

    /// <summary>After the player's errands, plays a road's step, again while the player lost a duel in it and has come back to its map.</summary>
    public void Retried(Action step)
    {
        BeforeStep?.Invoke();

        // A step inside a step (an errand's) counts its own attempts; the outer one's count comes back after it.
        int outer = _defeatsAtAttempt;
        bool played = false;
        for (int attempt = 0; attempt < 6 && !played; attempt++)
        {
            _defeatsAtAttempt = Defeats;
            string? map = MapController.controller?.map?.MapName;
            step();
            played = !LostDuel || MapController.controller?.map?.MapName != map;
        }

        _defeatsAtAttempt = outer;
        Assert.True(played, "the step was lost every time");
    }

    /// <summary>Run by the walkers before each step of a road, while the hero is free: a player's own errands.</summary>
    public Action? BeforeStep { get; set; }

    public EngineController Hub => EngineController.controller!;

    public EngineUIController UI => EngineUIController.instance!;

    public MapController AddMap()
    {
        var map = Scene.CreateObject("MapController").AddComponent<MapController>();
        Scene.RunFrame(Scene.Clock.FrameStep);

        // A bare map controller holds control until a map gives it to the player; these tests start in play.
        map.state = MapState.Gameplay;
        return map;
    }

    public void Frames(int n = 1) => Scene.RunFrames(n);

    public void For(float seconds) => Scene.RunFor(seconds);

    /// <summary>
    /// Whether every <see cref="Tap"/> must reach its target as a player's would (see <see cref="Press(SceneObject?, string)"/>);
    /// the story runs play so, and a test of a tap that lands elsewhere leaves it off.
    /// </summary>
    public bool TapsAsPlayer { get; set; }

    /// <summary>A tap at the widget's place on screen, delivered in the next frame.</summary>
    public void Tap(SceneObject target)
    {
        if (TapsAsPlayer)
        {
            Press(target, target.Name);
            return;
        }

        Deliver(target);
    }

    private void Deliver(SceneObject target)
    {
        Pointer.Click(target);
        Scene.RunFrame(Scene.Clock.FrameStep);
    }

    /// <summary>
    /// A player's tap on a button: it must be shown and the front-most hit at its place (nothing hidden or
    /// covered), or the test fails saying so; then the tap is delivered in the next frame. A fade
    /// that is clearing is waited for, as a player waits to see the button.
    /// </summary>
    public void Press(SceneObject? button, string what)
    {
        Assert.True(button is not null, "there is no " + what);
        Scene.RunUntil(() => CanPress(button), EngineUIController.FadeTime * 4f);
        Assert.True(button!.ActiveInHierarchy, what + " is not shown");
        var hit = FrontHit(button);
        Assert.True(hit is not null && hit.IsWithin(button), what + " is covered by " + (hit?.Name ?? "nothing that takes a tap"));
        Deliver(button);
    }

    /// <summary>Whether a tap on the button would reach it now (shown, and not under a fade or another panel).</summary>
    public bool CanPress(SceneObject? button) => button is { ActiveInHierarchy: true } && FrontHit(button)?.IsWithin(button) == true;

    private SceneObject? FrontHit(SceneObject button) => PointerSystem.Of(Scene).HitTest(PointerSystem.ScreenPointOf(button));

    /// <summary>As <see cref="Press(SceneObject?, string)"/>, the button of that name anywhere on the panel.</summary>
    public void Press(SceneComponent panel, string buttonName) =>
        Press(panel.Object.FindDescendant(buttonName), buttonName + " of " + panel.Object.Name);

    public string? LastEffect => Hub.fxPlayer!.Clip?.Name;

    public IEnumerable<T> Live<T>() where T : class => Scene.FindComponents<T>();

    public void Dispose() => _state.Dispose();
}
