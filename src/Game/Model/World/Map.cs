/*
 * Plain mutable settings that a Story lists and StoryRecord saves with it; whatever a constructor
 * leaves unset keeps its initializer's default.
 */
namespace RPGEngine;

/// <summary>One map's definition: templates, triggers, camera, arena, nursery and its switches.</summary>
[Serializable]
public class Map
{
    /// <summary>
    /// Story.GetMap compares this ordinally, so "Cave" and "cave" differ; among duplicates the
    /// first added wins.
    /// </summary>
    public string MapName;
    public List<string> ListMapObjects;
    public List<Trigger> ListTriggers = [];
    public bool canHeroRun = true;
    public bool InitHero = true;
    public CameraSettings camSettings = new();
    public string? nurseryMapName;
    public string ArenaName;
    public bool autoSave = true;

    public Map(string mapName, string arenaName, string? templateName)
    {
        MapName = mapName;
        ArenaName = arenaName;
        // Only null falls back to the map's name; an empty template name is kept.
        ListMapObjects = [templateName ?? mapName];
    }

    public Map(string mapName, string arenaName, bool initHero)
        : this(mapName, arenaName, (string?)null) => InitHero = initHero;
}
