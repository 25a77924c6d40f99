using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.Rendering;

/// <summary>A material as a bag of named properties: textures and colours by property name.</summary>
public sealed class SurfaceMaterial(string name = "")
{
    private readonly Dictionary<string, TextureAsset?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rgba> _colours = new(StringComparer.Ordinal);

    public string Name { get; set; } = name;

    public TextureAsset? GetTexture(string property) => _textures.GetValueOrDefault(property);

    /// <summary>Sets (or, with null, clears) the texture of a property.</summary>
    public void SetTexture(string property, TextureAsset? texture) => _textures[property] = texture;

    /// <summary>The colour of a property; transparent black when it was never set.</summary>
    public Rgba GetColour(string property) => _colours.GetValueOrDefault(property, Rgba.Clear);

    public void SetColour(string property, Rgba colour) => _colours[property] = colour;
}
