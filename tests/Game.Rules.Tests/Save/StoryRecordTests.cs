/*
 * Checks the saved form of a story from both sides. One test decodes the base64 text with
 * NrbfDecoder and walks the raw records through Decode, Items and AllActions, so it sees class
 * names, member names and record ids without the game's own reader. The others go through
 * SavedData and Story.LoadData and look at the objects that come back, or at the null a failed
 * load gives. A successful load also replaces the static GameData.gameData, so the failure tests
 * check that this still is the fixture's Data.
 */
using System.Formats.Nrbf;
using System.Text;
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

/// <summary>
/// LoadData writes to static state, and xUnit does not run classes of one collection in parallel,
/// so another class in "Statics" cannot swap the database in the middle of a test here.
/// </summary>
[Collection("Statics")]
public sealed class StoryRecordTests : GameDataFixture
{
    private static ClassRecord Decode(string saved) =>
        (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(saved)), leaveOpen: false);

    /// <summary>
    /// Reads a stored List through its private fields: _items is the backing array, which may be
    /// longer than the list, and _size is the count. Take cuts off the unused places, which would
    /// otherwise come through the cast as nulls.
    /// </summary>
    private static ClassRecord[] Items(ClassRecord list, string member) =>
        [.. ((SZArrayRecord<SerializationRecord>)list.GetClassRecord(member)!.GetArrayRecord("_items")!).GetArray().Take(list.GetClassRecord(member)!.GetInt32("_size")).Cast<ClassRecord>()];

    /// <summary>
    /// Flattens nested action lists depth first: a MapActionList comes out itself and then its
    /// contents, at whatever depth, so the result keeps the order in which the script is written.
    /// </summary>
    private static IEnumerable<ClassRecord> AllActions(IEnumerable<ClassRecord> actions) =>
        actions.SelectMany(a => a.TypeName.FullName == "RPGEngine.MapActionList" ? AllActions(Items(a, "Actions")).Prepend(a) : [a]);

    [Fact]
    public void TheRecordHoldsTheDatabaseMapsTriggersActionsAndConditions()
    {
        var story = SampleStory.Build(Data);
        var root = Decode(story.SavedData());

        Assert.Equal(("RPGEngine.Story", "storyOne", "Town1"), (root.TypeName.FullName, root.GetString("StoryName"), root.GetString("StartingMap")));
        var database = root.GetClassRecord("gameData")!;
        // Compares order as well as content: the stored lists must follow the key order of the
        // dictionaries in memory.
        Assert.Equal(Data.AllMonsterBase.Keys, Items(database, "_AllMonsterBase").Select(s => s.GetString("Name")));
        Assert.Equal(Data.AllItems.Keys, Items(database, "_AllItems").Select(s => s.GetString("Name")));
        Assert.Equal(Data.AllMoves.Keys, Items(database, "_AllMoves").Select(s => s.GetString("Name")));

        var maps = Items(root, "ListMap");
        Assert.Equal(["Town1", "Cave"], maps.Select(m => m.GetString("MapName")));
        Assert.Equal(["Town1_Ground", "Town1_Props"], ((SZArrayRecord<string>)maps[0].GetClassRecord("ListMapObjects")!.GetArrayRecord("_items")!).GetArray().Take(2));
        // An enum is stored as a record of its own with its number in value__, hence one more
        // GetClassRecord before the int can be read.
        Assert.Equal((int)MapWeather.Night, maps[0].GetClassRecord("camSettings")!.GetClassRecord("weather")!.GetInt32("value__"));
        for (int m = 0; m < 2; m++)
        {
            var triggers = Items(maps[m], "ListTriggers");
            // GetType gives the runtime class, so a trigger of a derived class must be recorded
            // under that class and not under Trigger.
            Assert.Equal(story.Maps[m].ListTriggers.Select(t => "RPGEngine." + t.GetType().Name), triggers.Select(t => t.TypeName.FullName));
            Assert.Equal(story.Maps[m].ListTriggers.Select(t => t.Name), triggers.Select(t => t.GetString("Name")));
        }

        var sign = Items(maps[0], "ListTriggers")[0];
        // The expected order is that of AllActions, so MapActionList stands just before the first
        // action inside it.
        string[] kinds =
        [
            "MapActionSetBool", "MapActionSetInt", "MapActionGiveItem", "MapActionGiveMoney", "MapActionRemoveItem", "MapActionList",
            "MapActionFBEvent", "MapActionGoToAction", "MapActionActivateTrigger", "MapActionDeactivateTrigger", "MapActionPartyHealed", "MapActionTeleport",
        ];
        Assert.Equal(kinds.Select(k => "RPGEngine." + k), AllActions(Items(sign, "Actions")).Select(a => a.TypeName.FullName));
        var global = sign.GetClassRecord("globalCondition")!;
        Assert.Equal(
            ["RPGEngine.ConditionAnd", "RPGEngine.ConditionBool", "RPGEngine.ConditionInt", "RPGEngine.ConditionItem"],
            new[] { global, global.GetClassRecord("condition1")!, global.GetClassRecord("condition2")!, global.GetClassRecord("condition3")! }.Select(c => c.TypeName.FullName));
        Assert.Equal("RPGEngine.ConditionOr", sign.GetClassRecord("spawnCondition")!.TypeName.FullName);

        // One object, one record: the stage condition appears three times, the follow-up trigger twice.
        Assert.Equal(global.GetClassRecord("condition2")!.Id, sign.GetClassRecord("spawnCondition")!.GetClassRecord("condition1")!.Id);
        Assert.Equal(Items(maps[0], "ListTriggers")[1].Id, sign.GetClassRecord("nextTrigger")!.Id);
        var duel = Items(maps[1], "ListTriggers")[2];
        // listLvls and listMons are plain arrays, so they are read directly; Items works on the
        // _items and _size of a List.
        Assert.Equal([5, 6, 7], ((SZArrayRecord<int>)duel.GetArrayRecord("listLvls")!).GetArray());
        Assert.Equal("Pyrosaur", ((SZArrayRecord<SerializationRecord>)duel.GetArrayRecord("listMons")!).GetArray().Cast<ClassRecord>().First().GetString("Name"));
    }

    [Fact]
    public void AStoryReadBackWritesTheSameRecordAndKeepsItsSharedObjects()
    {
        var story = SampleStory.Build(Data);
        string saved = story.SavedData();

        var back = Story.LoadData(saved)!;

        // Equal text means that nothing the record holds was lost or reordered on the way through
        // objects and back.
        Assert.Equal(saved, back.SavedData());
        Assert.NotSame(Data, back.gameData);
        Assert.Same(back.gameData, GameData.gameData); // the stored database is the one in use now
        var town = back.GetMap("Town1")!;
        var sign = town.ListTriggers[0];
        Assert.Same(town.ListTriggers[1], sign.nextTrigger);
        // condition2 is a private field of ConditionAnd, so reflection fetches it to show that the
        // sign's first action holds the very same object.
        Assert.Same(typeof(ConditionAnd).GetField("condition2", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(sign.globalCondition), sign.Actions[0].condition);
        var once = town.ListTriggers[2];
        Assert.Same(once.globalCondition, once.spawnCondition);
        var duel = (NPCDuelTrigger)back.GetMap("Cave")!.ListTriggers[2];
        // Species and moves reached through a trigger must be the objects of the loaded database,
        // not equal copies, or a change to one would not show in the other.
        Assert.Same(back.gameData.AllMonsterBase["Pyrosaur"], duel.listMons[0]);
        Assert.Same(duel.listMons[0], duel.listMons[2]);
        Assert.Same(back.gameData.AllMoves[duel.listMons[0].BattleMoves[0].Name], duel.listMons[0].BattleMoves[0]);

        // What the record leaves out comes back as a new object has it.
        Assert.Empty(sign.ActionsToRun);

        // A follow-up that loops back to its trigger is one object both ways.
        sign.nextTrigger!.nextTrigger = sign;
        var looped = Story.LoadData(back.SavedData())!.GetMap("Town1")!.ListTriggers;
        Assert.Same(looped[0], looped[1].nextTrigger);
    }

    /// <summary>
    /// Strings in the record carry their length in front, so a replacement of another length would
    /// shift every byte after it. "RPGEngine.ConditionInt" has 22 characters, which is why the 23
    /// of "System.IO.DirectoryInfo" are cut to 22.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        // case, text in the record, its replacement of the same length
        { "a condition of another class's layout", "RPGEngine.ConditionInt", "RPGEngine.ConditionAnd" },
        { "a class the game does not have", "RPGEngine.ConditionInt", "RPGEngine.ConditionXYZ" },
        { "a class outside the game", "RPGEngine.ConditionInt", "System.IO.DirectoryInfo" [..22] },
        { "another library", "RPGEngine.Game, Version", "RPGEngine.Gam0, Version" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRecordIsUnreadableAndLeavesTheDatabase(string name, string text, string replacement)
    {
        var bytes = Convert.FromBase64String(SampleStory.Build(Data).SavedData());
        // Finds the first occurrence, and that one alone is overwritten. The check below names the
        // case if the sample story no longer contains the text.
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, name);
        Encoding.UTF8.GetBytes(replacement).CopyTo(bytes, at);

        // Capture has to start before the load, because the error it looks for is logged inside
        // LoadData.
        using var log = EngineLog.Capture();
        Assert.Null(Story.LoadData(Convert.ToBase64String(bytes)));
        Assert.Same(Data, GameData.gameData);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoryWhoseLaterRecordsFailAfterItsDatabaseReadLeavesTheCurrentDatabase()
    {
        // A species outside the database whose move the stored database lacks: it fails after the database was read.
        var stray = new MonsterBase(1, 1, 1, 1, "Stray", Elements.Fire);
        stray.SetBattleMoves([new MoveMon { Name = "Ghost Move" }], [1]);
        var story = SampleStory.Build(Data);
        // The trigger goes into the second map's list, outside the database, so writing it
        // succeeds and the missing move matters when the story is read.
        story.GetMap("Cave")!.ListTriggers.Add(new NPCDuelTrigger("Ghost", "Ghost", [stray], [3]));

        Assert.Null(Story.LoadData(story.SavedData()));
        Assert.Same(Data, GameData.gameData);
    }

    [Fact]
    public void ScriptsNestedDeeperThanTheReaderAllowsAreUnreadable()
    {
        // Each pass wraps the previous result in one more list, so the single money action ends up
        // 300 lists deep. SavedData still writes this; the load is what returns null.
        MapAction nested = new MapActionGiveMoney(1);
        for (int i = 0; i < 300; i++)
        {
            nested = new MapActionList([nested]);
        }

        var story = SampleStory.Build(Data);
        story.Maps[0].ListTriggers[1].Actions.Add(nested);

        Assert.Null(Story.LoadData(story.SavedData()));
    }

    [Fact]
    public void AListClaimingFarMoreRoomThanItsItemsComesBackAtItsCount()
    {
        var story = SampleStory.Build(Data);
        int plain = story.SavedData().Length;
        // The constructor argument is a capacity: the backing array gets RecordViewLimit places
        // while the count is 2.
        story.Maps[0].ListMapObjects = new List<string>(RecordViewLimit) { "Town1_Ground", "Town1_Props" };
        string saved = story.SavedData();
        Assert.True(saved.Length < plain + 100); // a million empty places are a few bytes

        var back = Story.LoadData(saved)!;

        Assert.Equal(["Town1_Ground", "Town1_Props"], back.Maps[0].ListMapObjects);
        // The capacity equals the count, so the loaded list does not take over the stored array's
        // length and a short record cannot make it keep a huge array.
        Assert.Equal(2, back.Maps[0].ListMapObjects.Capacity);
    }

    /// <summary>
    /// Refers to the reader's own constant, so the test stays at that bound if the constant
    /// changes.
    /// </summary>
    private const int RecordViewLimit = RPGEngine.Platform.Serialization.RecordView.MaxArrayLength;
}
