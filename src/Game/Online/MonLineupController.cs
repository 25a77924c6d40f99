using System.Globalization;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The three lineup slots of the online screen: party creatures picked for a duel, one creature row each.</summary>
public class MonLineupController : SceneComponent
{
    public const int Slots = 3;

    public SceneObject? PanelGrid;
    public Monster?[] MyMonList = new Monster?[Slots];
    public MonsterRowController?[] MonList = new MonsterRowController?[Slots];
    public OnClickCallBack? callBack;

    /// <summary>A callback taking the tapped row.</summary>
    public delegate void OnClickCallBack(MonsterRowController row);

    /// <summary>The slot in words, read beside its row and its remove marker: "lineup 1".</summary>
    public static string SlotName(int slot) => "lineup " + (slot + 1).ToString(CultureInfo.InvariantCulture);

    public void InitWithEmptyRows()
    {
        if (PanelGrid is null)
        {
            return;
        }

        ScreenGrid.Clear(PanelGrid);
        MyMonList = new Monster?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var row = ScreenGrid.AddMonsterRow(PanelGrid, OnSelectMonster);
            row.SetEmpty();
            MonList[i] = row;
        }
    }

    /// <summary>Puts the creature in the first free slot; its index, or -1 when all are filled.</summary>
    public int addMon(Monster mon)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (MyMonList[i] is null)
            {
                MyMonList[i] = mon;
                RefreshRows();
                return i;
            }
        }

        return -1;
    }

    /// <summary>Empties the slot of this row; its index, or -1 when the row is none of the three.</summary>
    public int removeMon(MonsterRowController? row)
    {
        int i = row is null ? -1 : Array.IndexOf(MonList, row);
        if (i < 0)
        {
            return -1;
        }

        MyMonList[i] = null;
        row!.SetEmpty();
        NoteSlot(row, null);
        return i;
    }

    public bool isComplete() => MyMonList.All(m => m is not null);

    /// <summary>A filled slot's row was tapped; empty rows take no taps.</summary>
    public void OnSelectMonster(MonsterRowController row) => callBack?.Invoke(row);

    private void RefreshRows()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (MyMonList[i] is { } mon && MonList[i] is { } row && row.Mon != mon)
            {
                row.SetMonster(mon, false, OnSelectMonster, false, null, false);
                NoteSlot(row, SlotName(i));
            }
        }
    }

    // A filled lineup row shows its creature as a party row does; its slot tells them apart.
    private static void NoteSlot(MonsterRowController row, string? slot)
    {
        if (row.Object.GetComponent<PushButton>() is { } button)
        {
            button.Note = slot;
        }
    }
}
