using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A named entry point of a map; the first registration of a name stays.</summary>
public class MapPositionController : SceneComponent
{
    public string name = "";

    protected override void OnFirstFrame() => MapController.controller?.ListPositions.TryAdd(name, Object);
}
