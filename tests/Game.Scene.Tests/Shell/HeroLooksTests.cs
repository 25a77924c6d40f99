/*
 * Checks how HeroLooksController puts a CustomPlayer on a character model and reads one back from
 * it. Model builds a bare scene with registered textures and a fresh model, without the title
 * screen or its statics. Most tests apply Dressed, read the looks with genCustomPlayer, and then
 * change and apply that result again. The rest cover colour text and the gradual turn, which moves
 * on only as the scene runs frames.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

public sealed class HeroLooksTests
{
    /// <summary>
    /// Shared by the tests, so they alter the looks read back from a model and leave this one
    /// alone. The shirt colour has alpha 80 where the others have FF, which shows that alpha
    /// survives the round trip.
    /// </summary>
    private static readonly CustomPlayer Dressed = new("Hero")
    {
        skin = "Skin_2",
        eyes_tex = "Eyes_F",
        eyes_color = "#2073E6FF",
        pants_tex = "Pants_3",
        pants_color = "#FF8000FF",
        shirt_tex = "Shirt_4",
        shirt_color = "#33599980",
        shoes_tex = "Shoes_1",
        shoes_color = "#000000FF",
        bag = "Bag_2",
        hair = "Hair_f_3",
        hair_color = "#BF331AFF",
    };

    /// <summary>
    /// Lists the public fields by reflection, so two objects are compared by content and a new
    /// field joins in by itself. Null and "" give the same text, so tests about missing parts
    /// assert the field directly.
    /// </summary>
    private static string[] Fields(CustomPlayer cp) =>
    [
        .. typeof(CustomPlayer).GetFields().Select(f => f.Name + "=" + (string?)f.GetValue(cp)),
    ];

    /// <summary>
    /// Textures are registered before the model is built, and one frame has run before a test
    /// touches the controller.
    /// </summary>
    private static (Scene Scene, HeroLooksController Looks) Model()
    {
        var scene = new Scene();
        TitleScene.RegisterCharacterTextures(scene.Resources);
        var looks = scene.Batch(() => TitleScene.BuildCharacterModel(scene.CreateObject("Hero")));
        scene.RunFrame(0.02f);
        return (scene, looks);
    }

    [Fact]
    public void LooksAppliedAreReadBackAndCarryOverToAFreshModel()
    {
        var (_, looks) = Model();
        looks.ApplyCustomPlayer(Dressed);
        var read = looks.genCustomPlayer();
        Assert.Equal(Fields(Dressed), Fields(read));
        Assert.Equal(["Hair_f_3"], looks.Object.Children.Where(c => c.Name.StartsWith("Hair_", StringComparison.Ordinal) && c.ActiveSelf).Select(c => c.Name));
        Assert.Equal("Shirt_4", looks.skin!.GetTexture("_ShirtTex")!.Name);

        // The second model lives in its own scene, so the looks can only have come over through
        // the CustomPlayer.
        var (_, fresh) = Model();
        fresh.ApplyCustomPlayer(read);
        Assert.Equal(Fields(Dressed), Fields(fresh.genCustomPlayer()));
    }

    [Fact]
    public void AnEmptyBagHidesTheBagAndReadsBackEmpty()
    {
        var (_, looks) = Model();
        looks.ApplyCustomPlayer(Dressed);
        var noBag = looks.genCustomPlayer();
        noBag.bag = "";
        looks.ApplyCustomPlayer(noBag);
        Assert.False(looks.bagT!.ActiveSelf);
        Assert.Equal("", looks.genCustomPlayer().bag);
    }

    [Fact]
    public void AModelWithAllHairHiddenReadsNoHair()
    {
        var (_, looks) = Model();
        foreach (var hair in looks.Object.Children.Where(c => c.Name.StartsWith("Hair_", StringComparison.Ordinal)))
        {
            hair.SetActive(false);
        }

        var read = looks.genCustomPlayer();
        // The hair is read from the hair model that is active; with none active there is no colour
        // to read either.
        Assert.Null(read.hair);
        Assert.Null(read.hair_color);

        // A hair model hidden before applying stays hidden: nothing matches, so no hair is shown.
        looks.ApplyCustomPlayer(Dressed);
        Assert.DoesNotContain(looks.Object.Children, c => c.Name.StartsWith("Hair_", StringComparison.Ordinal) && c.ActiveSelf);
    }

    [Fact]
    public void AnUnknownTextureClearsItsPropertyAndABadColourKeepsTheColour()
    {
        var (_, looks) = Model();
        looks.ApplyCustomPlayer(Dressed);
        var odd = looks.genCustomPlayer();
        odd.shirt_tex = "NoSuchShirt";
        odd.shirt_color = "orange";
        looks.ApplyCustomPlayer(odd);

        // The name "NoSuchShirt" matches no texture, so the property becomes null and reads back
        // as null. The text "orange" is no colour, so the one from the first apply remains.
        Assert.Null(looks.skin!.GetTexture("_ShirtTex"));
        var read = looks.genCustomPlayer();
        Assert.Null(read.shirt_tex);
        Assert.Equal("#33599980", read.shirt_color);
    }

    /// <summary>
    /// Channels are limited to 0..1 and scaled to 255: 2 gives FF, -1 gives 00, 0.2 gives 51 or 33,
    /// and 0.5 gives 127.5, rounded up to 128 or 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, "#00000000")]
    [InlineData(1f, 0.5f, 0f, 1f, "#FF8000FF")]
    [InlineData(2f, -1f, 0.2f, 0.5f, "#FF003380")]
    public void ColoursAreWrittenAsUpperCaseRgbaHex(float r, float g, float b, float a, string text) =>
        Assert.Equal(text, HeroLooksController.ColourText(new Rgba(r, g, b, a)));

    [Fact]
    public void TurningApproachesTheAngleAndStopsExactlyOnIt()
    {
        var (scene, looks) = Model();
        looks.setRot(-25);
        // One frame starts the turn without finishing it, so rotate is still set and the rotation
        // has left identity.
        scene.RunFrame(1f / 60f);
        Assert.True(looks.rotate);
        Assert.NotEqual(Quaternion.Identity, looks.Object.LocalRotation);
        scene.RunFrames(60);
        Assert.False(looks.rotate);
        // After 60 more frames, one second, the rotation must equal -25 degrees about Y with no
        // tolerance, so the turn has to end by setting the target itself.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -25f * MathF.PI / 180f), looks.Object.LocalRotation);
        Assert.IsType<SurfaceRenderer>(looks.Object.FindChild("Skin")!.GetComponent<SurfaceRenderer>());
    }
}
