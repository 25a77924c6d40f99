using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The battle's heads-up display on the main canvas: the top text panel, the main buttons, the
/// action bar, both HP bars and the duel's turn timer. It turns taps into the director's operations,
/// and takes a choice only while the battle asks for one.
/// </summary>
public class BattleUIController : SceneComponent
{
    public static BattleUIController? controller;

    public SceneObject? TopInfoPanel;
    public SceneObject? BagButtonGO;
    public SceneObject? CatchButtonGO;
    public SceneObject? TeamButtonGO;
    public SceneObject? RunButtonGO;
    public SceneObject? BackButtonGO;
    public SceneObject? ShowNoteGO { get; set; }
    public SceneObject? NextButtonGO;
    public SceneObject? ArrowGO;
    public Label? TopInfoText;
    public HPBarController? MyHPBar;
    public HPBarController? EnHPBar;
    public MovesBarController? MovesBar;
    public Countdown? counterController;
    public ActionCallback? infoPanelButtonCB;
    public Item? selectedItem;
    public bool isOnline;
    public bool forced;

    private static BattleController? Director => BattleController.controller.IsLive() ? BattleController.controller : null;

    private static Battle? CurrentBattle => Director?.battle;

    protected override void OnCreate()
    {
        controller = this;
        Object.SetActive(false);
        Countdown.controller = counterController;
    }

    protected override void OnDestroyed()
    {
        if (controller == this)
        {
            controller = null;
        }
    }

    // ---- set-up and display ----

    public void Init()
    {
        isOnline = CurrentBattle?.IsOnline ?? false;
        ShowTopPanel(false, "", null);
        ShowHPBars(false, false);
        MovesBar?.Show(false);
        ShowMainButtons();
        Object.SetActive(true);
    }

    public void InitBattleUI()
    {
        if (CurrentBattle is { } battle)
        {
            MyHPBar?.SetMonster(battle.MyTrainer.BattleMonster!, true);
            EnHPBar?.SetMonster(battle.EnTrainer.BattleMonster!, false);
            if (MyHPBar is not null && EnHPBar is not null)
            {
                MyHPBar.Owner = OwnerOf(battle, mine: true);
                EnHPBar.Owner = OwnerOf(battle, mine: false);
            }
        }

        Object.SetActive(true);
    }

    public void ShowMainButtons()
    {
        var battle = CurrentBattle;
        bool wild = battle?.EnTrainer.IsWild ?? false;
        CatchButtonGO?.SetActive(wild && battle!.canTame);
        BagButtonGO?.SetActive(true);
        if (BagButtonGO?.GetComponent<Control>() is { } bag)
        {
            // A duel refuses items: the button says so, rather than being a choice that does nothing.
            bag.OnlyInforms = isOnline;
            bag.Note = isOnline ? "items are not allowed online" : null;
        }

        RunButtonGO?.SetActive(wild || isOnline);
        TeamButtonGO?.SetActive(true);
        BackButtonGO?.SetActive(false);
        NextButtonGO?.SetActive(false);
    }

    public void HideButtons()
    {
        foreach (var button in new[] { BagButtonGO, CatchButtonGO, TeamButtonGO, RunButtonGO, BackButtonGO, NextButtonGO })
        {
            button?.SetActive(false);
        }
    }

    public void ShowTopPanel(bool show, string txt, ActionCallback? cb) => ShowTopPanel(show, txt, cb, null);

    /// <summary>
    /// The top panel with a line about <paramref name="about"/>: where the other side has a creature of
    /// the same name, the line is told with whose it is.
    /// </summary>
    public void ShowTopPanel(bool show, string txt, ActionCallback? cb, Monster? about)
    {
        infoPanelButtonCB = cb;
        TopInfoPanel?.SetActive(show);
        if (show)
        {
            UIText.Set(TopInfoText, txt);
            ArrowGO?.SetActive(cb is not null);
        }

        if (TopInfoPanel?.GetComponent<BattleLineOwner>() is { } owner)
        {
            if (show && about is not null && CurrentBattle is { } battle && SameNameAcross(battle, about))
            {
                bool mine = battle.MyTrainer.TeamMonsters.Contains(about);
                string words = OwnerOf(battle, mine);
                owner.Set(about.Name, words, mine || battle.EnTrainer.IsWild ? words.ToLowerInvariant() : words);
            }
            else
            {
                owner.Clear();
            }
        }
    }

    /// <summary>Whose the side's creatures are, read before a name: "Your", "Wild", or the rival's name ("Bob's").</summary>
    public static string OwnerOf(Battle battle, bool mine)
    {
        if (mine)
        {
            return "Your";
        }

        string rival = battle.EnTrainer.Name.Trim();
        return battle.EnTrainer.IsWild ? "Wild" : (rival.Length > 0 ? rival : "Rival") + "'s";
    }

