using RPGEngine.Platform.Core;
using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Press and hold shared by the item and move rows: holding more than 0.5 s shows the name and
/// description above the row; the release removes it and does not count as a click.
/// </summary>
public abstract class HoldRowController : SceneComponent, IPressReceiver, IReleaseReceiver
{
    public const float HoldTime = 0.5f;

    public Picture? BackImage { get; set; }
    public Rgba defaultColor { get; set; } = Rgba.White;
    public Rgba selectedColor { get; set; } = new(0.96f, 0.86f, 0.25f, 1f);
    public MessageInfoController? infoController { get; set; }
    public float downCounter { get; set; }
    public bool pointerDown { get; set; }

    protected abstract bool HasClickCallback { get; }

    protected abstract string HoldName { get; }

    protected abstract string HoldDescription { get; }

    protected override void OnCreate()
    {
        if (BackImage is not null)
        {
            defaultColor = BackImage.Colour;
        }

        selectedColor = new Rgba(0.96f, 0.86f, 0.25f, 1f);
    }

    public void Pressed(PointerInfo touch) => pointerDown = true;

    public void Released(PointerInfo touch) => pointerDown = false;

    public void highlight(bool b)
    {
        if (BackImage is not null)
        {
            BackImage.Colour = b ? selectedColor : defaultColor;
        }
    }

    protected override void OnFrame()
    {
        if (!HasClickCallback)
        {
            return;
        }

        if (pointerDown)
        {
            downCounter += Clock.FrameTime;
            if (HeldLongEnough && !infoController.IsLive())
            {
                infoController = MessageInfoController.MakeNew(HoldText, Object.Position + new Vector3(0f, 0.6f, 0f),
                    Rgba.White, false, 20, false, 0f, false);
            }
        }
        else
        {
            downCounter = 0f;
            if (infoController is not null)
            {
                if (infoController.IsLive())
                {
                    infoController.Out();
                }

                infoController = null;
            }
        }
    }

    /// <summary>
    /// Held for longer than <see cref="HoldTime"/>, counted in whole milliseconds: frame times summed
    /// in floats overshoot it (30 frames at 60 per second make 0.5000002 s).
    /// </summary>
    private bool HeldLongEnough => MathF.Round(downCounter * 1000f) > HoldTime * 1000f;

    /// <summary>The name in blue over the description.</summary>
    protected string HoldText => "<color=#0080FFFF>" + HoldName + "</color>\n" + HoldDescription;

    /// <summary>
    /// While a hold bubble is set; the click the release produces comes before the next frame
    /// forgets the bubble, so a hold never selects.
    /// </summary>
    protected bool SwallowClick() => infoController is not null;

    /// <summary>Shows a bubble through the framework's shared info bubble at the row.</summary>
    protected void ShowBubble(string txt, Rgba color) =>
        EngineUIController.instance?.MessageInfo(txt, Object.Position, color, 0f, true);
}
