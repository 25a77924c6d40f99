using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The mining mini-game: each tap lands a pick on the rock, and one time in two finds an item from its
/// table; the last pick breaks the rock, and the panel says so and what the visit found, with only
/// Exit, until the player has read it.
/// </summary>
public class MiningUIController : ClosingPanel
{
    public const string Template = "RPGEngine/UI/MiningPanel";
    public const float RevealDelay = 0.2f;
    public const float PickDelay = 0.4f;
    public const float ResultDelay = 0.7f;
    public const float DoneDelay = 0.25f;
    public const int RegrowMinutes = 1;
    public const string MineButtonName = "MineButton";
    public const string BrokeWords = "The rock broke!";
    public const string NothingFound = "Nothing was found.";

    public static MiningUIController? controller;

    public ActionCallback? callback;
    public Picture? fillImage;
    public SceneObject? buttons;
    public SceneObject? hpBar;
    public ItemRowController? itemRow;
    public ClipPlayer? ps1;
    public ClipPlayer? ps2;
    public float countdown;
    public List<Encounter> encounters = [];
    public List<ItemEncounter> itemsEncounters = [];

    /// <summary>How the visit ended, in words: the break and what was found (nothing is drawn for them).</summary>
    public CaptionedLabel? endWords;

    // What this visit found, in the order first found.
    private readonly List<(Item Item, int Count)> found = [];

    private static MapTriggerMiningController? Rock =>
        MapTriggerMiningController.currentController.IsLive() ? MapTriggerMiningController.currentController : null;

    public static MiningUIController ShowNewPanel(ActionCallback? cb, List<ItemEncounter> _itemsEncounters)
    {
        var panel = EngineUIController.instance!.MakeNewUI(Template).GetComponent<MiningUIController>()!;
        controller = panel;
        panel.callback = cb;
        panel.itemsEncounters = _itemsEncounters;
        return panel;
    }

    protected override void OnFirstFrame()
    {
        itemRow?.Object.SetActive(false);
        buttons?.SetActive(false);
        hpBar?.SetActive(false);
        endWords?.Object.SetActive(false);
        updateHealth();
        MapTargets.Hero?.miningAnimIdle();
        CallLater(nameof(showControls), RevealDelay);
    }

    public void showControls()
    {
        buttons?.SetActive(true);
        hpBar?.SetActive(true);
    }

    public void updateHealth()
    {
        if (fillImage is not null)
        {
            fillImage.FillAmount = Rock?.healthFillrate ?? 0f;
        }
    }

    public void OnMine()
    {
        itemRow?.Object.SetActive(false);
        EngineController.controller?.playFXButton();
        MapTargets.Hero?.miningAnimPick();
        buttons?.SetActive(false);
        CallLater(nameof(doMine), ResultDelay);
        CallLater(nameof(pickFx), PickDelay);
    }

    public void pickFx()
    {
        EngineController.controller?.playFXPickaxe();
        var rock = Rock;
        rock?.Pick();
        ps1?.Play();
        if (rock is not null)
        {
            rock.health += 1;
        }

        updateHealth();
    }

    public void doMine()
    {
        MapTargets.Hero?.miningAnimIdle();
        if (EngineRandom.Range(0, 2) == 0 && WeightedDraw.PickItem(itemsEncounters) is { } item)
        {
            Trainer.MyTrainer?.AddItem(item, 1);
            int at = found.FindIndex(f => f.Item == item);
            if (at < 0)
            {
                found.Add((item, 1));
            }
            else
            {
                found[at] = (item, found[at].Count + 1);
            }
            if (itemRow is not null)
            {
                itemRow.SetItem(item, 1, onItemClick, false);
                itemRow.Object.SetActive(true);
            }
        }

        CallLater(nameof(MiningDone), DoneDelay);
    }

    public void MiningDone()
    {
        if ((fillImage?.FillAmount ?? 0f) != 0f)
        {
            MapTargets.Hero?.miningAnimIdle();
            buttons?.SetActive(true);
            return;
        }

        hpBar?.SetActive(false);
        Rock?.RemoveRock();
        Rock?.ResetCounter(RegrowMinutes);
        ps2?.Play();

        // The end is said, and stays in view with only Exit (and the last pick's find), until the player has read it.
        if (endWords is not null)
        {
            endWords.Caption = BrokeWords + " " + (found.Count == 0 ? NothingFound
                : "Found " + string.Join(", ", found.Select(f => f.Item.Name + " x" + Invariant.Text(f.Count))) + ".");
            endWords.Object.SetActive(true);
        }

        buttons?.SetActive(true);
        buttons?.FindChild(MineButtonName)?.SetActive(false);
    }

    public void onItemClick(ItemRowController row) => row.showInfo();

    public void OnExit()
    {
        EngineController.controller?.playFXButton();
        OnNext();
    }

    public void OnNext()
    {
        MapTargets.Hero?.miningFalse();
        kill2();
    }

    public void KillPanel() => kill2();

    public void kill2() => CloseOnce(callback);
}
