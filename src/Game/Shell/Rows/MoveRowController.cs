using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>One move of a creature with its icon, name and power points, or a cover when it cannot be chosen.</summary>
public class MoveRowController : HoldRowController
{
    public delegate void OnClickCallBackDel(MoveRowController moveRow);

    public const string Template = "UI/MoveRow";

    public Picture? MoveImage;
    public Label? NameText;
    public Label? PPText;
    public Label? LevelLock;
    public SceneObject? CoverObject;
    public OnClickCallBackDel? OnClickCallBack;
    public bool LevelLocked;
    public MoveMon? move;

    protected override bool HasClickCallback => OnClickCallBack is not null;

    protected override string HoldName => move?.Name ?? "";

    protected override string HoldDescription => move?.Description ?? "";

    public void SetMove(MoveMon _move, Monster mon, OnClickCallBackDel? onClickCallBack, bool inBattle)
    {
        move = _move;
        if (MoveImage is not null)
        {
            MoveImage.Sprite = EngineController.Spells(_move.Name);
        }

        UIText.Set(NameText, _move.Name);
        int left = mon.getPPForMove(_move);
        int unlock = mon.MonBase.getUnlockLevel(_move);
        if (mon.Level < unlock)
        {
            LevelLocked = true;
            UIText.Set(LevelLock, "Lv." + Invariant.Text(unlock));
            UIText.Set(PPText, "");
            Covered("locked");
            return;
        }

        LevelLocked = false;
        UIText.Set(PPText, Invariant.Text(left) + "/" + Invariant.Text(_move.PP));
        if (inBattle && left <= 0 && _move.PP > 0)
        {
            UIText.Set(LevelLock, "PP = 0");
            Covered("used up");
            return;
        }

        if (_move.PP == 0)
        {
            UIText.Set(PPText, "0");
        }

        // A zero in the uses' place means the move never runs out, which a reader cannot tell from it.
        if (Object.GetComponent<Control>() is { } control)
        {
            control.Note = _move.PP == 0 ? "never runs out" : null;
            control.NoteReplaces = _move.PP == 0 ? PPText : null;
            control.OnlyInforms = false;
        }

        Cover(false);
        OnClickCallBack = onClickCallBack;
    }

    /// <summary>A move that cannot be chosen: a press only explains why, so a reader gets it as a line, not a choice.</summary>
    private void Covered(string why)
    {
        Cover(true);
        OnClickCallBack = null;
        if (Object.GetComponent<Control>() is { } control)
        {
            control.Note = why;
            control.NoteReplaces = null;
            control.OnlyInforms = true;
        }
    }

    public void OnClick()
    {
        if (SwallowClick())
        {
            return;
        }

        if (CoverObject is { ActiveSelf: true })
        {
            if (LevelLocked)
            {
                ShowBubble("Unlocked at " + LevelLock?.Text, Rgba.White);
            }
            else
            {
                ShowBubble("No PP", Rgba.Red);
            }

            return;
        }

        if (OnClickCallBack is not null)
        {
            EngineController.controller?.playFXButton();
            OnClickCallBack(this);
        }
    }

    private void Cover(bool shown) => CoverObject?.SetActive(shown);
}
