using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>An exit area: when its trigger fires the hero runs out through it while the script goes on.</summary>
public class MapTriggerMapExitController : MapTriggerController
{
    public override MapFigureKind FigureKind => trigger?.triggerCondition == TriggerCondition.OnTouch ? MapFigureKind.TouchExit : MapFigureKind.Exit;

    /// <summary>How far the hero runs out, against the exit's forward axis.</summary>
    public const float RunOutDistance = 5f;

    protected override void OnCreate() => unBikeWhenFired = false;

    public override void Fired()
    {
        base.Fired();
        if (HeroController.controller.IsLive())
        {
            HeroController.controller!.moveToAbsolute(Object.Position - (RunOutDistance * Object.Forward), false, Loaded, false);
        }
    }
}
