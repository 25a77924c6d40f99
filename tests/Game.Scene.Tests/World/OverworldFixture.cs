/*
 * Builds a small walkable world in code, without loading a map, so that tests can steer the hero
 * and measure the result. The constructor wires controller, camera rig, camera and hero to each
 * other, places the hero and switches to gameplay. A test then sets the stick, advances frames and
 * reads the hero's position or animation. Disposing it ends the process state that it opened.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>
/// A flat floor with the hero made from its template under a map controller whose camera rig follows it.
/// The rig starts without a map's settings, so the camera looks along the world's forward axis.
/// </summary>
internal sealed class OverworldFixture : IDisposable
{
    /// <summary>
    /// Field and property initializers run in the order they are written and before the constructor
    /// body, so the fresh state is in place before Scene is created and the static trainer is set.
    /// </summary>
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public OverworldFixture(bool canRun = true, Trainer? trainer = null)
    {
        Trainer.MyTrainer = trainer ?? new Trainer("Ash") { op_Follow = false };
        EngineRandom.Seed(7);
        HeroTemplate.Register(Scene.Resources);
        // The box is centred on its position, so a height of 1 at y = -0.5 puts the walking
        // surface at y = 0.
        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));

        var mapObject = Scene.CreateObject("MapController");
        Map = mapObject.AddComponent<MapController>();
        var rigObject = Scene.CreateObject("CameraRig", mapObject);
        Rig = rigObject.AddComponent<MapCameraController>();
        var cameraObject = Scene.CreateObject("MapCamera", rigObject);
        cameraObject.Tag = ViewCamera.MainTag;
        Camera = cameraObject.AddComponent<ViewCamera>();
        Rig.camera = Camera;
        Map.mapCameraController = Rig;

        Hero = Scene.Instantiate(HeroTemplate.Path, mapObject).GetComponent<HeroController>()!;
        Hero.camera = Camera;
        Map.heroController = Hero;
        Rig.setTarget(Hero.Object, null);
        var entry = Scene.CreateObject("Entry");
        Hero.InitHero(entry, canRun);
        // The state changes only after these frames, so a test begins with a scene that is already
        // running.
        Frames(5);
        Map.state = MapState.Gameplay;
    }

    public Scene Scene { get; } = new();

    public MapController Map { get; }

    public MapCameraController Rig { get; }

    public ViewCamera Camera { get; }

    public HeroController Hero { get; }

    public Vector3 HeroAt => Hero.Object.Position;

    public int Anim => Hero.animator!.GetInteger(HeroController.AnimParameter);

    public void Frames(int n = 1) => Scene.RunFrames(n);

    public float Dt => Scene.Clock.FrameStep;

    /// <summary>Holds the joystick at (horizontal, vertical) from the next frame on.</summary>
    public void Stick(float horizontal, float vertical)
    {
        UserInput.Axis(Scene, TouchStick.HorizontalAxis, horizontal);
        UserInput.Axis(Scene, TouchStick.VerticalAxis, vertical);
    }

    /// <summary>The hero's horizontal displacement over the next frame.</summary>
    public float Step()
    {
        var before = HeroAt;
        Frames();
        var d = HeroAt - before;
        // Height is left out, so falling or climbing does not count: a move of (0.03, -1, 0.04)
        // gives 0.05.
        return new Vector2(d.X, d.Z).Length();
    }

    public SceneObject Solid(string name, Vector3 at, Vector3 size) => Box(name, at, size, false);

    public SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger, string tag = "Untagged")
    {
        var obj = Scene.CreateObject(name);
        obj.Position = at;
        obj.Tag = tag;
        obj.AddComponent(new BoxShape { Size = size, IsTrigger = trigger });
        return obj;
    }

    public void Dispose() => _state.Dispose();
}
