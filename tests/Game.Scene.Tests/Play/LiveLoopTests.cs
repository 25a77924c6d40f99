using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Timed input through the live terminal loop: frames paced by a wall clock whose sleeps overshoot
/// unevenly, as a real one does, and keys read between frames.
/// </summary>
[Collection("Statics")]
public sealed class LiveLoopTests
{
    private static ConsoleKeyInfo Digit(int n) => LiveTerminal.Digit(n);

    /// <summary>
    /// Runs the live loop until <paramref name="done"/> holds or <paramref name="limit"/> wall seconds
    /// pass; <paramref name="key"/> is asked for a key between frames.
    /// </summary>
    private static void RunLive(PlayFixture f, UnevenClock clock, Func<ConsoleKeyInfo?> key, Func<bool> done, double limit) =>
        new LiveTerminal(f, clock).Run(key, done, limit);

    private static string[] Labels(PlayFixture f) => [.. f.Screen.Items.Select(i => i.Label)];

    private static PlayFixture Pond()
    {
        var fishing = new MapActionFishing([], []);
        var f = new PlayFixture(NewMap("Town", Script("Pond", TriggerCondition.OnDemand, fishing)));
        var items = GameData.gameData.AllItems;
        fishing.encounters.Add(new Encounter(GameData.gameData.AllMonsterBase["Magmax"], 4, 4, 1));
        foreach (var (name, weight) in new[] { ("Red Fish", 10), ("Old Boot", 100) })
        {
            fishing.itemencounters.Add(new ItemEncounter(items[name], weight, null));
        }

        Trainer.MyTrainer!.AddItem(items["Fishing Rod"], 1);
        return f;
    }

    [Theory]
    [InlineData(0.3, "x1 (Red Fish)")]
    [InlineData(1.0, "Nothing seems to be biting.")]
    public void TheFishingPullCountsInWallTimeFromTheBite(double after, string shown)
    {
        using var f = Pond();
        var random = new RangeRandom().On(5, 20, 5, 5).On(0, 3, 1).On(0, 110, 0).On(0, 2, 1).Install();
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Pond")!);
        var clock = new UnevenClock();
        bool cast = false;
        double? bite = null;
        bool pulled = false;
        RunLive(f, clock, () =>
        {
            // The line is cast once the button offers to cancel; the bite turns it into Pull.
            cast |= f.Screen.ChoiceLabelled("Cancel") is not null;
            if (cast && bite is null && f.Screen.ChoiceLabelled("Pull") is not null)
            {
                bite = clock.Seconds;
            }

            if (bite is { } at && !pulled && clock.Seconds >= at + after)
            {
                pulled = true;
                return Digit((f.Screen.ChoiceLabelled("Pull") ?? f.Screen.ChoiceLabelled("Cancel"))!.Number);
            }

            return null;
        }, () => Labels(f).Contains(shown), 20);
        Assert.True(pulled);
        Assert.Contains(shown, Labels(f));
        Assert.Equal(after < 0.8 ? 1 : 0, Trainer.MyTrainer!.getItemCounts("Red Fish"));
    }

    [Fact]
    public void ADuelsTurnTimerRunsDownInWallTime()
    {
        using var f = new PlayFixture(NewMap("Town"));
        var timer = f.Scene.CreateObject("Countdown", EngineUIController.instance!.Object);
        var countdown = timer.AddComponent<Countdown>();
        countdown.text = timer.AddComponent<RPGEngine.Platform.UI.Label>();
        int over = 0;
        countdown.startTimer(10f, () => over++);
        var clock = new UnevenClock();
        RunLive(f, clock, () => null, () => false, 3.0);
        Assert.Contains("0:07", Labels(f));
        Assert.Equal(0, over);

        RunLive(f, clock, () => null, () => false, 7.3);
        Assert.Contains("Time's up!", Labels(f));
        Assert.Equal(1, over);
    }
}
