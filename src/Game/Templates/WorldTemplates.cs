using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The overworld's controller templates: the map runtime with its camera rig and map holder, and the hero.</summary>
public static class WorldTemplates
{
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(MapController.Template, BuildMapController);
        HeroTemplate.Register(store);
    }

    private static void BuildMapController(SceneObject root)
    {
        var scene = root.Scene;
        var rig = scene.CreateObject("MapCamera", root);
        var cameraObject = scene.CreateObject("Camera", rig);
        cameraObject.Tag = ViewCamera.MainTag;
        var camera = cameraObject.AddComponent<ViewCamera>();
        var cameraController = rig.AddComponent<MapCameraController>();
        cameraController.camera = camera;

        // The rig shows once the first map's camera settings are applied.
        rig.SetActive(false);
        var holder = scene.CreateObject("MapObjects", root);
        root.AddComponent(new MapController { mapCameraController = cameraController, MapObjects = holder });
    }
}
