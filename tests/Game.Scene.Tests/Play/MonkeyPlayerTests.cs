using System.Numerics;
using RPGEngine.Monkey;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// The seeded monkey player for a fixed set of seeds, from a new game and from a cheat-filled save: no
/// exception out of a frame, no screen without a way on, every slot read back when the store is opened again.
/// </summary>
[Collection("Statics")]
public sealed class MonkeyPlayerTests
{
    private const int Steps = 1000;

    [Theory]
    [InlineData(1, MonkeyStart.New)]
    [InlineData(2, MonkeyStart.Rich)]
    [InlineData(3, MonkeyStart.New)]
    [InlineData(4, MonkeyStart.Rich)]
    [InlineData(400062, MonkeyStart.Rich)]
    public void ASeededMonkeyFindsNothingBroken(int seed, MonkeyStart start)
    {
        var faults = MonkeyPlayer.Play(seed, start, Steps);

        Assert.Empty(faults.Select(f => f.ToString()));
    }

    /// <summary>
    /// A fault put into the game is found, once, and the run it names meets it again at the same step; in a
    /// cheat-filled game too, whose cheat button stays choosable in front of the stuck screen.
    /// </summary>
    [Theory]
    [InlineData("exception", MonkeyStart.New)]
    [InlineData("stuck", MonkeyStart.New)]
    [InlineData("stuck", MonkeyStart.Rich)]
    public void AFaultIsReportedWithTheStepThatReplaysIt(string kind, MonkeyStart start)
    {
        Action<Scene> broken = kind == "exception" ? s => s.CreateObject("Breaker").AddComponent<ThrowsAfterAWhile>() : CoverAfterAWhile;

        var found = MonkeyPlayer.Play(5, start, 200, extra: broken);

        var fault = Assert.Single(found);
        Assert.Equal(kind, fault.Kind);
        var again = MonkeyPlayer.Play(fault.Seed, fault.Start, fault.Step, extra: broken);
        Assert.Equal([(fault.Key, fault.Step)], again.Select(f => (f.Key, f.Step)));
    }

    /// <summary>
    /// An opaque canvas in front of the game's, shown once the game has run a while: nothing to choose, no map;
    /// the cheat panel's canvas, when there is one, stays in front of it.
    /// </summary>
    private static void CoverAfterAWhile(Scene scene)
    {
        var root = scene.CreateObject("Cover");
        root.AddComponent<ScreenCanvas>().SortOrder = GameScene.ToolsSortOrder - 1;
        root.AddComponent<RectPlacement>().SizeOffset = GameScene.CanvasSize;
        var curtain = scene.CreateObject("Curtain", root);
        var rect = curtain.AddComponent<RectPlacement>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeOffset = Vector2.Zero;
        curtain.AddComponent<Picture>().Colour = Rgba.Black;
        root.AddComponent<ShowsAfterAWhile>().Shown = curtain;
        curtain.SetActive(false);
    }

    private sealed class ThrowsAfterAWhile : SceneComponent
    {
        protected internal override void OnFrame()
        {
            if (Scene.Clock.Time > 20f)
            {
                throw new InvalidOperationException("broken on purpose");
            }
        }
    }

    private sealed class ShowsAfterAWhile : SceneComponent
    {
        public SceneObject? Shown { get; set; }

        protected internal override void OnFrame() => Shown?.SetActive(Scene.Clock.Time > 20f);
    }
}
