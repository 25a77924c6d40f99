using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A modal box with a title, a message and either one button or Yes and No.</summary>
public class MessageboxUIController : SceneComponent
{
    public const string Template = "RPGEngine/UI/MessageboxPanel";

    public ActionCallback? YesCallback;
    public ActionCallback? NoCallback;
    public Label? TitleText;
    public Label? MessageText;
    public Label? OkButtonText;
    public SceneObject? YesButton;
    public SceneObject? NoButton;
    public SceneObject? OkButton;

    /// <summary>A label behind the box told inside it; hidden until <see cref="KeepInView"/>.</summary>
    public LabelInView? InView;

    /// <summary>The last one-button box still open.</summary>
    public static MessageboxUIController? instance;

    public bool OkOnly = true;

    private bool closed;

    public static MessageboxUIController MakeNewOk(string title, string msg, ActionCallback? OnOk, string okBtnText)
    {
        var box = Make(title, msg);
        box.YesCallback = OnOk;
        box.OkOnly = true;
        UIText.Set(box.OkButtonText, okBtnText);
        instance = box;
        return box;
    }

    public static MessageboxUIController MakeNewYesNo(string title, string msg, ActionCallback? OnYes, ActionCallback? OnNo)
    {
        var box = Make(title, msg);
        box.YesCallback = OnYes;
        box.NoCallback = OnNo;
        box.OkOnly = false;
        return box;
    }

    /// <summary>
    /// A Yes/No box for a choice that cannot be taken back: a keyboard lands on No, so an Enter typed
    /// before the box appeared never answers Yes.
    /// </summary>
    public static MessageboxUIController MakeNewYesNoStartingOnNo(string title, string msg, ActionCallback? OnYes, ActionCallback? OnNo)
    {
        var box = MakeNewYesNo(title, msg, OnYes, OnNo);
        if (box.NoButton?.GetComponent<PushButton>() is { } no)
        {
            no.IsFirstChoice = true;
        }

        return box;
    }

    /// <summary>Keeps <paramref name="label"/>, which the box lies over, in view inside it after <paramref name="caption"/>.</summary>
    public void KeepInView(string caption, Label label, string whenHidden)
    {
        if (InView is not null)
        {
            InView.Caption = caption;
            InView.Told = label;
            InView.WhenHidden = whenHidden;
            InView.Object.SetActive(true);
        }
    }

    private static MessageboxUIController Make(string title, string msg)
    {
        var obj = EngineUIController.instance!.MakeNewUI(Template);
        obj.LocalPosition += new Vector3(0f, 0f, -700f);
        var box = obj.GetComponent<MessageboxUIController>()!;
        UIText.Set(box.TitleText, title);
        UIText.Set(box.MessageText, msg);
        return box;
    }
    protected override void OnFirstFrame()
    {
        EngineController.controller?.playFXClip(EngineController.controller.FXMessageWindow);
        YesButton?.SetActive(!OkOnly);
        NoButton?.SetActive(!OkOnly);
        OkButton?.SetActive(OkOnly);
    }

    public void OnOkButton()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        YesCallback?.Invoke();
        EngineController.controller?.playFXButton();
        Kill();
    }

    public void OnNoButton()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        NoCallback?.Invoke();
        EngineController.controller?.playFXButtonBack();
        Kill();
    }

    /// <summary>Closes the box without a continuation; forgets it only if it is the one registered.</summary>
    public void Kill()
    {
        closed = true;
        if (instance == this)
        {
            instance = null;
        }

        Scene.Destroy(Object);
    }
}
