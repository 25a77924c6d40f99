using RPGEngine.Platform.Core;
using RPGEngine.Platform.Serialization;

namespace RPGEngine;

/// <summary>
/// The map editor's stored story: the story's name and starting map, and each map with its own
/// fields, camera settings and trigger names. The database is not written into it yet (the member
/// is stored empty and a story read back uses the current database); the editor's issue adds it
/// together with the triggers' actions and conditions.
/// </summary>
internal static class StoryRecord
{
    private static readonly RecordType StoryType = RecordType.Class("RPGEngine.Story", SaveFormat.Library);
    private static readonly RecordType GameDataType = RecordType.Class("RPGEngine.GameData", SaveFormat.Library);
    private static readonly RecordType MapType = RecordType.Class("RPGEngine.Map", SaveFormat.Library);
    private static readonly RecordType CameraType = RecordType.Class("RPGEngine.CameraSettings", SaveFormat.Library);
    private static readonly RecordType WeatherType = RecordType.Enum("RPGEngine.MapWeather", SaveFormat.Library);
    private static readonly RecordType TriggerType = RecordType.Class("RPGEngine.Trigger", SaveFormat.Library);

    public static string Save(Story story) => RecordWriter.ToBase64(
        new RecordObject(StoryType)
            .Add("StoryName", RecordType.String, story.StoryName)
            .Add("gameData", GameDataType, null)
            .Add("StartingMap", RecordType.String, story.StartingMap)
            .Add("ListMap", RecordType.ListOf(MapType), RecordObject.List(MapType, story.Maps.Select(WriteMap).ToList())));

    public static Story? Load(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }

        if (RecordReader.TryReadBase64(data, StoryType, ReadStory, out var story, out var reason))
        {
            return story;
        }

        EngineLog.Error("The stored story is unreadable: " + reason);
        return null;
    }

    private static Story ReadStory(RecordView v)
    {
        var story = new Story(v.GetString("StoryName") ?? "", GameData.gameData) { StartingMap = v.GetString("StartingMap") };
        foreach (var map in v.GetList("ListMap", MapType))
        {
            story.AddMap(ReadMap((RecordView)map!));
        }

        return story;
    }

    private static RecordObject WriteMap(Map map)
    {
        var cam = map.camSettings;
        var camera = new RecordObject(CameraType)
            .Add("zoom", RecordType.Single, cam.zoom)
            .Add("angle", RecordType.Single, cam.angle)
            .Add("isfixed", RecordType.Boolean, cam.isfixed)
            .Add("weather", WeatherType, RecordObject.EnumValue(WeatherType, (int)cam.weather))
            .Add("limit_m_x", RecordType.Single, cam.limit_m_x)
            .Add("limit_m_z", RecordType.Single, cam.limit_m_z)
            .Add("limit_p_x", RecordType.Single, cam.limit_p_x)
            .Add("limit_p_z", RecordType.Single, cam.limit_p_z)
            .Add("isLimited", RecordType.Boolean, cam.isLimited)
            .Add("musicIndex", RecordType.Int32, cam.musicIndex);
        var triggers = map.ListTriggers.Select(t => new RecordObject(TriggerType).Add("Name", RecordType.String, t.Name)).ToList();
        return new RecordObject(MapType)
            .Add("MapName", RecordType.String, map.MapName)
            .Add("ListMapObjects", RecordType.ListOf(RecordType.String), RecordObject.List(RecordType.String, map.ListMapObjects, map.ListMapObjects.Capacity))
            .Add("ListTriggers", RecordType.ListOf(TriggerType), RecordObject.List(TriggerType, triggers, map.ListTriggers.Capacity))
            .Add("canHeroRun", RecordType.Boolean, map.canHeroRun)
            .Add("InitHero", RecordType.Boolean, map.InitHero)
            .Add("camSettings", CameraType, camera)
            .Add("nurseryMapName", RecordType.String, map.nurseryMapName)
            .Add("ArenaName", RecordType.String, map.ArenaName)
            .Add("autoSave", RecordType.Boolean, map.autoSave);
    }

    private static Map ReadMap(RecordView v)
    {
        var map = new Map(v.GetString("MapName") ?? "", v.GetString("ArenaName") ?? "", (string?)null)
        {
            ListMapObjects = [.. v.GetList("ListMapObjects", RecordType.String).Select(s => s as string ?? "")],
            ListTriggers = [.. v.GetList("ListTriggers", TriggerType).Select(t => new Trigger(((RecordView)t!).GetString("Name") ?? ""))],
            canHeroRun = v.GetBoolean("canHeroRun"),
            InitHero = v.GetBoolean("InitHero"),
            nurseryMapName = v.GetString("nurseryMapName"),
            autoSave = v.GetBoolean("autoSave"),
        };
        if (v.GetObject("camSettings", CameraType) is { } c)
        {
            map.camSettings = new CameraSettings
            {
                zoom = c.GetSingle("zoom"),
                angle = c.GetSingle("angle"),
                isfixed = c.GetBoolean("isfixed"),
                weather = (MapWeather)c.GetEnum("weather", WeatherType),
                limit_m_x = c.GetSingle("limit_m_x"),
                limit_m_z = c.GetSingle("limit_m_z"),
                limit_p_x = c.GetSingle("limit_p_x"),
                limit_p_z = c.GetSingle("limit_p_z"),
                isLimited = c.GetBoolean("isLimited"),
                musicIndex = c.GetInt32("musicIndex"),
            };
        }

        return map;
    }
}