    /// <summary>Whether the other side of <paramref name="mon"/> has a creature of its name, so its name alone cannot say whose it is.</summary>
    private static bool SameNameAcross(Battle battle, Monster mon)
    {
        var other = battle.MyTrainer.TeamMonsters.Contains(mon) ? battle.EnTrainer : battle.MyTrainer;
        return other.TeamMonsters.Exists(m => m != mon && m.Name == mon.Name);
    }

    /// <summary>
    /// Words for a player who reads the screen while a show plays with no text of its own (a taming);
    /// nothing is drawn for them. Null takes them away.
    /// </summary>
    public void ShowNote(string? words)
    {
        if (ShowNoteGO?.GetComponent<CaptionedLabel>() is { } note)
        {
            note.Caption = words ?? "";
        }

        ShowNoteGO?.SetActive(words is not null);
    }

    public void HidePlayedMoveInfo() => TopInfoPanel?.SetActive(false);

    public void ShowHPBars(bool ShowMyMonHPBar, bool ShowEnMonHPBar)
    {
        MyHPBar?.Show(ShowMyMonHPBar);
        EnHPBar?.Show(ShowEnMonHPBar);
    }

    public void UpdateHPBars(bool WithAnim)
    {
        foreach (var bar in new[] { MyHPBar, EnHPBar })
        {
            if (bar is null)
            {
                continue;
            }

            if (WithAnim)
            {
                bar.UpdateWithAnim();
            }
            else
            {
                bar.SnapToMonStats();
            }
        }
    }

    public void ShowAskMovePanel(bool show)
    {
        if (show)
        {
            ShowMainButtons();
            if (CurrentBattle?.MyTrainer.BattleMonster is { } mon)
            {
                MovesBar?.SetMovesBar(mon, OnMove);
            }
        }

        MovesBar?.Show(show);
    }

    private void ShowBack(bool forcedSwitch)
    {
        BackButtonGO?.SetActive(true);
        if (BackButtonGO?.GetComponent<Control>() is { } back)
        {
            // After a faint Back only says the switch must be made.
            back.OnlyInforms = forcedSwitch;
            back.Note = forcedSwitch ? "you have to switch" : null;
        }
    }

    public void ShowMonstersPanel(bool _forced)
    {
        forced = _forced;
        HideButtons();
        ShowBack(_forced);
        MovesBar?.SetMonBar(OnMonSelect);
        MovesBar?.Show(true);
    }

    public void ShowMonstersTargetPanel()
    {
        forced = false;
        HideButtons();
        ShowBack(false);
        MovesBar?.SetMonSelectBar(OnMonItemTargetSelect);
        MovesBar?.Show(true);
    }

    public static string ItemUsedText(Item item, Monster target) => "You have used " + item.UIName + " on " + target.UIName;

    public void ShowPlayedMoveInfo(Battle.BattleTurn turn)
    {
        string x = turn.monster.UIName;
        string? text = turn.move switch
        {
            MoveMon m => x + " used " + m.Name,
            MoveSwitch => x + " out!",
            MoveItem i => ItemUsedText(i.item, i.targetMon),
            MoveOT ot => x + " is affected by " + ot.Name,
            _ => null,
        };
        if (text is not null)
        {
            ShowTopPanel(true, text, null, turn.move is MoveItem used ? used.targetMon : turn.monster);
        }
    }

    // ---- button handlers ----

    public void OnInfoPanelButton()
    {
        var cb = infoPanelButtonCB;
        if (cb is null)
        {
            return;
        }

        EngineController.controller?.playFXButton();
        cb();
    }

    /// <summary>Only while the intro waits for it; the director's own steps start the battle otherwise.</summary>
    public void OnBattleStart()
    {
        if (Director is { } director && director.battle is { BattleState: Battle.BattleStateEnum.Init })
        {
            director.StartBattle();
        }
    }

    public void OnBag()
    {
        if (!ChoiceOpen(false))
        {
            return;
        }

        if (isOnline)
        {
            Bubble(BagButtonGO, "Items are not\nallowed online!", Rgba.Red, -0.5f);
            return;
        }

        EngineController.controller?.playFXButton();
        EngineUIController.instance?.FadeIn(ShowBag);
    }

    public void ShowBag()
    {
        MapController.controller?.GoOut();
        if (EngineUIController.instance is { } ui)
        {
            ui.BagController?.Init(OnBackButton, BagUIType.Bag, null, true);
            ui.BagController?.Show(true);
            ui.FadeOut(null);
        }
    }

