using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>Finds a widget by a path of names from a root object ("Canvas/Title/StartButton").</summary>
public static class UiPath
{
    /// <summary>
    /// The first segment names a root object (an active one first) or, failing that, any active object; the rest is
    /// a child path below it. Throws when nothing is there, so a mistyped path in a test fails loudly.
    /// </summary>
    public static SceneObject Resolve(Scene scene, string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            throw new ArgumentException("Empty UI path.", nameof(path));
        }

        var roots = scene.RootObjects.Where(r => r.Name == parts[0]).ToArray();
        var start = roots.FirstOrDefault(r => r.ActiveInHierarchy) ?? roots.FirstOrDefault() ?? scene.Find(parts[0]);
        var found = start is null ? null : parts.Length == 1 ? start : start.FindChild(parts[1]);
        return found ?? throw new InvalidOperationException($"No UI object at \"{path}\".");
    }
}
