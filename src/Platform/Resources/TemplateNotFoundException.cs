namespace RPGEngine.Platform.Resources;

/// <summary>Thrown when a template or asset path has nothing registered under it.</summary>
public sealed class TemplateNotFoundException : Exception
{
    public TemplateNotFoundException(string path)
        : base($"Nothing is registered in the resources store at \"{path}\".") => Path = path;

    public TemplateNotFoundException()
        : this(string.Empty)
    {
    }

    public TemplateNotFoundException(string message, Exception inner)
        : base(message, inner) => Path = string.Empty;

    public string Path { get; }
}
