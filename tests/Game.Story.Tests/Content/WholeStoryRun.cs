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
/// <remarks>
/// Its log is written as the run goes, so a run stopped from outside has shown how far it came; every line
/// but the last (the wall time) follows from the seed alone, since the game runs on its own clock here.
/// </remarks>
internal static class WholeStoryRun
{
    /// <summary>Game time between two notes of where the run is, so a reader sees it go on between badges.</summary>
    public const int NoteMinutes = 10;

    /// <summary>Game time after which a run that is still playing has lost its way (the story takes about fifteen hours).</summary>
    public const int MaxHours = 40;

    /// <summary>The head of the one line that depends on the machine.</summary>
    public const string WallTime = "wall time ";

    /// <summary>
    /// Plays the story with the given starter, writing its log; a step that cannot be done throws. With
    /// <paramref name="until"/> the run ends when that badge comes into the bag; <paramref name="pause"/>
    /// runs after every frame (a test's way to slow the run down).
    /// </summary>
    public static void Run(int starter, Action<string> write, string? until = null, Action? pause = null)
    {
        var wall = Stopwatch.StartNew();
        var events = new List<string>();
        int seed = 31 + starter;
        write("starter " + starter + ", seed " + seed);
        using var run = StoryRun.NewGame("Ash", seed);
        var shell = run.Shell;
        var clock = shell.Scene.Clock;
        using var policy = new StoryPolicy(run, write);
        policy.Badge = badge =>
        {
            if (badge == until)
            {
                throw new RunEnded();
            }
        };
        GameSeams.LogAppEvent = events.Add;
        double nextNote = NoteMinutes * 60;
        void Frame()
        {
            if (clock.TimeExact >= nextNote)
            {
                // A run that goes round in circles writes on: it ends here, on its own clock, not on the wall's.
                if (clock.TimeExact > MaxHours * 3600)
                {
                    throw new InvalidOperationException("the run played " + MaxHours + " hours of game time without reaching the end");
                }

                nextNote += NoteMinutes * 60;
                write("at " + Clock(clock.TimeExact) + " on " + (MapController.controller?.map?.MapName ?? "no map") + ", battles " + policy.Fought);
            }

            pause?.Invoke();
        }

        shell.Scene.Rendering += Frame;
        bool ended = false;
        try
        {
            Play(run, starter, events);
        }
        catch (RunEnded)
        {
            ended = true;
        }
        finally
        {
            shell.Scene.Rendering -= Frame;
            policy.Badge = null;
            policy.NoteBadges();
            write("battles fought " + policy.Fought + ", won " + policy.Won + ", lost " + policy.Lost);
            write("tamed: " + (policy.Tamed.Count == 0 ? "none" : string.Join(", ", policy.Tamed)));
            write("team: " + policy.TeamLevels);
            write("game clock " + Clock(clock.TimeExact) + " in " + clock.FrameCount + " frames");
            write(WallTime + wall.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture) + " s");
        }

        if (!ended)
        {
            var player = Trainer.MyTrainer!;
            Assert.All(new[] { "Grass Badge", "Water Badge", "Rock Badge", "Lightning Badge", "Travel Permit" }, item => Assert.Equal(1, player.getItemCounts(item)));
        }
    }

    private static string Clock(double seconds) => TimeSpan.FromSeconds(seconds).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);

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

    /// <summary>The run has come as far as it was asked to.</summary>
    private sealed class RunEnded : Exception
    {
    }
}
