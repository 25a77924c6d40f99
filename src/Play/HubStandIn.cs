using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>Stands in for the game's hub until the game scene is built here.</summary>
public sealed class HubStandIn : SceneComponent
{
    public static void Build(Scene scene) => scene.CreateObject("EngineController").AddComponent<HubStandIn>();

    protected override void OnCreate() => Clock.TargetFrameRate = 60;

    protected override void OnFirstFrame() => EngineLog.Info("Game scene started");
}
