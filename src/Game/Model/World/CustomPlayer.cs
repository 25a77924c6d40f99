namespace RPGEngine;

/// <summary>A character's looks: model template, skin, and texture and colour of each part.</summary>
[Serializable]
public class CustomPlayer
{
    public string? customModel;
    public string? skin;
    public string? pants_tex;
    public string? pants_color;
    public string? shirt_tex;
    public string? shirt_color;
    public string? eyes_tex;
    public string? eyes_color;
    public string? shoes_tex;
    public string? shoes_color;
    public string? bag;
    public string? hair;
    public string? hair_color;

    public CustomPlayer()
    {
    }

    public CustomPlayer(string model) => customModel = model;
}
