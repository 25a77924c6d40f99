namespace RPGEngine;

/// <summary>The world: its name, the database it was built with, the starting map and the maps.</summary>
[Serializable]
public class Story
{
    public string StoryName;
    public GameData gameData;
    public string? StartingMap;
    private readonly List<Map> ListMap = [];

    public Story(string storyName, GameData data)
    {
        StoryName = storyName;
        gameData = data;
    }

    public IReadOnlyList<Map> Maps => ListMap;

    public void AddMap(Map map) => ListMap.Add(map);

    public void RemoveMap(Map map) => ListMap.Remove(map);

    /// <summary>The first map of that exact name, or null.</summary>
    public Map? GetMap(string mapName) => ListMap.Find(m => string.Equals(m.MapName, mapName, StringComparison.Ordinal));

    /// <summary>The story as Base64 text of the record buffer (the map editor's stored story).</summary>
    public string SavedData() => StoryRecord.Save(this);

    /// <summary>The story stored by <see cref="SavedData"/>; null for absent or unreadable text.</summary>
    public static Story? LoadData(string? data) => StoryRecord.Load(data);
}
