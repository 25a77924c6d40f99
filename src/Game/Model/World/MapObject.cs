namespace RPGEngine;

/// <summary>An object the map editor placed: its template, grid position, name and layer.</summary>
[Serializable]
public class MapObject
{
    public string PrefabName;
    public Pos2D pos;
    public string Name;
    public MapLayers layer = MapLayers.GroundLayer;

    public MapObject(string name, string templateName)
    {
        Name = name;
        PrefabName = templateName;
    }
}