    public void OnCatch()
    {
        if (!ChoiceOpen(false))
        {
            return;
        }

        bool any = Trainer.MyTrainer!.AllItems.Keys.Any(static i => i is ItemTamingStone);
        if (!any)
        {
            Bubble(CatchButtonGO, "You don't have any taming stone.", Rgba.Red, 0.75f);
            return;
        }

        EngineController.controller?.playFXButton();
        HideButtons();
        ShowBack(false);
        MovesBar?.SetCatchBar(OnItemSelect);
    }

    public void OnSwitch()
    {
        if (!ChoiceOpen(false))
        {
            return;
        }

        EngineController.controller?.playFXButton();
        ShowMonstersPanel(false);
    }

    public void OnBattleRun()
    {
        // A duel's run button only asks whether to forfeit, so it works while the rival is awaited too.
        if (Director is not { } director || (director.battle is not { IsOnline: true } && !director.CanChoose(false)))
        {
            return;
        }

        EngineController.controller?.playFXButton();
        director.OnBattleRun();
    }

    public void OnBackButton()
    {
        if (MovesBar is null)
        {
            return;
        }

        switch (MovesBar.barType)
        {
            case MovesBarController.BarTypes.Mon when forced:
                Bubble(TeamButtonGO, "You have\nto switch", Rgba.Red, 0.2f);
                break;
            case MovesBarController.BarTypes.Mon:
            case MovesBarController.BarTypes.Item:
            case MovesBarController.BarTypes.MonSelect:
                EngineController.controller?.playFXButtonBack();
                ShowAskMovePanel(true);
                BackButtonGO?.SetActive(false);
                break;
        }
    }

    public void OnNextButton()
    {
    }

    // ---- callbacks of the action bar and the bag ----

    public void OnMove(Move move)
    {
        EngineLog.Info("#OnMove");
        if (Director is { } director && director.TryTakeChoice(false))
        {
            director.OnSetMove(move);
        }
    }

    public void OnMonSelect(Monster mon)
    {
        if (Director is { } director && director.TryTakeChoice(true))
        {
            director.OnSwitch(mon);

            // A duel can be given up while its turn plays, the send-out too, as while the rival's move is awaited.
            RunButtonGO?.SetActive(isOnline);
        }
    }

    public void OnItemSelect(Item item)
    {
        if (item is ItemTamingStone stone)
        {
            if (Director is { } director && director.TryTakeChoice(false))
            {
                director.TryToTame(stone);
            }

            return;
        }

        // Choosing the item only opens the target bar (using it takes the turn), but not while a turn plays.
        if (Director is { } shown && !shown.CanChoose(false))
        {
            return;
        }

        selectedItem = item;
        ShowMonstersTargetPanel();
    }

    public void OnMonItemTargetSelect(MonsterRowController row)
    {
        if (selectedItem is not { } item || row.Mon is not { } mon || Director is not { } director || !director.CanChoose(false))
        {
            return;
        }

        if (!item.BattleUse(mon, out string feedback))
        {
            EngineUIController.instance?.MessageInfo(feedback, row.Object.Position, Rgba.White, 0f, true);
            return;
        }

        director.TryTakeChoice(false);
        EngineController.controller?.playFXItemUsed();
        CallLater(nameof(skipMove), 1.5f);
        EngineUIController.instance?.SetTouche(false);
        row.UpdateWithAnim(0, false);
        Trainer.MyTrainer!.AddItem(item, -1);
        if (mon == director.battle?.MyTrainer.BattleMonster)
        {
            UpdateHPBars(true);
        }

        MovesBar?.Show(false);
        EngineUIController.instance?.MessageInfo(feedback, row.Object.Position, Rgba.Green, 0f, false);

        // Said in the top text too while the turn waits, as an item the battle plays would be.
        ShowTopPanel(true, ItemUsedText(item, mon), null, mon);
    }

    public void skipMove()
    {
        Director?.OnSetMove(null);
        EngineUIController.instance?.SetTouche(true);
    }

    /// <summary>The battle was handed back: an item's wait plays no turn on it, and the touches it took come back.</summary>
    public void BattleLeft()
    {
        CancelCall(nameof(skipMove));
        EngineUIController.instance?.SetTouche(true);
    }

    /// <summary>Whether a choice may be started now; the director keeps one per ask.</summary>
    private static bool ChoiceOpen(bool isSwitch) => Director is { } director && director.CanChoose(isSwitch);

    private static void Bubble(SceneObject? at, string text, Rgba colour, float xoffset)
    {
        if (at is not null)
        {
            EngineUIController.instance?.MessageInfo(text, at.Position, colour, xoffset, true);
        }
    }
}
