/*
 * Runs the item screen for the bag, buying and selling. Init takes the mode, the battle flag and
 * an optional stock list, then rebuilds the grid; a filter change rebuilds it too. A row tap
 * reaches OnItemClick, which sets selectedItem and fills the info panel, and the panel's state
 * then drives OnUseItem and OnStoreTransaction. Using an item goes through the creature picker or
 * a fade into the battle, while trading goes through a yes/no box to OnBuy or OnSell. selectedItem
 * has to be null before CreateRows, since that is what makes the first row select itself.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The bag, also the shop: the player's items in their own order under five filters, the selected
/// item's panel, use on a creature of the party (or hand-off to the battle), and buying or selling.
/// </summary>
public class BagUIController : FullScreenController
{
    public const string EmptyRowTemplate = "UI/ItemRowEmpty";
    public const float ScrollDelay = 0.1f;

    public SceneObject? PanelGrid;
    public ScrollArea? scrollRect;
    public ItemInfoController? itemInfoController;
    public MonListController? monListController;
    public Label? MoneyText;
    public SceneObject? filtersObject;
    public Picture?[] filterBtns = new Picture?[5];
    public Rgba selectedColor = new(0.96f, 0.86f, 0.25f, 1f);
    public Rgba defaultColor = Rgba.White;
    public BagUIType type;
    public ItemRowController? selectedItem;
    public BagUIFilter filter;
    /// <summary>
    /// Null lists the player's own items under the filters; a list, even an empty one, is shown as
    /// stock with the filters hidden.
    /// </summary>
    public List<Item>? storeItems;
    public bool inBattle;

    /// <summary>
    /// Another name for the base screen's exitCallback, so setting either one sets both.
    /// </summary>
    public ActionCallback? callback
    {
        get => exitCallback;
        set => exitCallback = value;
    }

    private static Trainer Player => Trainer.MyTrainer!;

    public void Init(ActionCallback? cb, BagUIType _type, List<Item>? _storeItems, bool inbattle)
    {
        // Reset before the colouring and the row building below, which both read it.
        filter = BagUIFilter.All;
        ColourFilters();
        inBattle = inbattle;
        callback = cb;
        type = _type;
        // The panel needs its mode before CreateRows, because the first row selects itself there
        // and the panel's SetItem picks its buttons by type.
        if (itemInfoController is not null)
        {
            itemInfoController.type = _type;
        }

        // Cleared so that AddRow selects the first new row; a row kept from the last visit would
        // block that and point at a removed object.
        selectedItem = null;
        storeItems = _storeItems;
        RemoveRows();
        CreateRows();
        // The party picker is filled only where OnUseItem can open it: in battle the item goes to
        // the battle screen, and a shop has no use button.
        if (type == BagUIType.Bag && !inBattle)
        {
            monListController?.InitFromTeam(OnMonClick);
        }

        monListController?.Object.SetActive(false);
        WriteMoney();
        CallLater(nameof(setScrollToTop), ScrollDelay);
    }

    public void RemoveRows() => ScreenGrid.Clear(PanelGrid);

    /// <summary>
    /// Fills the grid from the stock or the filtered bag, pads it with empty cells and scrolls
    /// back. The panel is hidden first and comes back through either the first row's selection or
    /// SetEmpty.
    /// </summary>
    public void CreateRows()
    {
        itemInfoController?.Object.SetActive(false);
        int count = 0;
        if (storeItems is not null)
        {
            filtersObject?.SetActive(false);
            foreach (var item in storeItems)
            {
                // Stock has no count of its own, so each row gets 1; the quantity to buy is chosen
                // in the info panel.
                AddRow(item, 1);
                count++;
            }
        }
        else
        {
            filtersObject?.SetActive(true);
            foreach (var (item, amount) in Player.AllItems)
            {
                if (Passes(item, filter))
                {
                    AddRow(item, amount);
                    count++;
                }
            }
        }

        // Pads the grid to full lines: no items give 9 empty cells, 7 give 2, 9 give none, 10 give
        // 2 and 12 give a whole empty line of 3.
        int empty = ScreenGrid.EmptyCells(count);
        for (int i = 0; i < empty; i++)
        {
            ScreenGrid.AddRow(PanelGrid!, EmptyRowTemplate);
        }

        if (scrollRect is not null)
        {
            scrollRect.NormalizedPosition = Vector2.One;
        }

        // With no rows AddRow never ran, so nothing was selected and the panel has to be told to
        // show its empty text.
        if (count == 0)
        {
            itemInfoController?.SetEmpty();
        }
    }

    /// <summary>Whether the item is listed under the filter.</summary>
    public static bool Passes(Item item, BagUIFilter f) => f switch
    {
        BagUIFilter.Useable => item.canUseOnMon,
        BagUIFilter.Gemstones => item is ItemTamingStone,
        BagUIFilter.QuestItems => item is ItemQuest,
        BagUIFilter.Badges => item is ItemBadge,
        _ => true,
    };

    private void AddRow(Item item, int amount)
    {
        var row = ScreenGrid.AddRow(PanelGrid!, ItemRowController.Template).GetComponent<ItemRowController>()!;
        row.SetItem(item, amount, OnItemClick, type == BagUIType.Buy);
        if (row.Object.GetComponent<Control>() is { } control)
        {
            control.Shows = itemInfoController?.Object;
        }

        // The first row added is selected by the same path as a tap, so the panel and highlight
        // match from the start; later rows find selectedItem set.
        if (selectedItem is null)
        {
            OnItemClick(row);
        }
    }

    public void setScrollToTop()
    {
        if (PanelGrid?.GetComponent<RectPlacement>() is { } rect)
        {
            // Puts the grid at minus half its height, so a height of 600 gives -300; X stays as it
            // was. The size is read when the delayed call runs, after the rows have been rebuilt.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -0.5f * rect.Size.Y);
        }
    }

    /// <summary>
    /// Takes the filter as its enum number. The selection is dropped before the rebuild so that the
    /// first row passing the new filter becomes the selected one.
    /// </summary>
    public void OnFilter(int f)
    {
        EngineController.controller?.playFXButton();
        filter = (BagUIFilter)f;
        ColourFilters();
        selectedItem = null;
        RemoveRows();
        CreateRows();
        CallLater(nameof(setScrollToTop), ScrollDelay);
    }

    private void ColourFilters()
    {
        // A button's place in the array is its filter's enum value, so index 2 lights up for
        // Gemstones. Reordering either one alone would colour the wrong button.
        for (int i = 0; i < filterBtns.Length; i++)
        {
            if (filterBtns[i] is { } button)
            {
                button.Colour = i == (int)filter ? selectedColor : defaultColor;
            }
        }
    }

    public void OnItemClick(ItemRowController row)
    {
        // A row without an item leaves the current selection and panel untouched.
        if (row.item is null)
        {
            return;
        }

        itemInfoController?.SetItem(row.item, row.amount);
        itemInfoController?.Object.SetActive(true);
        // The old highlight goes off before the new one goes on, so tapping the selected row again
        // leaves it highlighted.
        selectedItem?.highlight(false);
        row.highlight(true);
        selectedItem = row;
        // Picking an item closes the creature picker, so a creature is chosen only after the use
        // button is pressed for this item.
        monListController?.Object.SetActive(false);
    }

    public void OnUseItem()
    {
        if (type != BagUIType.Bag || selectedItem?.item is not { } item)
        {
            return;
        }

        EngineController.controller?.playFXButton();
        // Battle is tested first, so there even an examine-only item is handed to the battle
        // instead of being examined.
        if (inBattle)
        {
            BattleUse();
        }
        else if (item.examineOnly)
        {
            item.Examine();
        }
        else
        {
            monListController?.Object.SetActive(true);
        }
    }

    /// <summary>
    /// Uses the selected item on the tapped creature. The picker stays open afterwards, so the same
    /// item can be used again until its row runs out.
    /// </summary>
    public void OnMonClick(MonsterRowController monRow)
    {
        if (selectedItem?.item is not { } item || monRow.Mon is not { } mon)
        {
            return;
        }

        var at = monRow.Object.Position;
        // A used-up row stays in the grid, still selected, with amount 0, so the count is checked
        // on each tap.
        if (selectedItem.amount < 1)
        {
            EngineUIController.instance?.MessageInfo("Used up", at, Rgba.Red, 0f, true);
            return;
        }

        // Use decides whether the item worked and supplies the message either way; only a success
        // costs an item.
        if (item.Use(mon, out string feedback))
        {
            EngineController.controller?.playFXItemUsed();
            monRow.UpdateWithAnim(0, false);
            Player.AddItem(item, -1);
            // The row keeps its own count beside the player's, so both drop by one: from 1 it goes
            // to 0, and the next tap answers "Used up".
            selectedItem.amount -= 1;
            selectedItem.UpdateAmount();
            EngineUIController.instance?.MessageInfo(feedback, at, Rgba.Green, 0f, false);
        }
        else
        {
            EngineUIController.instance?.MessageInfo(feedback, at, Rgba.White, 0f, true);
        }
    }

    /// <summary>
    /// The hand-over waits for the fade's callback, so the bag is not closed at the moment of the
    /// tap.
    /// </summary>
    private void BattleUse() => EngineUIController.instance?.FadeIn(BattleUse2);

    private void BattleUse2()
    {
        // The battle receives the item before the bag is hidden; with nothing selected the bag
        // simply closes.
        if (selectedItem?.item is { } item)
        {
            BattleUIController.controller?.OnItemSelect(item);
        }

        Show(false);
        EngineUIController.instance?.FadeOut(null);
    }

    public void OnMonBack()
    {
        EngineController.controller?.playFXButtonBack();
        monListController?.Object.SetActive(false);
    }

    public void OnClose() => OnCancel();

    /// <summary>
    /// Asks before trading. The quantity and price come from the info panel, which has already
    /// limited them, and the trade itself runs only from the box's yes callback.
    /// </summary>
    public void OnStoreTransaction()
    {
        if (itemInfoController is not { item: not null } info)
        {
            return;
        }

        if (type == BagUIType.Buy)
        {
            // Having exactly the price is enough. Above it the press does nothing, as the panel's
            // button already says there is not enough money.
            if (info.price > Player.Money)
            {
                return;
            }

            MessageboxUIController.MakeNewYesNo("Confirmation", "Are you sure you want to buy\n" + info.UIName + " for <color=#0080FFFF>$" + Invariant.Text(info.price) + "</color>?", OnBuy, null);
        }
        else if (type == BagUIType.Sell)
        {
            // The panel sets the quantity to 0 for items that are sold out or can't be sold, which
            // stops the sale here.
            if (info.samount < 1)
            {
                return;
            }

            MessageboxUIController.MakeNewYesNo("Confirmation", "Are you sure you want to sell\n" + info.UIName + " for <color=#0080FFFF>$" + Invariant.Text(info.price) + "</color>?", OnSell, null);
        }
    }

    private void OnBuy()
    {
        var info = itemInfoController!;
        // price is already the total for the chosen quantity, not the price of one.
        Player.Money -= info.price;
        Player.AddItem(info.item!, info.samount);
        // A step of 0 keeps the quantity but checks it against the reduced money: with 500, buying
        // for 300 leaves 200, and the button turns to "Not enough money!".
        info.ChangeAmount(0);
        WriteMoney();
    }

    private void OnSell()
    {
        var info = itemInfoController!;
        // One count is used for the player's items, the row and the panel, so the three stay in
        // step.
        int sold = info.samount;
        Player.AddMoney(info.price);
        Player.AddItem(info.item!, -sold);
        if (selectedItem is not null)
        {
            selectedItem.amount -= sold;
            selectedItem.UpdateAmount();
            // The panel's stock must be lowered before ChangeAmount, which uses it as the upper
            // limit of the next quantity.
            info.amount = selectedItem.amount;
        }

        // Takes the quantity to 0, and the panel raises it to 1 if any are left: selling 3 of 5
        // leaves 2 in stock and offers 1. Selling all shows "Sold out!".
        info.ChangeAmount(-sold);
        WriteMoney();
    }

    private void WriteMoney() => UIText.Set(MoneyText, "$" + Invariant.Text(Player.Money));
}
