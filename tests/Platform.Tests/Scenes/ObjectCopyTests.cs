/*
 * Checks that Scene.Copy duplicates an object with its child objects and components and puts the
 * copy under a given parent. The test builds a small tree, copies it and compares both sides:
 * plain settings are equal, component instances and the material list are separate, and the
 * material itself is shared. The nested Counter shows when OnCreate runs on a copied component.
 */
using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

public class ObjectCopyTests
{
    private sealed class Counter : SceneComponent
    {
        public int Setting;
        public int Creations;

        protected internal override void OnCreate() => Creations++;
    }

    [Fact]
    public void ACopyHasItsOwnTreeAndComponentsWithTheSameSettings()
    {
        var scene = new Scene();
        var source = scene.CreateObject("Barrel");
        source.Tag = "Prop";
        source.Layer = 4;
        source.LocalPosition = new Vector3(1f, 2f, 3f);
        source.LocalScale = new Vector3(2f, 2f, 2f);
        source.AddComponent(new BoxShape { Size = new Vector3(1f, 3f, 1f) });
        source.AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = "Wood" };
        var lid = scene.CreateObject("Lid", source);
        lid.AddComponent(new Counter { Setting = 7 });
        // Switched off only after Counter was added, so OnCreate has already run once and the copy
        // starts from Creations = 1.
        lid.SetActive(false);
        var holder = scene.CreateObject("Holder");

        var copy = scene.Copy(source, holder);

        Assert.Same(holder, copy.Parent);
        Assert.Equal(("Barrel", "Prop", 4, new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f)), (copy.Name, copy.Tag, copy.Layer, copy.LocalPosition, copy.LocalScale));
        var box = copy.GetComponent<BoxShape>()!;
        Assert.NotSame(source.GetComponent<BoxShape>(), box);
        Assert.Equal(new Vector3(1f, 3f, 1f), box.Size);
        Assert.Contains(box, PhysicsWorld.Of(scene).Shapes);
        var renderer = copy.GetComponent<SurfaceRenderer>()!;
        Assert.Same(source.GetComponent<SurfaceRenderer>()!.Material, renderer.Material);
        // Growing the copy's list must leave the source's at one entry, which shows that the lists
        // are not shared.
        renderer.Materials.Add(new SurfaceMaterial());
        Assert.Single(source.GetComponent<SurfaceRenderer>()!.Materials);

        var lidCopy = copy.FindChild("Lid")!;
        Assert.False(lidCopy.ActiveSelf);
        var counter = lidCopy.GetComponent<Counter>()!;
        Assert.Equal((7, 1), (counter.Setting, counter.Creations)); // the count copied; its own creation waits for an active object
        // Activation runs the copy's postponed OnCreate, taking the copied 1 to 2.
        lidCopy.SetActive(true);
        Assert.Equal(2, counter.Creations);
    }
}
