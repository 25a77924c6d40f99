/*
 * Plays the casino's slot machine with scripted random draws, so that payouts, the shuffling of a
 * reel and the opening and closing of the screen can be checked exactly. The draws come from
 * EngineRandom.Source, a static that each test sets after the casino exists and just before the
 * spin it wants to control. The fade test instead goes through the UI, and checks by elapsed time
 * when the map is hidden and shown again.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class CasinoTests
{
    /// <summary>
    /// Draws the last symbol of the pool, except the fifth draw of each reel, which takes the named symbol:
    /// after four draws from the end the pool is Diamond, Gold x2, Berry x4, Boot x4.
    /// </summary>
    private sealed class ReelRandom(Queue<string> fifths) : IRandomSource
    {
        /// <summary>
        /// Counts draws over all reels; 15 draws make up one reel, so any extra draw from this
        /// source would shift the winners of every later reel.
        /// </summary>
        private int _draw;

        public int Range(int min, int max)
        {
            int n = _draw++ % 15;
            if (n != CasinoSlotController.WinnerIndex)
            {
                return max - 1;
            }

            // Only the first three reels find a letter in the queue. Later ones fall back to "B",
            // the last symbol of the pool, so the other 99 plays pay nothing.
            return (fifths.TryDequeue(out var s) ? s : "B") switch
            {
                "D" => 0,
                "G" => 1,
                "M" => 3,
                _ => max - 1,
            };
        }

        public float Range(float min, float max) => min;
    }

    /// <summary>
    /// One spin call makes a hundred plays at 5 each, so the credit ends at -500 plus the first
    /// play's payout: "GGB" pays 20 and leaves -480.
    /// </summary>
    [Theory]
    [InlineData("DDD", 5000)]
    [InlineData("GGG", 500)]
    [InlineData("MMM", 50)]
    [InlineData("BBB", 0)]
    [InlineData("GGB", 20)]
    [InlineData("GBG", 20)]
    [InlineData("BGG", 20)]
    [InlineData("DBD", 50)]
    [InlineData("MMD", 5)]
    [InlineData("DGM", 0)]
    [InlineData("BDG", 0)]
    public void AHundredPlaysCostFiveEachAndPayByTheTable(string firstPlay, int payout)
    {
        using var f = new ShellFixture();
        var trainer = Trainer.MyTrainer!;
        trainer.AddMoney(50);
        EngineRandom.Source = new ReelRandom(new Queue<string>(firstPlay.Select(c => c.ToString())));
        var casino = CasinoController.MakeNew(null);
        f.Frames(1);

        casino.spin();

        Assert.Equal(-500 + payout, casino.credit);
        Assert.Equal(Invariant.Text(-500 + payout), casino.CreditText!.Text);
        Assert.Equal("Old Boot", casino.slot3!.winner);

        // The machine keeps its credit to itself.
        Assert.Equal(50, trainer.Money);
        Assert.Empty(trainer.AllItems);
    }

    [Fact]
    public void EachReelShufflesItsStripAndShowsTheFifthSymbol()
    {
        using var f = new ShellFixture();
        var casino = CasinoController.MakeNew(null);
        f.Frames(1);
        using (var log = EngineLog.Capture())
        {
            casino.spin();
            Assert.Contains("0 | 0 | 0", log.Texts);
        }

        var reel = casino.slot1!;
        // Always the pool's first symbol: the strip keeps its order, and the fifth is a berry.
        var draws = new ScriptedEngineRandom();
        // The range shrinks from 15 to 1 because each drawn symbol leaves the pool.
        for (int size = 15; size > 0; size--)
        {
            draws.Then(0, size, 0);
        }

        EngineRandom.Source = draws;
        reel.Spin(null);
        // Fails if the reel drew fewer than the 15 scripted numbers.
        draws.AssertDone();
        Assert.Equal("Miracle Berry", reel.winner);

        f.Frames(1);
        Pinned.Count("symbols left on the reel", 0, reel.grid!.Children);
        Assert.Equal(new System.Numerics.Vector3(0f, -161f, 0f), reel.grid.Position);
    }

    [Fact]
    public void OpenedBehindAFadeItHidesTheMapAndItsExitBringsTheMapBackOnce()
    {
        using var f = new ShellFixture();
        var map = f.AddMap();
        int exits = 0;
        f.UI.ShowCasino(() => exits++);
        f.For(0.5f);
        var casino = CasinoController.instance!;
        Assert.True(casino.IsAlive);
        Assert.False(map.Object.ActiveSelf);

        // The exit callback waits for the fade: it has not run after 0.3 seconds, has run once
        // after 0.6, and does not run again in the second that follows.
        casino.Exit();
        f.For(0.3f);
        Assert.Equal(0, exits);
        f.For(0.3f);
        Assert.Equal(1, exits);
        Assert.False(casino.IsAlive);
        Assert.True(map.Object.ActiveSelf);
        f.For(1f);
        Assert.Equal(1, exits);
    }
}
