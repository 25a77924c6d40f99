/*
 * Checks what a battle draws, partly on single figures placed in the scene without a battle and
 * partly on the HUD's bars and the director. Effects, the current director and the camera hook are
 * held in static members, so one figure's effect replaces another's, and the director has to clear
 * its own when it goes. The shared "Statics" collection keeps xUnit from running these classes at
 * the same time. The later tests run real battles to see the clean-up at the end and the fallbacks
 * for missing models.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.Tests.BattleSceneFixture;

namespace RPGEngine.Tests;

/// <summary>Creature figures, their effects and HP pop-ups, the HP bars, and the director's clean-up and fallbacks.</summary>
[Collection("Statics")]
public class BattleViewTests
{
    /// <summary>
    /// Builds a figure without a battle or a director. The creature has to be set by hand, since no
    /// battle does it here.
    /// </summary>
    private static MonsterController Figure(Scene scene, string species)
    {
        var view = scene.Instantiate(BattleController.MonsterFolder + species).GetComponent<MonsterController>()!;
        view.Mon = Mon(species, 5);
        return view;
    }

    /// <summary>
    /// Recognises a pop-up by its number child. Inactive objects are found too, which lets a test
    /// see the pop-up before it is shown.
    /// </summary>
    private static IEnumerable<SceneObject> Popups(Scene scene) => scene.AllObjects().Where(o => o.FindChild("HPNumText") is not null);

    /// <summary>
    /// A change of 0 shows a bare "+" in white; green is kept for a real gain.
    /// </summary>
    [Theory]
    [InlineData(-12, "-12", false)]
    [InlineData(0, "+", false)]
    [InlineData(5, "+5", true)]
    public void AnHPPopUpShowsTheSignedChangeAndGoesByItsOwnTimerEvenWhenItsFigureDiesFirst(int dmg, string text, bool green)
    {
        using var f = new BattleSceneFixture();
        var view = Figure(f.Scene, "Pyrogon");
        view.MonHitAnim("", dmg);
        // The pop-up exists from early on but stays hidden; it appears between 0.21 and 0.26
        // seconds after the hit.
        f.For(0.21f);
        var popup = Assert.Single(Popups(f.Scene));
        Assert.False(popup.ActiveSelf);
        f.For(0.05f);
        Assert.True(popup.ActiveSelf);
        var label = popup.FindChild("HPNumText")!.GetComponent<Label>()!;
        Assert.Equal(text, label.Text);
        Assert.Equal(green ? Rgba.Green : Rgba.White, label.Colour);

        view.DeathAnim();
        // About 1.06 seconds after the hit the figure is dead and the pop-up still shows. By 1.31
        // it has gone by itself, so it must not hang on the figure's life.
        f.For(0.8f);
        Assert.False(view.IsAlive);
        Assert.True(popup.ActiveSelf);
        f.For(0.25f);
        Assert.Empty(Popups(f.Scene));
    }

    [Fact]
    public void HealingByZeroShowsTheEffectWithoutAPopUpAndFiguresShareOneEffect()
    {
        using var f = new BattleSceneFixture();
        var a = Figure(f.Scene, "Pyrogon");
        var b = Figure(f.Scene, "Leafygon");
        // A heal of 0 gives no pop-up, unlike a hit of 0, which shows "+".
        a.MonHealAnim("Spawn", 0);
        var first = MonsterController.FXGObject!;
        // The effect is held in one static, so starting this one on b has to destroy the one a was
        // showing.
        b.AddFXAnim("Flash", 2.5f);
        f.Shell.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.Equal("Flash", MonsterController.FXGObject!.Name);
        Assert.Equal(b.Object.Position, MonsterController.FXGObject.Position);
        f.For(0.5f);
        Assert.Empty(Popups(f.Scene));
        // Together with the waits before, this passes the 2.5 seconds given to the effect.
        f.For(2.1f);
        Assert.True(MonsterController.FXGObject.IsDestroyed);
    }

    /// <summary>
    /// The target HP is rounded up so that it cannot slip under a colour limit. With a maximum of
    /// 61, a quarter is 15.25 and becomes 16, about 0.26 and yellow; cut down to 15 it would be
    /// 0.246 and red.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, "Green")]
    [InlineData(1f, 0.25f, "Yellow")]
    [InlineData(0.7f, 0.24f, "Red")]
    [InlineData(0.5f, 1.1f, "Green")]
    public void AnHPBarSlidesToTheNewValueAndEndsWhenItsTimeIsUp(float from, float to, string colour)
    {
        using var f = new BattleSceneFixture();
        var mon = Mon("Aquagon", 20);
        // Passes the difference to the wanted start: a maximum of 60 at 0.7 is 42, so from 60 HP
        // the change is -18.
        mon.DealHP((int)(mon.HPMax * from) - mon.HP);
        var bar = f.HUD.MyHPBar!;
        f.HUD.Object.SetActive(true);
        bar.SetMonster(mon, true);
        // Above 1 the bar can never show the value exactly (a creature whose maximum fell, such as a duel copy back at its own level).
        mon._HP = (int)MathF.Ceiling(mon.HPMax * to);
        bar.UpdateWithAnim();
        f.Shell.Frames(30);
        Assert.False(bar.IsUpdated);
        Assert.NotEqual(mon.HPvalue, bar.FillImage!.FillAmount);
        f.For(0.6f);
        Assert.True(bar.IsUpdated);
        // The fill stops at full while the number does not: with a maximum of 61, the 1.1 row ends
        // on a full bar reading 68/61.
        Assert.Equal(Math.Min(1f, mon.HPvalue), bar.FillImage.FillAmount);
        Assert.Equal(mon.HP + "/" + mon.HPMax, bar.HPNum!.Text);
        var expected = colour switch
        {
            "Green" => Rgba.Green,
            "Yellow" => HPBarController.Yellow,
            _ => Rgba.Red,
        };
        // The colour is checked against the limits applied to the real HP, then against the row's
        // own colour, so a row that rounds into another band shows up.
        Assert.Equal(mon.HPvalue >= 0.5f ? Rgba.Green : mon.HPvalue >= 0.25f ? HPBarController.Yellow : Rgba.Red, bar.FillImage.Colour);
        Assert.Equal(expected, bar.FillImage.Colour);
    }

    /// <summary>
    /// A factor is shown as its distance from 1: 1.5 reads +50% and 0.75 reads -25%. Stats left
    /// unchanged get no row.
    /// </summary>
    [Fact]
    public void StatusRowsFollowTheStatChangesAndConditions()
    {
        using var f = new BattleSceneFixture();
        var mon = Mon("Aquagon", 20);
        mon.Atk_f = 1.5f;
        mon.moveStatTurnsLeft_Atk = 3;
        mon.Spd_f = 0.75f;
        var bar = f.HUD.EnHPBar!;
        bar.SetMonster(mon, false);
        var rows = bar.panelGrid!.Children.Select(c => c.GetComponent<StatusRowController>()!).ToList();
        Assert.Equal(["Attack <color=green>+50%</color>", "Speed <color=red>-25%</color>"], rows.Select(r => r.InfoText));
        Assert.Equal("3", rows[0].text!.Text);
        // A bar set with false as its second argument hides the HP number.
        Assert.False(Shown(bar.HPNum!.Object));
    }

    [Fact]
    public void TheDirectorLetsGoOfItsStaticsWhenItIsDestroyedAndReadersCopeWithNone()
    {
        using var f = new BattleSceneFixture();
        var mine = Mon("Pyrogon", 20);
        f.Team(mine);
        f.StartWild(Mon("Leafygon", 10));
        f.For(1.1f);
        f.TapTop();
        f.UntilAsked();
        Assert.Same(f.Director, BattleController.controller);
        Assert.NotNull(ViewHooks.ShakeCamera);

        f.Tap(f.HUD.RunButtonGO!);
        // Level 20 against 10 gets away, and the exit comes about 2 seconds after the tap.
        f.For(2.1f);
        Assert.Equal([BattleExit.BattleEnded], f.Exits);
        Assert.Null(BattleController.controller);
        Assert.Null(ViewHooks.ShakeCamera);

        // From here on there is no director. The row, the pop-up and the HUD have to work with the
        // null static.
        var row = f.Scene.Instantiate(MonsterRowController.Template).GetComponent<MonsterRowController>()!;
        row.SetMonster(mine, false, null, true, null, false);
        Assert.False(Shown(row.CoverObject));
        Figure(f.Scene, "Pyrogon").MonHitAnim("", -3);
        f.For(0.3f);
        Assert.Single(Popups(f.Scene));
        // Nothing is asserted after these two calls: they pass by not throwing.
        f.HUD.OnMove(mine.MonBase.BattleMoves[0]);
        f.HUD.OnInfoPanelButton();
    }

    [Fact]
    public void AMissingArenaOrTrainerModelIsLoggedAndTheBattleGoesOn()
    {
        using var f = new BattleSceneFixture();
        f.Team(Mon("Pyrogon", 10));
        var rival = Rival("Rival", Mon("Leafygon", 8));
        rival.customPlayer = new CustomPlayer("Stranger");
        // Capturing starts before the battle does, because the missing models are reported while
        // it is being set up.
        using var log = EngineLog.Capture();
        f.Start(new Battle(rival, "Nowhere", true));
        f.UntilAsked();
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"RPGEngine/Arenas/Nowhere\" is missing", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"NPC/Stranger\" is missing", StringComparison.Ordinal));
        Assert.NotNull(f.Director!.Object.FindChild("Nowhere"));
    }
}
