using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The fishing mini-game: after a random wait a fish bites for a short window; a pull inside it starts a
/// wild battle or lands an item (sometimes with seaweed), a pull outside it finds nothing.
/// </summary>
public partial class FishingUIController : ClosingPanel
{
    public const string Template = "RPGEngine/UI/FishingPanel";
    public const string NothingLine = "Nothing seems to be biting.";
    public const string CancelText = "Cancel";
    public const string PullLabel = "Pull";
    public const string Seaweed = "Seaweed";
    public const float BiteWindow = 0.7f;
    public const int ShortestWait = 5;
    public const int LongestWaitBound = 20;

    /// <summary>What a player reading the screen is told while the float bobs, and while a fish bites.</summary>
    public const string WaitingWords = "The float bobs on the water...";
    public const string BiteWords = "A fish is biting! Pull now!";

    /// <summary>The pull button's note while a fish bites, so the one changed word does not go unseen.</summary>
    public const string BiteNote = "now!";

    public static FishingUIController? controller;

    public ActionCallback? callback;
    public SceneObject? MessageObject;
    public SceneObject? PullButton;
    public Label? MessageText;
    public stateEnum state;
    public Picture? pullButton;
    public Label? pullText;

    /// <summary>Words for a player who reads the screen: what the float does (nothing is drawn for them).</summary>
    public CaptionedLabel? floatWords;
    public Rgba fishColor = Rgba.White;
    public Rgba pullColor = Rgba.Red;
    public float countdown;
    public List<Encounter> encounters = [];
    public List<ItemEncounter> itemsEncounters = [];

    // The spot fished and whether a battle started here is still running: a battle lost drops the
    // script without continuing, and the panel must not stay behind.
    private MapTriggerFishingSpotController? spot;
    private bool battlePending;

    public static FishingUIController ShowNewPanel(ActionCallback? cb, List<Encounter> _encounters, List<ItemEncounter> _itemsEncounters)
    {
        var panel = EngineUIController.instance!.MakeNewUI(Template).GetComponent<FishingUIController>()!;
        controller = panel;
        panel.callback = cb;
        panel.itemsEncounters = _itemsEncounters;
        panel.encounters = _encounters;
        return panel;
    }

    protected override void OnFirstFrame()
    {
        spot = MapTriggerFishingSpotController.currentController.IsLive() ? MapTriggerFishingSpotController.currentController : null;
        MessageObject?.SetActive(false);
        PullButton?.SetActive(true);
        MapTargets.Hero?.fishingAnimIdle();
        spot?.fish();
        startFishing();
    }

    public void startFishing()
    {
        state = stateEnum.fishing;
        spot?.fish();
        if (pullButton is not null)
        {
            pullButton.Colour = fishColor;
        }

        UIText.Set(pullText, CancelText);
        Tell(WaitingWords, null);
        CallLater(nameof(startBiting), EngineRandom.Range(ShortestWait, LongestWaitBound));
    }

    public void startBiting()
    {
        if (state != stateEnum.fishing)
        {
            return;
        }

        if (pullButton is not null)
        {
            pullButton.Colour = pullColor;
        }

        UIText.Set(pullText, PullLabel);
        Tell(BiteWords, BiteNote);
        countdown = BiteWindow;
        state = stateEnum.biting;
        spot?.bite();
    }

    public void endBiting() => spot?.fish();

    private void Tell(string? words, string? note)
    {
        if (floatWords is not null)
        {
            floatWords.Caption = words ?? "";
            floatWords.Object.SetActive(words is not null);
        }

        if (PullButton?.GetComponent<PushButton>() is { } button)
        {
            button.Note = note;
        }
    }

    protected override void OnFrame()
    {
        if (battlePending && !IsClosed && ((spot is not null && !spot.IsLive()) || MapController.controller is { PlayerHasControl: true }))
        {
            // The battle was lost, or could not start: the script was abandoned and the hero woke at the
            // nursery, or here when none is known yet (a normal end closes the panel before the map is played).
            CloseOnce(null);
            return;
        }

        countdown -= Clock.FrameTime;
        if (state == stateEnum.biting && countdown <= 0f)
        {
            startFishing();
        }
    }

    public void OnPull()
    {
        EngineController.controller?.playFXButton();
        spot?.pull();
        MapTargets.Hero?.fishingFalse();
        PullButton?.SetActive(false);
        Tell(null, null);
        if (state != stateEnum.biting)
        {
            ShowNothing();
            return;
        }

        state = stateEnum.pulling;
        if (EngineRandom.Range(0, 3) == 0)
        {
            StartBattle();
        }
        else
        {
            LandItem();
        }
    }

    private void ShowNothing()
    {
        UIText.Set(MessageText, NothingLine);
        MessageObject?.SetActive(true);
    }

    private void StartBattle()
    {
        if (StoryController.controller is not { } story)
        {
            OnNext();
            return;
        }

        battlePending = true;
        story.StartBattle(encounters, OnNext, null, true);
    }

    private void LandItem()
    {
        if (WeightedDraw.PickItem(itemsEncounters) is not { } item)
        {
            // A table with nothing that can be drawn: nothing is caught.
            ShowNothing();
            return;
        }

        List<KeyValuePair<Item, int>> shown = [new(item, 1)];
        Trainer.MyTrainer?.AddItem(item, 1);
        if (EngineRandom.Range(0, 2) == 0)
        {
            var seaweed = GameData.gameData.AllItems[Seaweed];
            Trainer.MyTrainer?.AddItem(seaweed, 1);
            shown.Add(new(seaweed, 1));
        }

        ItemObtainedUIController.MakeNew(KillPanel, shown);
    }

    public void OnNext()
    {
        EngineController.controller?.playFXButton();
        kill2();
    }

    public void KillPanel() => kill2();

    public void kill2()
    {
        battlePending = false;
        CloseOnce(callback);
    }
}
