using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>What the list screens do to their grids: rows made from templates, cleared, padded and laid out again.</summary>
internal static class ScreenGrid
{
    public const int MinCells = 9;
    public const int Columns = 3;

    /// <summary>A row from <paramref name="template"/> under the grid, at its origin, unrotated, at scale 1.</summary>
    public static SceneObject AddRow(SceneObject grid, string template)
    {
        var row = grid.Scene.Instantiate(template, grid);
        EngineController.ResetPlacement(row);
        return row;
    }

    /// <summary>A creature row under the grid whose clicks go to <paramref name="onClick"/>.</summary>
    public static MonsterRowController AddMonsterRow(SceneObject grid, MonsterRowController.OnClickCallBackDel onClick)
    {
        var row = AddRow(grid, MonsterRowController.Template).GetComponent<MonsterRowController>()!;
        row.OnClickCallBack = onClick;
        return row;
    }

    /// <summary>Six creature rows, one per team place, each bound as it is made.</summary>
    public static List<MonsterRowController> AddTeamRows(SceneObject grid, MonsterRowController.OnClickCallBackDel onClick,
        Action<MonsterRowController, int> bind)
    {
        var rows = new List<MonsterRowController>(Trainer.TeamSize);
        for (int i = 0; i < Trainer.TeamSize; i++)
        {
            var row = AddMonsterRow(grid, onClick);
            rows.Add(row);
            bind(row, i);
        }

        return rows;
    }

    /// <summary>Binds every row again to its place.</summary>
    public static void Rebind(List<MonsterRowController> rows, Action<MonsterRowController, int> bind)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            bind(rows[i], i);
        }
    }

    public static void Clear(SceneObject? grid)
    {
        if (grid is null)
        {
            return;
        }

        foreach (var child in grid.Children.ToArray())
        {
            grid.Scene.Destroy(child);
        }
    }

    /// <summary>
    /// Empty cells after <paramref name="count"/> entries: at least three full lines, and past nine one to
    /// three cells, a whole empty line when the entries fill their last line.
    /// </summary>
    public static int EmptyCells(int count) => count <= MinCells ? MinCells - count : Columns - (count % Columns);

    /// <summary>Arranges a shown grid's rows again at once; a hidden one arranges them when it is shown.</summary>
    public static void Relayout(SceneObject? grid)
    {
        if (grid?.GetComponent<GridArrangement>() is { IsActiveAndEnabled: true } layout)
        {
            layout.Arrange();
        }
    }
}
