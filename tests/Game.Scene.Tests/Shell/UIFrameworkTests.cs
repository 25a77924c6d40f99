/*
 * Checks the timing and callbacks of the UI's black fades, and how the heads-up bar, full screens,
 * the professor's panel and message bubbles hand over to one another. Each test builds its own
 * ShellFixture, acts through f.UI or f.Tap, lets time pass with f.For or f.Frames, then asserts on
 * the resulting state. Screens open behind a fade, so tests that open one must wait before looking
 * at it, while Back2Game is checked straight after the call. Several tests also reach the UI or
 * game data through statics, which they read only once the fixture exists.
 */
namespace RPGEngine.Tests;

/// <summary>
/// xUnit runs classes of one collection one after another. These tests go through statics such as
/// BlackScreen.controller and Trainer.MyTrainer, so running beside another class that uses them
/// could mix their state.
/// </summary>
[Collection("Statics")]
public class UIFrameworkTests
{
    /// <summary>
    /// The rows bracket the moment a callback fires: a lone fade has logged nothing at 0.42 but "A"
    /// by 0.46. A fade restarted at 0.2 is still silent at 0.6 and has fired by 0.7, so the wait
    /// starts again and the first callback is dropped.
    /// </summary>
    public static TheoryData<string, float, float, string> FadeCases => new()
    {
        // script: a later fade (in/out/none) with callback B or none, started after `delay`; then time checked at `check`
        { "none", 0f, 0.42f, "" },
        { "none", 0f, 0.46f, "A" },
        { "out-null", 0.1f, 1f, "" },
        { "in-B", 0.2f, 0.6f, "" },
        { "in-B", 0.2f, 0.7f, "B" },
        { "in-B", 0.2f, 2f, "B" },
        { "in-A", 0.2f, 2f, "A" },
        { "out-B", 0.4f, 2f, "B" },
    };

    [Theory]
    [MemberData(nameof(FadeCases))]
    public void FadeCallbackSlot(string second, float delay, float check, string expected)
    {
        using var f = new ShellFixture();
        var log = new List<string>();
        f.UI.FadeIn(() => log.Add("A"));
        f.For(delay);
        // "none" matches no branch, so the first fade runs on alone.
        if (second == "out-null")
        {
            f.UI.FadeOut(null);
        }
        else if (second == "in-B")
        {
            f.UI.FadeIn(() => log.Add("B"));
        }
        else if (second == "in-A")
        {
            f.UI.FadeIn(() => log.Add("A"));
        }
        else if (second == "out-B")
        {
            f.UI.FadeOut(() => log.Add("B"));
        }

        // The check time counts from the first fade, not the second: with delay 0.2 and check 0.7,
        // this runs the remaining 0.5.
        f.For(check - delay);
        // Joining the log also catches repeats and leftovers: "AA" or "AB" would fail where "A" or
        // "B" is expected.
        Assert.Equal(expected, string.Concat(log));
    }

    [Fact]
    public void FadeOutHoldsBlackThenClears()
    {
        using var f = new ShellFixture();
        var overlay = BlackScreen.controller!;
        bool called = false;
        f.UI.FadeOut(() => called = true);
        f.For(0.4f);
        // Full black comes before the callback, which must fire while the screen is still covered.
        Assert.Equal(1f, overlay.canvaGroup!.Alpha);
        Assert.False(called);
        f.For(0.1f);
        Assert.True(called);
        f.For(0.5f);
        Assert.False(overlay.Object.ActiveSelf);
        Assert.Equal(0f, overlay.canvaGroup.Alpha);
    }

    [Fact]
    public void FadeInReachesBlackWithoutHoldAndSnapsWhenRestarted()
    {
        using var f = new ShellFixture();
        var overlay = BlackScreen.controller!;
        f.UI.FadeIn(null);
        f.Frames(1);
        Assert.InRange(overlay.canvaGroup!.Alpha, 0.1f, 0.2f);
        f.For(0.5f);
        Assert.Equal(1f, overlay.canvaGroup.Alpha);
        f.UI.FadeIn(null);
        // No frame runs after the second FadeIn, so the call itself must reset the alpha.
        Assert.Equal(0f, overlay.canvaGroup.Alpha);
    }

    [Fact]
    public void CallbackMayStartTheNextFade()
    {
        using var f = new ShellFixture();
        int count = 0;
        // The inner fade registers its callback while the outer one is running. Clearing the slot
        // after the invocation would lose it and leave count at 0.
        f.UI.FadeIn(() => f.UI.FadeOut(() => count++));
        f.For(2f);
        Assert.Equal(1, count);
    }

    [Fact]
    public void BlackOverlayKeepsTapsFromTheBar()
    {
        using var f = new ShellFixture();
        f.AddMap();
        f.UI.ShowInput(true);
        f.UI.FadeIn(null);
        // After one frame the overlay is still mostly transparent, yet it must already take the
        // tap.
        f.Frames(1);
        var log = new List<string>();
        f.Tap(f.UI.InputPanel!.FindChild("BagButton")!);
        // Leaves ample time for the bag to open had the tap got through.
        f.For(1f);
        Assert.Null(f.UI.BagController!.exitCallback);
    }

