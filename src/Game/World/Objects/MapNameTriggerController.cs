using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>On an area collider: the area's name for the map-name banner, shown half a second after the last area entered.</summary>
public class MapNameTriggerController : SceneComponent
{
    public const float ShowDelay = 0.5f;

    public string name = "";

    public void showName()
    {
        CancelCall(nameof(showName2));
        CallLater(nameof(showName2), ShowDelay);
    }

    public void showName2() => EngineUIController.instance?.mapNameMessageInfo?.Set(name);
}
