using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Press and hold shared by the item and move rows: holding more than 0.5 s shows the name and
/// description above the row; the release removes it and does not count as a click.
/// </summary>
public abstract class HoldRowController : SceneComponent
{
    public const float HoldTime = 0.5f;

    public Image? BackImage;
    public Vector4 defaultColor = Vector4.One;
    public Vector4 selectedColor = new(0.96f, 0.86f, 0.25f, 1f);
    public MessageInfoController? infoController;
    public float downCounter;
    public bool pointerDown;

    protected abstract bool HasClickCallback { get; }

    protected abstract string HoldName { get; }

    protected abstract string HoldDescription { get; }

    protected override void OnCreate()
    {
        if (BackImage is not null)
        {
            defaultColor = BackImage.color;
        }

        selectedColor = new Vector4(0.96f, 0.86f, 0.25f, 1f);
        if (Object.GetComponent<PointerEvents>() is { } pointer)
        {
            pointer.Down += OnPointerDown;
            pointer.Up += OnPointerUp;
        }
    }

    public void OnPointerDown() => pointerDown = true;

    public void OnPointerUp() => pointerDown = false;

    public void highlight(bool b)
    {
        if (BackImage is not null)
        {
            BackImage.color = b ? selectedColor : defaultColor;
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
            if (downCounter > HoldTime && !infoController.IsLive())
            {
                string txt = "<color=#0080FFFF>" + HoldName + "</color>\n" + HoldDescription;
                infoController = MessageInfoController.MakeNew(txt, Object.Position + new Vector3(0f, 0.6f, 0f),
                    UIColors.White, false, 20, false, 0f, false);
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
    /// While a hold bubble is set; the click the release produces comes before the next frame
    /// forgets the bubble, so a hold never selects.
    /// </summary>
    protected bool SwallowClick() => infoController is not null;

    /// <summary>Shows a bubble through the framework's shared info bubble at the row.</summary>
    protected void ShowBubble(string txt, Vector4 color) =>
        EngineUIController.instance?.MessageInfo(txt, Object.Position, color, 0f, true);
}
