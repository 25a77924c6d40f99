using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Raises pointer gestures the way a finger would, as input of the next frame (<see cref="Scene.PostInput"/>), so
/// they run before that frame's every-frame routines. A gesture aimed at a widget (by path or instance) lands on it
/// at its centre unless something in front covers that point, which then takes it; paths are looked up when the
/// input runs. Points are screen pixels from the bottom-left.
/// </summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The finger on the screen, not a memory pointer.")]
public static class Pointer
{
    public static void Click(Scene scene, string path, int pointerId = 0) =>
        Post(scene, s => Tap(s, UiPath.Resolve(s, path), pointerId));

    public static void Click(SceneObject target, int pointerId = 0) => Post(target.Scene, s => Tap(s, target, pointerId));

    public static void Click(SceneComponent widget, int pointerId = 0) => Click(widget.Object, pointerId);

    public static void ClickAt(Scene scene, Vector2 point, int pointerId = 0) =>
        Post(scene, s =>
        {
            var system = PointerSystem.Of(s);
            system.Press(point, pointerId);
            system.Release(point, pointerId);
        });

    public static void Press(Scene scene, string path, int pointerId = 0) =>
        Post(scene, s => AtTarget(s, UiPath.Resolve(s, path), pointerId, PointerSystem.Of(s).Press));

    public static void Press(SceneObject target, int pointerId = 0) =>
        Post(target.Scene, s => AtTarget(s, target, pointerId, PointerSystem.Of(s).Press));

    public static void PressAt(Scene scene, Vector2 point, int pointerId = 0) =>
        Post(scene, s => PointerSystem.Of(s).Press(point, pointerId));

    public static void MoveTo(Scene scene, string path, int pointerId = 0) =>
        Post(scene, s => AtTarget(s, UiPath.Resolve(s, path), pointerId, PointerSystem.Of(s).Move));

    public static void MoveTo(SceneObject target, int pointerId = 0) =>
        Post(target.Scene, s => AtTarget(s, target, pointerId, PointerSystem.Of(s).Move));

    public static void MoveToPoint(Scene scene, Vector2 point, int pointerId = 0) =>
        Post(scene, s => PointerSystem.Of(s).Move(point, pointerId));

    public static void Release(Scene scene, string path, int pointerId = 0) =>
        Post(scene, s => AtTarget(s, UiPath.Resolve(s, path), pointerId, PointerSystem.Of(s).Release));

    public static void Release(SceneObject target, int pointerId = 0) =>
        Post(target.Scene, s => AtTarget(s, target, pointerId, PointerSystem.Of(s).Release));

    public static void ReleaseAt(Scene scene, Vector2 point, int pointerId = 0) =>
        Post(scene, s => PointerSystem.Of(s).Release(point, pointerId));

    /// <summary>Presses on one widget, drags over the way to another and lets go on it, all in one frame's input.</summary>
    public static void DragAndDrop(Scene scene, string fromPath, string toPath, int pointerId = 0) =>
        Post(scene, s => Drag(s, UiPath.Resolve(s, fromPath), UiPath.Resolve(s, toPath), pointerId));

    public static void DragAndDrop(SceneObject from, SceneObject to, int pointerId = 0) =>
        Post(from.Scene, s => Drag(s, from, to, pointerId));

    private static void Post(Scene scene, Action<Scene> gesture) => scene.PostInput(() => gesture(scene));

    private static void AtTarget(Scene scene, SceneObject target, int pointerId, Action<Vector2, int, SceneObject?> step) =>
        step(PointerSystem.ScreenPointOf(target), pointerId, target);

    private static void Tap(Scene scene, SceneObject target, int pointerId)
    {
        var system = PointerSystem.Of(scene);
        var point = PointerSystem.ScreenPointOf(target);
        system.Press(point, pointerId, target);
        system.Release(point, pointerId, target);
    }

    private static void Drag(Scene scene, SceneObject from, SceneObject to, int pointerId)
    {
        var system = PointerSystem.Of(scene);
        var a = PointerSystem.ScreenPointOf(from);
        var b = PointerSystem.ScreenPointOf(to);
        system.Press(a, pointerId, from);
        system.Move((a + b) * 0.5f, pointerId);
        system.Move(b, pointerId, to);
        system.Release(b, pointerId, to);
    }
}
