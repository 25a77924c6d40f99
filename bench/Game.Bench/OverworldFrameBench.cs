using System.Numerics;
using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Bench;

/// <summary>
/// One overworld frame: the hero from its template walking back and forth under the joystick with the camera
/// rig following, 20 characters pacing with their own colliders and action triggers, and 100 trigger colliders
/// (action triggers, area names, fight zones) on the map. The hero's path lies in a fight zone, so every frame
/// counts encounter steps, and crosses two signs whose triggers it selects and drops.
/// </summary>
[MemoryDiagnoser]
public class OverworldFrameBench
{
    private const int Characters = 20;
    private const int Triggers = 100;
    private static readonly string[] Tags = ["ActionTrigger", "MapNameTrigger", "FightZone", "ArenaNameTrigger"];

    private Scene _scene = null!;
    private InputState _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene();
        var db = new GameData();
        db.Init();
        var trainer = new Trainer("Bench") { op_Follow = false };
        trainer.setBool("TRUE", true);
        trainer.MyMonsters.Add(new Monster(db.AllMonsterBase.Values.First(), 5, Gender.Male, true));
        Trainer.MyTrainer = trainer;
        HeroTemplate.Register(_scene.Resources);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), false, "Untagged");

        var mapObject = _scene.CreateObject("MapController");
        var map = mapObject.AddComponent<MapController>();
        var rig = _scene.CreateObject("CameraRig", mapObject).AddComponent<MapCameraController>();
        var cameraObject = _scene.CreateObject("MapCamera", rig.Object);
        cameraObject.Tag = ViewCamera.MainTag;
        rig.camera = cameraObject.AddComponent<ViewCamera>();
        map.mapCameraController = rig;
        map.map = new Map("Bench", "Forest", (string?)null);
        map.map.ListTriggers.AddRange([new TriggerFightZone("Meadow", 1e9f), new NPCTrigger("SignA"), new NPCTrigger("SignB")]);
        rig.SetCamSettings(new CameraSettings { limit_m_x = -40f, limit_p_x = 40f, limit_m_z = -40f, limit_p_z = 40f }, true);

        var hero = _scene.Instantiate(HeroTemplate.Path, mapObject).GetComponent<HeroController>()!;
        hero.camera = rig.camera;
        map.heroController = hero;
        rig.setTarget(hero.Object, null);
        hero.InitHero(new Vector3(-10f, 0f, 0f), true);

        for (int i = 0; i < Characters; i++)
        {
            var at = new Vector3(-40f + (i % 10 * 8f), 0f, i < 10 ? 12f : -12f);
            var character = _scene.CreateObject("Character" + i);
            character.Position = at;
            var zone = _scene.CreateObject("Talk", character);
            zone.Tag = "ActionTrigger";
            zone.AddComponent(new BoxShape { Size = new Vector3(3f, 2f, 3f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
            character.AddComponent(new Pacer { Phase = i });
        }

        Box("Meadow", new Vector3(-6f, 1f, 0f), new Vector3(16f, 2f, 4f), true, "FightZone");
        Box("SignA", new Vector3(-7f, 1f, 0f), new Vector3(1.5f, 2f, 1.5f), true, "ActionTrigger").AddComponent(new MapTriggerController { name = "SignA" });
        Box("SignB", new Vector3(-3f, 1f, 0f), new Vector3(1.5f, 2f, 1.5f), true, "ActionTrigger").AddComponent(new MapTriggerController { name = "SignB" });
        for (int i = 3; i < Triggers; i++)
        {
            var at = new Vector3(-45f + (i % 20 * 4.5f), 1f, 20f + (i / 20 * 4f));
            Box("Trigger" + i, at, new Vector3(2f, 2f, 2f), true, Tags[i % Tags.Length]);
        }

        _input = _scene.Input();
        _scene.RunFrame(1f / 60f);
        map.state = MapState.Gameplay;
        for (int i = 0; i < 600; i++)
        {
            OneFrame();
        }

        if (!hero.InFightZone || hero.steps <= 0f)
        {
            throw new InvalidOperationException("The hero's path should lie in the fight zone");
        }
    }

    private SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger, string tag)
    {
        var obj = _scene.CreateObject(name);
        obj.Position = at;
        obj.Tag = tag;
        obj.AddComponent(new BoxShape { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// <summary>The hero walks along x for two seconds, then back.</summary>
    [Benchmark]
    public void OneFrame()
    {
        _input.SetAxis(TouchStick.HorizontalAxis, (_frame++ / 120 % 2) == 0 ? 1f : -1f);
        _scene.RunFrame(1f / 60f);
    }

    /// <summary>A character pacing two units back and forth by its own collider.</summary>
    public sealed class Pacer : SceneComponent
    {
        public int Phase { get; init; }
        private CharacterMover? _mover;

        protected override void OnCreate() =>
            _mover = (CharacterMover)Object.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });

        protected override void OnFrame()
        {
            float dir = ((Clock.FrameCount + (Phase * 17)) / 90 % 2) == 0 ? 1f : -1f;
            _mover!.Move(new Vector3(0f, 0f, dir * 1.2f * Clock.FrameTime));
        }
    }
}
