/*
 * Runs the start of wild, trainer and duel battles in the battle scene. StartKind builds the
 * matching battle, and the tests then let game time pass with For or UntilAsked and look at texts,
 * buttons and the director's Timeline. The three kinds differ in whether the intro waits for a
 * tap, which buttons are offered and whose lineup fights. The last test compares the recorded
 * times of one intro and one turn with a table of delays.
 */
using System.Globalization;
using static RPGEngine.Tests.BattleSceneFixture;

namespace RPGEngine.Tests;

/// <summary>The intro of each kind of battle up to the first ask, and the recorded timeline against the fixed delays.</summary>
[Collection("Statics")]
public class BattleIntroTests
{
    /// <summary>A duel as the online code builds it: online mode, no taming.</summary>
    private sealed class DuelBattle(Trainer rival) : Battle(rival, "Forest", false, true);

    /// <summary>
    /// Picks the set-up in StartKind and, in the tests, what to expect from it.
    /// </summary>
    public enum Kind
    {
        Wild,
        Trainer,
        Duel,
    }

    /// <summary>
    /// Returns the fixture with the battle started but no time run yet. The caller owns it and has
    /// to dispose it.
    /// </summary>
    private static BattleSceneFixture StartKind(Kind kind)
    {
        var f = new BattleSceneFixture();

        // A duel's timer left running from before: every battle start stops and hides it.
        Assert.Same(f.HUD.counterController, Countdown.controller);
        // A running timer is needed here: without it, the later check that the countdown is
        // stopped and hidden would prove nothing.
        Countdown.controller!.startTimer(60f, null);
        var mine = Mon("Pyrogon", 10);
        f.Team(mine);
        // A duel fights with OnlineLineup and not with the team, so both sides need one, and the
        // player's creature is also marked as online.
        if (kind == Kind.Duel)
        {
            mine.onlineMon = true;
            f.Player.OnlineLineup = [mine];
        }

        // The name contains markup on purpose, so the tests can tell whether it is shown as plain
        // text or acted on.
        var rival = Rival("<color=green>Eve</color>", Mon("Leafygon", 8));
        if (kind == Kind.Duel)
        {
            rival.OnlineLineup = [rival.MyMonsters[0]];
        }

        f.Start(kind switch
        {
            Kind.Wild => new Battle(new Trainer(Mon("Leafygon", 3)), "Forest", true),
            Kind.Trainer => new Battle(rival, "Forest", true),
            _ => new DuelBattle(rival),
        });
        return f;
    }

    /// <summary>
    /// Each case gives the intro text, whether an arrow waits for a tap, and the names of the
    /// visible buttons in the order in which the test lists them.
    /// </summary>
    [Theory]
    [InlineData(Kind.Wild, "A wild Leafygon appeared!", true, "Bag Catch Team Run")]
    [InlineData(Kind.Trainer, "You have been challenged you to a duel!", false, "Bag Team")]
    [InlineData(Kind.Duel, "<color=green>Eve</color> has challenged you to a duel!", false, "Bag Team Run")]
    public void EachKindOfBattleIntroducesTheEnemyAndReachesTheFirstAsk(Kind kind, string introText, bool waitsForTap, string buttons)
    {
        using var f = StartKind(kind);
        // The enemy is introduced 1.0 second after the start, so 1.1 seconds is just past that
        // point and before the next step of a trainer battle.
        f.For(1.1f);
        Assert.True(Countdown.controller!.stop);
        Assert.False(Countdown.controller.Object.ActiveSelf);
        Assert.Equal(introText, f.TopText);
        Assert.Equal(waitsForTap, f.ArrowShown);
        // A wild creature has no trainer, so the rival's figure must be shown in the other two
        // kinds alone.
        Assert.Equal(kind != Kind.Wild, Shown(f.Director!.npc2Transform));

        if (waitsForTap)
        {
            // A wild battle waits as long as the player does; the HUD's buttons cannot start it early.
            f.For(10f);
            Assert.Equal(introText, f.TopText);
            Assert.Equal(Battle.BattleStateEnum.Init, f.Battle!.BattleState);
            f.TapTop();
        }

        f.UntilAsked();
        Assert.Equal(Battle.BattleStateEnum.AskingForMove, f.Battle!.BattleState);
        Assert.Equal("What should Pyrogon do?", f.HUD.MovesBar!.InfoText!.PlainText);
        Pinned.Count("move rows in the moves bar", 5, f.BarRows);
        // Keeps the buttons that are shown and strips "Button" from their names, so BagButton
        // becomes Bag. The order is that of this array, not of the screen.
        var shownButtons = new[] { f.HUD.BagButtonGO, f.HUD.CatchButtonGO, f.HUD.TeamButtonGO, f.HUD.RunButtonGO, f.HUD.BackButtonGO }
            .Where(Shown).Select(b => b!.Name.Replace("Button", "", StringComparison.Ordinal));
        Assert.Equal(buttons, string.Join(" ", shownButtons));
        Assert.True(Shown(f.HUD.MyHPBar!.Object) && Shown(f.HUD.EnHPBar!.Object));
        var mine = f.Player.MyMonsters[0];
        Assert.Equal(mine.HP.ToString(CultureInfo.InvariantCulture) + "/" + mine.HPMax.ToString(CultureInfo.InvariantCulture), f.HUD.MyHPBar.HPNum!.PlainText);
        // The player's bar shows health as numbers, current and full, while the enemy's number
        // stays hidden.
        Assert.False(Shown(f.HUD.EnHPBar.HPNum!.Object));
        Pinned.Count("creatures on the battle field", 2, f.Scene.FindComponents<MonsterController>());
    }

