using System.Diagnostics.CodeAnalysis;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Serialization;
using RPGEngine.Platform.Storage;

namespace RPGEngine;

/// <summary>
/// One save slot in the key-value store: the serialised player trainer plus what the slot list
/// shows. A stored value that does not read back completely is an unreadable slot: it is never
/// written over, only deleted by the player, or replaced by the store's older copy of it when the
/// player takes that back.
/// </summary>
[Serializable]
public class SaveSlot
{
    public string? trainerData;
    public double playTime;
    public string? mapName;
    public string? playerName;
    private string saveName;

    [NonSerialized]
    private Trainer? trainer;

    [NonSerialized]
    private string? unreadableReason;

    // The backup's readable text of an unreadable slot, with the slot read from it.
    [NonSerialized]
    private (string Text, SaveSlot Slot)? olderCopy;

    // The trainer read while checking the slot, with the text and the database it was read from:
    // the first LoadTrainer takes it instead of decoding the same text again.
    [NonSerialized]
    private Trainer? checkedTrainer;

    [NonSerialized]
    private string? checkedText;

    [NonSerialized]
    private GameData? checkedWith;

    [NonSerialized]
    private SaveFailure? saveFailure;

    // The identity of a game just started, given to it at its first save.
    [NonSerialized]
    private string? newIdentity;

    public SaveSlot(string name) => saveName = name;

    /// <summary>No game in this slot. An unreadable slot is not empty: its stored text is still there.</summary>
    public bool isEmpty => trainerData is null && unreadableReason is null;

    /// <summary>The stored text could not be read back; see <see cref="UnreadableReason"/>.</summary>
    public bool isUnreadable => unreadableReason is not null;

    public string? UnreadableReason => unreadableReason;

    /// <summary>An unreadable slot whose older copy in the store's backup reads: <see cref="RestoreOlderCopy"/> takes it back.</summary>
    public bool HasOlderCopy => olderCopy is not null;

    public string SaveName => saveName;

    public Trainer? Trainer => trainer;

    /// <summary>Why the last save, new game or restore of this slot did not reach the disk; null after one that did.</summary>
    public SaveFailure? LastSaveFailure => saveFailure;

    /// <summary>
    /// The slot stored under dataName: a new empty slot when the store has no entry for it, an
    /// unreadable slot (with the reason logged) when its text, record or trainer does not read back;
    /// no save stores empty text, so that is unreadable too. An unreadable slot whose copy in the
    /// store's backup reads has an older copy, which the store keeps from then on until the slot is
    /// saved, restored or deleted. Never throws.
    /// </summary>
    public static SaveSlot Load(string dataName)
    {
        var store = KeyValueStore.Default;
        if (!store.HasKey(dataName))
        {
            return new SaveSlot(dataName);
        }

        var text = store.GetString(dataName, "");
        string reason = "its stored text is empty";
        if (text.Length > 0 && TryRead(dataName, text, out var slot, out reason))
        {
            return slot;
        }

        var unreadable = Unreadable(dataName, reason);
        if (store.GetBackupString(dataName) is { Length: > 0 } older && older != text && TryRead(dataName, older, out var copy, out _))
        {
            // Without this the next save of any slot would turn the backup over and lose the copy.
            store.KeepBackupOf(dataName);
            unreadable.olderCopy = (older, copy);
            EngineLog.Info("Save slot " + dataName + ": the backup holds a readable older copy; it is kept until the slot is restored, saved or deleted.");
        }

        return unreadable;
    }

    /// <summary>The slot that stored text reads back as under dataName, its trainer checked; null when it does not read. Never throws.</summary>
    public static SaveSlot? Read(string dataName, string text) =>
        text.Length > 0 && TryRead(dataName, text, out var slot, out _) ? slot : null;

    /// <summary>
    /// Takes back the older copy of an unreadable slot: the copy replaces the unreadable text in the
    /// store, the store is flushed and this slot reads as the copy. False when there is no older copy
    /// (nothing changes) or when the flush failed (the copy is in play all the same, and the next
    /// save writes it).
    /// </summary>
    public bool RestoreOlderCopy()
    {
        var store = KeyValueStore.Default;
        if (olderCopy is not var (older, copy))
        {
            return false;
        }

        store.SetString(saveName, older);
        trainerData = copy.trainerData;
        playTime = copy.playTime;
        mapName = copy.mapName;
        playerName = copy.playerName;
        trainer = null;
        unreadableReason = null;
        olderCopy = null;
        (checkedTrainer, checkedText, checkedWith) = (copy.checkedTrainer, copy.checkedText, copy.checkedWith);
        EngineLog.Info("Save slot " + saveName + ": the older copy was taken back.");
        return Flushed(store);
    }

    // A slot read from stored text, its trainer checked; false with the reason when either does not read.
    private static bool TryRead(string dataName, string text, [NotNullWhen(true)] out SaveSlot? slot, out string reason)
    {
        if (RecordReader.TryReadBase64(text, SaveFormat.SaveSlotType, FromRecord, out var read, out reason))
        {
            // The slot list must not offer a game that cannot be continued, nor one that cannot be saved again.
            if (read!.trainerData is not null)
            {
                read.checkedTrainer = Trainer.TryLoad(read.trainerData, out reason);
                if (read.checkedTrainer?.WriteBackProblem() is { } refused)
                {
                    read.checkedTrainer = null;
                    reason = refused;
                }
            }

            if (read.trainerData is null || read.checkedTrainer is not null)
            {
                read.saveName = dataName;
                read.checkedText = read.trainerData;
                read.checkedWith = GameData.current;
                slot = read;
                return true;
            }

            reason = "its trainer: " + reason;
        }

        slot = null;
        return false;
    }

