/*
 * Plays a two-second clip through simulated scene frames and checks whether it still sounds, where
 * it stands and what the play record holds. Both tests take a scene and player from one helper,
 * act on the player between frames and let RunFor move the clock. Nothing waits for real time, so
 * the expected clip times follow by arithmetic from the seconds run.
 */
using RPGEngine.Platform.Audio;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Audio;

public class SoundPlayerTests
{
    private static (Scene, SoundPlayer) Player(bool loop)
    {
        var scene = new Scene();
        var player = scene.CreateObject("Hub").AddComponent<SoundPlayer>();
        // The two-second length is what the times in Plays are worked from.
        player.Clip = new SoundClip("Village1", 2f);
        player.Loop = loop;
        scene.RunFrame(0.001f);
        return (scene, player);
    }

    /// <summary>
    /// With 0.5 s played first, 2 s more makes 2.5: a looping clip wraps to 0.5, while the other
    /// has stopped and reads 0. Pause then resume gives 0.5 + 1 = 1.5, and a second Play restarts
    /// from 0, giving 0.25.
    /// </summary>
    public static TheoryData<string, bool, string, float, bool, float> Plays => new()
    {
        // name, loop, what is done after 0.5 s of play, seconds then, playing at the end, clip time at the end
        { "plays to its end and stops", false, "", 2f, false, 0f },
        { "loops round", true, "", 2f, true, 0.5f },
        { "stop rewinds", true, "stop", 0.5f, false, 0f },
        { "pause holds the place", true, "pause", 1f, false, 0.5f },
        { "resume goes on from it", true, "pause resume", 1f, true, 1.5f },
        { "play again starts over", true, "play", 0.25f, true, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void PlayStopPauseLoop(string name, bool loop, string actions, float seconds, bool playing, float time)
    {
        var (scene, player) = Player(loop);
        player.Play();
        scene.RunFor(0.5f);
        foreach (var action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (action)
            {
                case "stop": player.Stop(); break;
                case "pause": player.Pause(); break;
                case "resume": player.Resume(); break;
                default: player.Play(); break;
            }
        }

        scene.RunFor(seconds);
        Assert.True(playing == player.IsPlaying, name);
        Assert.Equal(time, player.Time, 2);
    }

    [Fact]
    public void OneShotsLeaveTheClipAndAreKeptInTheHistory()
    {
        var (scene, player) = Player(loop: true);
        player.Play();
        player.Volume = 2f;
        player.PlayOneShot(new SoundClip("FXButton", 0.2f), 0.5f);
        Assert.Equal(["FXButton"], player.OneShotsPlaying.Select(c => c.Name));
        scene.RunFor(0.3f);

        Assert.Empty(player.OneShotsPlaying);
        Assert.Equal("Village1", player.Clip!.Name);
        Assert.True(player.IsPlaying);
        // Volume was set to 2 after Play, yet the entries read 1 and 0.5: neither shows a doubled
        // value.
        Assert.Equal([("Village1", false, true, 1f), ("FXButton", true, false, 0.5f)],
            player.History.Select(h => (h.Clip, h.OneShot, h.Loop, h.Volume)));

        for (int i = 0; i < 40; i++)
        {
            player.PlayOneShot(new SoundClip("FX" + i, 0.1f));
        }

        Pinned.Count("plays the history keeps", SoundPlayer.HistorySize, player.History, h => h.Clip);
        Assert.Equal("FX39", player.History[^1].Clip);
    }
}
