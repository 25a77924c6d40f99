namespace RPGEngine.Platform.UI;

/// <summary>A sprite asset: its name (what the front end shows) and its size in pixels.</summary>
public sealed record SpriteImage(string Name, int Width = 64, int Height = 64);
