using RPGEngine.Platform.Core;
namespace RPGEngine.Platform.Rendering;

/// <summary>A shader name with textures and colours by property name ("_MainTex", "_Color", ...).</summary>
public sealed class SurfaceMaterial
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, TextureImage?> _textures;
    private readonly Dictionary<string, Rgba> _colors;

    public SurfaceMaterial(string shader = "Standard")
    {
        Shader = shader;
        _textures = new(StringComparer.Ordinal);
        _colors = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with its own properties, so changing one leaves the other alone.</summary>
    public SurfaceMaterial(SurfaceMaterial source)
    {
        Shader = source.Shader;
        Name = source.Name;
        _textures = new(source._textures, StringComparer.Ordinal);
        _colors = new(source._colors, StringComparer.Ordinal);
    }

    public string Shader { get; set; }

    public string Name { get; set; } = "";

    public TextureImage? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Rgba Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public void SetTexture(string property, TextureImage? texture) => _textures[property] = texture;

    public TextureImage? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public void SetColor(string property, Rgba color) => _colors[property] = color;

    /// <summary>The colour of the property; white when it was never set.</summary>
    public Rgba GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Rgba.White;

    public bool HasProperty(string property) => _textures.ContainsKey(property) || _colors.ContainsKey(property);
}
