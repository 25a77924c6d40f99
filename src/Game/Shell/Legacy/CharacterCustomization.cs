using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>An empty component some scenes still carry.</summary>
public class CharacterCustomization : SceneComponent
{
}
