/*
 * Plays whole battles through the battle scene and checks what is paid, what is shown and which
 * exit is reported. The win is first fought by HeadlessBattleDirector, and the trainer's state
 * after it, written out by State, is the expected result for the same battle fought by taps. This
 * works because both runs start from fresh equal teams, the same seeds and the same choice of
 * move. Trainer.MyTrainer is static and is replaced between the two runs.
 */
using RPGEngine.Platform.Core;
using static RPGEngine.Tests.BattleSceneFixture;

namespace RPGEngine.Tests;

/// <summary>The win with its results panel, the loss, and the hand-back; a shown win pays as a headless one does.</summary>
[Collection("Statics")]
public class BattleEndTests
{
    /// <summary>
    /// Both random sources are reset to this value before each run, so the headless and the shown
    /// battle draw the same numbers.
    /// </summary>
    private const int Seed = 11;

    /// <summary>A creature one experience point short of its next level, which also evolves it.</summary>
    private static Monster AboutToEvolve()
    {
        var mon = Mon("Pyrogon", 14);
        // One point below the threshold of level 14, so the smallest reward lifts it to 15.
        mon._XP = mon.XPNeeded(14) - 1;
        return mon;
    }

    /// <summary>
    /// Builds new creatures on each call. Reusing one team would start the second run with the
    /// first one's levels, health and PP.
    /// </summary>
    private static Monster[] WinningTeam() => [AboutToEvolve(), Mon("Aquagon", 12)];

    /// <summary>
    /// Puts money, and each creature's name, level, experience, health and PP, into one string, so
    /// a single compare covers all that a battle may change.
    /// </summary>
    private static string State(Trainer t) =>
        "$" + t.Money + " " + string.Join(" ", t.MyMonsters.Select(m => m.Name + ":" + m.Level + ":" + m._XP + ":" + m.HP + ":" + string.Join(",", m.MovesPP)));

    /// <summary>
    /// Does nothing unless a move is being asked for, so it can be called on each check of
    /// RunUntil.
    /// </summary>
    private static void TapFirstMoveWhenAsked(BattleSceneFixture f)
    {
        if (f.MoveAsked)
        {
            f.TapFirstUsableMove();
        }
    }

    [Fact]
    public void AWinOpensTheResultsPanelWhichPaysAsAHeadlessWinDoes()
    {
        using var f = new BattleSceneFixture();

        // The same battle headless first, from the same seeds.
        Trainer.MyTrainer = new Trainer("Ash");
        Trainer.MyTrainer.MyMonsters.AddRange(WinningTeam());
        // Seeding comes after the team is built and before the enemy is, in both runs. Moving it
        // in one of them could shift the random draws and break the match.
        EngineRandom.Seed(Seed);
        Move.setSeed(Seed);
        var headless = new HeadlessBattleDirector(new Battle(new Trainer(Mon("Leafygon", 2)), "Forest", true))
        {
            OnAskMove = d => d.Choose(HeadlessBattleDirector.FirstUsableMove(d.Battle.MyTrainer.BattleMonster!)),
        };
        headless.Start();
        headless.RunToEnd();
        Assert.Equal(HeadlessBattleDirector.Ending.Won, headless.Result);
        string expected = State(Trainer.MyTrainer);

        Trainer.MyTrainer = new Trainer("Ash");
        var team = WinningTeam();
        f.Team(team);
        EngineRandom.Seed(Seed);
        Move.setSeed(Seed);
        f.StartWild(Mon("Leafygon", 2));
        f.For(1.1f);
        f.TapTop();
        Assert.True(f.Scene.RunUntil(() =>
        {
            TapFirstMoveWhenAsked(f);
            return f.TopText == "You won!" && f.ArrowShown;
        }, 60f));
        // Winning alone pays nothing yet: the reward comes with the tap that opens the panel.
        Assert.Equal(0, f.Player.Money);
        f.TapTop();

        Assert.False(Shown(f.HUD.Object));
        var panel = BattleResultsController.instance!;
        var rows = panel.PanelGrid!.Children.Select(c => c.GetComponent<MonsterRowController>()!).ToList();
        Pinned.Count("rows of the battle results", 6, rows);
        // The panel has six rows whatever the team's size, and the places beyond the two creatures
        // hold null.
        Assert.Equal([team[0], team[1], null, null, null, null], rows.Select(r => r.Mon));
        // Single also checks that just one creature earned experience, which is why the second row
        // keeps its cover text hidden.
        int xp = headless.Rewards!.Xp.Single().Value;
        Assert.Equal("+" + xp + " XP", rows[0].CoverText!.PlainText);
        Assert.False(Shown(rows[1].CoverText!.Object));
        Assert.Equal("You have obtained $" + headless.Rewards.Money, panel.moneyText!.PlainText);
        Assert.Equal(expected, State(f.Player));
        Assert.NotEqual("Pyrogon", team[0].Name);
        Assert.Equal(15, team[0].Level);

        // The button to leave is hidden at first and appears within the next second, so the test
        // has to let time pass before it can tap.
        f.Shell.Frames(1);
        Assert.False(Shown(panel.nextBtn));
        f.For(1.0f);
        Assert.True(Shown(panel.nextBtn));
        Assert.Contains(f.Scene.FindComponents<MessageInfoController>(), b => b.text!.PlainText is "Level up!" or "Evolved!");
        f.Tap(panel.nextBtn!);
        f.Shell.Frames(1);
        Assert.Equal([BattleExit.BattleEnded], f.Exits);
        Assert.False(panel.IsAlive);
        Assert.Null(BattleController.controller);
        // Leaving the panel must not pay a second time.
        Assert.Equal(expected, State(f.Player));
    }

    [Fact]
    public void ALossWaitsForTheTapThenHandsBackAsLost()
    {
        using var f = new BattleSceneFixture();
        var weak = Mon("Pyrogon", 3);
        // Leaves exactly 1 HP: with 20 HP the call is DealHP(-19). The level 30 rival then ends
        // the battle quickly.
        weak.DealHP(1 - weak.HP);
        f.Team(weak);
        f.Start(new Battle(Rival("Rival", Mon("Fury", 30)), "Forest", true));
        Assert.True(f.Scene.RunUntil(() =>
        {
            TapFirstMoveWhenAsked(f);
            return f.ArrowShown;
        }, 60f));
        Assert.Equal("All of your Vornelix have fainted.", f.TopText);
        Assert.Equal("BattleLoss", f.Shell.Hub.audioPlayer!.Clip?.Name);
        // Ten seconds without a tap must not report an exit; the loss is handed back by the tap
        // alone.
        f.For(10f);
        Assert.Empty(f.Exits);
        f.TapTop();
        Assert.Equal([BattleExit.BattleEndedLost], f.Exits);
        Assert.Equal(0, f.Player.Money);
    }
}
