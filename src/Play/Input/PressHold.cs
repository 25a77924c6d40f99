using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>The hold key's press: the selected element held pressed (its description shows) until let go, and what the hold brought on screen.</summary>
internal sealed class PressHold(Scene scene)
{
    private SceneObject? _held;
    private readonly HashSet<SceneObject> _beforeHold = new(ReferenceEqualityComparer.Instance);

    public bool Holding => _held is not null;

    /// <summary>While an element is held, the first thing on <paramref name="screen"/> the hold brought (its description); null when none.</summary>
    public SceneObject? Shows(ScreenModel screen)
    {
        if (_held is null)
        {
            return null;
        }

        foreach (var item in screen.Items)
        {
            if (!_beforeHold.Contains(item.Target))
            {
                return item.Target;
            }
        }

        return null;
    }

    /// <summary>Lets go when something is held, else holds <paramref name="selected"/>; the reason when nothing is selected.</summary>
    public string? Toggle(ScreenItem? selected, ScreenModel screen)
    {
        if (_held is not null)
        {
            Release();
            return null;
        }

        if (selected is not { } item)
        {
            return "select something to hold first";
        }

        _held = item.Target;
        _beforeHold.Clear();
        foreach (var shown in screen.Items)
        {
            _beforeHold.Add(shown.Target);
        }

        Pointer.Press(item.Target);
        return null;
    }

    /// <summary>Lets go of the held element away from it, so letting go is no tap.</summary>
    public void Release()
    {
        if (_held is not null)
        {
            _held = null;
            scene.PostInput(() => PointerSystem.Of(scene).Release(new Vector2(-1f, -1f)));
        }
    }
}
