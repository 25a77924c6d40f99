namespace RPGEngine.Platform.Rendering;

/// <summary>A texture known by name and size; nothing is drawn from it.</summary>
public sealed class TextureImage
{
    public TextureImage(string name, int width = 0, int height = 0)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Name;
}
