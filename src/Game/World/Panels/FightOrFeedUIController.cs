/*
 * Runs the road creature's panel around one story counter and one continuation. ShowNewPanel
 * stores the continuation and the creature's clip player, and OnFirstFrame loads the saved hunger.
 * Each Feed spends a fish, saves the new count and schedules FeedingDone, which either brings the
 * buttons back or starts the flight that ends in feedingComplete. Closing and flying off hand the
 * continuation to CloseOnce through kill2, while OnFight gives it to the battle instead.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The creature blocking the road: feed it fish until it is full and flies off, or fight it. The feeds
/// are counted in a story integer, so they may be spread over several visits.
/// </summary>
public class FightOrFeedUIController : ClosingPanel
{
    public const string Template = "RPGEngine/UI/FightOrFeedPanel";
    public const string HungerCounter = "Vornelix_Road_Hunger";
    public const string Fish = "Yellow Fish";
    public const string OutOfFish = "You ran out of fish.";
    public const string Species = "Magmax";
    public const int Level = 30;
    public const int FeedsToFill = 5;
    public static readonly string FullnessCaption = Species + " Lv." + Invariant.Text(Level) + " fullness";
    public const float EatTime = 1.25f;
    public const float FlyTime = 0.75f;
    public const float FlyZoom = -10f;

    public static FightOrFeedUIController? controller;

    public SceneObject? buttons;
    public Picture? hungerbar;
    public Picture? fishImage;
    public Label? fishAmount;
    public ActionCallback? callback;
    public ClipPlayer? anim;
    public Vector3 FishPos;
    public int hunger;

    public static FightOrFeedUIController ShowNewPanel(ActionCallback? cb, SceneObject? mon)
    {
        var panel = EngineUIController.instance!.MakeNewUI(Template).GetComponent<FightOrFeedUIController>()!;
        controller = panel;
        panel.callback = cb;
        // With no creature given, anim stays null and each later CrossFade is skipped; feeding
        // still works, as its timing comes from CallLater.
        panel.anim = mon?.GetComponentInChildren<ClipPlayer>(true);
        return panel;
    }

    protected override void OnFirstFrame()
    {
        if (fishImage is not null)
        {
            // Read before the image is hidden; Feed later places the out-of-fish message here.
            FishPos = fishImage.Object.Position;
            fishImage.Object.SetActive(false);
        }

        anim?.CrossFade("Idle");
        hunger = Trainer.MyTrainer?.getInt(HungerCounter) ?? 0;
        UIText.Set(fishAmount, "x" + Invariant.Text(FishCount()));
        updateHungerBar();
    }

    private static int FishCount() => Trainer.MyTrainer?.getItemCounts(Fish) ?? 0;

    public void updateHungerBar()
    {
        if (hungerbar is not null)
        {
            // The 6 is FeedsToFill + 1, so an unfed creature shows 1/6 and the fifth feed gives
            // 6/6, a full bar. Change both together.
            hungerbar.FillAmount = (hunger + 1) / 6f;
        }
    }

    public void showButtons(bool show) => buttons?.SetActive(show);

    public void Feed()
    {
        int n = FishCount();
        if (n <= 0)
        {
            EngineUIController.instance?.MessageInfo(OutOfFish, FishPos, Rgba.Red, 0f, true);
            return;
        }

        anim?.CrossFade("Eat");
        // Hidden until FeedingDone, so the buttons cannot start a second feed during the eating
        // clip.
        showButtons(false);
        fishImage?.Object.SetActive(true);
        CallLater(nameof(FeedingDone), EatTime);
        // MyTrainer cannot be null here: FishCount gives 0 without a trainer, and that returned
        // above. Fish and counter change now, not when the clip ends.
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems[Fish], -1);
        UIText.Set(fishAmount, "x" + Invariant.Text(n - 1));
        hunger += 1;
        Trainer.MyTrainer.setInt(HungerCounter, hunger);
        updateHungerBar();
    }

    public void FeedingDone()
    {
        if (hunger < FeedsToFill)
        {
            anim?.CrossFade("Idle");
            showButtons(true);
            fishImage?.Object.SetActive(false);
            return;
        }

        // Caps the saved count: a visit that opens at 5 reaches 6 with one more feed, and this
        // stores 5 again.
        Trainer.MyTrainer?.setInt(HungerCounter, FeedsToFill);
        anim?.CrossFade("Fly");
        CallLater(nameof(feedingComplete), FlyTime);
        if (MapController.controller?.mapCameraController is { } rig)
        {
            rig.TargetZoom = FlyZoom;
        }
    }

    /// <summary>Fights the creature: the battle takes over the step's continuation, and the panel goes.</summary>
    public void OnFight()
    {
        if (StoryController.controller is not { } story)
        {
            kill2();
            return;
        }

        var mon = new Monster(GameData.gameData.AllMonsterBase[Species], Level, Gender.Male, false);
        mon.MakeInvincible();
        story.StartBattle(mon, callback, null, false);
        // Closes with null because the battle now holds the callback; passing it here too would
        // continue the script before the fight is over.
        CloseOnce(null);
    }

    public void OnClose()
    {
        EngineController.controller?.playFXButton();
        kill2();
    }

    public void kill2() => CloseOnce(callback);

    public void KillPanel() => kill2();

    public void feedingComplete() => kill2();
}
