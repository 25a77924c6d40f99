using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Starts a shown battle: what the story controller calls on a black screen to hand a battle to the director.</summary>
public static class BattleScene
{
    /// <summary>
    /// Makes the battle scene under <paramref name="parent"/> (turned a quarter about the vertical axis)
    /// and hands it the battle; the intro starts with the next frame. <paramref name="handBack"/> is
    /// called once, when the battle ends, with how it ended; the caller then removes the returned
    /// director's object.
    /// </summary>
    public static BattleController Show(Scene scene, Battle battle, SceneObject? parent, Action<BattleExit> handBack)
    {
        var obj = BattleController.MakeOrFallback(scene, BattleController.Template, parent);
        obj.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var director = obj.GetComponent<BattleController>() ?? obj.AddComponent<BattleController>();
        director.handBack = handBack;
        director.Init(battle);
        return director;
    }
}
