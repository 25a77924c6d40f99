using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// A creature in a list row: picture, name, level, an HP or experience bar and a cover text. For now
/// it holds what the battle's bars and results use; dragging comes with the party screen.
/// </summary>
public class MonsterRowController : SceneComponent
{
    public delegate void OnClickCallBackDel(MonsterRowController monRow);

    public delegate void SwapMe(MonsterRowController row1, MonsterRowController row2);

    public const string Template = "UI/MonsterRow";

    public static readonly Rgba[] ElemColors =
    [
        new(1f, 0.2f, 0.2f, 1f),
        new(0f, 1f, 0f, 1f),
        new(0f, 0.5f, 1f, 1f),
        new(1f, 0.9f, 0f, 1f),
        new(0.6f, 0.4f, 0.25f, 1f),
        new(0f, 0.75f, 0.75f, 1f),
    ];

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
    public bool IsUpdated = true;
    public SceneObject? backShine;
    public Monster? Mon;
    public int level;
    public int clevel;
    public bool evolution;
    public bool canDrag;
    public MessageInfoController? msgInfoC;

    public Monster? monster => Mon;

    protected override void OnCreate()
    {
        backShine?.SetActive(false);
        BackSelected?.SetActive(false);
    }

    public void SetMonster(Monster mon, bool _canDrag, OnClickCallBackDel? onMonClick, bool battleMode, SwapMe? swapcb, bool xpMode)
    {
        Mon = mon;
        xpBar = xpMode;
        if (xpMode && HPFillImage is not null)
        {
            HPFillImage.Colour = new Rgba(0f, 0.5f, 1f, 1f);
        }

        OnClickCallBack = onMonClick;
        OnSwapMe = swapcb;
        canDrag = _canDrag;
        EmptyObject?.SetActive(false);
        CoverObject?.SetActive(false);
        CoverText?.Object.SetActive(false);
        MonsterObject?.SetActive(true);
        level = clevel = 0;
        if (MonImage is not null)
        {
            MonImage.Sprite = Scene.Resources.TryLoadAsset<SpriteImage>("UI/Monsters/" + mon.Name);
        }

        if (BackImage is not null && (int)mon.MonBase.Element < ElemColors.Length)
        {
            BackImage.Colour = ElemColors[(int)mon.MonBase.Element];
        }

        Enabled = canDrag;
        BattleMode = battleMode;
        SnapToMonStats();
    }

    public void SetEmpty()
    {
        Enabled = false;
        Mon = null;
        OnClickCallBack = null;
        canDrag = false;
        EmptyObject?.SetActive(true);
        MonsterObject?.SetActive(false);
        CoverObject?.SetActive(false);
    }

    public void SnapToMonStats()
    {
        if (Mon is not { } mon)
        {
            return;
        }

        float fill = xpBar ? (float)mon._XP / (float)mon.XPNeeded(mon.Level) : (float)mon.HP / (float)mon.HPMax;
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

        if (BattleMode && BattleController.controller.IsLive()
            && BattleController.controller!.battle?.MyTrainer.BattleMonster == mon)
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
        UIText.Set(LevelText, "Lv." + Invariant.Text(mon.onlineMon ? Monster.MaxLevel : mon.Level));
        UpdateLevelUp();
        if (evolution && MonImage is not null)
        {
            MonImage.Sprite = Scene.Resources.TryLoadAsset<SpriteImage>("UI/Monsters/" + mon.Name);
        }

        if (HPFillImage is null)
        {
            return;
        }

        if (mon.HP <= 0)
        {
            HPFillImage.FillAmount = 0f;
            return;
        }

        HPFillImage.FillAmount = fill;
        if (!xpBar)
        {
            HPFillImage.Colour = fill >= 0.5f ? Rgba.Green : fill >= 0.25f ? new Rgba(1f, 0.92156863f, 0.015686275f, 1f) : Rgba.Red;
        }
    }

    public void UpdateWithAnim(int lvl, bool evo)
    {
        if (Mon is null)
        {
            return;
        }

        level = clevel = lvl;
        evolution = evo;
        Enabled = true;
        IsUpdated = false;
    }

    /// <summary>Gives the creature experience and animates the bar through the levels gained.</summary>
    public void AddXp(int xp)
    {
        var mon = Mon!;
        int gained = mon.AddExp(xp, out bool evo);
        if (CoverText is not null)
        {
            CoverText.Text = "+" + Invariant.Text(xp) + " XP";
            CoverText.Colour = new Rgba(0.5f, 0.25f, 1f, 1f);
            CoverText.Object.SetActive(true);
        }

        UpdateWithAnim(gained, evo);
    }

    public void SetLevelUp(int lvl, bool evo)
    {
        level = clevel = lvl;
        evolution = evo;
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

    protected override void OnFrame()
    {
        if (IsUpdated || Mon is not { } mon || HPFillImage is null)
        {
            return;
        }

        float dt = Clock.FrameTime;
        float fill = HPFillImage.FillAmount;
        if (!xpBar)
        {
            fill += 2f * dt;
            HPFillImage.FillAmount = fill;
            if (fill >= (float)mon.HP / (float)mon.HPMax)
            {
                Finish();
            }

            return;
        }

        if (mon.HP <= 0)
        {
            IsUpdated = true;
            SnapToMonStats();
            return;
        }

        if (clevel > 0)
        {
            fill += 2f * dt;
        }
        else
        {
            float target = (float)mon._XP / (float)mon.XPNeeded(mon.Level);
            if (fill >= target)
            {
                Finish();
                return;
            }

            fill += MathF.Max(0.1f, (target - fill) * 5f) * dt;
        }

        if (fill >= 1f)
        {
            fill = 0f;
            clevel -= 1;
            Bubble("Level up!", Rgba.White);
            UIText.Set(LevelText, "Lv." + Invariant.Text(mon.Level));
        }

        HPFillImage.FillAmount = fill;
    }

    private void Finish()
    {
        IsUpdated = true;
        SnapToMonStats();
        Enabled = canDrag;
    }

    /// <summary>A level gained in a row restores the creature; an evolution shines and says so.</summary>
    private void UpdateLevelUp()
    {
        if (level < 1)
        {
            return;
        }

        Mon!.FullHeal();
        if (evolution)
        {
            backShine?.SetActive(true);
            msgInfoC = MakeBubble("Evolved!", Rgba.Green);
        }
    }

    private void Bubble(string text, Rgba colour)
    {
        if (msgInfoC.IsLive())
        {
            msgInfoC!.Set(text);
        }
        else
        {
            msgInfoC = MakeBubble(text, colour);
        }
    }

    private MessageInfoController MakeBubble(string text, Rgba colour)
    {
        var bubble = MessageInfoController.MakeNew(text, Object.Position + new Vector3(0f, 0.75f, 0f), colour, false, 20, false, 0f, false);
        bubble.Object.SetParent(Object);
        return bubble;
    }
}
