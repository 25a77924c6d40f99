namespace RPGEngine.Platform.Rendering;

/// <summary>A texture asset: only its name matters here (the front end can show it).</summary>
public sealed record TextureAsset(string Name);
