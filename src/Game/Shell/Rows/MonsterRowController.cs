/*
 * Shows a creature in a row and keeps the bar, texts and cover in step with it. SetMonster binds
 * the creature and SnapToMonStats draws it at once; AddXp and UpdateWithAnim instead start a sweep
 * that OnFrame advances until FinishAnim redraws the exact values. Gained levels are held as a
 * pending heal, which is given once: by that redraw, or earlier if the row is rebound, emptied,
 * awarded again or destroyed. Dragging uses static fields shared by the rows, so one drag runs at
 * a time, and the row under the drop passes both rows to its swap callback.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// One creature in a list: picture on its element's colour, name, level, an HP or experience bar and
/// a cover with a short label. It animates its bar after a heal or an experience award, applies a
/// level-up's full heal at the end of that sweep, and lets two rows of one screen swap by drag and drop.
/// </summary>
public class MonsterRowController : SceneComponent, IDragReceiver, IDropReceiver, IEnterReceiver, IExitReceiver
{
    public delegate void OnClickCallBackDel(MonsterRowController monRow);

    public delegate void SwapMe(MonsterRowController row1, MonsterRowController row2);

    public const string Template = "UI/MonsterRow";
    public const float DragImageSize = 128f;
    public const float DragScale = 1.25f;
    public const float DragAlpha = 0.5f;
    public const float DragFloatAfter = 32f;
    public const float DragFloatHeight = 64f;

    /// <summary>
    /// Indexed by the numeric value of the creature's element, so the order must follow that enum,
    /// and a value above 5 would throw in SetMonster.
    /// </summary>
    public static readonly Rgba[] ElemColors =
    [
        new(1f, 0.2f, 0.2f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 0.5f, 1f, 1f),
        new(1f, 0.9f, 0f, 1f),
        new(0.6f, 0.4f, 0.25f, 1f),
        new(0f, 0.75f, 0.75f, 1f),
    ];

    public static readonly Rgba XPColor = new(0f, 0.5f, 1f, 1f);
    public static readonly Rgba HPGreen = new(0f, 1f, 0f, 1f);
    public static readonly Rgba HPYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Rgba HPRed = new(1f, 0f, 0f, 1f);
    public static readonly Rgba XPTextColor = new(0.5f, 0.25f, 1f, 1f);

    /// <summary>
    /// These three describe the one drag in progress for all rows. DragStarted sets them together
    /// and EndDrag clears them together; a pointerId of -1 means that no drag is running.
    /// </summary>
    public static SceneObject? draggedObject;
    public static MonsterRowController? draggedRow;
    public static int pointerId = -1;

    public Picture? MonImage;
    public Picture? BackImage;
    public Picture? HPFillImage;
    public Label? NameText;
    public Label? LevelText;
    public Label? FaintedText;
    public Label? CoverText;
    public SceneObject? CoverObject;
    public SceneObject? MonsterObject;
    public SceneObject? EmptyObject;
    public SceneObject? BackSelected;

    public OnClickCallBackDel? OnClickCallBack;
    public SwapMe? OnSwapMe;
    public bool isSelected;
    public bool xpBar;
    public bool BattleMode;
    /// <summary>
    /// True while no sweep is running; OnFrame does nothing until UpdateWithAnim clears it.
    /// </summary>
    public bool IsUpdated = true;
    public SceneObject? backShine;
    public Monster? Mon;
    /// <summary>
    /// Levels gained in the pending award. It keeps its value during the sweep because the heal
    /// depends on it, while clevel starts equal and counts down the full bars still to be shown.
    /// </summary>
    public int level;
    public int clevel;
    public bool evolution;
    public bool canDrag;
    public MessageInfoController? msgInfoC;

    // The heal of the pending level-up has been given; a later redraw must not give it again.
    private bool levelUpApplied;

    public Monster? monster => Mon;

    protected override void OnCreate()
    {
        // A row first shown after its screen selected it keeps its frame.
        backShine?.SetActive(false);
        BackSelected?.SetActive(isSelected);
    }

    public void SetMonster(Monster mon, bool _canDrag, OnClickCallBackDel? onMonClick, bool battleMode, SwapMe? swapcb, bool xpMode)
    {
        // Has to run before Mon is replaced, because it heals the creature the row still holds.
        ApplyPendingLevelUp();
        Mon = mon;
        gainedNote = null;
        xpBar = xpMode;
        if (xpMode && HPFillImage is not null)
        {
            HPFillImage.Colour = XPColor;
        }

        OnClickCallBack = onMonClick;
        OnSwapMe = swapcb;
        canDrag = _canDrag;
        EmptyObject?.SetActive(false);
        CoverObject?.SetActive(false);
        CoverText?.Object.SetActive(false);
        MonsterObject?.SetActive(true);
        TakeTaps(true);
        // With the count at zero, the redraw at the end of this method cannot take an old award
        // for the new creature's and heal it.
        level = clevel = 0;
        LoadPicture();
        if (BackImage is not null)
        {
            BackImage.Colour = ElemColors[(int)mon.MonBase.Element];
        }

        // A row that cannot be dragged stays disabled until UpdateWithAnim enables it for a sweep.
        Enabled = canDrag;
        // Set before the redraw, which reads it to decide whether the cover is shown.
        BattleMode = battleMode;
        SnapToMonStats();
    }

    // What the bar shows to the eye, in words for a reader: the HP, or on the results the experience gained
    // (which the cover text shows too, and the level-up bubble and the level say the rest).
    private string? gainedNote;

    private void SetNote()
    {
        if (GetComponent<PushButton>() is { } button)
        {
            button.NoteReplaces = xpBar ? CoverText : null;
            // An empty row has no note, and an experience row has none until AddXp writes it. HP
            // is floored at zero, so -3 of 20 reads "HP 0/20".
            button.Note = Mon is not { } mon ? null
                : xpBar ? gainedNote
                : "HP " + Invariant.Text(Math.Max(0, mon.HP)) + "/" + Invariant.Text(mon.HPMax);
        }
    }

    public void SetEmpty()
    {
        // Settled while Mon is still set; once it is null the heal would have no creature to go
        // to.
        ApplyPendingLevelUp();
        Enabled = false;
        Mon = null;
        gainedNote = null;
        SetNote();
        OnClickCallBack = null;
        canDrag = false;
        IsUpdated = true;
        EmptyObject?.SetActive(true);
        MonsterObject?.SetActive(false);
        CoverObject?.SetActive(false);
        TakeTaps(false);
    }

    /// <summary>An empty slot is no button to choose.</summary>
    private void TakeTaps(bool on)
    {
        if (GetComponent<PushButton>() is { } button)
        {
            button.Interactable = on;
        }
    }

    /// <summary>
    /// Redraws the row without animation, and is also the last step of a sweep. The texts and cover
    /// are hidden first, then shown again as the creature's state calls for.
    /// </summary>
    public void SnapToMonStats()
    {
        if (Mon is not { } mon)
        {
            return;
        }

        float fill = xpBar ? mon.XPvalue : mon.HPvalue;
        SetFill(fill);
        CoverText?.Object.SetActive(false);
        FaintedText?.Object.SetActive(false);
        CoverObject?.SetActive(false);
        if (mon.HP <= 0)
        {
            if (FaintedText is not null)
            {
                FaintedText.Colour = Rgba.Red;
                FaintedText.Text = "Fainted";
                FaintedText.Object.SetActive(true);
            }

            UIText.Set(CoverText, "Fainted");
            if (BattleMode)
            {
                CoverObject?.SetActive(true);
            }
        }

        // Comes after the fainted case so that its text wins on the cover. OnClick later shows
        // that same text as the reason for refusing the choice.
        if (BattleMode && BattleController.controller?.battle?.MyTrainer.BattleMonster == mon)
        {
            if (CoverText is not null)
            {
                CoverText.Text = "In Battle";
                CoverText.Colour = Rgba.Red;
                CoverText.Object.SetActive(true);
            }

            CoverObject?.SetActive(true);
        }

        UIText.Set(NameText, mon.Name);
        SetNote();
        WriteLevel();
        UpdateLevelUp();
        // The picture is looked up by name, which an evolution may have changed.
        if (evolution)
        {
            LoadPicture();
        }

        // HP is read again here because UpdateLevelUp may just have restored it. A creature still
        // without HP gets an empty bar, even when the bar shows experience.
        if (mon.HP <= 0)
        {
            SetFill(0f);
            return;
        }

        if (xpBar || HPFillImage is null)
        {
            return;
        }

        // The colour follows the fill just drawn; an experience bar has returned above and keeps
        // XPColor.
        HPFillImage.Colour = HPBarController.FillColour(HPFillImage.FillAmount);
    }

    /// <summary>
    /// Starts a sweep from the bar's present fill towards the creature's current values, so the
    /// caller changes the creature first. Here lvl is the number of levels gained, not the level
    /// reached.
    /// </summary>
    public void UpdateWithAnim(int lvl, bool evo)
    {
        if (Mon is null)
        {
            return;
        }

        // A second award can arrive while the first still sweeps. The first one's heal is given
        // now, before its count is overwritten below.
        ApplyPendingLevelUp();
        level = clevel = lvl;
        evolution = evo;
        levelUpApplied = false;
        // OnFrame has to run for the sweep, even on a row that cannot be dragged.
        Enabled = true;
        IsUpdated = false;
    }

    /// <summary>
    /// The creature receives its experience at once; only the bar catches up over the following
    /// frames. An empty row throws rather than losing the award.
    /// </summary>
    public void AddXp(int xp)
    {
        var mon = Mon ?? throw new InvalidOperationException("The row shows no creature.");
        int gained = mon.AddExp(xp, out bool evo);
        gainedNote = "+" + Invariant.Text(xp) + " XP";
        SetNote();
        if (CoverText is not null)
        {
            CoverText.Text = "+" + Invariant.Text(xp) + " XP";
            CoverText.Colour = XPTextColor;
            CoverText.Object.SetActive(true);
        }

        UpdateWithAnim(gained, evo);
    }

    /// <summary>
    /// Records the levels without starting a sweep, so the heal waits for the next redraw or for
    /// another step that settles it, such as a rebind.
    /// </summary>
    public void SetLevelUp(int lvl, bool evo)
    {
        level = clevel = lvl;
        evolution = evo;
        levelUpApplied = false;
    }

    public void highlight(bool b)
    {
        isSelected = b;
        BackSelected?.SetActive(b);
    }

    public void Show(bool Show) => Object.SetActive(Show);

    public void OnClick()
    {
        if (Mon is null)
        {
            return;
        }

        // In battle a visible cover means the creature cannot be chosen, so the click shows the
        // cover's text instead of reaching the callback.
        if (BattleMode && CoverObject is { ActiveSelf: true })
        {
            EngineUIController.instance?.MessageInfo(CoverText?.Text ?? "", Object.Position, Rgba.Red, 0f, true);
            return;
        }

        if (OnClickCallBack is not null)
        {
            EngineController.controller?.playFXButton();
            OnClickCallBack(this);
        }
    }

    // ---- bar animation ----

    protected override void OnFrame()
    {
        if (IsUpdated || Mon is not { } mon || HPFillImage is null)
        {
            return;
        }

        float dt = Clock.FrameTime;
        float fill = HPFillImage.FillAmount;
        // An HP bar only rises here, at two full bars a second, so empty to full takes half a
        // second. If the fill is already at or above the target, the first frame ends the sweep.
        if (!xpBar)
        {
            SetFill(fill + (2f * dt));
            if (HPFillImage.FillAmount >= mon.HPvalue)
            {
                FinishAnim();
            }

            return;
        }

        // A fainted creature gets no sweep; the closing redraw empties its bar.
        if (mon.HP <= 0)
        {
            FinishAnim();
            return;
        }

        // While levels remain, the bar runs to its full length regardless of the final value. With
        // two levels gained from 0.6 it fills, restarts at 0, fills again, restarts, and then
        // eases to XPvalue.
        if (clevel > 0)
        {
            fill += 2f * dt;
        }
        else
        {
            float target = mon.XPvalue;
            if (fill >= target)
            {
                FinishAnim();
                return;
            }

            // The speed is five times the remaining gap, with a floor of 0.1 a second so the bar
            // does not crawl near its target: a gap of 0.4 gives 2 a second, a gap of 0.01 gives
            // 0.1 instead of 0.05.
            fill += MathF.Max(0.1f, (target - fill) * 5f) * dt;
        }

        if (fill >= 1f)
        {
            fill = 0f;
            clevel -= 1;
            ShowRowBubble("Level up!", Rgba.White);
            WriteLevel();
        }

        SetFill(fill);
    }

    private void FinishAnim()
    {
        IsUpdated = true;
        // Replaces the last animated fill with the exact value and gives any pending level-up
        // heal.
        SnapToMonStats();
        Enabled = canDrag;
    }

    /// <summary>A level-up shown in a row restores HP and power points; an evolution shows the shine and its bubble.</summary>
    private void UpdateLevelUp()
    {
        // The heal stands first in the test so that it is given without an evolution too. It
        // returns true once per award, so later redraws do not repeat the shine and bubble.
        if (ApplyPendingLevelUp() && evolution)
        {
            backShine?.SetActive(true);
            ShowRowBubble("Evolved!", Rgba.Green, fresh: true);
        }
    }

    /// <summary>
    /// A row rebound, cleared or destroyed while its sweep still runs gives the pending level-up's heal
    /// now, so the creature neither keeps it unhealed nor gets it twice.
    /// </summary>
    private bool ApplyPendingLevelUp()
    {
        // An award that gained no level leaves level at 0 and so heals nothing.
        if (level < 1 || levelUpApplied || Mon is not { } mon)
        {
            return false;
        }

        levelUpApplied = true;
        mon._HP = mon.HPMax;
        mon.ResetPP();
        return true;
    }

    private void ShowRowBubble(string text, Rgba colour, bool fresh = false)
    {
        // A bubble still on show takes the new text in place, so quick level-ups do not stack
        // bubbles. Reuse passes on no colour, so a caller that needs its own colour asks for a
        // fresh one.
        if (!fresh && msgInfoC.IsLive())
        {
            msgInfoC!.Set(text);
            return;
        }

        if (EngineUIController.instance is null)
        {
            return;
        }

        msgInfoC = MessageInfoController.MakeNew(text, Object.Position + new Vector3(0f, 0.75f, 0f), colour, false, 20, false, 0f, false);
        msgInfoC.Object.SetParent(Object);
    }

    private void WriteLevel()
    {
        if (Mon is { } mon)
        {
            UIText.Set(LevelText, "Lv." + Invariant.Text(mon.DmgLevel));
        }
    }

    private void LoadPicture()
    {
        if (MonImage is not null && Mon is { } mon)
        {
            MonImage.Sprite = EngineController.Sprite("UI/Monsters/" + mon.Name);
        }
    }

    private void SetFill(float fill)
    {
        if (HPFillImage is not null)
        {
            HPFillImage.FillAmount = fill;
        }
    }

    // ---- drag and drop ----

    public void DragStarted(PointerInfo touch)
    {
        // A second pointer cannot start a drag on any row until the first drag has ended.
        if (!canDrag || pointerId != -1)
        {
            return;
        }

        pointerId = touch.PointerId;
        draggedRow = this;
        draggedObject = MakeDragImage();
        MoveDragImage(touch);
        EngineController.controller?.playFXPopup();
    }

    public void Dragged(PointerInfo touch)
    {
        if (!canDrag || draggedRow != this || touch.PointerId != pointerId)
        {
            return;
        }

        MoveDragImage(touch);
    }

    public void DragEnded(PointerInfo touch)
    {
        // Does not test canDrag: a row that lost it during the drag must still end it, or
        // pointerId would stay taken and block later drags.
        if (draggedRow != this || touch.PointerId != pointerId)
        {
            return;
        }

        EndDrag();
        EngineController.controller?.playFXButtonBack();
    }

    public void Dropped(PointerInfo touch)
    {
        // Runs on the row under the pointer and needs draggedRow, so the drop has to arrive before
        // DragEnded clears it. Dropping a row on itself does nothing.
        if (!canDrag || draggedRow is null || touch.PointerId != pointerId || draggedRow == this)
        {
            return;
        }

        // Undoes the enlargement that PointerEntered gave this row as a drop target.
        Object.LocalScale = Vector3.One;
        EngineController.controller?.playFXButton();
        // The row exchanges nothing itself; the callback gets the dragged row first and the target
        // second.
        OnSwapMe?.Invoke(draggedRow, this);
    }

    public void PointerEntered(PointerInfo touch)
    {
        if (canDrag && draggedObject.IsLive() && draggedRow != this && touch.PointerId == pointerId)
        {
            Object.LocalScale = new Vector3(DragScale, DragScale, 1f);
        }
    }

    public void PointerExited(PointerInfo touch)
    {
        if (canDrag && draggedRow is not null && touch.PointerId == pointerId)
        {
            Object.LocalScale = Vector3.One;
        }
    }

    // A row that goes away or stops taking events while it is dragged lets go of the drag, so none stays held.
    protected override void OnDisabled() => ReleaseDrag();

    protected override void OnDestroyed()
    {
        ReleaseDrag();
        ApplyPendingLevelUp();
    }

    private void ReleaseDrag()
    {
        if (draggedRow == this)
        {
            EndDrag();
        }
    }

    private static void EndDrag()
    {
        // The image may already be gone, so only a live one is destroyed. The fields are cleared
        // in either case, which frees the drag for other rows.
        if (draggedObject.IsLive())
        {
            draggedObject!.Scene.Destroy(draggedObject);
        }

        draggedObject = null;
        draggedRow = null;
        pointerId = -1;
    }

    /// <summary>The floating copy of the row's creature part, drawn above everything and letting hits through.</summary>
    private SceneObject MakeDragImage()
    {
        var root = Object.Root;
        // Placed under the root and later made its last child, so the image is not tied to the
        // row's own place in the layout.
        var obj = Scene.CreateObject((MonsterObject?.Name ?? "MonsterObject") + "(Drag)", root);
        var rect = obj.AddComponent<RectPlacement>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeOffset = new Vector2(DragImageSize, DragImageSize);
        obj.LocalScale = new Vector3(DragScale, DragScale, 1f);
        var group = obj.AddComponent<WidgetGroup>();
        group.Alpha = DragAlpha;
        // The image lies near the pointer; if it took hits, the row beneath could miss the enter
        // and drop events.
        group.BlocksHits = false;
        var back = obj.AddComponent<Picture>();
        back.Colour = BackImage?.Colour ?? Rgba.White;
        var picture = Scene.CreateObject("MonImage", obj);
        GameScene.FullSize(picture);
        picture.AddComponent<Picture>().Sprite = MonImage?.Sprite;
        obj.SetAsLastSibling();
        return obj;
    }

    private static void MoveDragImage(PointerInfo pointer)
    {
        if (draggedObject is null || EngineUIController.instance?.canvas is not { } canvas)
        {
            return;
        }

        // The canvas is not shown through a 3D camera, so its own mapping stands for the UI camera.
        bool far = Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragFloatAfter;
        // Within 32 screen units of the press the image stays at the press point; from there on it
        // follows the pointer, raised by 64 canvas units. A move of 20 leaves it in place, and a
        // move of 40 puts it above the pointer.
        var point = far ? pointer.Position : pointer.PressPosition;
        if (!ScreenMapping.ScreenToRectLocal(canvas.Placement, point, null, out var local))
        {
            return;
        }

        draggedObject.LocalPosition = far ? new Vector3(local.X, local.Y + DragFloatHeight, 0f) : new Vector3(local.X, local.Y, 0f);
    }
}
