/*
 * Moves creatures between the team and the nursery, each shown in its own grid. Init binds the
 * team rows, rebuilds the nursery rows and clears the selection; a tap stores selectedRow and
 * labels the move button, and Switch carries out the move. Switch changes the trainer's lists and
 * the rows together, so the data and both grids have to be kept in step. Team rows are kept and
 * rebound, while nursery rows are added and trimmed to keep the grid padded.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The nursery screen: the team in six rows over the nursery's scrolling grid; the move button sends
/// the selected creature across, keeping one to six creatures in the team.
/// </summary>
public class TeamManagementController : FullScreenController
{
    public const string ToNursery = ">>>>";
    public const string ToTeam = "<<<<";

    public SceneObject? PanelGrid;
    public SceneObject? BoxPanelGrid;
    public ScrollArea? scrollRect;
    /// <summary>
    /// Switch removes creatures here but adds them through the trainer's AddMonster, then rebinds
    /// from here, so it relies on this being the trainer's own team list.
    /// </summary>
    public List<Monster> MyMonList = [];
    /// <summary>
    /// Holds team rows only. Switch uses membership to tell which way a creature goes, so a nursery
    /// row must not end up here.
    /// </summary>
    public List<MonsterRowController> MonList = [];
    public List<MonsterRowController> BoxMonRowList = [];
    public SceneObject? moveBtn;
    public Label? moveBtnText;
    public MonsterRowController? selectedRow;

    public void Init(ActionCallback? onExitCallBack)
    {
        MyMonList = Trainer.MyTrainer!.MyMonsters;
        OnExitCallBack = onExitCallBack;
        // The team rows are made on the first opening and rebound on later ones, so reopening does
        // not add more.
        if (MonList.Count == 0)
        {
            for (int i = 0; i < Trainer.TeamSize; i++)
            {
                MonList.Add(AddNewRow(i < MyMonList.Count ? MyMonList[i] : null, PanelGrid!));
            }
        }
        else
        {
            SetRows();
        }

        moveBtn?.SetActive(false);
        CreateBoxMonRowList();
        // With null no row matches, which clears a first choice left from an earlier visit.
        ChooseFirst(null);
        if (scrollRect is not null)
        {
            scrollRect.NormalizedPosition = Vector2.One;
        }
    }

    private static List<Monster> Nursery => Trainer.MyTrainer!.NurseryMonsters;

    /// <summary>The team in order, then the empty slots.</summary>
    private void SetRows()
    {
        for (int i = 0; i < MonList.Count; i++)
        {
            var row = MonList[i];
            if (i < MyMonList.Count)
            {
                Bind(row, MyMonList[i]);
                // The place on screen is set as well as the content, since Switch moves emptied
                // rows to the end of the grid without reordering MonList.
                row.Object.SiblingIndex = i;
            }
            else
            {
                row.SetEmpty();
                row.Object.SetAsLastSibling();
            }
        }
    }

    public void CreateBoxMonRowList()
    {
        ScreenGrid.Clear(BoxPanelGrid);
        CreateBoxRows();
    }

    private void CreateBoxRows()
    {
        BoxMonRowList.Clear();
        foreach (var mon in Nursery)
        {
            BoxMonRowList.Add(AddNewRow(mon, BoxPanelGrid!));
        }

        AddEmptyIfNeeded();
    }

    private void AddEmptyIfNeeded()
    {
        // Counts all the rows in the list, so it must hold no empty ones when this is called. 4
        // creatures get 5 empty cells, and 10 get 2.
        int empty = ScreenGrid.EmptyCells(BoxMonRowList.Count);
        for (int i = 0; i < empty; i++)
        {
            BoxMonRowList.Add(AddNewRow(null, BoxPanelGrid!));
        }
    }

    private MonsterRowController AddNewRow(Monster? mon, SceneObject grid)
    {
        var row = ScreenGrid.AddMonsterRow(grid, OnSelectMonster);
        if (mon is null)
        {
            row.SetEmpty();
        }
        else
        {
            Bind(row, mon);
        }

        return row;
    }

    private void Bind(MonsterRowController row, Monster mon) => row.SetMonster(mon, false, OnSelectMonster, false, null, false);

    public void OnSelectMonster(MonsterRowController row)
    {
        selectedRow?.highlight(false);
        selectedRow = row;
        row.highlight(true);
        moveBtn?.SetActive(true);
        // An empty row has no creature and so counts as not in the team; it can be selected, but
        // Switch then does nothing.
        bool inTeam = row.Mon is not null && MyMonList.Contains(row.Mon);
        UIText.Set(moveBtnText, inTeam ? ToNursery : ToTeam);
        if (moveBtn?.GetComponent<PushButton>() is { } button)
        {
            // The arrows say the way only to a player who sees the two grids side by side.
            button.Note = (inTeam ? "send " : "bring ") + row.Mon?.Name + (inTeam ? " to the nursery" : " to the team");
        }
    }

    public void Switch()
    {
        if (selectedRow?.Mon is not { } mon)
        {
            return;
        }

        EngineController.controller?.playFXButton();
        var row = selectedRow;
        // The row's list decides the direction: a team row goes to the nursery, any other to the
        // team. A refused move returns early and keeps the selection.
        if (MonList.Contains(row))
        {
            if (MyMonList.Count == 1)
            {
                MessageboxUIController.MakeNewOk("", "You must have at least one Vornelix in your Team.", null, "OK");
                return;
            }

            Nursery.Add(mon);
            MyMonList.Remove(mon);
            ChooseFirst(AddOrSetNewRow(mon));
            // The emptied row moves to the end so the team closes up: sending B from A, B, C
            // leaves A, C and then the empty rows. MonList keeps its old order until SetRows runs.
            row.SetEmpty();
            row.Object.SetAsLastSibling();
            ScreenGrid.Relayout(PanelGrid);
            ScreenGrid.Relayout(BoxPanelGrid);
        }
        else
        {
            // Checked before anything changes, because the creature leaves the nursery list before
            // it is added to the team.
            if (MyMonList.Count >= Trainer.TeamSize)
            {
                MessageboxUIController.MakeNewOk("", "Your Team is full.", null, "OK");
                return;
            }

            Nursery.Remove(mon);
            Trainer.MyTrainer!.AddMonster(mon);
            row.SetEmpty();
            row.Object.SetAsLastSibling();
            SetRows();
            // Drops the emptied row with the old padding and pads again: going from 10 creatures
            // to 9 leaves 9 filled and 3 empty rows, and all 3 go, since 9 need no padding.
            TrimEmptyRows();
            ScreenGrid.Relayout(BoxPanelGrid);
            ScreenGrid.Relayout(PanelGrid);
            // Searched only after SetRows, which is what gives the creature its team row.
            ChooseFirst(MonList.Find(r => r.Mon == mon));
        }

        moveBtn?.SetActive(false);
        row.highlight(false);
        selectedRow = null;
    }

    /// <summary>The creature takes the first empty nursery cell, right after the other nursery creatures; its row.</summary>
    private MonsterRowController AddOrSetNewRow(Monster mon)
    {
        var free = BoxMonRowList.Find(r => r.Mon is null);
        // No cell is free when the creatures fill the grid exactly, as 9 do. The new row makes 10,
        // and padding then adds 2.
        if (free is null)
        {
            var row = AddNewRow(mon, BoxPanelGrid!);
            BoxMonRowList.Add(row);
            AddEmptyIfNeeded();
            return row;
        }

        Bind(free, mon);
        // Counts the other filled rows, so with 4 creatures already there the new one takes index
        // 4, just after them.
        free.Object.SiblingIndex = BoxMonRowList.Count(r => r != free && r.Mon is not null);
        return free;
    }

    /// <summary>A keyboard's selection goes to the row of the creature just moved, and only there: it stays on what moved.</summary>
    private void ChooseFirst(MonsterRowController? moved)
    {
        foreach (var row in MonList.Concat(BoxMonRowList))
        {
            if (row.Object.GetComponent<Control>() is { } control)
            {
                control.IsFirstChoice = row == moved;
            }
        }
    }

    private void TrimEmptyRows()
    {
        // ToArray takes a copy first, because removing from the list while the query walks it
        // would throw.
        foreach (var row in BoxMonRowList.Where(r => r.Mon is null).ToArray())
        {
            BoxMonRowList.Remove(row);
            Scene.Destroy(row.Object);
        }

        AddEmptyIfNeeded();
    }

    protected override void OnHidden()
    {
        // Drops the selection on hiding, so the next visit does not start with a highlighted row
        // from this one.
        selectedRow?.highlight(false);
        selectedRow = null;
    }
}
