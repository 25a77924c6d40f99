using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The battle scene's director as the shell sees it: the live one and the battle it shows.</summary>
public class BattleController : SceneComponent
{
    public static BattleController? controller;

    public Battle? battle;

    protected override void OnCreate() => controller = this;

    protected override void OnDestroyed()
    {
        if (controller == this)
        {
            controller = null;
        }
    }
}
