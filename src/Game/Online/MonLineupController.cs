using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The three lineup slots of the online screen: party creatures picked for a duel, one row each.</summary>
public class MonLineupController : SceneComponent
{
    public const int Slots = 3;

    public SceneObject? PanelGrid;
    public Monster?[] MyMonList = new Monster?[Slots];
    public SceneObject?[] MonList = new SceneObject?[Slots];
    public OnClickCallBack? callBack;

    /// <summary>A callback taking the tapped row.</summary>
    public delegate void OnClickCallBack(SceneObject row);

    /// <summary>A creature row's text: name, level and HP; empty for no creature.</summary>
    public static void ShowRow(SceneObject? row, Monster? mon)
    {
        var label = row?.GetComponentInChildren<Label>(includeInactive: true);
        if (label is null)
        {
            return;
        }

        label.Text = mon is null ? "" : RichText.Escape(mon.Name) + " Lv " + mon.Level.ToString(CultureInfo.InvariantCulture)
            + " HP " + mon.HP.ToString(CultureInfo.InvariantCulture) + "/" + mon.HPMax.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A tappable row under parent showing no creature.</summary>
    public static SceneObject MakeRow(SceneObject parent, string name, Action onClick)
    {
        var row = parent.Scene.CreateObject(name, parent);
        row.AddComponent<RectPlacement>().SizeOffset = new System.Numerics.Vector2(360f, 50f);
        row.AddComponent<Picture>().Colour = new Rgba(0.2f, 0.2f, 0.25f, 1f);
        row.AddComponent<PushButton>().Clicked.Add(onClick);
        var text = parent.Scene.CreateObject("Text", row);
        text.AddComponent<RectPlacement>().SizeOffset = new System.Numerics.Vector2(340f, 40f);
        text.AddComponent<Label>().HitTarget = false;
        return row;
    }

    public void InitWithEmptyRows()
    {
        if (PanelGrid is null)
        {
            return;
        }

        for (int i = PanelGrid.ChildCount - 1; i >= 0; i--)
        {
            Scene.Destroy(PanelGrid.GetChild(i));
        }

        MyMonList = new Monster?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            SceneObject? row = null;
            row = MakeRow(PanelGrid, "MonsterRow" + i.ToString(CultureInfo.InvariantCulture), () => OnSelectMonster(row!));
            row.GetComponent<RectPlacement>()!.AnchoredPosition = new System.Numerics.Vector2(0f, 60f - (60f * i));
            MonList[i] = row;
            ShowRow(row, null);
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
    public int removeMon(SceneObject? row)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (row is not null && ReferenceEquals(MonList[i], row))
            {
                MyMonList[i] = null;
                ShowRow(row, null);
                return i;
            }
        }

        return -1;
    }

    public bool isComplete() => MyMonList.All(m => m is not null);

    /// <summary>A filled slot's row was tapped; empty rows take no taps.</summary>
    public void OnSelectMonster(SceneObject row)
    {
        int i = Array.IndexOf(MonList, row);
        if (i >= 0 && MyMonList[i] is not null)
        {
            callBack?.Invoke(row);
        }
    }

    private void RefreshRows()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (MyMonList[i] is { } mon)
            {
                ShowRow(MonList[i], mon);
            }
        }
    }
}
