namespace RPGEngine;

/// <summary>
/// The world being played: its name, the database it was built with and the starting map.
/// Kept small until the world records arrive; they replace this file and keep these members.
/// </summary>
[Serializable]
public class Story
{
    public string name;
    public GameData gameData;
    public string StartingMap;

    public Story(string _name, GameData data, string startingMap)
    {
        name = _name;
        gameData = data;
        StartingMap = startingMap;
    }
}
