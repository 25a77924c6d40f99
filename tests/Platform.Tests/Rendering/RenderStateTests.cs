/*
 * Checks that render globals and display settings are held per scene, that a copied material can
 * change without touching its source, and that colour blending clamps its factor. The tests build
 * bare scenes and read the state straight back, so no frame is run.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Rendering;

public class RenderStateTests
{
    [Fact]
    public void GlobalsAndScreenBelongToTheirScene()
    {
        var a = new Scene();
        var b = new Scene();
        RenderGlobals.Of(a).SetGlobalColor("_GlobalColor", Rgba.Grey);
        RenderGlobals.Of(a).AmbientColor = new Rgba(0.5f, 0.7f, 0.9f);
        DisplaySettings.Of(a).SetResolution(1024, 768);

        Assert.Equal(Rgba.Grey, RenderGlobals.Of(a).GetGlobalColor("_GlobalColor"));
        Assert.Equal(Rgba.Clear, RenderGlobals.Of(b).GetGlobalColor("_GlobalColor"));
        Assert.Equal(Rgba.White, RenderGlobals.Of(b).AmbientColor);
        // 1024 by 768 has an aspect of 4/3, whose inverse is 0.75.
        Assert.Equal(0.75f, 1f / DisplaySettings.Of(a).Aspect, 4);
        Assert.Equal(1280, DisplaySettings.Of(b).Width);
        Assert.Equal(1024, InputState.Of(a).ScreenWidth); // one resolution per scene, read by input and cameras alike
    }

    [Fact]
    public void MaterialCopiesKeepTheirOwnProperties()
    {
        var shared = new SurfaceMaterial("Unlit") { MainTexture = new TextureImage("Alert0") };
        var renderer = new Scene().CreateObject("Alert").AddComponent<SurfaceRenderer>();
        renderer.Material = new SurfaceMaterial(shared);
        renderer.Material.MainTexture = new TextureImage("Alert1");
        renderer.Material.SetColor("_TintColor", Rgba.Black);

        // The texture and tint were set on the copy after it was made, so the source must still
        // show its first texture and no tint entry.
        Assert.Equal("Alert0", shared.MainTexture!.Name);
        Assert.Equal("Alert1", renderer.Material.GetTexture("_MainTex")!.Name);
        Assert.False(shared.HasProperty("_TintColor"));
        Assert.Equal(Rgba.White, shared.Color);
        Assert.Equal("Unlit", renderer.Material.Shader);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0.75f, 0.75f)]
    [InlineData(2f, 0.5f, 0.5f)]
    public void ColourBlendIsClamped(float t, float r, float a)
    {
        // White to grey is 1 to 0.5, so t = 0.5 gives 0.75; an unclamped t = 2 would give 0
        // instead of 0.5.
        var c = Rgba.Lerp(Rgba.White, Rgba.Grey with { A = 0.5f }, t);
        Assert.True(c.ApproximatelyEquals(new Rgba(r, r, r, a)), c.ToString());
        Assert.False(c.ApproximatelyEquals(c with { G = c.G + 1e-4f }));
    }
}
