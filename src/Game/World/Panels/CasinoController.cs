using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The casino's slot machine: each spin makes a hundred plays of three reels at five credits a play and
/// shows the net credit. It keeps its credit to itself; no money, item or story state changes.
/// </summary>
public class CasinoController : SceneComponent
{
    public const string Template = "UI/CasinoPanel";
    public const int Plays = 100;
    public const int PlayCost = 5;

    public ActionCallback? OnExitCallBack;
    public static CasinoController? instance;
    public SceneObject? gemPanel;
    public Label? CreditText;
    public CasinoSlotController? slot1;
    public CasinoSlotController? slot2;
    public CasinoSlotController? slot3;
    public int credit;
    public int c1;
    public int c2;
    public int c3;

    // Symbol, paid for three equal reels, paid for two; checked for pairs in this order.
    private static readonly (string Symbol, int Three, int Two)[] Payouts =
    [
        ("Diamond Ore", 5000, 50),
        ("Gold Ore", 500, 20),
        ("Miracle Berry", 50, 5),
        ("Old Boot", 0, 0),
    ];

    public static CasinoController MakeNew(ActionCallback? cb)
    {
        var panel = EngineUIController.instance!.MakeNewUI(Template).GetComponent<CasinoController>()!;
        instance = panel;
        panel.OnExitCallBack = cb;
        return panel;
    }

    public void init()
    {
    }

    public void spin()
    {
        credit = 0;
        c1 = 0;
        c2 = 0;
        c3 = 0;
        for (int play = 0; play < Plays; play++)
        {
            credit -= PlayCost;
            slot1?.Spin(null);
            slot2?.Spin(null);
            slot3?.Spin(null);
            credit += Payout(slot1?.winner, slot2?.winner, slot3?.winner);
        }

        UIText.Set(CreditText, Invariant.Text(credit));
        EngineLog.Info(Invariant.Text(c1) + " | " + Invariant.Text(c2) + " | " + Invariant.Text(c3));
    }

    /// <summary>What one play of three reels pays: three equal symbols, else the first symbol two reels share.</summary>
    public static int Payout(string? a, string? b, string? c)
    {
        if (a == b && b == c)
        {
            return Array.Find(Payouts, p => p.Symbol == a).Three;
        }

        foreach (var (symbol, _, two) in Payouts)
        {
            if ((a == symbol && b == symbol) || (a == symbol && c == symbol) || (b == symbol && c == symbol))
            {
                return two;
            }
        }

        return 0;
    }

    public void Exit() => Kill();

    public void Kill() => EngineUIController.FadeThen(Kill2);

    public void Kill2()
    {
        EngineUIController.instance?.FadeOut(null);
        OnExitCallBack?.Invoke();
        Scene.Destroy(Object);
    }
}
