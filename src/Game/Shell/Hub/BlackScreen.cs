/*
 * Fades the screen by moving the group's alpha towards alphaTarget. FadeIn and FadeOut set the
 * start value, the target and the delay counter and activate the object; OnFrame then does the
 * steps, and switches the object off once it is fully clear.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The full-screen black overlay the fades animate.</summary>
public class BlackScreen : SceneComponent
{
    public const float Hold = 0.45f;

    public static BlackScreen? controller;

    public WidgetGroup? canvaGroup;
    public float alphaTarget;
    public float counter;

    protected override void OnFirstFrame()
    {
        controller = this;
        alphaTarget = 0f;
        SetAlpha(0f);
        Object.SetAsLastSibling();
        Object.SetActive(false);
    }

    public void FadeIn()
    {
        // Already above Hold, so darkening starts at once, whereas FadeOut counts from 0 and stays
        // black for 0.45 s.
        counter = 1f;
        Start(0f, 1f);
    }

    public void FadeOut()
    {
        counter = 0f;
        Start(1f, 0f);
    }

    private void Start(float from, float to)
    {
        SetAlpha(from);
        alphaTarget = to;
        Object.SetAsLastSibling();
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (canvaGroup is null || canvaGroup.Alpha == alphaTarget)
        {
            return;
        }

        counter += Clock.FrameTime;
        if (counter < Hold)
        {
            return;
        }

        float t = MathF.Min(Clock.FrameTime * 10f, 1f);
        float a = canvaGroup.Alpha + ((alphaTarget - canvaGroup.Alpha) * t);
        // Each step covers only a share of the remaining distance, a sixth at 60 frames per
        // second, so without this snap the target might never be met exactly.
        if (MathF.Abs(a - alphaTarget) < 0.01f)
        {
            a = alphaTarget;
            SetAlpha(a);
            if (alphaTarget == 0f)
            {
                Object.SetActive(false);
            }

            return;
        }

        SetAlpha(a);
    }

    private void SetAlpha(float a)
    {
        if (canvaGroup is not null)
        {
            canvaGroup.Alpha = a;
        }
    }
}
