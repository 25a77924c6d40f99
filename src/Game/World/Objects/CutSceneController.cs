using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A marker on cut-scene objects; it has no behaviour.</summary>
public class CutSceneController : SceneComponent
{
}
