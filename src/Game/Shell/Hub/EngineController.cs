using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.Audio;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The hub of the one scene: start-up work, the two audio players and every clip, object creation
/// from templates, world-to-canvas positions, item and move icons, story start, play time, restart.
/// </summary>
public class EngineController : SceneComponent, ISceneStatus
{
    public static Story? story;
    public static EngineController? controller;

    /// <summary>The local player's identity in duels; made once per process, kept across reloads.</summary>
    public static readonly string sessionId = Guid.NewGuid().ToString("D");

    public StoryController? storyController;

    public SoundClip? BattleLoss;
    public SoundClip? BattleWin;
    public SoundClip? FXButton;
    public SoundClip? FXButtonBack;
    public SoundClip? FXPopup;
    public SoundClip? FXNPXText;
    public SoundClip? FXMessageWindow;
    public SoundClip? FXEvent;
    public SoundClip? FXMoney;
    public SoundClip? FXItem;
    public SoundClip? FXPickaxe;
    public List<SoundClip> MapClips = [];
    public List<SoundClip> BattleClips = [];
    public SoundPlayer? audioPlayer;
    public SoundPlayer? fxPlayer;
    public SceneObject? audioListener;
    public bool startCounting;

    /// <summary>The hero in play and the music, for a player who reads the screen; no hero before a story is in play (a slot read on the title is not).</summary>
    public IEnumerable<string> StatusParts
    {
        get
        {
            if (startCounting && Trainer.MyTrainer is { } hero)
            {
                yield return "Hero: " + hero.Name;
                // The map in play, else the one the hero was saved on.
                string? mapName = GameSeams.HeroOnMap?.Invoke()?.MapName ?? hero.mapName;
                yield return "Map: " + (mapName is null ? "-" : AreaNames.Of(mapName));
                yield return "Money: " + hero.Money.ToString(CultureInfo.InvariantCulture);
                yield return "Played: " + SaveSlotUIController.TimeTextOf(hero.playTime);
            }

            if (audioPlayer is { IsPlaying: true, Clip: { } clip } && IsAlive)
            {
                yield return "Music: " + clip.Name;
            }
        }
    }

    protected override void OnCreate()
    {
        if (fxPlayer is null)
        {
            fxPlayer = Object.AddComponent<SoundPlayer>();
            fxPlayer.Loop = false;
        }

        controller = this;
        Clock.TargetFrameRate = 60;
        Scene.Input().MultiTouch = false;
        RenderGlobals.Of(Scene).SetGlobalColor("_GlobalColor", Rgba.White);
        new GameData().Init();
        audioPlayer = Object.GetComponent<SoundPlayer>();
        startCounting = false;
    }

    protected override void OnPhysicsStep()
    {
        if (startCounting && Trainer.MyTrainer is { } trainer)
        {
            trainer.playTime += Clock.FixedStep;
        }
    }

    // ---- effects ----

    /// <summary>
    /// Plays an effect; a new one cuts the one still sounding. Silent while the sound option is off: the
    /// options window's sound switch is the player's only say over the effects, and would else change nothing heard.
    /// </summary>
    public void playFXClip(SoundClip? clip)
    {
        if (!fxPlayer.IsLive() || Trainer.MyTrainer is { op_Sound: false })
        {
            return;
        }

        fxPlayer!.Clip = clip;
        fxPlayer.Play();
    }

    public void playFXButton() => playFXClip(FXButton);

    public void playFXButtonBack() => playFXClip(FXButtonBack);

    public void playFXEvent() => playFXClip(FXEvent);

    public void playFXItemUsed() => playFXClip(FXItem);

    public void playFXMessage() => playFXClip(FXMessageWindow);

    public void playFXPickaxe() => playFXClip(FXPickaxe);

    public void playFXMoney() => playFXClip(FXMoney);

    public void playFXPopup() => playFXClip(FXPopup);

    public void playFXNPCText() => playFXClip(FXNPXText);

    // ---- music ----

    /// <summary>Plays music; the clip already playing goes on without a restart. With the music option off it stops.</summary>
    public void playClip(SoundClip? clip, bool loop)
    {
        if (!audioPlayer.IsLive())
        {
            return;
        }

        var player = audioPlayer!;
        if (Trainer.MyTrainer is { op_Music: false })
        {
            player.Stop();
            return;
        }

        player.Loop = loop;
        if (!ReferenceEquals(player.Clip, clip))
        {
            player.Clip = clip;
            player.Play();
        }
        else if (!player.IsPlaying)
        {
            player.Play();
        }
    }

    public void playMapMusic(int i) => playClip(MapClips[i], true);

    public void playBattleMusic(int i) => playClip(BattleClips[i], true);

    public void playVictoryMusic() => playClip(BattleWin, true);

    public void playGameOverMusic() => playClip(BattleLoss, true);

    public void stopPlayer()
    {
        if (audioPlayer.IsLive())
        {
            audioPlayer!.Stop();
        }
    }

