/*
 * Checks camera image effects by rendering small pictures and reading their pixels, and checks the
 * rotating camera by sampling its angle over time. Camera sets up a scene with black ambient light
 * and runs its first frame, Dot adds coloured surfaces, and RenderFrame yields the picture with
 * the effects applied. Render gives the plain picture to compare with. Temporary targets are taken
 * and given back through the scene's RenderTargets.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Tools;

public class ImageEffectTests
{
    /// <summary>A camera at the origin looking along +z on a screen of the given size, with its first frame run.</summary>
    private static (Scene Scene, ViewCamera Camera) Camera(int width, int height, Action<SceneObject> addEffects)
    {
        var scene = new Scene();
        DisplaySettings.Of(scene).SetResolution(width, height);
        RenderGlobals.Of(scene).AmbientColor = Rgba.Black;
        var obj = scene.CreateObject("Main Camera");
        var camera = obj.AddComponent<ViewCamera>();
        // The effects are added after the camera and before the first frame, so they can find it
        // on their own object when that frame starts them.
        addEffects(obj);
        scene.RunFrames(1);
        return (scene, camera);
    }

    /// <summary>A shown surface of that colour on that layer, 10 in front of the camera at (x, y) in view units.</summary>
    private static void Dot(Scene scene, float x, float y, int layer, Rgba colour)
    {
        var o = scene.CreateObject("Dot");
        o.Position = new Vector3(x, y, 10f);
        o.Layer = layer;
        o.AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Color = colour };
    }

    /// <summary>
    /// Sizes divide as whole numbers: 1000 x 600 with a block of 3 gives 333 x 200, the remainder
    /// of 1 being dropped. The finished frame keeps the full screen size.
    /// </summary>
    [Theory]
    [InlineData(1, 1280, 720, 1280, 720)]
    [InlineData(4, 1280, 720, 320, 180)]
    [InlineData(3, 1000, 600, 333, 200)]
    public void PixelizerDrawsThroughATargetOfTheScreenDividedByTheBlock(int pixelize, int width, int height, int targetWidth, int targetHeight)
    {
        var (scene, camera) = Camera(width, height, o => o.AddComponent<SimplePixelizer>().pixelize = pixelize);

        var frame = camera.RenderFrame();

        var target = RenderTargets.Of(scene).LastTaken!;
        Assert.Equal((targetWidth, targetHeight, 0, ImageFilter.Point), (target.Width, target.Height, target.DepthBits, target.Filter));
        Assert.Equal((width, height), (frame.Width, frame.Height));
        // No target may stay taken once the frame is done, or each frame would hold on to one
        // more.
        Assert.Equal(0, RenderTargets.Of(scene).HeldCount);
    }

    [Theory]
    [InlineData(4)]
    public void PixelizedPicturesShowOneColourPerBlock(int pixelize)
    {
        var (scene, camera) = Camera(64, 32, o => o.AddComponent<SimplePixelizer>().pixelize = pixelize);
        camera.TargetImage = new PixelImage(64, 32, 24, ImageFilter.Point); // sampled sharply, so a lone pixel can survive
        Dot(scene, -3.428f, 0.902f, 0, Rgba.Red); // pixel (22, 18), which a block of 4 samples
        Dot(scene, 2f, -2f, 0, Rgba.Green);
        Dot(scene, 2.3f, -2f, 0, Rgba.Blue);

        var frame = camera.RenderFrame();

        for (int y = 0; y < frame.Height; y++)
        {
            for (int x = 0; x < frame.Width; x++)
            {
                // The expected colour is that of the block's first pixel: for (22, 18) and a block
                // of 4 that is (20, 16), so the block covers 20 to 23 by 16 to 19.
                var expected = frame[x - (x % pixelize), y - (y % pixelize)];
                Assert.Equal(expected, frame[x, y]);
            }
        }

        Assert.Equal(Rgba.Red, frame[22, 18]);
        Assert.Equal(Rgba.Red, frame[20, 16]);
    }

    [Fact]
    public void PixelizeOneLeavesThePictureAsItIs()
    {
        var (scene, camera) = Camera(64, 32, o => o.AddComponent<SimplePixelizer>().pixelize = 1);
        Dot(scene, -3f, 1f, 0, Rgba.Red);
        Dot(scene, 2f, -2f, 0, Rgba.Green);

        var plain = camera.Render();
        var frame = camera.RenderFrame();

        // Makes sure that both dots are visible, since two blank pictures would also be equal. An
        // index turns into a pixel by remainder and quotient: 70 becomes (6, 1).
        Pinned.Count("lit pixels of the plain render", 2, Enumerable.Range(0, 64 * 32).Where(i => plain[i % 64, i / 64] != Rgba.Black), i => (i % 64, i / 64));
        Assert.All(Enumerable.Range(0, 64 * 32), i => Assert.Equal(plain[i % 64, i / 64], frame[i % 64, i / 64]));
    }

    [Fact]
    public void PixelizerSwitchesItselfOffWithoutImageEffects()
    {
        var scene = new Scene();
        // Set before the first frame, because that is when the effect looks for support and
        // disables itself.
        DisplaySettings.Of(scene).SupportsImageEffects = false;
        var pixelizer = scene.CreateObject("Camera").AddComponent<SimplePixelizer>();
        scene.RunFrames(1);
        Assert.False(pixelizer.Enabled);
    }

    [Fact]
    public void OutlineShowsOnlyTheOutlineLayersOverMagentaThroughBothMaterials()
    {
        OutlineSystem outline = null!;
        // Camera runs the lambda before it returns, so outline is assigned by the time its fields
        // are filled in below.
        var (scene, camera) = Camera(64, 32, o => outline = o.AddComponent<OutlineSystem>());
        outline.outlineCamera = scene.CreateObject("Outline Camera").AddComponent<ViewCamera>();
        // The mask is a bit field while Dot takes a layer number: 1 << 3 selects layer 3, so the
        // red dot is drawn and the green one on layer 0 is not.
        outline.outlineLayer = 1 << 3;
        outline.outlineMaterial = new SurfaceMaterial { Color = new Rgba(1f, 1f, 1f, 0.5f) };
        outline.blurMaterial = new SurfaceMaterial { Color = new Rgba(0.5f, 0.5f, 0.5f, 1f) };
        // Moved only after the first frame, so the position check at the end shows that the
        // outline camera follows.
        camera.Object.Position = new Vector3(0f, 0f, -5f);
        Dot(scene, 0f, 0f, 3, Rgba.Red);
        Dot(scene, -3f, 1f, 0, Rgba.Green);

        for (int frame = 0; frame < 3; frame++)
        {
            var image = camera.RenderFrame();
            var pixels = Enumerable.Range(0, 64 * 32).Select(i => image[i % 64, i / 64]).Distinct().ToList();
            // Colours multiply through both materials. Red (1, 0, 0, 1) times (1, 1, 1, 0.5) times
            // (0.5, 0.5, 0.5, 1) gives (0.5, 0, 0, 0.5); the magenta background gives (0.5, 0,
            // 0.5, 0.5). Sorting by blue puts the dot first.
            Assert.Equal([new Rgba(0.5f, 0f, 0f, 0.5f), new Rgba(0.5f, 0f, 0.5f, 0.5f)], pixels.OrderBy(c => c.B));
            Assert.Equal(0, RenderTargets.Of(scene).HeldCount);
        }

        Assert.Same(camera, outline.mainCamera);
        Assert.Equal(camera.Object.Position, outline.outlineCamera.Object.Position);
        Assert.Null(outline.outlineCamera.TargetImage);
    }

    [Fact]
    public void PostEffectTakesItsCameraAndLeavesTheDestinationAlone()
    {
        PostEffect post = null!;
        var (scene, camera) = Camera(8, 8, o => post = o.AddComponent<PostEffect>());
        Dot(scene, 0f, 0f, 0, Rgba.Red);
        Assert.Same(camera, post.AttachedCamera);
        var image = camera.RenderFrame();
        // The dot lies in the middle of the view, yet the pixel there is clear: the effect passes
        // nothing on to the destination.
        Assert.Equal(Rgba.Clear, image[4, 4]);
    }

    /// <summary>
    /// Angles read from 0 to 360, so one below -10 never occurs and the second case runs on down
    /// through 0 into full turns. In the third, 150 is both under 200 and over 100; the later test
    /// leaves the speed negative.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, int, bool> RotatorCases => new()
    {
        // case, min, max, start angle, lowest and highest angle seen over 20 s, sign of the speed after one frame, full turns
        { "swings between the bounds", 20, 160, 90f, 19f, 161f, 1, false },
        { "a bound below 0 never turns it back", -10, 160, 10f, 0f, 360f, 1, true },
        { "min above max: the later test wins", 200, 100, 150f, 99f, 151f, -1, false },
    };

    [Theory]
    [MemberData(nameof(RotatorCases))]
    public void RotatorSwingsAboutTheVerticalAxis(string name, int min, int max, float start, float lowest, float highest, int firstSign, bool fullTurns)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Pivot");
        obj.EulerAngles = new Vector3(0f, start, 0f);
        var rotator = obj.AddComponent<CameraRotating>();
        (rotator.min, rotator.max, rotator.speed) = (min, max, 60f);
        scene.RunFrames(1);
        Assert.True(MathF.Sign(rotator.s) == firstSign, name);
        var seen = new List<float>();
        // At 60 frames a second this is 20 s. With speed 60 the swing from 20 to 160 takes about
        // 2.3 s each way, so both ends come up several times.
        for (int i = 0; i < 60 * 20; i++)
        {
            scene.RunFrames(1);
            seen.Add(obj.EulerAngles.Y);
        }

        Assert.True(seen.Min() >= lowest && seen.Max() <= highest, name);
        // The comparison binds tighter than the equality: the spread is tested against 300 first,
        // and that answer must match fullTurns.
        Assert.True(fullTurns == seen.Max() - seen.Min() > 300f, name);
        // Applies only to ordered bounds that are not negative. It demands that both ends are
        // reached, which a rotator standing still at 90 would fail though it passes the range
        // check.
        if (min < max && min >= 0)
        {
            Assert.True(seen.Min() < min + 1f && seen.Max() > max - 1f, name);
        }
    }
}
