namespace RPGEngine.Platform.UI;

/// <summary>A named picture with its native size.</summary>
public sealed record Sprite(string Name, float Width, float Height);
