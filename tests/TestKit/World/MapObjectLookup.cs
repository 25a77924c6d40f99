using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

internal static class MapObjectLookup
{
    /// <summary>The object of that name under <paramref name="holder"/>, preferring the one that carries a trigger.</summary>
    public static SceneObject Named(this SceneObject holder, string name)
    {
        var named = holder.SelfAndDescendants().Where(o => o.Name == name).ToList();
        return named.FirstOrDefault(o => o.GetComponent<MapTriggerController>() is not null) ?? named.First();
    }
}
