using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The title screen: start page, save-slot page and new-hero pages, and the road into play.
/// It keeps the slot being played, which every later save writes.
/// </summary>
public class MainScreenController : SceneComponent
{
    public static MainScreenController? controller;

    public SceneObject? Panel;
    public SceneObject? NewPanel;
    public SceneObject? SavesPanel;
    public SceneObject? CharacterPanel;
    public SceneObject? Panel1;
    public SceneObject? Panel2;
    public SaveSlot? currentSaveSlot;
    public Rgba highlightColor = Rgba.White;
    public Rgba defaultColor = Rgba.White;
    public TextEntry? inputName;

    // One-shot steps: a second tap while the fade of the first runs must not repeat it.
    private bool startRequested;
    private bool playRequested;

    public const string UnreadableTitle = "Unreadable save";
    public const string UnreadableText =
        "This save cannot be read, so it cannot be continued. It is kept as it is; delete it to start a new game in this slot.";

    protected override void OnCreate()
    {
        controller = this;
        // New games start on the starting map of the story the hub built.
        GameSeams.StartingMap = static () => EngineController.story?.StartingMap;
    }

    protected override void OnFirstFrame()
    {
        Panel?.SetActive(true);
        NewPanel?.SetActive(true);
        SavesPanel?.SetActive(false);
        CharacterPanel?.SetActive(false);
    }

    public void OnStart()
    {
        if (startRequested)
        {
            return;
        }

        EngineController.controller?.playFXButtonBack();
        StartCB();
    }

    public void StartCB()
    {
        if (startRequested)
        {
            return;
        }

        startRequested = true;
        EngineUIController.instance?.FadeIn(OnStart2);
    }

    private void OnStart2()
    {
        EngineUIController.instance?.FadeOut(null);
        SavesPanel?.SetActive(true);
        NewPanel?.SetActive(false);
    }

    public void OnRestart()
    {
        EngineController.controller?.playFXButtonBack();
        EngineUIController.instance?.FadeIn(OnRestart2);
    }

    private void OnRestart2() => Scene.RequestReload();

    public void OnPanel1()
    {
        Panel1?.SetActive(true);
        Panel2?.SetActive(false);
    }

    public void OnPanel2()
    {
        Panel1?.SetActive(false);
        Panel2?.SetActive(true);
    }

    public void OnName(string text)
    {
    }

    /// <summary>A slot row was tapped.</summary>
    public void OnStartGame(SaveSlot slot)
    {
        if (playRequested)
        {
            return;
        }

        if (slot.isUnreadable)
        {
            // Kept as it is: only the row's delete button may remove it.
            MessageboxUIController.MakeNewOk(UnreadableTitle, UnreadableText, null, "OK");
            return;
        }

        currentSaveSlot = slot;
        if (slot.isEmpty)
        {
            CharacterPanel?.SetActive(true);
            OnPanel1();
            SavesPanel?.SetActive(false);
            return;
        }

        playRequested = true;
        EngineUIController.instance?.FadeIn(OnStartGame2);
    }

    /// <summary>The new-hero pages' confirm button.</summary>
    public void OnCharacterPanelEnded()
    {
        EngineController.controller?.playFXButton();
        if (playRequested || currentSaveSlot is null)
        {
            return;
        }

        string name = HeroName.Clean(inputName?.Text);
        if (name.Length == 0)
        {
            MessageboxUIController.MakeNewOk("Name is missing", "Please enter your character's name.", null, "OK");
            return;
        }

        playRequested = true;
        var looks = CustomItems_Main.instance?.getCustomPlayer() ?? new CustomPlayer("Hero");
        currentSaveSlot.InitNewSave(name, looks);
        EngineUIController.instance?.FadeIn(OnStartGame2);
    }

    private void OnStartGame2()
    {
        var slot = currentSaveSlot;
        slot?.LoadTrainer();
        if (slot is null || Trainer.MyTrainer is null)
        {
            // No play without a trainer: back to the slot page, which now shows the slot as unreadable.
            playRequested = false;
            CharacterPanel?.SetActive(false);
            SavesPanel?.SetActive(true);
            foreach (var row in Scene.FindComponents<SaveSlotUIController>())
            {
                if (ReferenceEquals(row.slot, slot))
                {
                    row.ShowSlot();
                }
            }

            EngineUIController.instance?.FadeOut(null);
            MessageboxUIController.MakeNewOk(UnreadableTitle, UnreadableText, null, "OK");
            return;
        }

        EngineController.controller?.InstantiateStory();
        Panel?.SetActive(false);
    }

    /// <summary>Writes the slot being played; false when it could not be written.</summary>
    public bool saveNow() => currentSaveSlot?.Save() ?? false;
}
