/*
 * Drives the hero editor of the title screen by tapping scene paths, then checks labels, textures
 * and the looks the editor reports. Every fact starts from EditorOpen, which brings a new fixture
 * to the slot page and taps the first row. The editor and the effects player are reached through
 * statics, so they can be read only once the fixture has opened, and the class shares the
 * "Statics" collection to keep its tests from running beside others that use them.
 */
namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class HeroEditorTests
{
    private const string Looks = "MainCanvas/TitleScreen/Panel/CharacterPanel/Panel1/";

    private static TitleFixture EditorOpen()
    {
        var f = new TitleFixture();
        f.StartToSlotPage();
        f.Tap(f.Row(0).Object);
        f.For(0.1f);
        return f;
    }

    /// <summary>
    /// Reads the clip the effects player holds now, so it tells the latest effect only and throws
    /// if none has been set.
    /// </summary>
    private static string LastEffect => EngineController.controller!.fxPlayer!.Clip!.Name;

    [Fact]
    public void TexturePagesWrapAroundAndCountTheirTextures()
    {
        using var f = EditorOpen();
        var skin = f.Find(Looks + "BodyPage/SkinTexture").GetComponent<CustomItems_Texture>()!;
        Assert.Equal(["Skin_1", "Skin_2", "Skin_3"], skin.textures.Select(t => t.Name));
        Assert.Equal("Skin 1/3", skin.txt!.Text);

        // Prev on the first of three textures wraps to the last, 3/3; Next from there wraps back
        // to 1/3.
        f.Tap(Looks + "BodyPage/SkinTexture/Prev");
        Assert.Equal(("Skin 3/3", "Skin_3"), (skin.txt.Text, skin.skin!.GetTexture("_MainTex")!.Name));
        f.Tap(Looks + "BodyPage/SkinTexture/Next");
        Assert.Equal(("Skin 1/3", "Skin_1"), (skin.txt.Text, skin.skin.GetTexture("_MainTex")!.Name));
        Assert.Equal("FXButton", LastEffect);
    }

    [Fact]
    public void SwitchingGenderSwapsTheEyesAndTheHairVariantWithTheSameNumber()
    {
        using var f = EditorOpen();
        var editor = CustomItems_Main.instance!;
        f.Tap(Looks + "NextButton");
        f.Tap(Looks + "HairPage/HairStyles/Style3");
        f.Tap(Looks + "HairPage/HairColour/Blonde");
        Assert.Equal("Hair_m_3", editor.getCustomPlayer().hair);

        // The gender buttons sit on the body page, one page before the hair page, so the test
        // steps back first.
        f.Tap(Looks + "PrevButton");
        f.Tap(Looks + "BodyPage/FemaleButton");
        var cp = editor.getCustomPlayer();
        Assert.Equal(("Hair_f_3", "Eyes_F"), (cp.hair, cp.eyes_tex));
        // The shown variant takes the chosen colour through the mesh page's refresh event.
        Assert.Equal("#F2D966FF", cp.hair_color);

        f.Tap(Looks + "BodyPage/MaleButton");
        cp = editor.getCustomPlayer();
        Assert.Equal(("Hair_m_3", "Eyes_M"), (cp.hair, cp.eyes_tex));
    }

    [Fact]
    public void PagesStepForwardAndBackAndStopAtTheEnds()
    {
        using var f = EditorOpen();
        var editor = CustomItems_Main.instance!;
        int pages = editor.panels.Count;
        Assert.Equal(CustomItems_Main.CounterText(pages, 0), editor.panelCounter!.Text);
        Assert.True(editor.panels[0].ActiveSelf);

        // At index 0 the press changes nothing but still sounds the back effect.
        f.Tap(Looks + "PrevButton");
        Assert.Equal(0, editor.index);
        Assert.Equal("FXButtonBack", LastEffect);

        // From page 0 only pages - 1 presses can move, so the last three of these press against
        // the end.
        for (int i = 0; i < pages + 2; i++)
        {
            f.Tap(Looks + "NextButton");
        }

        Assert.Equal(pages - 1, editor.index);
        Assert.Equal("FXButton", LastEffect);
        Assert.Equal([pages - 1], editor.panels.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i));
    }

    /// <summary>
    /// The closing tag follows the bullet of the current page: with 3 pages and current 0, one
    /// bullet is white and two stay outside.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "<Color=white> • </color>• • ")]
    [InlineData(3, 2, "<Color=white> • • • </color>")]
    [InlineData(1, 0, "<Color=white> • </color>")]
    public void ThePageCounterWhitensTheBulletsUpToTheCurrentPage(int pages, int current, string text) =>
        Assert.Equal(text, CustomItems_Main.CounterText(pages, current));
}