    public void audioMute(bool doMute)
    {
        if (!audioPlayer.IsLive() || Trainer.MyTrainer is not { op_Music: true })
        {
            return;
        }

        if (doMute)
        {
            audioPlayer!.Pause();
        }
        else
        {
            audioPlayer!.Resume();
        }
    }

    // ---- objects and positions ----

    public SceneObject MakeNewGameObject(string name, SceneObject? parent)
    {
        var obj = Scene.CreateObject(name, parent);
        ResetPlacement(obj);
        return obj;
    }

    public SceneObject MakeNewPrefab(string prefabName, SceneObject? parent)
    {
        var obj = Scene.Instantiate(prefabName, parent);
        ResetPlacement(obj);
        return obj;
    }

    public SceneObject MakeNewPrefab(ObjectTemplate template, SceneObject? parent) => MakeNewPrefab(template.Path, parent);

    /// <summary>Returns the template's path after making an object from it (the path names the template here).</summary>
    public string MakeNewPrefab2(string prefabName, SceneObject? parent)
    {
        MakeNewPrefab(prefabName, parent);
        return prefabName;
    }

    /// <summary>Puts the object at its parent's origin, unrotated, at scale 1.</summary>
    internal static void ResetPlacement(SceneObject obj)
    {
        obj.LocalPosition = Vector3.Zero;
        obj.LocalScale = Vector3.One;
        obj.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The canvas position (relative to its centre) of a world point seen by the camera.</summary>
    public static Vector3 SetScreenPosFromWorldPos(Vector3 WorldPos, ScreenCanvas canvas, ViewCamera camera)
    {
        var viewport = camera.WorldToViewportPoint(WorldPos);
        var size = canvas.Object.GetComponent<RectPlacement>()!.Size;
        return new Vector3((viewport.X * size.X) - (size.X * 0.5f), (viewport.Y * size.Y) - (size.Y * 0.5f), 0f);
    }

    public static void SetScreenPosFromWorldPos(SceneObject go, Vector3 WorldPos, ScreenCanvas canvas, ViewCamera camera)
    {
        var pos = SetScreenPosFromWorldPos(WorldPos, canvas, camera);
        go.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(pos.X, pos.Y);
        go.LocalScale = Vector3.One;
        go.LocalRotation = Quaternion.Identity;
    }

    public static SpriteImage? Icons(string name) => controller?.Scene.Resources.TryLoadAsset<SpriteImage>("UI/Items/" + name);

    public static SpriteImage? Spells(string name) => controller?.Scene.Resources.TryLoadAsset<SpriteImage>("UI/Spells/" + name);

    /// <summary>A sprite by its full path ("UI/Monsters/" + species, "UI/Types/" + element), or null.</summary>
    public static SpriteImage? Sprite(string path) => controller?.Scene.Resources.TryLoadAsset<SpriteImage>(path);

    // ---- story and restart ----

    public void InstantiateStory()
    {
        if (storyController.IsLive())
        {
            DestroyStory();
        }

        var obj = MakeNewGameObject("StoryController", Object);
        storyController = obj.AddComponent<StoryController>();
        storyController.Init(story!);
        startCounting = true;
    }

    public void DestroyStory() => storyController?.Release();

    public void onRestart()
    {
        EngineUIController.instance?.ShowInput(false);
        EngineUIController.instance?.FadeIn(restart);
    }

    public void restart() => Scene.RequestReload();

    // ---- the map editor's stored story ----

    public const string StoryKey = "data";

    /// <summary>The source of the log's faults of the stored story, which one that loads puts right.</summary>
    public const string StoryLogSource = "stored story";

    /// <summary>Keeps the story in the store (written to disk with the store's next flush).</summary>
    public void SaveStory()
    {
        if (story is not null)
        {
            KeyValueStore.Default.SetString(StoryKey, story.SavedData());
        }
    }

    /// <summary>
    /// The stored story replaces the current one when there is one; stored text that does not read
    /// as a story, or a story the game could not play, leaves the current story in play.
    /// </summary>
    public Story? LoadStory()
    {
        string data = KeyValueStore.Default.GetString(StoryKey, "");
        if (data.Length == 0)
        {
            return story;
        }

        // Reading the stored database makes it the current one; a refused story must not leave it behind.
        var database = GameData.current;
        if (Story.LoadData(data) is not { } loaded)
        {
            EngineLog.Fault(StoryLogSource, "The stored story under \"" + StoryKey + "\" could not be read; the current story stays.");
        }
        else if (StoryValidator.FirstProblem(loaded, MapClips.Count) is { } problem)
        {
            GameData.current = database;
            EngineLog.Fault(StoryLogSource, "The stored story under \"" + StoryKey + "\" cannot be played (" + problem + "); the current story stays.");
        }
        else
        {
            EngineLog.Works(StoryLogSource, "The stored story under \"" + StoryKey + "\" loaded");
            story = loaded;
        }

        return story;
    }
}
