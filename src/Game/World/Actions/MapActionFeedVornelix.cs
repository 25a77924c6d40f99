using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Aims the camera at the creature blocking the road and opens the feed-or-fight panel.</summary>
[Serializable]
public class MapActionFeedVornelix : MiniGameAction
{
    public const float Zoom = -8f;
    public const float Angle = 30f;
    public const float FocusHeight = 0.7f;

    public string monName;

    public MapActionFeedVornelix(string _monName) => monName = _monName;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var rig = MapTargets.Rig;
        if (rig is null || MapController.controller?.ListPositions.GetValueOrDefault(monName) is not { } mon || !mon.IsLive())
        {
            // Nothing to aim at: the panel opens as the camera stands.
            RunAction2();
            return;
        }

        rig.setFocus(mon.Position + new Vector3(0f, FocusHeight, 0f), RunAction2);
        rig.TargetZoom = Zoom;
        rig.TargetRotation = Rotations.FromEuler(Angle, 0f, 0f);
    }

    public void RunAction2() => FightOrFeedUIController.ShowNewPanel(ActionDoneCallback, controller.IsLive() ? controller!.Object : null);
}
