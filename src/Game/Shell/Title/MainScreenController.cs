using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The title screen: start page, save-slot page and new-hero pages, and the road into play.
/// It keeps the slot being played, which every later save writes.
/// </summary>
public class MainScreenController : SceneComponent, IGameSave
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

    public const string OlderCopyText =
        "This save cannot be read, but an older copy of it was kept. Restore the older copy? What was saved after it is lost.";

    public const string ReadOnlyTitle = "Saves cannot be written";

    public const string SaveFailedTitle = "Save failed";

    public const string DamagedStoreTitle = "Save file damaged";
    public const string TooLargeStoreTitle = "Save file too large";
    public const string NewerStoreTitle = "Save file of a newer version";
    public const string SetAsideTitle = "Save file set aside";
    public const string SavedTitle = "Game saved";
    public const string SavedText = "Your game progress has been saved.";

    /// <summary>
    /// What the player is told on the title screen when the store cannot write: each save tries again,
    /// unless nothing may be written until the game starts again (the reason says how).
    /// </summary>
    public static string ReadOnlyText(string reason, bool untilRestart = false) =>
        // The reason quotes the save folder's path, which may hold any character: it stays on its line.
        "Your saves cannot be written because " + ControlCharacters.StandIn(reason) + ". "
        + (untilRestart ? "You can load and play, but nothing is saved in this game." : "You can load and play; each save tries again, so save once this is put right.");

    /// <summary>
    /// What the player is told about a save that did not reach the disk: the cause, and whether the last
    /// save on disk still stands (it does not when the folder went with it).
    /// </summary>
    public static string SaveFailedText(SaveFailure? failure)
    {
        failure ??= KeyValueStore.Default.LastFlushFailure ?? new SaveFailure("the save file could not be written", LastSaveKept: true);
        return "Your game could not be saved because " + ControlCharacters.StandIn(failure.Reason) + ". "
            + (failure.UntilRestart
                ? failure.LastSaveKept ? "Your last save on disk is kept as it was." : Lost(failure) + "."
                : failure.LastSaveKept
                ? "Your last save on disk is kept as it was; save again once this is put right."
                : Lost(failure) + "; keep the game open and save again once this is put right.");
    }

    // The last save is not on disk: whether an earlier one is, in the backup.
    private static string Lost(SaveFailure failure) => failure.EarlierKept is { } backup
        ? "Your last save is not left on disk, but an earlier one is kept in the backup " + ControlCharacters.StandIn(Path.GetFileName(backup))
        : "No save of yours is left on disk";

    /// <summary>The box for a save of slot (by default the slot in play) that did not reach the disk, the same wherever the save came from.</summary>
    public static void ShowSaveFailed(SaveSlot? slot = null) =>
        MessageboxUIController.MakeNewOk(SaveFailedTitle, SaveFailedText((slot ?? controller?.currentSaveSlot)?.LastSaveFailure), null, "OK");

    /// <summary>What the player is told about a store file that could not be used when the game opened it.</summary>
    public static string DamagedStoreText(StoreRecovery recovery) => recovery.Kind switch
    {
        StoreRecoveryKind.TooLarge => "Your save file " + recovery.Problem + ". Until then it is left as it is, unread: the backup was opened, "
            + "and nothing is saved in this game, so that nothing is written over it.",
        StoreRecoveryKind.NotAFile => "Your save file " + Path.GetFileName(recovery.KeptAs) + " " + recovery.Problem
            + ", so the backup was opened. Saves fail until that folder is moved away.",
        StoreRecoveryKind.Newer => "Your save file " + Path.GetFileName(recovery.KeptAs) + " " + recovery.Problem + ". It is left as it is, unread"
            + (recovery.FromBackup ? ": the backup was opened" : recovery.KeptAs.EndsWith(".bak", StringComparison.Ordinal) ? "" : ", starting with empty slots")
            + ", and nothing is saved in this game, so that nothing is written over it. Play it with that version, or move it out of the data folder to save here.",
        _ when recovery.BackupKeptAs is { } backup => "Your save file and its backup are both damaged and could not be read: the file " + recovery.Problem
            + ". They were kept as " + Path.GetFileName(recovery.KeptAs) + " and " + Path.GetFileName(backup) + "; starting with empty slots.",
        _ => "Your save file is damaged and could not be read: it " + recovery.Problem + ". It was kept as " + Path.GetFileName(recovery.KeptAs)
            + (recovery.FromBackup ? "; the backup was used." : "; starting with empty slots."),
    };

    /// <summary>
    /// After a save that reached the disk: the box that says so, with what the store had to do for it
    /// (the folder made again, another game's saves kept); a save the game made by itself shows it only then.
    /// </summary>
    public static void ShowSaved(bool always = true)
    {
        string? notice = KeyValueStore.Default.TakeNotice();
        if (always || notice is not null)
        {
            MessageboxUIController.MakeNewOk(SavedTitle, SavedText + (notice is null ? "" : " " + notice), null, "OK");
        }
    }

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

        // Shown once per opened store, not again when the title screen is built anew.
        var store = KeyValueStore.Default;
        var recovery = store.TakeRecovery();
        if (recovery is not null)
        {
            string title = recovery.Kind switch
            {
                StoreRecoveryKind.TooLarge => TooLargeStoreTitle,
                StoreRecoveryKind.Newer => NewerStoreTitle,
                _ => DamagedStoreTitle,
            };
            // What can be taken back is asked once the player has read what happened, and which slots the backup stands in for.
            var copies = store.TakeSetAsideCopies(SetAsideOffers.NoteOf);
            MessageboxUIController.MakeNewOk(title, DamagedStoreText(recovery) + SetAsideOffers.FellBack(store, recovery, copies, SlotIndices()),
                () => SetAsideOffers.Show(store, copies, SlotIndices(), ReadRowsAgain), "OK");
        }

        // Shown whenever the title is, for as long as it holds; a file kept unread has just said so itself.
        bool untilRestart = store.ReadOnlyUntilRestart;
        if (store.ReadOnlyReason is { } reason && !(untilRestart && recovery is { HeldUnread: true }))
        {
            MessageboxUIController.MakeNewOk(ReadOnlyTitle, ReadOnlyText(reason, untilRestart), null, "OK");
        }

        if (store.TakeSetAside() is { } setAside)
        {
            MessageboxUIController.MakeNewOk(SetAsideTitle, setAside, null, "OK");
        }

        if (recovery is null)
        {
            SetAsideOffers.Show(store, SlotIndices(), ReadRowsAgain);
        }
    }

    private List<int> SlotIndices() =>
        [.. Scene.FindComponents<SaveSlotUIController>(includeInactive: true).Select(r => r.slotIndex).Distinct().Order()];

    private void ReadRowsAgain()
    {
        foreach (var row in Scene.FindComponents<SaveSlotUIController>(includeInactive: true))
        {
            row.ReadSlot();
        }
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
            // Kept as it is: only the row's delete button, or taking back its older copy, may replace it.
            if (slot.HasOlderCopy)
            {
                MessageboxUIController.MakeNewYesNo(UnreadableTitle, OlderCopyText, () => RestoreOlderCopy(slot), null);
            }
            else
            {
                MessageboxUIController.MakeNewOk(UnreadableTitle, UnreadableText, null, "OK");
            }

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

        var looks = CustomItems_Main.instance?.getCustomPlayer() ?? new CustomPlayer("Hero");
        if (!currentSaveSlot.InitNewSave(name, looks))
        {
            // No play on a hero that is not on disk; the pages stay so the player can try again.
            ShowSaveFailed();
            return;
        }

        playRequested = true;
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
            ShowRowOf(slot);
            EngineUIController.instance?.FadeOut(null);
            MessageboxUIController.MakeNewOk(UnreadableTitle, UnreadableText, null, "OK");
            return;
        }

        EngineController.controller?.InstantiateStory();
        Panel?.SetActive(false);
    }

    private void RestoreOlderCopy(SaveSlot slot)
    {
        bool written = slot.RestoreOlderCopy();
        ShowRowOf(slot);
        if (!written && !slot.isUnreadable)
        {
            ShowSaveFailed(slot);
        }
    }

    private void ShowRowOf(SaveSlot? slot)
    {
        foreach (var row in Scene.FindComponents<SaveSlotUIController>())
        {
            if (ReferenceEquals(row.slot, slot))
            {
                row.ShowSlot();
            }
        }
    }

    /// <summary>Writes the slot being played; false when it could not be written.</summary>
    public bool saveNow() => currentSaveSlot?.Save() ?? false;

    /// <summary>A save the game makes by itself (an autosave map, the wake-up after a lost battle): the player hears only of a fault or a notice.</summary>
    public void SaveAndTell()
    {
        if (saveNow())
        {
            ShowSaved(always: false);
        }
        else if (currentSaveSlot is not null)
        {
            ShowSaveFailed();
        }
    }

    /// <summary>A game is in play once a slot's hero has been started and is the trainer in play.</summary>
    public bool CanSave => playRequested && currentSaveSlot is { isEmpty: false } && Trainer.MyTrainer is not null;

    /// <summary>The slot keeps the play time of its last save, so the difference is what a quit would lose.</summary>
    public double? PlayedSinceSave => CanSave ? Math.Max(0d, Trainer.MyTrainer!.playTime - currentSaveSlot!.playTime) : null;

    /// <summary>The options screen's save, without its question: the front end asked already.</summary>
    bool IGameSave.SaveNow()
    {
        if (saveNow())
        {
            return true;
        }

        // The front end keeps the game running; the box says why the save failed.
        ShowSaveFailed();
        return false;
    }
}
