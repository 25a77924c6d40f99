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
        if (!store.HasTemplate(MapController.HeroTemplate))
        {
            store.RegisterTemplate(MapController.HeroTemplate, BuildHero);
        }
    }

    private static void BuildMapController(SceneObject root)
    {
        var scene = root.Scene;
        var rig = scene.CreateObject("MapCamera", root);
        var camera = scene.CreateObject("Camera", rig).AddComponent<ViewCamera>();
        var cameraController = rig.AddComponent<MapCameraController>();
        cameraController.camera = camera;

        // The rig shows once the first map's camera settings are applied.
        rig.SetActive(false);
        var holder = scene.CreateObject("MapObjects", root);
        root.AddComponent(new MapController { mapCameraController = cameraController, MapObjects = holder });
    }

    /// <summary>A bare hero: its component and the alert icon over its head.</summary>
    private static void BuildHero(SceneObject root)
    {
        var alert = root.Scene.CreateObject("AlertObject", root);
        alert.SetActive(false);
        root.AddComponent(new HeroController { AlertObject = alert });
    }
}
