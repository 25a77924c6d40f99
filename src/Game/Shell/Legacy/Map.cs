/*
 * Indexes the direct children of its object by name so that start positions can be looked up. Init
 * must run before GetStartingPosition, which otherwise finds nothing.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

/// <summary>A scene-side map of named start positions, the children of its object.</summary>
#pragma warning disable CA1050 // Kept outside the game's namespace, apart from the world record of the same name.
public class Map : SceneComponent
#pragma warning restore CA1050
{
    public Dictionary<string, SceneObject> Children = new(StringComparer.Ordinal);

    public void Init()
    {
        foreach (var child in Object.Children)
        {
            // The first child of a given name wins, and a repeated Init adds new names without
            // throwing or replacing old ones.
            Children.TryAdd(child.Name, child);
        }
    }

    public SceneObject? GetStartingPosition(string name)
    {
        if (Children.TryGetValue(name, out var obj))
        {
            return obj;
        }

        // An unknown name is logged and gives null, so callers must handle a missing position.
        EngineLog.Error("Starting position <" + name + "> not found.");
        return null;
    }
}
