using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>On an area collider: the map clip that plays when the hero enters the area.</summary>
public class MapMusicIndex : SceneComponent
{
    public MapMusicEnum mapMusicIndex;

    public enum MapMusicEnum
    {
        Village1 = 0,
        Village2 = 1,
        Village3 = 2,
        Cave1 = 3,
        Field1 = 4,
    }

    public void play() => EngineController.controller?.playMapMusic((int)mapMusicIndex);
}
