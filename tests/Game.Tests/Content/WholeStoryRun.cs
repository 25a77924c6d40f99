using System.Diagnostics;
using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Services;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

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
    private const string Title = "MainCanvas/TitleScreen/Panel/";

    /// <summary>Plays the story with the given starter, writing its log; a step that cannot be done throws.</summary>
    public static void Run(int starter, Action<string> write)
    {
        var wall = Stopwatch.StartNew();
        var events = new List<string>();
        var shell = NewGame("Ash", seed: 31 + starter);
        using var policy = new StoryPolicy(shell);
        GameSeams.LogAppEvent = events.Add;
        try
        {
            Play(shell, starter, events);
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

    private static void Play(ShellFixture shell, int starter, List<string> events)
    {
        new OpeningRoad(shell).Play(starter);

        // From the lab to Ivy Town, the way the professor's word points.
        var grass = new StoryRun(shell);
        grass.Use("Exit1");
        grass.Touch("Exit1");
        Assert.Equal("Village1", grass.MapName);
        GrassRegionPlayThroughTests.Road(grass, events);
        grass.Use("Captain", "Maji Bay");

        WaterPlayThroughTests.Road(shell, new StoryPlayer(shell));

        var rock = new RegionPlayer(shell);
        RockPlayThroughTests.Road(rock);
        rock.Use("Exit1", "City_rock");
        rock.Answer("Fulmina Ville").Use("Conductor", "Village1_lightning");

        LightningPlayThroughTests.Road(new PlayerOnFoot(shell));
    }

    /// <summary>The game from its first frame, its draws seeded: Start, the first slot, a name typed and the adventure started.</summary>
    private static ShellFixture NewGame(string name, int seed)
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        MyAppStart.Instance = null;
        SocialSdk.Reset();
        PhoneServices.Reset();
        var shell = new ShellFixture(withTrainer: false);
        EngineRandom.Seed(seed);
        Move.setSeed(seed);
        var scene = shell.Scene;
        void Tap(string path)
        {
            shell.Tap(UiPath.Resolve(scene, Title + path));
        }

        Tap("NewPanel/StartButton");
        scene.RunFor(0.5f);
        Assert.True(scene.RunUntil(() => !BlackScreen.controller!.Object.ActiveSelf, 5f));
        Tap("SavesPanel/SaveSlot0");
        Tap("CharacterPanel/Panel1/NameButton");
        UserInput.Type(scene, Title + "CharacterPanel/Panel2/InputName", name);
        shell.For(0.1f);
        Tap("CharacterPanel/Panel2/ConfirmButton");
        shell.For(1.6f);
        return shell;
    }
}
