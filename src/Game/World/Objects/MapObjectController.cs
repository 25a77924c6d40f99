using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Marks an object the map editor placed.</summary>
public class MapObjectController : SceneComponent
{
    public MapObject? mapObject;
}
