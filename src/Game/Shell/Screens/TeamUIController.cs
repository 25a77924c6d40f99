using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The party screen: the player's team in six rows, the selected creature in the information panel,
/// and the only rows that can be dragged onto each other to reorder the team.
/// </summary>
public class TeamUIController : FullScreenController
{
    public SceneObject? PanelGrid;
    public MonInfoController? monInfoController;
    public List<Monster> MyMonList = [];
    public List<MonsterRowController> MonList = [];
    public MonsterRowController? selectedMonRow;

    public void Init(ActionCallback? onExitCallBack)
    {
        MyMonList = Trainer.MyTrainer!.MyMonsters;
        OnExitCallBack = onExitCallBack;
        if (MonList.Count == 0)
        {
            CreateRows();
        }
        else
        {
            SetRows();
        }
    }

    private void CreateRows() => MonList = ScreenGrid.AddTeamRows(PanelGrid!, OnSelectMonster, Bind);

    private void SetRows() => ScreenGrid.Rebind(MonList, Bind);

    /// <summary>Row <paramref name="i"/> shows team member i, or an empty slot; the first creature row is selected while none is.</summary>
    private void Bind(MonsterRowController row, int i)
    {
        if (i >= MyMonList.Count)
        {
            row.SetEmpty();
            return;
        }

        Bind(row, MyMonList[i]);
        if (selectedMonRow is null)
        {
            OnSelectMonster(row);
        }
    }

    private void Bind(MonsterRowController row, Monster mon) => row.SetMonster(mon, true, OnSelectMonster, false, OnSwap, false);

    public void OnSelectMonster(MonsterRowController row)
    {
        if (row == selectedMonRow)
        {
            return;
        }

        selectedMonRow?.highlight(false);
        row.highlight(true);
        selectedMonRow = row;
        if (row.Mon is { } mon)
        {
            monInfoController?.SetMonster(mon);
        }
    }

    public void OnSwap(MonsterRowController row1, MonsterRowController row2)
    {
        var m1 = row1.Mon!;
        var m2 = row2.Mon!;
        Bind(row1, m2);
        Bind(row2, m1);
        Trainer.MyTrainer!.SwapMonsters(m1, m2);
        // The frame follows the creature; the panel keeps showing it.
        if (selectedMonRow == row1)
        {
            Move(row1, row2);
        }
        else if (selectedMonRow == row2)
        {
            Move(row2, row1);
        }
    }

    private void Move(MonsterRowController from, MonsterRowController to)
    {
        from.highlight(false);
        to.highlight(true);
        selectedMonRow = to;
    }

    public void UpdateRows()
    {
        foreach (var row in MonList)
        {
            row.SnapToMonStats();
        }
    }

    public void RemoveRows()
    {
        ScreenGrid.Clear(PanelGrid);
        MonList.Clear();
    }

    protected override void OnHidden()
    {
        selectedMonRow?.highlight(false);
        selectedMonRow = null;
    }
}
