using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>One reel of the slot machine: a shuffled strip of its fifteen symbols, whose fifth is the result.</summary>
public class CasinoSlotController : SceneComponent, IWidgetDescription
{
    /// <summary>The place in the shuffled strip that shows through the window.</summary>
    public const int WinnerIndex = 4;

    public ActionCallback? callBack;
    public SceneObject? grid;
    public Vector3 pos;

    public string[] itemsNames =
    [
        "Diamond Ore",
        "Gold Ore", "Gold Ore",
        "Miracle Berry", "Miracle Berry", "Miracle Berry", "Miracle Berry",
        "Old Boot", "Old Boot", "Old Boot", "Old Boot", "Old Boot", "Old Boot", "Old Boot", "Old Boot",
    ];

    public float counter;
    public float speed = 1f;
    public int state;
    public string? winner;

    /// <summary>The symbol in the window: before the first spin the strip is in order.</summary>
    public IReadOnlyList<TextRun> ShownText => [new TextRun(winner ?? itemsNames[WinnerIndex], null)];

    public void Spin(ActionCallback? cb)
    {
        callBack = cb;
        if (grid is not null)
        {
            for (int n = grid.ChildCount - 1; n >= 0; n--)
            {
                Scene.Destroy(grid.GetChild(n));
            }

            grid.Position = new Vector3(0f, -161f, 0f);
        }

        // Draw from the pool at random, removing the first copy of each drawn symbol.
        var pool = new List<string>(itemsNames);
        var result = new List<string>(pool.Count);
        while (pool.Count > 0)
        {
            string drawn = pool[EngineRandom.Range(0, pool.Count)];
            result.Add(drawn);
            pool.Remove(drawn);
        }

        winner = result.Count > WinnerIndex ? result[WinnerIndex] : null;
    }
}
