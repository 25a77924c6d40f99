using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The bar at the bottom of the battle screen offering one choice at a time: the active creature's
/// moves, the team for a switch or as an item's target, or the taming stones of the bag.
/// </summary>
public class MovesBarController : SceneComponent
{
    public const string BarOutAnim = "BarOutAnim";

    public delegate void OnClickCallBack(Move move);

    public delegate void OnMonClickCallBack(Monster mon);

    public delegate void OnMonSelectCallBack(MonsterRowController row);

    public delegate void OnItemClickCallBack(Item item);

    public enum BarTypes
    {
        Mon = 0,
        Move = 1,
        Item = 2,
        MonSelect = 3,
    }

    public SceneObject? PanelGrid;
    public Label? InfoText;
    public ClipPlayer? barAnim;
    public BarTypes barType;
    public Monster? monster;
    public OnClickCallBack? callBack;
    public OnMonClickCallBack? monCallBack;
    public OnMonSelectCallBack? monSelectCallBack;
    public OnItemClickCallBack? itemCallBack;

    public void SetMovesBar(Monster mon, OnClickCallBack call)
    {
        callBack = call;
        monster = mon;
        Refill(BarTypes.Move, SetBar);
    }

    public void SetMonBar(OnMonClickCallBack cb)
    {
        monCallBack = cb;
        Refill(BarTypes.Mon, SetSwitchBar);
    }

    public void SetMonSelectBar(OnMonSelectCallBack cb)
    {
        monSelectCallBack = cb;
        Refill(BarTypes.MonSelect, SetMonSelectBar);
    }

    public void SetCatchBar(OnItemClickCallBack cb)
    {
        itemCallBack = cb;
        Refill(BarTypes.Item, SetCatchBar);
    }

    public void SetItemBar(OnItemClickCallBack cb)
    {
        itemCallBack = cb;
        Refill(BarTypes.Item, SetBagBar);
    }

    public void SetBar()
    {
        UIText.Set(InfoText, "What should " + monster!.UIName + " do?");
        foreach (var move in monster.MonBase.BattleMoves)
        {
            AddNewMoveRow(move);
        }
    }

    public void SetSwitchBar()
    {
        UIText.Set(InfoText, "Which Vornelix to switch in?");
        TeamRows(true, static mon => mon.HP > 0 && mon != BattleController.controller?.battle?.MyTrainer.BattleMonster);
    }

    public void SetMonSelectBar()
    {
        UIText.Set(InfoText, "");

        // A revive's target is a fainted creature; every other item's a living one.
        bool revives = BattleUIController.controller?.selectedItem is ItemRevive;
        TeamRows(false, mon => (mon.HP > 0) != revives);
    }

    public void SetCatchBar()
    {
        UIText.Set(InfoText, "Which Stone to use?");
        ItemRows(static item => item is ItemTamingStone);
    }

    public void SetBagBar()
    {
        UIText.Set(InfoText, "Which item to use?");
        ItemRows(static item => item.canUseOnMon && item is not ItemTamingStone);
    }

    public void Show(bool show) => Object.SetActive(show);

    public void RemoveRows() => ScreenGrid.Clear(PanelGrid);

    public MoveRowController AddNewMoveRow(MoveMon move)
    {
        var row = MakeRow<MoveRowController>(MoveRowController.Template);
        row.SetMove(move, monster!, OnClick, true);

        // A move's key is its place in the list, the same in every battle.
        int place = PanelGrid!.Children.Count(c => !c.IsDestroyed && c.GetComponent<MoveRowController>() is not null);
        if (place <= 9 && row.Object.GetComponent<Control>() is { } control)
        {
            control.Shortcut = (char)('0' + place);
            control.IsFirstChoice = place == 1;
        }

        return row;
    }

    public MonsterRowController AddNewMonRow(Monster? mon, bool battleMode)
    {
        var row = MakeRow<MonsterRowController>(MonsterRowController.Template);
        row.OnClickCallBack = OnSelectMonster;
        if (mon is not null)
        {
            row.SetMonster(mon, false, OnSelectMonster, battleMode, null, false);
        }
        else
        {
            row.SetEmpty();
        }

        return row;
    }

    public ItemRowController AddNewItemRow(Item item, int amount)
    {
        var row = MakeRow<ItemRowController>(ItemRowController.Template);
        row.SetItem(item, amount, OnUseItem, false);
        return row;
    }

    public void OnClick(MoveRowController moveRow)
    {
        if (moveRow.move is { } move)
        {
            callBack?.Invoke(move);
        }
    }

    public void OnSelectMonster(MonsterRowController monRow)
    {
        if (barType == BarTypes.MonSelect)
        {
            monSelectCallBack?.Invoke(monRow);
        }
        else if (monRow.Mon is { } mon)
        {
            monCallBack?.Invoke(mon);
        }
    }

    public void OnUseItem(ItemRowController row)
    {
        if (row.item is { } item)
        {
            itemCallBack?.Invoke(item);
        }
    }

    private void Refill(BarTypes type, Action fill)
    {
        RemoveRows();
        fill();
        barAnim?.Play(BarOutAnim);
        barType = type;
    }

    /// <summary>The team's rows, the first creature that <paramref name="canTake"/> marked to be chosen first, so Enter right away acts on it.</summary>
    private void TeamRows(bool battleMode, Func<Monster, bool> canTake)
    {
        var team = Trainer.MyTrainer!.TeamMonsters;
        bool marked = false;
        for (int i = 0; i < Trainer.TeamSize; i++)
        {
            var mon = i < team.Count ? team[i] : null;
            MarkFirst(AddNewMonRow(mon, battleMode), mon is not null && canTake(mon), ref marked);
        }
    }

    /// <summary>The rows of the items <paramref name="which"/> takes, the first marked to be chosen first (Catch's first stone, not Back).</summary>
    private void ItemRows(Func<Item, bool> which)
    {
        int n = 0;
        bool marked = false;
        foreach (var (item, amount) in Trainer.MyTrainer!.AllItems)
        {
            if (which(item))
            {
                MarkFirst(AddNewItemRow(item, amount), true, ref marked);
                n++;
            }
        }

        for (; n < Trainer.TeamSize; n++)
        {
            AddNewMonRow(null, false);
        }
    }

    /// <summary>A list that follows an action starts on its first row that can act: <paramref name="row"/> is marked to be chosen first where it <paramref name="canAct"/> and none before it was.</summary>
    private static void MarkFirst(SceneComponent row, bool canAct, ref bool marked)
    {
        if (!marked && canAct && row.Object.GetComponent<Control>() is { } control)
        {
            control.IsFirstChoice = marked = true;
        }
    }

    private T MakeRow<T>(string template) where T : class => ScreenGrid.AddRow(PanelGrid!, template).GetComponent<T>()!;
}
