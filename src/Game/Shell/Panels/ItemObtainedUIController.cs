/*
 * Tells the player about items gained, an item used or money gained, and runs a continuation on
 * closing. The static makers build the panel through Make, set its text and add item rows at once.
 * Which of the two sub-panels is visible is decided later, in OnFirstFrame, from usedItem, so that
 * flag must be set before then. OnOkButton and Kill close it through CloseOnce.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>"You have obtained" with a row per item, "You have used" with one row, or money obtained.</summary>
public class ItemObtainedUIController : ClosingPanel
{
    public const string Template = "RPGEngine/UI/ItemObtainedPanel";

    public ActionCallback? callback;
    public Label? usedMessageText;
    public Label? obtainedMessageText;
    public SceneObject? obtainedPanelGrid;
    public SceneObject? usedPanelGrid;
    public List<KeyValuePair<Item, int>> Items = [];
    public Item? itemUsed;
    public int amountUsed;
    public bool usedItem;
    public SceneObject? UsedItemPanel;
    public SceneObject? ObtainedItemPanel;

    public static ItemObtainedUIController MakeNew(ActionCallback? onExitCallback, List<KeyValuePair<Item, int>> items)
    {
        var panel = Make(onExitCallback);
        // Keeps the caller's list itself, not a copy; the rows are built from it just below and do
        // not follow later changes.
        panel.Items = items;
        UIText.Set(panel.obtainedMessageText, "You have obtained");
        panel.CreateRows();
        return panel;
    }

    public static ItemObtainedUIController MakeNew(ActionCallback? onExitCallback, Item item, int count) =>
        MakeNew(onExitCallback, [new KeyValuePair<Item, int>(item, count)]);

    public static ItemObtainedUIController MakeNewMoney(ActionCallback? onExitCallback, int amount)
    {
        var panel = Make(onExitCallback);
        UIText.Set(panel.usedMessageText, "You have obtained <color=#00FF00FF>$" + Invariant.Text(amount) + "</color>");
        // Money borrows the "used" sub-panel for its message. itemUsed stays null, so there is no
        // item row.
        panel.usedItem = true;
        return panel;
    }

    public static ItemObtainedUIController MakeNewUsedItem(ActionCallback? onExitCallback, Item item, int count)
    {
        var panel = Make(onExitCallback);
        panel.usedItem = true;
        panel.itemUsed = item;
        panel.amountUsed = count;
        UIText.Set(panel.usedMessageText, "You have used");
        panel.CreateUsedItemRow();
        return panel;
    }

    private static ItemObtainedUIController Make(ActionCallback? cb)
    {
        // Needs a live EngineUIController and a template that carries this component; either one
        // missing fails here.
        var panel = EngineUIController.instance!.MakeNewUI(Template).GetComponent<ItemObtainedUIController>()!;
        panel.callback = cb;
        return panel;
    }

    /// <summary>
    /// Only adds rows and clears none, so a second call would show the items twice.
    /// </summary>
    public void CreateRows()
    {
        foreach (var (item, amount) in Items)
        {
            AddNewRow(item, amount, ItemRowController.Template, obtainedPanelGrid);
        }
    }

    public void CreateUsedItemRow()
    {
        if (itemUsed is not null)
        {
            AddNewRow(itemUsed, amountUsed, ItemRowController.Template, usedPanelGrid);
        }
    }

    public void AddNewRow(Item item, int amount, string rowTemplate, SceneObject? container)
    {
        var obj = Scene.Instantiate(rowTemplate, container);
        // Resets the row's placement relative to its container before the grid lays it out.
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = Vector3.One;
        obj.GetComponent<ItemRowController>()!.SetItem(item, amount, OnItemClick, false);
        // Runs after every added row, so the grid is in order whichever row is the last.
        container?.GetComponent<GridArrangement>()?.Arrange();
    }

    protected override void OnFirstFrame()
    {
        UsedItemPanel?.SetActive(usedItem);
        ObtainedItemPanel?.SetActive(!usedItem);
        EngineController.controller?.playFXClip(EngineController.controller.FXEvent);
    }

    public void OnItemClick(ItemRowController itemCtr) => itemCtr.showInfo();

    public void OnOkButton()
    {
        // CloseOnce would ignore a second press anyway; this check also keeps the button sound
        // from playing again.
        if (IsClosed)
        {
            return;
        }

        EngineController.controller?.playFXButton();
        Kill();
    }

    public void Kill() => CloseOnce(callback);
}
