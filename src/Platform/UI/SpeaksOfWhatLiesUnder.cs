using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Marks a bubble shown over the element it speaks of (what using an item on a creature's row did): a front end
/// that reads the screen as lines reads it right after that element, where its picture lies.
/// </summary>
public sealed class SpeaksOfWhatLiesUnder : SceneComponent
{
}
