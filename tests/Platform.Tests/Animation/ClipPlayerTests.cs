/*
 * Checks how a ClipPlayer moves clip times and weights as its scene runs. Each test takes a fresh
 * scene and player from one helper, starts a clip, runs the scene for some seconds and reads the
 * clip back. Idle and Walk loop; Show does not, so it can run out.
 */
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Animation;

public class ClipPlayerTests
{
    private static (Scene, ClipPlayer) Player()
    {
        var scene = new Scene();
        var player = scene.CreateObject("Npc").AddComponent<ClipPlayer>();
        player.AddClip("Idle", 1f, loop: true);
        player.AddClip("Walk", 0.8f, loop: true);
        player.AddClip("Show", 1f);
        scene.RunFrame(0.001f);
        return (scene, player);
    }

    [Fact]
    public void CrossFadeBlendsOverItsLengthThenStopsTheOthers()
    {
        var (scene, player) = Player();
        player.Play("Idle");
        scene.RunFor(0.1f);
        player.CrossFade("Walk", 0.5f);

        // Half of the 0.5 s fade has passed, so the two weights meet at 0.5.
        scene.RunFor(0.25f);
        Assert.Equal(0.5f, player["Walk"]!.Weight, 2);
        Assert.Equal(0.5f, player["Idle"]!.Weight, 2);
        Assert.True(player.IsPlayingClip("Idle"));

        // Now 0.55 s in, past the fade's end: Idle is stopped and rewound as well as weightless.
        scene.RunFor(0.3f);
        Assert.Equal(1f, player["Walk"]!.Weight);
        Assert.False(player.IsPlayingClip("Idle"));
        Assert.Equal(0f, player["Idle"]!.Time);
        Assert.Equal("Walk", player.CurrentClip);
    }

    /// <summary>
    /// Show lasts 1 s. Backwards, 1 - 2.5 × 0.2 = 0.5, while 2.5 × 0.45 = 1.125 passes the start.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float> Playbacks => new()
    {
        // name, speed, start normalized time, seconds run, still playing, normalized time then
        { "forwards", 1f, 0f, 0.5f, true, 0.5f },
        { "forwards to the end rewinds", 1f, 0f, 1.1f, false, 0f },
        { "backwards from the end", -2.5f, 1f, 0.2f, true, 0.5f },
        { "backwards past the start", -2.5f, 1f, 0.45f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Playbacks))]
    public void PlaysForwardsAndBackwards(string name, float speed, float start, float seconds, bool playing, float normalized)
    {
        var (scene, player) = Player();
        player.Stop();
        var show = player["Show"]!;
        show.Speed = speed;
        // Play has to keep this start: the backwards rows begin at the clip's end.
        show.NormalizedTime = start;
        player.Play("Show");
        scene.RunFor(seconds);

        Assert.True(playing == player.IsPlaying, name);
        Assert.Equal(normalized, show.NormalizedTime, 2);
    }

    [Fact]
    public void DefaultClipAndLoopingWrap()
    {
        var (scene, player) = Player();
        player.DefaultClip = "Walk";
        Assert.True(player.Play());
        scene.RunFor(1f);

        Assert.True(player.IsPlayingClip("Walk"));
        // Walk lasts 0.8 s, so 1 s of play wraps to 0.2.
        Assert.Equal(0.2f, player["Walk"]!.Time, 2);
        Assert.False(player.Play("Missing"));
    }
}
