/*
 * Shows, animates and hides a fishing float on request. SetUp and Fired leave it hidden, fish
 * shows it bobbing, bite switches the clip and pull hides it again; Fired also publishes this spot
 * in currentController.
 */
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A fishing spot with its float, which bobs while the line is out and dips when a fish bites.</summary>
public class MapTriggerFishingSpotController : MapTriggerController
{
    public override MapFigureKind FigureKind => MapFigureKind.FishingSpot;

    public const string FloatingClip = "FishingFloatingAnim";
    public const string BitingClip = "FishingBitingAnim";

    public static MapTriggerFishingSpotController? currentController;

    public SceneObject? redBall;
    public ClipPlayer? redBallAnim;

    protected override void SetUp()
    {
        base.SetUp();
        // Runs even when base.SetUp returns early for want of a trigger, so the float starts
        // hidden either way.
        redBall?.SetActive(false);
    }

    public override void Fired()
    {
        base.Fired();
        currentController = this;
        redBall?.SetActive(false);
    }

    public void fish()
    {
        redBall?.SetActive(true);
        redBallAnim?.Play(FloatingClip);
    }

    public void bite() => redBallAnim?.Play(BitingClip);

    public void pull() => redBall?.SetActive(false);
}
