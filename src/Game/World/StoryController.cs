using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Switches between map and battle. For now it only keeps the story it was started with.</summary>
public class StoryController : SceneComponent
{
    public static StoryController? controller;

    public Story? story;

    protected override void OnCreate() => controller = this;

    public void Init(Story _story) => story = _story;

    /// <summary>Removes the map runtime and everything under it, then itself.</summary>
    public void Release()
    {
        if (controller == this)
        {
            controller = null;
        }

        Scene.Destroy(Object);
    }
}