    [Fact]
    public void TheDuelShowsTheRivalsNameAsTextInRed()
    {
        using var f = StartKind(Kind.Duel);
        f.For(1.1f);
        // Had the tag been read as markup, the first run would hold "Eve" in green. Instead it
        // holds the whole name, tags included, in red.
        var runs = f.HUD.TopInfoText!.Runs;
        Assert.Equal("<color=green>Eve</color>", runs[0].Text);
        Assert.Equal(Platform.Core.Rgba.Red, runs[0].Colour);
    }

    [Fact]
    public void ADuelRefusesItemsAsksBeforeQuittingAndEndsWithoutRewards()
    {
        using var f = StartKind(Kind.Duel);
        f.UntilAsked();
        // The tap on the bag gives a message instead of the bag, and fadeCB stays null, so no
        // callback is left waiting on a screen fade.
        f.Tap(f.HUD.BagButtonGO!);
        Assert.Equal("Items are not\nallowed online!", f.Bubble);
        Assert.Null(EngineUIController.instance!.fadeCB);

        f.TapMove(f.Player.BattleMonster!.MonBase.BattleMoves[0].Name);
        f.Tap(f.HUD.RunButtonGO!);
        var box = f.Scene.FindComponents<MessageboxUIController>().Single();
        Assert.Equal("Are you sure you want to quit?", box.MessageText!.PlainText);
        // Answering No closes the box, which is gone after one more frame, and the battle goes on;
        // the end is then brought about by hand.
        f.Tap(box.NoButton!);
        f.Shell.Frames(1);
        Assert.False(box.IsAlive);

        // The state is set to Over before the director is told, and the closing tap then leads
        // straight to the exit, with no results panel and no money.
        f.Battle!.SetState(Battle.BattleStateEnum.Over);
        f.Director!.OnlineBattleOver("You lost the duel by forfeit!");
        Assert.Equal("You lost the duel by forfeit!", f.TopText);
        f.TapTop();
        Assert.Equal([BattleExit.OnlineBattleEnded], f.Exits);
        Assert.Equal(0, f.Player.Money);
        Assert.Empty(f.Scene.FindComponents<BattleResultsController>());
    }

    [Fact]
    public void ATapOnTheTopPanelWithoutArrowDoesNothing()
    {
        using var f = StartKind(Kind.Trainer);
        f.For(1.1f);
        f.TapTop();
        // The tap must neither play an effect nor change the text, and the intro still has to
        // reach the first ask afterwards.
        Assert.Null(f.Shell.LastEffect);
        Assert.Equal("You have been challenged you to a duel!", f.TopText);
        f.UntilAsked();
    }

    /// <summary>(step, the step it follows, seconds after it): the intro's keyframes and every fixed delay of a turn.</summary>
    public static TheoryData<string, string, float> TrainerBattleTimings => new()
    {
        { "SwitchInEnTrainer", "start", 0.5f },
        { "OnEnemyIntroduced", "start", 1.0f },
        { "PostNPCIntro", "OnEnemyIntroduced", 1.5f },
        { "StartBattle", "OnEnemyIntroduced", 1.5f },
        { "PrestartBattle", "StartBattle", 0.0f },
        { "OnIntroAnimEnded", "StartBattle", 1.0f },
        { "InstantiateMyMonster", "OnIntroAnimEnded", 1.0f },
        { "BattleReady", "OnIntroAnimEnded", 2.0f },
        { "SetMoveBackColor", "PlayMoveAnim", 0.8f },
        { "MoveAnimEnded", "PlayMoveAnim", 1.0f },
        { "ResetBackColor", "PlayMoveAnim", 2.5f },
        { "MoveAnimEnded2", "PlayMoveAnim", 3.0f },
        { "Focus 0", "MoveAnimEnded2", 0.0f },
        { "PlayMoveAnim", "MoveAnimEnded2", 0.0f },
    };

    [Theory]
    [MemberData(nameof(TrainerBattleTimings))]
    public void TheRecordedTimelineKeepsTheFixedDelays(string step, string after, float seconds)
    {
        using var f = StartKind(Kind.Trainer);
        f.UntilAsked();
        f.TapMove(f.Player.MyMonsters[0].MonBase.BattleMoves[0].Name);
        // The longest delay measured from PlayMoveAnim is 3.0 seconds, so 3.5 seconds is enough to
        // record it and the steps that follow at once.
        f.For(3.5f);

        var lines = f.Director!.Timeline.Entries;
        // "start" is no entry of the timeline and stands for time zero; another name is looked up
        // at its first occurrence.
        float from = after == "start" ? 0f : lines.First(e => e.Step == after).Time;
        // Steps repeat, so the search begins at the reference time. For PlayMoveAnim after
        // MoveAnimEnded2 this skips the first PlayMoveAnim, 3 seconds earlier, and finds the next
        // one. The 0.001 absorbs float rounding.
        var entry = lines.First(e => e.Step == step && e.Time >= from - 0.001f);
        // A step may come up to two frames of 1/60 second late but not early: a delay of 1.5
        // passes from 1.499 to about 1.534.
        Assert.InRange(entry.Time - from, seconds - 0.001f, seconds + (2f / 60f) + 0.001f);
        // The intro must end once; a second entry would mean that its end was handled twice.
        Pinned.Count("intro ends in the timeline", 1, lines.Where(e => e.Step == "OnIntroAnimEnded"), e => e.Time);
    }
}
