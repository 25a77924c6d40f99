/*
 * Checks the game shell once booted: what boot sets up, how a restart replaces the hub, the rules
 * for music and effects, when play time counts, and the step from world to canvas position. Each
 * test boots its own ShellFixture and moves time on with For. The hub, trainer and database are
 * reached through statics that the boot fills, so the class shares the "Statics" collection and
 * does not run beside other tests in it.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;

namespace RPGEngine.Tests;

[Collection("Statics")]
public class HubTests
{
    [Fact]
    public void BootBuildsDatabaseStoryAndRegistersTheShell()
    {
        using var f = new ShellFixture(withTrainer: false);
        Assert.Equal(60, f.Scene.Clock.TargetFrameRate);
        Assert.Equal(Rgba.White, RenderGlobals.Of(f.Scene).GetGlobalColor("_GlobalColor"));
        Pinned.Content("items in the booted game", 56, GameData.gameData.AllItems.Keys);
        Pinned.Content("species in the booted game", 72, GameData.gameData.AllMonsterBase.Keys);
        Assert.Equal("MapZero", EngineController.story!.StartingMap);
        Assert.Same(f.UI.onlineController, OnlineUIController.instance);
        Assert.False(f.UI.InputPanel!.ActiveSelf);
        Assert.False(f.UI.ActionButton!.ActiveSelf);
        Assert.False(f.UI.TouchBlock!.ActiveSelf);
        Assert.False(BlackScreen.controller!.Object.ActiveSelf);
        Pinned.Count("map music clips", GameScene.MapMusicCount, f.Hub.MapClips);
        Assert.NotSame(f.Hub.audioPlayer, f.Hub.fxPlayer);
        Assert.NotNull(EngineController.Icons("Potion"));
        // The session id is a GUID in lower case with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", EngineController.sessionId);
    }

    [Fact]
    public void RestartReloadsTheSceneAndKeepsTheSessionId()
    {
        using var f = new ShellFixture();
        // The old hub is held here because the static points to its successor after the restart.
        var hub = f.Hub;
        string id = EngineController.sessionId;
        f.Hub.onRestart();
        // The reload comes some time after the call, within this 0.6 seconds.
        f.For(0.6f);
        Assert.NotSame(hub, EngineController.controller);
        Assert.True(EngineController.controller.IsAliveHub());
        Assert.Equal(id, EngineController.sessionId);
    }

    /// <summary>
    /// Asking for the tune already playing does not start it again, so "0", "0" is one start. A
    /// stop forgets the tune, so "0", "stop", "0" is two. With the option off nothing starts.
    /// </summary>
    public static TheoryData<bool, string[], bool, int> MusicCases => new()
    {
        // music option, requests (map index, or "stop"), expected playing, expected start count
        { true, ["0", "0"], true, 1 },
        { true, ["0", "1"], true, 2 },
        { true, ["0", "stop", "0"], true, 2 },
        { false, ["0"], false, 0 },
        { false, ["0", "1"], false, 0 },
    };

    [Theory]
    [MemberData(nameof(MusicCases))]
    public void MusicRules(bool musicOn, string[] requests, bool playing, int starts)
    {
        using var f = new ShellFixture();
        Trainer.MyTrainer!.op_Music = musicOn;
        foreach (string r in requests)
        {
            if (r == "stop")
            {
                f.Hub.stopPlayer();
            }
            else
            {
                f.Hub.playMapMusic(int.Parse(r, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        Assert.Equal(playing, f.Hub.audioPlayer!.IsPlaying);
        // One-shot sounds are left out, so only starts of map music are counted.
        Pinned.Count("music starts", starts, f.Hub.audioPlayer.History.Where(h => !h.OneShot));
        // Looping is asked for only in the cases where music plays.
        Assert.True(f.Hub.audioPlayer.Loop || !playing);
    }

    [Theory]
    [InlineData(true, "FXButton")]
    [InlineData(false, null)]
    public void SoundOptionSilencesEffects(bool soundOn, string? expected)
    {
        using var f = new ShellFixture();
        Trainer.MyTrainer!.op_Sound = soundOn;
        f.Hub.playFXButton();
        Assert.Equal(expected, f.LastEffect);
    }

    [Fact]
    public void SecondEffectCutsTheFirst()
    {
        using var f = new ShellFixture();
        f.Hub.playFXButton();
        // No time passes between the two calls, so the second effect arrives while the first has
        // only begun.
        f.Hub.playFXButtonBack();
        Assert.Equal("FXButtonBack", f.LastEffect);
    }

    [Fact]
    public void PlayTimeCountsOnlyOncePlayHasStarted()
    {
        using var f = new ShellFixture();
        f.For(1f);
        // A second without a story must leave exactly 0, with no tolerance.
        Assert.Equal(0d, Trainer.MyTrainer!.playTime);
        f.Hub.InstantiateStory();
        var first = f.Hub.storyController;
        f.For(1f);
        // The range leaves room for a frame more or less around one second.
        Assert.InRange(Trainer.MyTrainer.playTime, 0.99, 1.03);
        // A second call replaces the story controller: the earlier one is destroyed and the hub
        // holds a living one.
        f.Hub.InstantiateStory();
        Assert.False(first!.IsAlive);
        Assert.True(f.Hub.storyController!.IsAlive);
    }

    [Fact]
    public void WorldPointAtViewCentreIsCanvasCentre()
    {
        using var f = new ShellFixture();
        var cam = f.Scene.CreateObject("Cam").AddComponent<ViewCamera>();
        // The camera keeps its starting pose, so a point 10 units ahead on Z lies in the middle of
        // the view. Canvas positions are measured from the centre, which gives zero.
        var pos = EngineController.SetScreenPosFromWorldPos(new Vector3(0f, 0f, 10f), f.UI.canvas!, cam);
        Assert.Equal(Vector3.Zero, pos);
    }
}

internal static class HubTestExtensions
{
    /// <summary>
    /// False for null as well as for a destroyed hub; as an extension it can be called on a null
    /// reference.
    /// </summary>
    public static bool IsAliveHub(this EngineController? hub) => hub is { IsAlive: true };
}
