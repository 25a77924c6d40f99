/*
 * Shows a list of creatures in a fixed set of rows and reports the tapped one. A picker already
 * inside a screen is filled by InitFromTeam, while MakeNew builds a separate one over the canvas
 * from a given list. Row i shows creature i of MyMonList, so the list has to be set before the
 * rows are made. Taps pass through OnSelectMonster to callBack, and OnCancel notifies its caller
 * and destroys the picker.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>A six-row creature picker inside another screen; the tapped row goes to its callback.</summary>
public class MonListController : SceneComponent
{
    public delegate void OnClickCallBack(MonsterRowController monRow);

    public const string Template = "UI/MonstersPanel";

    public static MonListController? instance;

    public SceneObject? PanelGrid;
    public List<Monster> MyMonList = [];
    public List<MonsterRowController> MonList = [];
    public MonsterRowController? selectedMonRow;
    public OnClickCallBack? callBack;
    public ActionCallback? OnExitCallBack;
    public Battle? battle;

    /// <summary>Lists the player's party (the creatures the hero owns, not a duel's lineup).</summary>
    public void InitFromTeam(OnClickCallBack? callBack)
    {
        this.callBack = callBack;
        MyMonList = Trainer.MyTrainer!.MyMonsters;
        // Init can run again each time the bag opens, so the previous rows are removed before new
        // ones are made.
        ScreenGrid.Clear(PanelGrid);
        MonList.Clear();
        CreateRows();
    }

    public void CreateRows()
    {
        // Bind runs for each row as it is made, so MyMonList must already hold the creatures to
        // show.
        MonList = ScreenGrid.AddTeamRows(PanelGrid!, OnSelectMonster, Bind);
    }

    public void SetRows()
    {
        // Reuses the existing rows, for when the list's content or order has changed but the
        // picker stays.
        ScreenGrid.Rebind(MonList, Bind);
    }

    /// <summary>Shows <paramref name="mon"/> again in its own row.</summary>
    public void setRow(Monster mon)
    {
        int i = MyMonList.IndexOf(mon);
        // A creature not in the list gives -1, and one past the last row has nowhere to be shown;
        // both are skipped.
        if (i >= 0 && i < MonList.Count)
        {
            Bind(MonList[i], i);
        }
    }

    private void Bind(MonsterRowController row, int i)
    {
        // Places beyond the list become empty rows: with 4 creatures, indexes 0 to 3 are filled
        // and the rest are emptied.
        if (i < MyMonList.Count)
        {
            row.SetMonster(MyMonList[i], false, OnSelectMonster, false, null, false);
        }
        else
        {
            row.SetEmpty();
        }
    }

    public void UpdateRows()
    {
        foreach (var row in MonList)
        {
            row.SnapToMonStats();
        }
    }

    /// <summary>
    /// callBack is read at the moment of the tap, so it can be replaced without rebuilding the
    /// rows.
    /// </summary>
    public void OnSelectMonster(MonsterRowController row) => callBack?.Invoke(row);

    public void OnInBattleClick(MonsterRowController row)
    {
    }

    public void OnCancel()
    {
        // Closing is ignored during a drag, since Kill would destroy the rows while one is still
        // being dragged.
        if (MonsterRowController.draggedObject is not null)
        {
            return;
        }

        // The callback runs before the picker is destroyed, so it can still read its rows and
        // list.
        OnExitCallBack?.Invoke();
        Kill();
    }

    public void Kill() => Scene.Destroy(Object);

    public static MonListController MakeNew(List<Monster> list, OnClickCallBack? callBack, Battle? b, ActionCallback? onExitCallBack)
    {
        var obj = EngineUIController.instance!.MakeNewUI(Template);
        if (GUIController.canvas is { } legacy)
        {
            obj.SetParent(legacy.Object);
        }

        if (obj.GetComponent<RectPlacement>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeOffset = Vector2.Zero;
        }

        // Set after the parent changes, so the picker is unrotated and at scale 1 relative to its
        // final parent.
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = Vector3.One;
        var picker = obj.GetComponent<MonListController>()!;
        picker.callBack = callBack;
        picker.MyMonList = list;
        picker.battle = b;
        // Comes after the list is assigned; with the default empty list, Bind would make each row
        // empty.
        picker.CreateRows();
        picker.OnExitCallBack = onExitCallBack;
        return picker;
    }
}
