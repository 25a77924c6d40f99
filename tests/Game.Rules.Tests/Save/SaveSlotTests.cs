/*
 * Checks that save slots survive storing, reading, damage and restoring. Most tests write through
 * SaveSlot into the key-value store set as KeyValueStore.Default, load the slot again and compare
 * trainers as text from Describe or decode the stored NRBF records directly. A slot is nested: its
 * Base64 record holds a trainerData string, itself a Base64 record of the trainer. Load reads the
 * slot, and LoadTrainer must follow before Trainer.MyTrainer holds its player. The helpers at the
 * end build damaged or altered slots for the tests that expect a refusal.
 */
using System.Formats.Nrbf;
using System.Globalization;
using System.Text;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Serialization;
using RPGEngine.Platform.Storage;

namespace RPGEngine.Tests;

/// <summary>
/// The tests replace KeyValueStore.Default, Trainer.MyTrainer and the GameSeams hooks, all static,
/// so they must not run beside others that use them.
/// </summary>
[Collection("Statics")]
public sealed class SaveSlotTests : GameDataFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with an empty store. Tests that
    /// need files or a backup open a store on a folder and make that the default instead.
    /// </summary>
    private readonly KeyValueStore _store = KeyValueStore.InMemory();

    public SaveSlotTests() => KeyValueStore.Default = _store;

    public override void Dispose()
    {
        base.Dispose();
        _store.Dispose();
    }

    /// <summary>A new game in slot0 filled with everything a slot holds, saved.</summary>
    private SaveSlot SavedFullSlot()
    {
        // LoadTrainer has to come before Fill: it builds the trainer from the stored text, so
        // values filled in earlier would be lost.
        var slot = SaveSlot.Load("slot0");
        slot.InitNewSave("Robin", new CustomPlayer("Hero") { skin = "skin2", eyes_color = "#00FF00" });
        slot.LoadTrainer();
        FullTrainer.Fill(slot.Trainer!);
        slot.Save();
        return slot;
    }

    /// <summary>
    /// Describe runs before the second load, because that load replaces Trainer.MyTrainer with a
    /// newly built trainer.
    /// </summary>
    [Fact]
    public void FullTrainerComesBackWithEveryValueAndNamesResolved()
    {
        var slot = SavedFullSlot();
        var before = Describe(slot.Trainer!);

        var back = SaveSlot.Load("slot0");
        back.LoadTrainer();

        var t = Trainer.MyTrainer!;
        Assert.Same(back.Trainer, t);
        Assert.Equal(before, Describe(t));
        Assert.Equal(("Robin", 12345.5, "slot0"), (back.playerName, back.playTime, back.SaveName));
        Pinned.Count("creatures in the read team", 6, t.MyMonsters, m => m.Name);
        Pinned.Count("creatures in the read nursery", 30, t.NurseryMonsters, m => m.Name);
        // Only names are stored, so reading must look up the species and items again. Same demands
        // the database's own objects, not equal copies.
        Assert.All(t.MyMonsters.Concat(t.NurseryMonsters), m => Assert.Same(Data.AllMonsterBase[m.Name], m.MonBase));
        Assert.All(t.AllItems.Keys, i => Assert.Same(Data.AllItems[i.Name], i));
        Pinned.Count("kinds of item in the read bag", 40, t.AllItems, p => p.Key.Name);
        Pinned.Count("story numbers read back", 200, t.ListInt, p => p.Key);
        // These belong to a running battle and are not among the stored members, so a trainer read
        // back has them at rest.
        Assert.Null(t.BattleMonster);
        Assert.False(t.OnlineMode || t.IsWild);
    }

    /// <summary>
    /// The slot keeps its stored trainer apart from the one in play. The 5 money added and the
    /// creature removed after the first load must not show after the second, which gives the old
    /// sum and all 6 creatures.
    /// </summary>
    [Fact]
    public void EveryContinueStartsFromTheStoredTrainerEvenAfterPlayOrANewDatabase()
    {
        SavedFullSlot();
        var slot = SaveSlot.Load("slot0");
        slot.LoadTrainer();
        var first = Trainer.MyTrainer!;
        int money = first.Money;
        first.AddMoney(5);
        first.MyMonsters.RemoveAt(0);

        slot.LoadTrainer();
        var second = Trainer.MyTrainer!;
        Assert.NotSame(first, second);
        Assert.Equal((money, 6), (second.Money, second.MyMonsters.Count));

        // A database built between reading the slot list and continuing is the one the creatures use.
        var listed = SaveSlot.Load("slot0");
        var rebuilt = new GameData();
        rebuilt.Init();
        listed.LoadTrainer();
        // Species are looked up in LoadTrainer. Had Load already done it, the creatures would
        // point to the earlier database's objects and Same would fail.
        Assert.All(listed.Trainer!.MyMonsters, m => Assert.Same(rebuilt.AllMonsterBase[m.Name], m.MonBase));
    }

    /// <summary>
    /// The map is stored twice, in the slot's own mapName and inside the trainer data. One save
    /// with the hero on Cave2 puts that map and the position in the trainer, while the slot still
    /// reads Town1.
    /// </summary>
    [Fact]
    public void SaveOnTheMapStoresTheHeroWhileTheSlotKeepsThePreviousMap()
    {
        var slot = SavedFullSlot();
        GameSeams.HeroOnMap = () => (new System.Numerics.Vector3(4, 5, 6), "Cave2");
        slot.Save();

        var back = SaveSlot.Load("slot0");
        back.LoadTrainer();
        Assert.Equal("Town1", back.mapName);
        Assert.Equal("Cave2", Trainer.MyTrainer!.mapName);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 6), Trainer.MyTrainer.position);
    }

    [Fact]
    public void NewGameIsSavedOnceAndLogsTheAppEvent()
    {
        // The hooks are set before InitNewSave, which takes the starting map and reports the event
        // during the call.
        var events = new List<string>();
        GameSeams.LogAppEvent = events.Add;
        GameSeams.StartingMap = () => "MapZero";
        var slot = SaveSlot.Load("slot1");
        slot.InitNewSave("Ann", new CustomPlayer("Hero"));

        Assert.Equal(["Character_Created"], events);
        // Starting a new game stores it but does not make it the current player; that takes
        // LoadTrainer.
        Assert.Null(Trainer.MyTrainer);
        var back = SaveSlot.Load("slot1");
        back.LoadTrainer();
        Assert.Equal(("Ann", "MapZero", 10, "Hero"), (Trainer.MyTrainer!.Name, Trainer.MyTrainer.mapName, Trainer.MyTrainer.Money, Trainer.MyTrainer.customPlayer!.customModel));
        Assert.Equal(["TRUE"], Trainer.MyTrainer.Flags);
    }

    /// <summary>
    /// A missing key means an empty slot, which is different from an unreadable one: loading its
    /// trainer does nothing and raises no error. DeleteSlot removes the key and also empties the
    /// slot object already in hand.
    /// </summary>
    [Fact]
    public void AbsentKeyIsAnEmptySlotAndDeleteEmptiesIt()
    {
        var empty = SaveSlot.Load("slot0");
        Assert.True(empty.isEmpty);
        Assert.Equal("slot0", empty.SaveName);
        Assert.False(empty.isUnreadable);
        empty.LoadTrainer();
        Assert.Null(Trainer.MyTrainer);
        Assert.True(empty.isEmpty && !empty.isUnreadable);

        var slot = SavedFullSlot();
        Assert.True(_store.HasKey("slot0"));
        slot.DeleteSlot();
        Assert.False(_store.HasKey("slot0"));
        Assert.True(slot.isEmpty);
        Assert.True(SaveSlot.Load("slot0").isEmpty);
    }

    /// <summary>
    /// Comparing the stored text is stricter than comparing values, since it also covers list order
    /// and the spare room in backing arrays. The rows go from full lists through small ones to
    /// empty ones.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 200)]
    [InlineData(5, 3, 1)]
    [InlineData(0, 0, 0)]
    public void AnUntouchedSlotSavesBackToTheBytesItWasReadFrom(int nursery, int items, int flags)
    {
        var slot = SaveSlot.Load("slot0");
        slot.InitNewSave("Robin", new CustomPlayer("Hero"));
        slot.LoadTrainer();
        FullTrainer.Fill(slot.Trainer!, nursery, items, flags);
        slot.Save();
        string stored = _store.GetString("slot0");

        // The second round starts from what the first one wrote, so a change that builds up from
        // save to save would show too.
        for (int round = 0; round < 2; round++)
        {
            var back = SaveSlot.Load("slot0");
            back.LoadTrainer();
            back.Save();
            Assert.Equal(stored, _store.GetString("slot0"));
        }
    }

    /// <summary>Stored trainers whose lists are empty but keep the room they had: what damage, or a player who empties them, leaves.</summary>
    public static TheoryData<string, Action<Trainer>> EmptiedWithRoom => new()
    {
        { "an emptied bag", t => t.AllItems.Clear() },
        { "emptied counters", t => t.ListInt.Clear() },
        { "an emptied bag and counters", t => (t.AllItems, t.ListInt) = ([], new OrderedDictionary<string, int>(StringComparer.Ordinal)) },
        { "an emptied nursery", t => t.NurseryMonsters.Clear() },
        { "no flags left", t => t.Flags.ToList().ForEach(f => t.setBool(f, false)) },
    };

    [Theory]
    [MemberData(nameof(EmptiedWithRoom))]
    public void ASlotThatLoadsAlwaysSavesAndReadsBackTheSame(string why, Action<Trainer> empty)
    {
        // Passing the trainer through its saved form first gives its lists the room they get from
        // reading. Clear on a List keeps that room, so the emptied lists go to the store with a
        // large array and no elements.
        var stored = Trainer.TryLoad(FullTrainer.Build().SavedData(), out _)!;
        empty(stored);
        // Stored directly through SlotWith, so that the slot's first Save in this test is the one
        // being checked.
        _store.SetString("slot0", SlotWith(stored.SavedData()));

        var slot = SaveSlot.Load("slot0");
        Assert.False(slot.isUnreadable, why + ": " + slot.UnreadableReason);
        slot.LoadTrainer();
        string before = Describe(Trainer.MyTrainer!);
        Assert.True(slot.Save(), why);
        Assert.Null(slot.LastSaveFailure);

        var back = SaveSlot.Load("slot0");
        back.LoadTrainer();
        Assert.Equal(before, Describe(Trainer.MyTrainer!));
    }

    /// <summary>
    /// Three causes of failure are tried: no game in the slot, a slot that cannot be read, and a
    /// store that cannot write its file. Each returns false and leaves the reason in
    /// LastSaveFailure, with LastSaveKept true because the earlier data is still there.
    /// </summary>
    [Fact]
    public void ASaveThatFailsReturnsFalseWithItsReasonAndNeverThrows()
    {
        var empty = SaveSlot.Load("slot0");
        Assert.False(empty.Save());
        Assert.Equal(new SaveFailure("there is no game in this slot", LastSaveKept: true), empty.LastSaveFailure);

        _store.SetString("slot1", "damaged ###");
        var unreadable = SaveSlot.Load("slot1");
        using (EngineLog.Capture())
        {
            Assert.False(unreadable.InitNewSave("Mallory", new CustomPlayer("Hero")));
        }

        Assert.Equal(new SaveFailure("this save cannot be read, and a new game would write over it", LastSaveKept: true), unreadable.LastSaveFailure);

        using var dir = new TempDataFolder();
        using var store = KeyValueStore.Open(dir.Path);
        KeyValueStore.Default = store;
        var slot = SaveSlot.Load("slot0");
        Assert.True(slot.InitNewSave("Robin", new CustomPlayer("Hero")));
        // A folder standing where the store puts its temporary file makes the write fail, whatever
        // rights the test runs with.
        Directory.CreateDirectory(store.FilePath + ".tmp");
        slot.Trainer!.AddMoney(5);
        using (EngineLog.Capture())
        {
            Assert.False(slot.Save());
        }

        Assert.Equal(new SaveFailure(store.FilePath + ".tmp is a folder, not a file", LastSaveKept: true), slot.LastSaveFailure);
        // With the obstacle gone the same slot object saves again, and the success clears the
        // earlier failure.
        Directory.Delete(store.FilePath + ".tmp");
        Assert.True(slot.Save());
        Assert.Null(slot.LastSaveFailure);
    }

    /// <summary>
    /// Follows the identity of two games through a save, a delete with a new start, and a rewrite
    /// of the file in an older format. An identity has a part, taken by StartOf, that tells one
    /// beginning from another even with the same name and slot.
    /// </summary>
    [Fact]
    public void EachNewGameHasAnIdentityBesideItsSlotThroughEverySaveAndOneTheBuildBeforeChangedHasNone()
    {
        using var dir = new TempDataFolder();
        string ann, bob;
        using (var store = KeyValueStore.Open(dir.Path))
        {
            KeyValueStore.Default = store;
            var a = SaveSlot.Load("slot0");
            var b = SaveSlot.Load("slot1");
            Assert.True(a.InitNewSave("Ann", new CustomPlayer("Hero")));
            Assert.True(b.InitNewSave("Bob", new CustomPlayer("Hero")));
            (ann, bob) = (store.IdentityOf("slot0")!, store.IdentityOf("slot1")!);
            Assert.NotEqual(GameIdentity.StartOf(ann), GameIdentity.StartOf(bob));

            a.LoadTrainer();
            a.Trainer!.playTime = 50;
            Assert.True(a.Save());
            Assert.Equal(ann, store.IdentityOf("slot0"));

            // Deleted and begun again, the slot holds another game.
            b.DeleteSlot();
            Assert.True(b.InitNewSave("Bob", new CustomPlayer("Hero")));
            // Same slot and same player name, yet a new beginning must give a new start.
            Assert.NotEqual(GameIdentity.StartOf(bob), GameIdentity.StartOf(store.IdentityOf("slot1")!));
            bob = store.IdentityOf("slot1")!;
        }

        // Beside the slot's record, which holds its five members as ever.
        var entries = KeyValueFile.Read(dir.File("profile.kv"), KeyValueStore.DefaultMaxFileBytes)!;
        // Read gives the slots alone, while the raw JSON below shows four entries for each: its
        // text, the check of that, its game identity, and the check of the identity.
        Assert.Equal(["slot0", "slot1"], entries.Keys);
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("profile.kv"))))
        {
            // The names are compared in order, and the edit of the first entry further down relies
            // on slot0 being there.
            Assert.Equal(
                ["slot0", "#check:slot0", "#game:slot0", "#check:#game:slot0", "slot1", "#check:slot1", "#game:slot1", "#check:#game:slot1"],
                doc.RootElement.GetProperty("entries").EnumerateObject().Select(e => e.Name));
        }

        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(entries["slot0"])));
        AssertMembers(record, "trainerData:String", "playTime:Primitive Double", "mapName:String", "playerName:String", "saveName:String");

        // The build before plays Ann on: it writes every entry back as it read it, but hers.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("profile.kv"))))
        {
            // ToList copies the strings out while the document is still open, and before the file
            // it came from is overwritten.
            var read = doc.RootElement.GetProperty("entries").EnumerateObject().Select(e => new KeyValuePair<string, string>(e.Name, e.Value.GetString()!)).ToList();
            // Only slot0's text changes; its identity entry is carried over as it was.
            read[0] = new("slot0", "Ann as the build before saved her");
            File.WriteAllText(dir.File("profile.kv"), OlderBuild.Text(read, version: 2));
        }

        File.Delete(dir.File("profile.kv.lock"));
        using var reopened = KeyValueStore.Open(dir.Path);
        // The identity of slot0 was made beside another text, so it no longer counts and reads as
        // null. Nothing about slot1 changed, so it keeps the identity of its second game.
        Assert.Equal((null, bob), (reopened.IdentityOf("slot0"), reopened.IdentityOf("slot1")));
    }

    /// <summary>
    /// A List that grows by adding doubles its room, 4, 8, 16, 32, so thirty creatures sit in 32
    /// places. Saving after a load must write 32 again and not trim the array to 30, or the bytes
    /// would change.
    /// </summary>
    [Fact]
    public void ANurseryOfThirtyKeepsTheRoomOfThirtyTwoItWasStoredWith()
    {
        SavedFullSlot();
        var back = SaveSlot.Load("slot0");
        back.LoadTrainer();
        Assert.Equal(32, StoredNurseryRoom());
        back.Save();
        Assert.Equal(32, StoredNurseryRoom());
    }

    /// <summary>
    /// Opens both layers, the slot record and then the trainer record inside it, and returns the
    /// length of the backing array, which is the room and not the number of creatures.
    /// </summary>
    private int StoredNurseryRoom()
    {
        var slot = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(_store.GetString("slot0"))));
        var t = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(slot.GetString("trainerData")!)));
        return t.GetClassRecord("NurseryMonsters")!.GetArrayRecord("_items")!.Lengths[0];
    }

    /// <summary>
    /// The first block leaves a file with a damaged slot0 and a good copy in the backup. Two later
    /// sessions save only slot1, three times each, and the good copy must outlast all six saves.
    /// The last blocks take it back and reopen the folder to see that the restored slot reached the
    /// disk.
    /// </summary>
    [Fact]
    public void AnUnreadableSlotWithAReadableBackupKeepsThatCopyThroughOtherSavesUntilTakenBack()
    {
        string folder = Directory.CreateTempSubdirectory("rpg-older-").FullName;
        try
        {
            string good;
            using (var store = KeyValueStore.Open(folder))
            {
                KeyValueStore.Default = store;
                SavedFullSlot();
                var other = SaveSlot.Load("slot1");
                other.InitNewSave("Ann", new CustomPlayer("Hero"));
                // Kept to prove later that restoring brings back exactly this text and not merely
                // a slot that loads.
                good = store.GetString("slot0");

                // The slot's text is damaged inside a file that still reads.
                store.SetString("slot0", good[..(good.Length / 2)]);
                // Flush has to succeed here, since the next session sees only what reached the
                // disk.
                Assert.True(store.Flush());
            }

            for (int session = 0; session < 2; session++)
            {
                using var store = KeyValueStore.Open(folder);
                KeyValueStore.Default = store;
                var slot = SaveSlot.Load("slot0");
                // Checked at the start of each session, so the second pass shows that the first
                // one's saves did not push the copy out.
                Assert.True(slot.isUnreadable && slot.HasOlderCopy);

                var other = SaveSlot.Load("slot1");
                other.LoadTrainer();
                for (int save = 0; save < 3; save++)
                {
                    other.Trainer!.AddMoney(1);
                    Assert.True(other.Save());
                }
            }

            using (var store = KeyValueStore.Open(folder))
            {
                KeyValueStore.Default = store;
                var slot = SaveSlot.Load("slot0");
                Assert.True(slot.RestoreOlderCopy());
                Assert.False(slot.isUnreadable || slot.HasOlderCopy || slot.isEmpty);
                Assert.Equal(("Robin", 12345.5), (slot.playerName, slot.playTime));
                Assert.Equal(good, store.GetString("slot0"));
                // Once restored, the slot has no older copy left to offer, so a second attempt
                // returns false.
                Assert.False(slot.RestoreOlderCopy());
            }

            using var reopened = KeyValueStore.Open(folder);
            KeyValueStore.Default = reopened;
            var restored = SaveSlot.Load("slot0");
            restored.LoadTrainer();
            Pinned.Count("creatures in the restored nursery", 30, Trainer.MyTrainer!.NurseryMonsters, m => m.Name);
            SaveSlot.Load("slot1").LoadTrainer();
            // A new game starts with 10 money, and two sessions of three saves added 1 each time:
            // 10 + 2 × 3 = 16.
            Assert.Equal(16, Trainer.MyTrainer!.Money);
        }
        finally
        {
            // The store opened last in the try block is disposed on leaving it, before this runs,
            // so its files are closed when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An empty string under an existing key is damage, not an empty slot: treating it as empty
    /// would hide the older copy and invite a new game over it. A key that was never written, as
    /// for slot1, still gives an empty slot.
    /// </summary>
    [Fact]
    public void ASlotStoredAsEmptyTextBesideAnOlderCopyIsUnreadableAndOffersThatCopy()
    {
        using var dir = new TempDataFolder();
        using (var store = KeyValueStore.Open(dir.Path))
        {
            KeyValueStore.Default = store;
            SavedFullSlot();
            store.SetString("slot0", "");
            Assert.True(store.Flush());
        }

        using var reopened = KeyValueStore.Open(dir.Path);
        KeyValueStore.Default = reopened;
        using (EngineLog.Capture())
        {
            var slot = SaveSlot.Load("slot0");
            Assert.Equal((true, true, false, "its stored text is empty"), (slot.isUnreadable, slot.HasOlderCopy, slot.isEmpty, slot.UnreadableReason));
            Assert.True(slot.RestoreOlderCopy());
            Assert.Equal("Robin", slot.playerName);
        }

        Assert.True(SaveSlot.Load("slot1").isEmpty);
    }

    /// <summary>
    /// The in-memory store has no backup to fall back on. A refused restore must leave the damaged
    /// text as it is.
    /// </summary>
    [Fact]
    public void AnUnreadableSlotWithoutAReadableBackupHasNoOlderCopy()
    {
        _store.SetString("slot0", "damaged");
        var slot = SaveSlot.Load("slot0");
        Assert.True(slot.isUnreadable);
        Assert.False(slot.HasOlderCopy);
        Assert.False(slot.RestoreOlderCopy());
        Assert.Equal("damaged", _store.GetString("slot0"));
    }

    /// <summary>
    /// An NRBF stream closes with an end record whose byte is not zero, so a last byte of zero
    /// means padding follows it. Both layers carry such padding, and reading has to stop at the end
    /// record however much comes after.
    /// </summary>
    [Fact]
    public void StoredBuffersEndInZerosThatDecode()
    {
        SavedFullSlot();
        var bytes = Convert.FromBase64String(_store.GetString("slot0"));
        var stream = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes), leaveOpen: true);
        var trainerBytes = Convert.FromBase64String(stream.GetString("trainerData")!);
        Assert.Equal(0, bytes[^1]);
        Assert.Equal(0, trainerBytes[^1]);

        // Even more zeros after the record are ignored.
        _store.SetString("slot0", Convert.ToBase64String([.. bytes, .. new byte[700]]));
        var back = SaveSlot.Load("slot0");
        back.LoadTrainer();
        Assert.Equal("Robin", Trainer.MyTrainer!.Name);
    }

    /// <summary>
    /// Pins the stored layout itself: class and library names, member names, types and order, and
    /// the kind of record. A change that reads back well within this code can still fail here,
    /// because it alters what is on disk.
    /// </summary>
    [Fact]
    public void SlotAndTrainerStreamsDecodeRecordByRecordAsStored()
    {
        SavedFullSlot();
        var slot = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(_store.GetString("slot0"))));
        Assert.Equal(("RPGEngine.SaveSlot", "RPGEngine.Game"), (slot.TypeName.FullName, slot.TypeName.AssemblyName!.Name));
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, slot.RecordType);
        AssertMembers(slot, "trainerData:String", "playTime:Primitive Double", "mapName:String", "playerName:String", "saveName:String");
        Assert.Equal("slot0", slot.GetString("saveName"));

        var t = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(slot.GetString("trainerData")!)));
        const string Lib = "RPGEngine.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        // The bag and the counters share this type: both are stored as a list of name and number
        // pairs, not as dictionaries.
        const string Pair = "System.Collections.Generic.List`1[[System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089],[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]], mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
        const string Monsters = "System.Collections.Generic.List`1[[RPGEngine.Monster, " + Lib + "]]";
        Assert.Equal("RPGEngine.Trainer", t.TypeName.FullName);
        AssertMembers(
            t,
            "Name:String",
            "customPlayer:Class RPGEngine.CustomPlayer",
            "Money:Primitive Int32",
            "MyMonsters:SystemClass " + Monsters,
            "NurseryMonsters:SystemClass " + Monsters,
            "_AllItems:SystemClass " + Pair,
            "playTime:Primitive Double",
            "op_Follow:Primitive Boolean",
            "op_Sound:Primitive Boolean",
            "op_Music:Primitive Boolean",
            "ListBool:SystemClass System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]",
            "_ListInt:SystemClass " + Pair,
            "mapName:String",
            "x:Primitive Single",
            "z:Primitive Single",
            "y:Primitive Single",
            "lastNurseryMap:String");
        // The stream holds x, z, y in that order, so the expected position is listed as X, Z, Y.
        Assert.Equal((987664, FullTrainer.Position.X, FullTrainer.Position.Z, FullTrainer.Position.Y), (t.GetInt32("Money"), t.GetSingle("x"), t.GetSingle("z"), t.GetSingle("y")));

        var looks = t.GetClassRecord("customPlayer")!;
        Assert.Equal(
            ["customModel", "skin", "pants_tex", "pants_color", "shirt_tex", "shirt_color", "eyes_tex", "eyes_color", "shoes_tex", "shoes_color", "bag", "hair", "hair_color"],
            looks.MemberNames);
        Assert.All(RecordLayout.Members(looks), m => Assert.Equal(WireType.String, m.BinaryType));

        var party = t.GetClassRecord("MyMonsters")!;
        Assert.Equal(["_items", "_size", "_version"], party.MemberNames);
        AssertMembers(party, "_items:Class RPGEngine.Monster[]", "_size:Primitive Int32", "_version:Primitive Int32");
        // Nulls are allowed because a backing array may have unused places after its _size
        // elements; the team, with 6 of 6, has none.
        var items = ((SZArrayRecord<SerializationRecord>)party.GetArrayRecord("_items")!).GetArray(allowNulls: true);
        Assert.Equal((6, 6), (items.Length, party.GetInt32("_size")));
        var mon = (ClassRecord)items[0]!;
        AssertMembers(
            mon,
            "Atk_iv:Primitive Single",
            "Def_iv:Primitive Single",
            "Spd_iv:Primitive Single",
            "HP_iv:Primitive Single",
            "Level:Primitive Int32",
            "gender:Class RPGEngine.Gender",
            "_MonBase:String",
            "_HP:Primitive Int32",
            "_XP:Primitive Int32",
            "MovesPP:PrimitiveArray Int32",
            "evo:Primitive Boolean");
        // An enum is stored as a small class of its own with the single member value__.
        var gender = mon.GetClassRecord("gender")!;
        AssertMembers(gender, "value__:Primitive Int32");
        Pinned.Count("power points stored per creature", 5, ((SZArrayRecord<int>)mon.GetArrayRecord("MovesPP")!).GetArray());
        // The first creature's record spells out the members; later ones refer back to it by id,
        // so their record type differs.
        Assert.Equal(SerializationRecordType.ClassWithId, ((ClassRecord)items[1]!).RecordType);

        var bag = t.GetClassRecord("_AllItems")!;
        var firstPair = (ClassRecord)((SZArrayRecord<SerializationRecord>)bag.GetArrayRecord("_items")!).GetArray(allowNulls: true)[0]!;
        AssertMembers(firstPair, "key:String", "value:Primitive Int32");
        // The first stored pair is the fortieth item of the database, so the bag is written in its
        // own order and not in the database's.
        Assert.Equal(Data.AllItems.Values.Take(40).Last().Name, firstPair.GetString("key"));
        Assert.Equal(40, bag.GetInt32("_size"));

        var flags = t.GetClassRecord("ListBool")!;
        AssertMembers(flags, "_items:StringArray", "_size:Primitive Int32", "_version:Primitive Int32");
        // A new game already has the flag TRUE in place 0, which puts flag0 in place 1.
        Assert.Equal("flag0", ((SZArrayRecord<string>)flags.GetArrayRecord("_items")!).GetArray()[1]);
    }

    /// <summary>
    /// Money may be negative and counters may take any int, unlike bag counts and experience, where
    /// a negative value makes the slot unreadable. Here 987664 - 1000000 leaves -12336.
    /// </summary>
    [Fact]
    public void DebtsAndExtremeCountersReadBack()
    {
        var slot = SavedFullSlot();
        slot.Trainer!.AddMoney(-1_000_000);
        slot.Trainer.setInt("low", int.MinValue);
        slot.Save();

        var back = SaveSlot.Load("slot0");
        back.LoadTrainer();
        Assert.False(back.isUnreadable);
        Assert.Equal((987664 - 1_000_000, int.MinValue), (Trainer.MyTrainer!.Money, Trainer.MyTrainer.getInt("low")));
    }

    /// <summary>
    /// The bag and the counters have the same element type, so when both are empty their lists
    /// point to one shared empty array, and the decoder returns the same record for both. The team
    /// has room for 6 from the start, even when empty, while the nursery has none.
    /// </summary>
    [Fact]
    public void EmptyListsOfOneElementTypeShareTheirEmptyBackingArray()
    {
        var t = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(new Trainer("Empty").SavedData())));
        var bag = t.GetClassRecord("_AllItems")!.GetArrayRecord("_items")!;
        Assert.Same(bag, t.GetClassRecord("_ListInt")!.GetArrayRecord("_items"));
        Assert.Equal(0, bag.Lengths[0]);
        Assert.Equal(6, t.GetClassRecord("MyMonsters")!.GetArrayRecord("_items")!.Lengths[0]);
        Assert.Equal(0, t.GetClassRecord("NurseryMonsters")!.GetArrayRecord("_items")!.Lengths[0]);
    }

    /// <summary>
    /// The table is static but several rows need the game data of a live test, so each row holds a
    /// function that receives the test instance and builds its text only then. Many rows step just
    /// past a limit: level 0 and 31, seven in the party, four power-point entries where five are
    /// required.
    /// </summary>
    public static TheoryData<string, Func<SaveSlotTests, string>> Hostile => new()
    {
        { "empty text", _ => "" },
        { "not Base64", _ => "this is not base64 ###" },
        { "Base64 of noise", _ => Convert.ToBase64String(Encoding.UTF8.GetBytes("hello, world and more")) },
        { "header only", _ => Convert.ToBase64String([0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0]) },
        { "a trainer stored as the slot", f => f.StoredTrainerText() },
        { "a record of another class", _ => RecordWriter.ToBase64(new RecordObject(RecordType.Class("Evil.Payload", "Evil, Version=1.0.0.0")).Add("cmd", RecordType.String, "rm")) },
        { "trainer data not Base64", f => f.SlotWith("@@@") },
        { "trainer data of another class", f => f.SlotWith(RecordWriter.ToBase64(new RecordObject(RecordType.Class("RPGEngine.SaveSlot", SaveFormat.Library)))) },
        { "truncated trainer", f => f.SlotWith(Convert.ToBase64String(f.TrainerBytes()[..300])) },
        { "unknown species", f => f.Tampered("Pyrogon", "Pyrogox") },
        { "unknown item", f => f.Tampered("Potion", "Potiom") },
        { "repeated counter", f => f.Tampered("counter1", "counter0") },
        { "repeated flag", f => f.Tampered("flag199", "flag198") },
        { "level 31", f => f.Mutated(t => t.MyMonsters[0].Level = 31) },
        { "level 0", f => f.Mutated(t => t.NurseryMonsters[3].Level = 0) },
        { "seven in the party", f => f.Mutated(t => t.MyMonsters.Add(t.NurseryMonsters[0])) },
        { "four power-point entries", f => f.Mutated(t => t.MyMonsters[1].MovesPP = [1, 1, 1, 1]) },
        { "negative power points", f => f.Mutated(t => t.MyMonsters[1].MovesPP[2] = -1) },
        { "individual value too low", f => f.Mutated(t => t.MyMonsters[2].Def_iv = 0.2f) },
        { "individual value not a number", f => f.Mutated(t => t.MyMonsters[2].HP_iv = float.NaN) },
        { "negative bag count", f => f.Mutated(t => t.AllItems[t.AllItems.Keys.First()] = -3) },
        { "negative experience", f => f.Mutated(t => t.MyMonsters[0]._XP = -5) },
        { "a nursery claiming two billion places", f => f.NurseryClaiming(2_000_000_000) },
    };

    /// <summary>
    /// A slot that cannot be read must never be overwritten by accident. After Load has logged the
    /// reason, a new game, a save and a load are all tried, and the stored text must stay the same
    /// with no current player. Deleting on purpose still works and leaves an empty slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void DamagedOrHostileSlotsAreUnreadableAndLeftAlone(string why, Func<SaveSlotTests, string> make)
    {
        var text = make(this);
        _store.SetString("slot0", text);
        // Capturing starts before Load, which is the call that writes the error line.
        using var cap = EngineLog.Capture();

        var slot = SaveSlot.Load("slot0");

        Assert.True(slot.isUnreadable, why);
        Assert.False(slot.isEmpty);
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Save slot slot0 is unreadable: ", StringComparison.Ordinal));

        slot.InitNewSave("Mallory", new CustomPlayer("Hero"));
        slot.Save();
        slot.LoadTrainer();
        Assert.Null(Trainer.MyTrainer);
        Assert.Equal(text, _store.GetString("slot0"));

        slot.DeleteSlot();
        Assert.True(SaveSlot.Load("slot0").isEmpty);
    }

    /// <summary>
    /// The first row has the right class from a wrong library, the second a wrong class from the
    /// right library. The message gives the library's simple name, so the version in the first
    /// row's text does not appear in it. The records have no members, as the refusal rests on the
    /// names.
    /// </summary>
    [Theory]
    [InlineData("RPGEngine.SaveSlot", "Other.Game, Version=1.0.0.0", "RPGEngine.SaveSlot from Other.Game")]
    [InlineData("Evil.Payload", SaveFormat.Library, "Evil.Payload from RPGEngine.Game")]
    public void ASlotOfAnotherClassOrLibraryIsRefusedNamingIt(string className, string library, string found)
    {
        _store.SetString("slot0", RecordWriter.ToBase64(new RecordObject(RecordType.Class(className, library))));
        var slot = SaveSlot.Load("slot0");
        Assert.Equal("expected a RPGEngine.SaveSlot record from RPGEngine.Game, found " + found, slot.UnreadableReason);
    }

    /// <summary>
    /// Each round may end in two ways: a complete trainer that can be saved again, or no trainer
    /// and the stored text unchanged. The fixed seed repeats the same damage on each run, so a
    /// failing round number can be reproduced.
    /// </summary>
    [Fact]
    public void RandomDamageNeverThrowsNorGivesAHalfBuiltTrainer()
    {
        SavedFullSlot();
        var slotText = _store.GetString("slot0");
        var trainerBytes = TrainerBytes();
        var rnd = new Random(20240601);
        int readable = 0;
        for (int round = 0; round < 400; round++)
        {
            // Half the rounds damage the outer slot stream, half the trainer stream inside it.
            var inner = round % 2 == 1;
            var damaged = Damage(inner ? trainerBytes : Convert.FromBase64String(slotText), rnd);
            // Damaged trainer bytes are wrapped in an intact slot record, so the outer layer
            // decodes and the fault is met in the inner one.
            var text = inner ? SlotWith(Convert.ToBase64String(damaged)) : Convert.ToBase64String(damaged);
            _store.SetString("slot0", text);
            // Cleared each round, so a trainer found below must come from this round's load and
            // not from an earlier one.
            Trainer.MyTrainer = null;

            var slot = SaveSlot.Load("slot0");
            slot.LoadTrainer();

            if (Trainer.MyTrainer is { } t)
            {
                readable++;
                Assert.False(slot.isUnreadable);
                AssertWhole(t);
                Assert.True(slot.Save(), "round " + round + ": " + slot.LastSaveFailure);
            }
            else
            {
                Assert.True(slot.isUnreadable || slot.isEmpty, "round " + round);
                Assert.Equal(text, _store.GetString("slot0"));
            }
        }

        // At least one round must load and at least one must be refused; otherwise one of the
        // branches above would have checked nothing.
        Assert.InRange(readable, 1, 399);
    }

    /// <summary>
    /// Damages a copy in one of three ways: cutting off the end, flipping bits or inserting bytes.
    /// The input array stays as it was, so the trainer bytes can be used again in later rounds.
    /// </summary>
    private static byte[] Damage(byte[] bytes, Random rnd)
    {
        var list = bytes.ToList();
        switch (rnd.Next(3))
        {
            case 0:
                // The cut is below Count, so at least one byte goes, and a cut of 0 leaves
                // nothing.
                var cut = rnd.Next(list.Count);
                list.RemoveRange(cut, list.Count - cut);
                break;
            case 1:
                for (int i = rnd.Next(1, 4); i > 0; i--)
                {
                    var at = rnd.Next(list.Count);
                    // Flips one bit: with bit 3 chosen the mask is 8, and 0x05 becomes 0x0D. Up to
                    // three flips are made, and two can hit the same bit and cancel out.
                    list[at] ^= (byte)(1 << rnd.Next(8));
                }

                break;
            default:
                // Inserts one to five random bytes before an existing byte, which shifts
                // everything after them.
                list.InsertRange(rnd.Next(list.Count), Enumerable.Range(0, rnd.Next(1, 6)).Select(_ => (byte)rnd.Next(256)));
                break;
        }

        return [.. list];
    }

    /// <summary>
    /// Checks the rules a loaded trainer must keep, whatever damage its text took: team size,
    /// level, health and power-point limits, bag counts above zero, and species and items that are
    /// the database's own objects.
    /// </summary>
    private void AssertWhole(Trainer t)
    {
        Assert.InRange(t.MyMonsters.Count, 0, Trainer.TeamSize);
        Assert.NotNull(t.ListInt);
        Assert.NotNull(t.Flags);
        foreach (var m in t.MyMonsters.Concat(t.NurseryMonsters))
        {
            Assert.Same(Data.AllMonsterBase[m.Name], m.MonBase);
            Pinned.Count(m.Name + "'s power points", 5, m.MovesPP);
            Assert.InRange(m.Level, 1, Monster.MaxLevel);
            Assert.InRange(m.HP, 0, m.HPMax);
        }

        Assert.All(t.AllItems, e => Assert.True(e.Value > 0 && ReferenceEquals(Data.AllItems[e.Key.Name], e.Key)));
    }

    /// <summary>
    /// Writes the trainer's values as text, so that one string comparison covers them all and a
    /// failure shows where they part. Lists are written in their own order, so a changed order
    /// counts as a difference. The invariant culture keeps numbers the same on every machine.
    /// </summary>
    private static string Describe(Trainer t)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.Append(c, $"{t.Name}|{t.Money}|{t.playTime}|{t.op_Follow}{t.op_Sound}{t.op_Music}|{t.mapName}|{t.position}|{t.lastNurseryMap}\n");
        var cp = t.customPlayer!;
        s.Append(string.Join(",", cp.customModel, cp.skin, cp.pants_tex, cp.pants_color, cp.shirt_tex, cp.shirt_color, cp.eyes_tex, cp.eyes_color, cp.shoes_tex, cp.shoes_color, cp.bag, cp.hair, cp.hair_color)).Append('\n');
        // The null between team and nursery becomes a "--" line, so a creature that moved from one
        // list to the other changes the text.
        foreach (var m in t.MyMonsters.Append(null).Concat(t.NurseryMonsters))
        {
            s.Append(m is null ? "--" : string.Create(c, $"{m.Name} {m.Level} {m.gender} {m.Atk_iv} {m.Def_iv} {m.Spd_iv} {m.HP_iv} {m.HP} {m._XP} {string.Join(' ', m.MovesPP)} {m.Evolved}")).Append('\n');
        }

        s.AppendJoin(',', t.AllItems.Select(e => e.Key.Name + "=" + e.Value)).Append('\n');
        s.AppendJoin(',', t.Flags).Append('\n');
        s.AppendJoin(',', t.ListInt.Select(e => e.Key + "=" + e.Value));
        return s.ToString();
    }

    private byte[] TrainerBytes() => Convert.FromBase64String(FullTrainer.Build().SavedData());

    private string StoredTrainerText() => FullTrainer.Build().SavedData();

    /// <summary>
    /// Builds a slot record by hand around any trainer text, valid or not, which SaveSlot itself
    /// would not store. The members follow the order of a real slot, so only trainerData can be the
    /// cause of a refusal.
    /// </summary>
    private string SlotWith(string trainerData) => RecordWriter.ToBase64(new RecordObject(SaveFormat.SaveSlotType)
        .Add("trainerData", RecordType.String, trainerData)
        .Add("playTime", RecordType.Double, 1.0)
        .Add("mapName", RecordType.String, "Town1")
        .Add("playerName", RecordType.String, "Robin")
        .Add("saveName", RecordType.String, "slot0"));

    /// <summary>
    /// Changes a full trainer in memory before it is written, so the stream is well formed and only
    /// the value breaks a rule.
    /// </summary>
    private string Mutated(Action<Trainer> change)
    {
        var t = FullTrainer.Build();
        change(t);
        return SlotWith(t.SavedData());
    }

    // An empty nursery whose backing array (a run of nulls) claims the given length.
    private string NurseryClaiming(int length)
    {
        var t = FullTrainer.Build(nursery: 0);
        // The capacity serves as a marker that is easy to find in the bytes. The list has no
        // elements, so its whole backing array is nulls.
        t.NurseryMonsters = new List<Monster>(0x12345);
        var bytes = Convert.FromBase64String(t.SavedData());
        var pattern = BitConverter.GetBytes(0x12345);
        // The number occurs twice, as the array's length and as the count of nulls. Overwriting
        // the first occurrence makes the next search find the second, and both must agree or the
        // stream would be refused for another reason.
        for (int n = 0; n < 2; n++)
        {
            var at = bytes.AsSpan().IndexOf(pattern);
            Assert.True(at >= 0);
            BitConverter.GetBytes(length).CopyTo(bytes, at);
        }

        // A third occurrence would mean that the stream is not laid out as assumed here.
        Assert.True(bytes.AsSpan().IndexOf(pattern) < 0);
        return SlotWith(Convert.ToBase64String(bytes));
    }

    // Replaces a stored string by another of the same length inside the trainer stream.
    private string Tampered(string from, string to)
    {
        var bytes = TrainerBytes();
        // A stored string is preceded by its length, one byte for short strings. Searching with
        // that byte keeps "counter1", length 8, from matching the start of "counter10", length 9.
        var f = Encoding.UTF8.GetBytes((char)from.Length + from);
        var at = bytes.AsSpan().IndexOf(f);
        Assert.True(at >= 0, from);
        // Writing starts after the length byte, which is left alone, so the new text must have as
        // many bytes as the old. Only the first occurrence is replaced.
        Encoding.UTF8.GetBytes(to).CopyTo(bytes, at + 1);
        return SlotWith(Convert.ToBase64String(bytes));
    }

    /// <summary>
    /// Turns each member into "name:type info" and compares the whole list, order included. Trim
    /// drops the space left when a type has no further info, as in "mapName:String".
    /// </summary>
    private static void AssertMembers(ClassRecord record, params string[] expected) =>
        Assert.Equal(expected, RecordLayout.Members(record).Select(m => m.Name + ":" + (m.BinaryType + " " + m.Info).Trim()));
}
