using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The hero's contacts with tagged colliders, the alert icon and the wild-encounter step counter.</summary>
public partial class HeroController
{
    public SceneObject? actionCollider;
    public SurfaceRenderer? AlertRenderder;
    public TextureImage[] alertTextures = [];
    public SceneObject? AlertObject;
    public bool InFightZone;
    public float steps;
    public float stepsTarget;

    /// <summary>Shows the icon of <paramref name="altype"/> on the alert object.</summary>
    public void setAlertType(AlertTypeEnum altype)
    {
        if (AlertRenderder is not null)
        {
            AlertRenderder.Material.MainTexture = alertTextures[(int)altype];
        }
    }

    private void LeaveFightZone()
    {
        InFightZone = false;
        steps = 0f;
        stepsTarget = 0f;
    }

    private void EncounterStep()
    {
    }
}
