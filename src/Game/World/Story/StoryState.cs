namespace RPGEngine;

/// <summary>Whether the story is on the map or in a battle.</summary>
public enum StoryState
{
    Map = 0,
    Battle = 1,
}
