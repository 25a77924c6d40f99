using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.UI;

/// <summary>A scene with a 1280 x 720 canvas named "Canvas" on a screen of the same size, and widget builders.</summary>
public sealed class UiFixture
{
    public UiFixture()
    {
        Canvas = Scene.CreateObject("Canvas").AddComponent<ScreenCanvas>();
        Canvas.Size = new Vector2(1280f, 720f);
        Journal = [];
    }

    public Scene Scene { get; } = new();

    public ScreenCanvas Canvas { get; }

    public List<string> Journal { get; }

    public SceneObject Root => Canvas.Object;

    /// <summary>A widget with a picture centred at (x, y) from the canvas centre.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? Root);
        var p = obj.AddComponent<RectPlacement>();
        p.SizeOffset = new Vector2(w, h);
        p.AnchoredPosition = new Vector2(x, y);
        obj.AddComponent<Picture>();
        return obj;
    }

    /// <summary>A full-screen picture (an overlay, a backdrop).</summary>
    public SceneObject Cover(string name, SceneObject? parent = null)
    {
        var obj = Box(name, 0f, 0f, 0f, 0f, parent);
        obj.GetComponent<RectPlacement>()!.SetAnchors(Vector2.Zero, Vector2.One);
        return obj;
    }

    /// <summary>An empty full-screen container.</summary>
    public SceneObject Layer(string name, SceneObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent ?? Root);
        var p = obj.AddComponent<RectPlacement>();
        p.SetAnchors(Vector2.Zero, Vector2.One);
        p.SizeOffset = Vector2.Zero;
        return obj;
    }

    public EventJournal Listen(SceneObject obj)
    {
        var j = new EventJournal { Journal = Journal };
        obj.AddComponent(j);
        return j;
    }

    /// <summary>The screen point of canvas coordinates measured from the centre.</summary>
    public static Vector2 Screen(float x, float y) => new(x + 640f, y + 360f);

    public void Frame() => Scene.RunFrame(1f / 60f);
}
