namespace RPGEngine.Platform.Resources;

/// <summary>A registered template, picked by path: what a palette lists and a scene makes objects from.</summary>
public sealed record ObjectTemplate(string Path)
{
    /// <summary>The path's last part, which also names the objects made from it.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Name;
}
