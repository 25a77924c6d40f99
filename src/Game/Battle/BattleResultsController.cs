/*
 * Shows the results of a won battle and is also where its rewards are paid. MakeNew fills the
 * panel and builds its rows at once; the payment waits for OnFirstFrame, which needs the battle,
 * team list and rows already set. Experience goes through the rows, money straight to the trainer.
 * After a second the next button appears, and OnCancel closes the panel and passes control to the
 * callback given to MakeNew.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The panel after a won battle: six creature rows in experience mode; it pays the rewards when it
/// opens, shows the prize and uncovers its next button after 1 s.
/// </summary>
public class BattleResultsController : SceneComponent
{
    public const string Template = "UI/BattleResultsPanel";

    public delegate void OnClickCallBack();

    public SceneObject? PanelGrid;
    public Label? moneyText;
    public SceneObject? nextBtn;
    private OnClickCallBack? CallBack;
    private List<Monster> MyMonList = [];
    private readonly List<MonsterRowController> MonList = [];
    private Battle? battle;

    /// <summary>The panel made last.</summary>
    public static BattleResultsController? instance { get; private set; }

    public static BattleResultsController MakeNew(List<Monster> list, OnClickCallBack callBack, Battle b)
    {
        // The panel factory already fits the panel to the canvas.
        var obj = EngineUIController.instance!.MakeNewUI(Template);
        var panel = obj.GetComponent<BattleResultsController>()!;
        panel.battle = b;
        panel.CallBack = callBack;
        panel.MyMonList = list;
        panel.CreateRows();
        instance = panel;
        return panel;
    }

    public void CreateRows()
    {
        // Row i shows team member i; with three creatures, rows 3 and up are made empty, so the
        // grid keeps its full size.
        for (int i = 0; i < Trainer.TeamSize; i++)
        {
            AddNewRow(i < MyMonList.Count ? MyMonList[i] : null);
        }
    }

    public void AddNewRow(Monster? mon)
    {
        var row = ScreenGrid.AddRow(PanelGrid!, MonsterRowController.Template).GetComponent<MonsterRowController>()!;
        MonList.Add(row);
        if (mon is not null)
        {
            row.SetMonster(mon, false, null, false, null, true);
        }
        else
        {
            row.SetEmpty();
        }
    }

    public void RemoveRows()
    {
        foreach (var row in MonList)
        {
            Scene.Destroy(row.Object);
        }

        MonList.Clear();
    }

    public void UpdateRows()
    {
        foreach (var row in MonList)
        {
            row.UpdateWithAnim(0, false);
        }
    }

    public void ShowNextBtn() => nextBtn?.SetActive(true);

    public void OnCancel()
    {
        EngineController.controller?.playFXButton();
        Kill();
        // The callback is taken out of the field before it runs, so a second tap finds null and
        // cannot continue twice.
        var cb = CallBack;
        CallBack = null;
        cb?.Invoke();
    }

    public void Kill() => Scene.Destroy(Object);

    /// <summary>The rewards, drawn and paid as a headless battle pays them; the rows show the experience.</summary>
    protected override void OnFirstFrame()
    {
        nextBtn?.SetActive(false);
        // Without a battle here or on the director nothing is paid, yet the next button still
        // comes, so the player can leave.
        var b = battle ?? BattleController.controller?.battle;
        if (b is not null)
        {
            var rewards = BattleRewards.Draw(b, MyMonList);
            rewards.Pay(b.MyTrainer, AddXpOnRow);
            if (moneyText is not null)
            {
                moneyText.Object.SetActive(rewards.Money >= 1);
                moneyText.Text = "You have obtained $" + Invariant.Text(rewards.Money);
            }
        }

        CallLater(nameof(ShowNextBtn), 1f);
    }

    /// <summary>
    /// Passed to BattleRewards.Pay, which reads the result as levels gained and fully heals the
    /// creature at 1 or more.
    /// </summary>
    private int AddXpOnRow(Monster mon, int xp)
    {
        var row = MonList.Find(r => r.Mon == mon);
        if (row is null)
        {
            // A creature without a row still gets its experience, added directly with no row to
            // show it.
            return mon.AddExp(xp);
        }

        row.AddXp(xp);
        return row.level;
    }
}
