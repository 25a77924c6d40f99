using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The hero on the map; for now only what the shell and the map runtime reach.</summary>
public class HeroController : SceneComponent
{
    public static HeroController? controller;

    public ViewCamera? camera;
    public SceneObject? AlertObject;
    public bool canBike;
    public bool onBike;

    /// <summary>The icon over the hero's head, an index into its alert textures.</summary>
    public enum AlertTypeEnum
    {
        DEFAULT = 0,
        TALK = 1,
        EXIT = 2,
        FISH = 3,
        PICK = 4,
        CHEST = 5,
    }

    protected override void OnCreate() => controller = this;

    public void rideBike(bool ride) => onBike = ride;

    /// <summary>The speech anchor above the hero's head.</summary>
    public SceneObject getHeadTransform() => Object;

    /// <summary>Places the hero at an entry point.</summary>
    public void InitHero(SceneObject startingPosition, bool canRun)
    {
        Object.Position = startingPosition.Position + new Vector3(0f, 0.04f, 0f);
        Object.Rotation = startingPosition.Rotation;
    }

    /// <summary>Places the hero at a saved position.</summary>
    public void InitHero(Vector3 pos, bool canRun) => Object.Position = pos;

    public void SetLook(CustomPlayer? cp)
    {
    }

    public void setAlertType(AlertTypeEnum altype)
    {
    }
}
