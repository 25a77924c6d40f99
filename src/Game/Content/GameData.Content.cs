namespace RPGEngine;

public partial class GameData
{
    /// <summary>The world on top of the database; the maps arrive with the story content.</summary>
    partial void BuildStory() => EngineController.story = new Story("storyOne", this) { StartingMap = "MapZero" };
}
