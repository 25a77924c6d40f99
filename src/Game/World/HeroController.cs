using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The hero on the map; for now only what the heads-up bar and the dialogue reach.</summary>
public class HeroController : SceneComponent
{
    public static HeroController? controller;

    public bool canBike;
    public bool onBike;

    protected override void OnCreate() => controller = this;

    public void rideBike(bool ride) => onBike = ride;

    /// <summary>The speech anchor above the hero's head.</summary>
    public SceneObject getHeadTransform() => Object;
}
