using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Plays a battle on the turn engine without showing it, in the place the battle scene will take: it
/// clears the black screen, lets the player's side choose (by default the first usable move, then the
/// first living creature), and reports the end to the story controller once.
/// </summary>
public sealed class HeadlessBattleScene : SceneComponent
{
    /// <summary>How the player's actions are chosen when asked; null plays the first usable move.</summary>
    public static Action<HeadlessBattleDirector>? ChoosePlayerAction { get; set; }

    private ActionCallback? ended;
    private ActionCallback? endedLost;
    private ActionCallback? onlineEnded;
    private bool handedBack;

    public HeadlessBattleDirector? Director { get; private set; }

    /// <summary>
    /// Makes the unseen battle under <paramref name="parent"/>; the battle starts with the next frame
    /// and one of the three callbacks runs when it is over.
    /// </summary>
    public static HeadlessBattleScene Show(Scene scene, Battle battle, SceneObject? parent, ActionCallback ended,
        ActionCallback endedLost, ActionCallback onlineEnded)
    {
        var stage = scene.CreateObject("BattleController", parent).AddComponent<HeadlessBattleScene>();
        stage.ended = ended;
        stage.endedLost = endedLost;
        stage.onlineEnded = onlineEnded;
        stage.Director = new HeadlessBattleDirector(battle)
        {
            OnAskMove = d => (ChoosePlayerAction ?? ChooseFirstUsableMove)(d),
        };
        EngineUIController.instance?.FadeOut(null);
        stage.Director.Start();
        return stage;
    }

    public static void ChooseFirstUsableMove(HeadlessBattleDirector d) =>
        d.Choose(HeadlessBattleDirector.FirstUsableMove(d.Battle.MyTrainer.BattleMonster!));

    protected override void OnFrame()
    {
        if (handedBack || Director is not { } director)
        {
            return;
        }

        director.RunToEnd();
        if (director.Result == HeadlessBattleDirector.Ending.None)
        {
            return;
        }

        handedBack = true;
        var report = director.Battle is OnlineBattle ? onlineEnded
            : director.Result == HeadlessBattleDirector.Ending.Lost ? endedLost
            : ended;
        report?.Invoke();
    }
}
