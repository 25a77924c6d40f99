using System.Diagnostics;
using System.Globalization;

namespace RPGEngine.Tests;

/// <summary>
/// The whole story in one run from a new game on the title screen to the closing notice at Bolt City's
/// elevator, with the team a player raises: the starter chosen, what the story gives and what the player
/// tames, wins and buys. The region play-throughs' roads lead the way; a plain policy heals, shops,
/// trains before the duels ahead and plays every battle on the battle scene. It owns the game's process
/// state, so it runs in a process of its own (see <see cref="WholeStoryTests"/>).
/// </summary>
internal static class WholeStoryRun
{
    /// <summary>Plays the story with the given starter, writing its log; a step that cannot be done throws.</summary>
    public static void Run(int starter, Action<string> write)
    {
        var wall = Stopwatch.StartNew();
        var events = new List<string>();
        using var run = StoryRun.NewGame("Ash", seed: 31 + starter);
        var shell = run.Shell;
        using var policy = new StoryPolicy(run);
        GameSeams.LogAppEvent = events.Add;
        try
        {
            Play(run, starter, events);
        }
        finally
        {
            policy.NoteBadges();
            foreach (string line in policy.Log)
            {
                write(line);
            }

            write("battles fought " + policy.Fought + ", won " + policy.Won + ", lost " + policy.Lost);
            write("tamed: " + (policy.Tamed.Count == 0 ? "none" : string.Join(", ", policy.Tamed)));
            write("team: " + policy.TeamLevels);
            write("game clock " + TimeSpan.FromSeconds(shell.Scene.Clock.TimeExact).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) + " in "
                + shell.Scene.Clock.FrameCount + " frames, " + wall.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture) + " s of wall time");
        }

        var player = Trainer.MyTrainer!;
        Assert.All(new[] { "Grass Badge", "Water Badge", "Rock Badge", "Lightning Badge", "Travel Permit" }, item => Assert.Equal(1, player.getItemCounts(item)));
    }

    private static void Play(StoryRun run, int starter, List<string> events)
    {
        new OpeningRoad(run).Play(starter);

        // From the lab to Ivy Town, the way the professor's word points.
        run.Use("Exit1");
        run.Touch("Exit1");
        Assert.Equal("Village1", run.MapName);
        GrassRegionPlayThroughTests.Road(run, events);
        run.Use("Captain", "Maji Bay");

        WaterPlayThroughTests.Road(new StoryPlayer(run));

        var rock = new RegionPlayer(run);
        RockPlayThroughTests.Road(rock);
        rock.Use("Exit1", "City_rock");
        rock.Answer("Fulmina Ville").Use("Conductor", "Village1_lightning");

        LightningPlayThroughTests.Road(new PlayerOnFoot(run));
    }
}
