using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Resources;

/// <summary>
/// Templates (code that builds an object tree) and plain assets (sprites, textures, clips) registered by path.
/// Paths are case-sensitive and use '/' between folders.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Action<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>Registers a template; <paramref name="build"/> fills a fresh root object named after the path's last part.</summary>
    public void RegisterTemplate(string path, Action<SceneObject> build) => _templates[path] = build;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public IEnumerable<string> TemplatePaths => _templates.Keys.Order(StringComparer.Ordinal);

    /// <summary>The template at <paramref name="path"/> as a handle; a missing path is a clear error.</summary>
    public ObjectTemplate Template(string path) =>
        _templates.ContainsKey(path) ? new ObjectTemplate(path) : throw new TemplateNotFoundException(path);

    /// <summary>Every template directly in <paramref name="folder"/>, in ordinal path order.</summary>
    public IReadOnlyList<ObjectTemplate> TemplatesIn(string folder)
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        return [.. TemplatePaths.Where(p => p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf('/', prefix.Length) < 0).Select(p => new ObjectTemplate(p))];
    }

    internal SceneObject BuildTemplate(Scene scene, string path, SceneObject? parent)
    {
        if (!_templates.TryGetValue(path, out var build))
        {
            throw new TemplateNotFoundException(path);
        }

        int slash = path.LastIndexOf('/');
        var root = scene.CreateObject(slash < 0 ? path : path[(slash + 1)..], parent);
        build(root);
        return root;
    }

    /// <summary>How often the game asked to release assets no longer referenced.</summary>
    public int ReleaseRequests { get; private set; }

    /// <summary>
    /// Releases assets no longer referenced. Registered assets are plain objects the store keeps for
    /// the process, so nothing is freed; the request is counted.
    /// </summary>
    public void ReleaseUnusedAssets() => ReleaseRequests++;

    public void RegisterAsset(string path, object asset) => _assets[path] = asset;

    public bool HasAsset(string path) => _assets.ContainsKey(path);

    public T LoadAsset<T>(string path) where T : class =>
        _assets.TryGetValue(path, out var asset) && asset is T t ? t : throw new TemplateNotFoundException(path);

    public T? TryLoadAsset<T>(string path) where T : class =>
        _assets.TryGetValue(path, out var asset) ? asset as T : null;

    /// <summary>Every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/>, in ordinal path order.</summary>
    public IReadOnlyList<T> LoadFolder<T>(string folder) where T : class
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        return _assets
            .Where(a => a.Key.StartsWith(prefix, StringComparison.Ordinal) && a.Key.IndexOf('/', prefix.Length) < 0)
            .Select(a => a.Value)
            .OfType<T>()
            .ToList();
    }
}