    public static TheoryData<int, int, bool, bool> BarCases => new()
    {
        // creatures, trainer badges, team button shown, online button shown
        { 0, 0, false, false },
        { 1, 0, true, false },
        { 0, 1, false, true },
        { 2, 3, true, true },
    };

    [Theory]
    [MemberData(nameof(BarCases))]
    public void HeadsUpBarVisibility(int creatures, int badges, bool team, bool online)
    {
        using var f = new ShellFixture();
        var trainer = Trainer.MyTrainer!;
        for (int i = 0; i < creatures; i++)
        {
            trainer.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase.Values.First(), 5, Gender.Male, false));
        }

        if (badges > 0)
        {
            trainer.AddItem(GameData.gameData.AllItems["Trainer Badge"], badges);
        }

        // The buttons are judged after this call, so the creatures and badges must be in place
        // before it.
        f.UI.ShowInput(true);
        Assert.True(f.UI.InputPanel!.ActiveSelf);
        Assert.Equal(team, f.UI.TeamButton!.ActiveSelf);
        Assert.Equal(online, f.UI.OnlineButton!.ActiveSelf);
        f.UI.ShowInput(false);
        Assert.False(f.UI.InputPanel.ActiveSelf);
    }

    [Fact]
    public void ScreenFromBarOpensBehindFadeAndBringsBarBack()
    {
        using var f = new ShellFixture();
        var map = f.AddMap();
        f.UI.ShowInput(true);
        f.Tap(f.UI.InputPanel!.FindChild("BagButton")!);
        Assert.Equal("FXButton", f.LastEffect);
        // The bar goes at once, before the fade has hidden the map.
        Assert.False(f.UI.InputPanel.ActiveSelf);
        f.For(0.5f);
        Assert.False(map.Object.ActiveSelf);
        Assert.True(f.UI.BagController!.Object.ActiveSelf);
        f.For(1f);
        f.UI.BagController.OnCancel();
        f.For(0.5f);
        Assert.True(map.Object.ActiveSelf);
        Assert.True(f.UI.InputPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(MapState.Gameplay)]
    [InlineData(MapState.Trigger)]
    public void ScreenFromScriptCallsItsCallbackOnceAndLeavesTheBar(MapState state)
    {
        using var f = new ShellFixture();
        var map = f.AddMap();
        map.state = state;
        int calls = 0;
        f.UI.ShowStoreSell(() => calls++);
        f.For(1f);
        Assert.Equal(BagUIType.Sell, f.UI.BagController!.type);
        f.UI.Back2Game();
        // The second call proves that the first one used up the callback.
        f.UI.Back2Game();
        Assert.Equal(1, calls);
        // Only a map in Gameplay gets the bar back; in Trigger it stays hidden.
        Assert.Equal(state == MapState.Gameplay, f.UI.InputPanel!.ActiveSelf);
    }

    [Fact]
    public void CloseCallbackMayOpenTheNextScreen()
    {
        using var f = new ShellFixture();
        f.AddMap();
        var log = new List<string>();
        // The first close runs a callback that stores another, which must survive until the second
        // Back2Game.
        f.UI.ShowStoreSell(() => f.UI.ShowTeamManagement(() => log.Add("second")));
        f.For(1f);
        f.UI.Back2Game();
        f.For(1f);
        f.UI.Back2Game();
        Assert.Equal(["second"], log);
    }

    [Fact]
    public void ProfessorsHelpShowsTheLinesOfTheStoryStage()
    {
        using var f = new ShellFixture();
        f.AddMap();
        Trainer.MyTrainer!.ListInt["storyline"] = 3;
        f.UI.ShowInput(true);
        f.Tap(f.UI.InputPanel!.FindChild("ProfHelpButton")!);
        var panel = NPCUIController.npcUIController!;
        Assert.False(f.UI.InputPanel.ActiveSelf);
        Assert.Equal(GameData.gameData.getLinesAt(3), panel.NPCTextLines);
        Assert.Equal("Professor", panel.NameText!.Text);
        Assert.True(panel.full);
        f.For(0.2f);
        // Takes one tap per line, so the last tap closes the panel.
        for (int i = 0; i < panel.NPCTextLines.Count; i++)
        {
            f.Tap(panel.NextBtn!);
            f.For(0.2f);
        }

        Assert.False(panel.IsAlive);
        Assert.True(f.UI.InputPanel.ActiveSelf);
    }

    [Fact]
    public void InfoBubbleIsReusedForTheNextMessage()
    {
        using var f = new ShellFixture();
        f.UI.MessageInfo("one", new System.Numerics.Vector3(1f, 0f, 0f), Platform.Core.Rgba.White, 0f, true);
        f.For(0.3f);
        f.UI.MessageInfo("two", new System.Numerics.Vector3(3f, 0f, 0f), Platform.Core.Rgba.Red, 0f, false);
        // The map name display has the same controller type, so it is left out of the count.
        var bubbles = f.Live<MessageInfoController>().Where(b => b != f.UI.mapNameMessageInfo).ToList();
        Assert.Single(bubbles);
        Assert.Equal("two", bubbles[0].text!.Text);
        Assert.Equal(3f, bubbles[0].Object.Position.X);
    }
}
