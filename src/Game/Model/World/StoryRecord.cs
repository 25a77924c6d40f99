using RPGEngine.Platform.Core;
using RPGEngine.Platform.Serialization;

namespace RPGEngine;

/// <summary>
/// The map editor's stored story: the whole story graph with its database, maps, triggers, actions and conditions,
/// each object written with its stored fields. Reading it back accepts only the game's own storable classes.
/// </summary>
internal static class StoryRecord
{
    private static readonly RecordType StoryType = RecordType.Class("RPGEngine.Story", SaveFormat.Library);

    // Every storable class of the game; a record of any other class is refused by name.
    private static readonly Type[] StoryClasses =
    [
        .. typeof(Story).Assembly.GetTypes().Where(t => t.Namespace == "RPGEngine" && !t.IsAbstract && !t.IsEnum && !t.IsGenericType
            && t.IsDefined(typeof(SerializableAttribute), false)),
    ];

    public static string Save(Story story) => RecordWriter.ToBase64(ObjectGraphWriter.ToRecord(story, SaveFormat.Library));

    public static Story? Load(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }

        // Reading the database makes it the current one; a story that fails to read must not leave that behind.
        var database = GameData.current;
        if (RecordReader.TryReadBase64(data, StoryType, v => ObjectGraphReader.Read<Story>(v, StoryClasses, SaveFormat.Library), out var story, out var reason))
        {
            return story;
        }

        GameData.current = database;
        EngineLog.Error("The stored story is unreadable: " + reason);
        return null;
    }
}