    /// <summary>
    /// A new game in this slot: the player's trainer on the starting map, saved once; false when the
    /// save did not reach the disk (the trainer is made all the same, so a later save can write it).
    /// </summary>
    public bool InitNewSave(string name, CustomPlayer cp)
    {
        if (RefuseUnreadable("a new game"))
        {
            return false;
        }

        playerName = name;
        newIdentity = GameIdentity.New();
        trainer = new Trainer(name) { customPlayer = cp };
        trainer.InitNew();
        if (!Save())
        {
            return false;
        }

        GameSeams.LogAppEvent?.Invoke("Character_Created");
        return true;
    }

    /// <summary>
    /// Writes the slot and flushes the store; false when nothing reached the disk, with the reason in
    /// <see cref="LastSaveFailure"/>. Never throws: a save is the one thing a fault must not take as well.
    /// </summary>
    public bool Save()
    {
        if (trainer is null)
        {
            saveFailure = new SaveFailure("there is no game in this slot", LastSaveKept: true);
            return false;
        }

        if (RefuseUnreadable("a save"))
        {
            return false;
        }

        var store = KeyValueStore.Default;
        try
        {
            ForgetChecked();

            // The map is copied before the trainer's before-save step takes the hero's, so it is the previous save's.
            var slot = new SaveSlot(saveName) { playTime = trainer.playTime, mapName = trainer.mapName, playerName = playerName };
            slot.trainerData = trainer.SavedData();
            var text = RecordWriter.ToBase64(slot.ToRecord());

            // A new game gets its identity; one played on from a state older than one kept aside goes
            // another way than that, on a line of its own. A game an earlier version or another build
            // saved keeps none: which game it was is not known, so it stays known by its hero's name.
            string? identity = store.IdentityOf(saveName);
            bool anotherWay = identity is not null && store.LaterStateKept(saveName);
            store.SetString(saveName, text);
            if (newIdentity is not null || anotherWay)
            {
                store.SetIdentity(saveName, newIdentity ?? GameIdentity.Branched(identity!));
            }

            newIdentity = null;

            (trainerData, playTime, mapName) = (slot.trainerData, slot.playTime, slot.mapName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error("Save slot " + saveName + " could not be written down: " + e);
            saveFailure = new SaveFailure("the game could not be written down (" + e.Message.TrimEnd('.', ' ') + ")", LastSaveKept: true);
            return false;
        }

        return Flushed(store);
    }

    private bool Flushed(KeyValueStore store)
    {
        bool flushed = store.Flush();
        saveFailure = flushed ? null : store.LastFlushFailure ?? new SaveFailure("the save file could not be written", LastSaveKept: true);
        return flushed;
    }

    /// <summary>
    /// Reads the slot's trainer back into <see cref="Trainer.MyTrainer"/>; an empty slot or an
    /// unreadable trainer leaves both unset, and only the latter marks the slot unreadable. Each
    /// call gives a trainer as stored, not one played since.
    /// </summary>
    public void LoadTrainer()
    {
        var reason = "";
        bool same = ReferenceEquals(checkedText, trainerData) && ReferenceEquals(checkedWith, GameData.current);
        trainer = same ? checkedTrainer : null;
        ForgetChecked();
        trainer ??= Trainer.TryLoad(trainerData, out reason);
        if (trainer is null && trainerData is not null && unreadableReason is null)
        {
            unreadableReason = "its trainer: " + reason;
            EngineLog.Error("Save slot " + saveName + " is unreadable: " + unreadableReason);
        }

        Trainer.MyTrainer = trainer;
    }

    public void DeleteSlot()
    {
        trainerData = null;
        trainer = null;
        unreadableReason = null;
        olderCopy = null;
        ForgetChecked();
        var store = KeyValueStore.Default;
        store.DeleteKey(saveName);
        store.Flush();
    }

    private void ForgetChecked()
    {
        checkedTrainer = null;
        checkedText = null;
        checkedWith = null;
    }

    private static SaveSlot Unreadable(string dataName, string reason)
    {
        EngineLog.Error("Save slot " + dataName + " is unreadable: " + reason);
        return new SaveSlot(dataName) { unreadableReason = reason };
    }

    private bool RefuseUnreadable(string what)
    {
        if (unreadableReason is null)
        {
            return false;
        }

        EngineLog.Error("Save slot " + saveName + " is unreadable; " + what + " would write over it and is refused.");
        saveFailure = new SaveFailure("this save cannot be read, and " + what + " would write over it", LastSaveKept: true);
        return true;
    }

    private RecordObject ToRecord() => new RecordObject(SaveFormat.SaveSlotType, 5)
        .Add("trainerData", RecordType.String, trainerData)
        .Add("playTime", RecordType.Double, playTime)
        .Add("mapName", RecordType.String, mapName)
        .Add("playerName", RecordType.String, playerName)
        .Add("saveName", RecordType.String, saveName);

    private static SaveSlot FromRecord(RecordView v)
    {
        var slot = new SaveSlot(v.GetString("saveName") ?? "")
        {
            trainerData = v.GetString("trainerData"),
            playTime = v.GetDouble("playTime"),
            mapName = v.GetString("mapName"),
            playerName = v.GetString("playerName"),
        };
        return double.IsFinite(slot.playTime) && slot.playTime >= 0
            ? slot
            : throw SaveFormat.Unreadable("the slot's play time is " + slot.playTime);
    }
}
