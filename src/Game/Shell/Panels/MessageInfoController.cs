/*
 * Shows a text bubble that can hide itself after a while. MakeNew places and fills the bubble, and
 * Init, run on its first frame or by either Set, plays the sound and animation, fits the frame to
 * the text and starts the timer. With autoKill on, the timer leads to Out, which plays the clip
 * backwards, and then to Kill, which destroys or deactivates the bubble. Callers may still change
 * fields such as lifeTime or playsound between MakeNew and the first frame.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The framed text bubble: sized to its text, shown with a short animation and, when it hides
/// itself, hidden with the animation played backwards.
/// </summary>
public class MessageInfoController : SceneComponent
{
    public const string Template = "UI/MessageInfo";
    public const string ShowClip = "MessageInfoAnim";

    /// <summary>Length of the show clip; hiding plays it backwards before the 0.5 s kill.</summary>
    public const float ShowClipLength = 0.25f;

    public ClipPlayer? animation;
    public Label? text;
    public Picture? FrameImage;
    public Picture? HandleImage;
    public SceneObject? ArrowObject;
    public bool autoKill = true;
    public float lifeTime = 1f;
    public bool animated = true;
    /// <summary>
    /// Sideways shift of the frame as a share of half the text width; 0 means no shift.
    /// </summary>
    public float xOffset;
    /// <summary>
    /// When false, Kill only deactivates the bubble, so that Set(string) can bring it back.
    /// </summary>
    public bool destroyOnKill = true;
    public bool playsound = true;

    public static MessageInfoController MakeNew(string txt, Vector3 p, Rgba color, bool _autoKill, int fontSize,
        bool arrow, float xoffset, bool anchoredPos)
    {
        var canvas = EngineUIController.instance!.Object;
        var obj = canvas.Scene.Instantiate(Template, canvas);
        obj.SetAsLastSibling();
        var bubble = obj.GetComponent<MessageInfoController>()!;
        // An anchored position is used as given, while a world position is raised by 2 units.
        if (anchoredPos)
        {
            obj.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(p.X, p.Y);
        }
        else
        {
            obj.Position = p + new Vector3(0f, 2f, 0f);
        }

        obj.LocalScale = Vector3.One;
        obj.LocalRotation = Quaternion.Identity;
        var world = obj.Position;
        // Flattens the depth to 0 once the position is set, whichever way it was set.
        obj.Position = new Vector3(world.X, world.Y, 0f);
        if (bubble.text is not null)
        {
            bubble.text.FontSize = fontSize;
            bubble.text.Text = txt;
            if (arrow && bubble.text.Object.GetComponent<RectPlacement>() is { } textRect)
            {
                textRect.AnchoredPosition += new Vector2(-12f, 0f);
            }
        }

        bubble.SetColor(color);
        bubble.autoKill = _autoKill;
        bubble.ArrowObject?.SetActive(arrow);
        obj.SetActive(true);
        bubble.xOffset = xoffset;
        return bubble;
    }

    public static MessageInfoController MakeNew(string txt, Vector3 p, Rgba color, float lifetime)
    {
        var bubble = MakeNew(txt, p, color, true, 20, false, 0f, false);
        // Still in time, as the timer starts only in Init on the first frame.
        bubble.lifeTime = lifetime;
        return bubble;
    }

    protected override void OnFirstFrame() => Init(true);

    public void Set(string txt)
    {
        Object.SetActive(true);
        Object.SetAsLastSibling();
        UIText.Set(text, txt);
        Init(true);
    }

    public void Set(string txt, Rgba color, Vector3 pos, float xoffset)
    {
        xOffset = xoffset;
        Object.SetAsLastSibling();
        UIText.Set(text, txt);
        SetColor(color);
        Object.Position = pos + new Vector3(0f, 2f, 0f);
        Init(true);
    }

    public void Out()
    {
        // Starts at the clip's end with negative speed: 0.25 s at 2.5 times the speed takes 0.1 s,
        // well before Kill.
        PlayShow(-2.5f, 1f);
        CallLater(nameof(Kill), 0.5f);
    }

    public void Kill()
    {
        if (destroyOnKill)
        {
            Scene.Destroy(Object);
        }
        else
        {
            Object.SetActive(false);
        }
    }

    private void Init(bool withAnim)
    {
        if (playsound)
        {
            EngineController.controller?.playFXClip(EngineController.controller.FXPopup);
        }

        if (withAnim)
        {
            PlayShow(2f, 0f);
        }

        // The frame is sized only when arrow, text and frame all exist. The arrow's active state
        // matters too, so it must be set beforehand.
        if (ArrowObject is not null && text is not null && FrameImage is not null)
        {
            // The width counts at most 500. A text of 600 by 50 with an arrow gives a frame of 580
            // by 82; with xOffset 0.5 the frame moves 125 to the right and the handle goes to
            // -125.
            float w = MathF.Min(text.PreferredWidth, 500f);
            float h = text.PreferredHeight;
            var frame = FrameImage.Object.GetComponent<RectPlacement>()!;
            frame.SizeOffset = new Vector2(w + (ArrowObject.ActiveSelf ? 80f : 40f), h + 32f);
            frame.AnchoredPosition = new Vector2(0.5f * w * xOffset, 0f);
            if (HandleImage?.Object.GetComponent<RectPlacement>() is { } handle)
            {
                handle.AnchoredPosition = new Vector2(-0.5f * w * xOffset, handle.AnchoredPosition.Y);
            }
        }

        if (autoKill)
        {
            // Drops an Out or Kill still pending from an earlier text, which would otherwise hide
            // the new one too soon.
            CancelAllCalls();
            CallLater(nameof(Out), lifeTime);
        }
    }

    private void PlayShow(float speed, float normalizedTime)
    {
        if (animation is null)
        {
            return;
        }

        // Adds the clip if the player lacks it, so the speed and start time below have something
        // to act on.
        var clip = animation[ShowClip] ?? animation.AddClip(ShowClip, ShowClipLength);
        animation.Stop();
        clip.Speed = speed;
        clip.NormalizedTime = normalizedTime;
        animation.Play(ShowClip);
    }

    private void SetColor(Rgba color)
    {
        if (FrameImage is not null)
        {
            FrameImage.Colour = color;
        }

        if (HandleImage is not null)
        {
            HandleImage.Colour = color;
        }
    }
}
