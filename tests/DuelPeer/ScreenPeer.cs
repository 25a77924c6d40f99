using System.Collections.Concurrent;
using System.Diagnostics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// The whole game with its online screen, in real time, as a player at the terminal has it: the lineup
/// picked with the terminal's keys, Play chosen, the duel played on the battle scene. Writes "count N"
/// with the screen's "Active players" figure as the terminal shows it, the first time it is connected
/// after opening or after a duel and at each change while connected; "found NAME" when a duel begins;
/// "over TEXT" with the duel's end as shown; "back" once the screen is shown again after it. On stdin,
/// "play" chooses Play and "run" gives the duel up at its next ask, as the Run button answered Yes does.
/// </summary>
internal static class ScreenPeer
{
    private static readonly BlockingCollection<string> Told = [];

    public static int Run(string name, string sessionId, string[] species)
    {
        Trainer.MyTrainer = new Trainer(name);
        var scene = new Scene();
        GameScene.Build(scene);
        Trainer.MyTrainer.MyMonsters.AddRange(DuelDevice.Team(GameData.gameData, species));
        var input = new ScreenInput(scene);
        new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
            {
                Told.Add(line);
            }
        })
        { IsBackground = true }.Start();

        var screen = EngineUIController.instance!.onlineController!;
        NetworkManager.Instance!.sessionId = sessionId;
        screen.Open(() => { });
        var client = NetworkManager.Instance!.Client;
        RunUntil(scene, () => client.IsConnected && screen.onlineTeamSelection!.Object.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            Act(scene, input, () => input.Key("Enter"));
        }

        string? count = null;
        bool run = false, inDuel = false, counted = false;
        var ends = new List<string>();
        var sinceLook = Stopwatch.StartNew();
        RunUntil(scene, () =>
        {
            while (Told.TryTake(out var line))
            {
                if (line == "play")
                {
                    Act(scene, input, () => input.Choose("Play"));
                }

                run |= line == "run";
            }

            if (BattleController.controller.IsLive() && BattleController.controller!.battle is OnlineBattle duel)
            {
                if (!inDuel)
                {
                    inDuel = true;
                    Console.WriteLine("found " + duel.EnTrainer.Name);
                }

                if (run && !duel.IsFinished && BattleController.controller.CanChoose(false))
                {
                    run = false;
                    Pointer.Click(BattleUIController.controller!.RunButtonGO!);
                    scene.RunFrames(2);
                    Pointer.Click(scene.FindComponents<MessageboxUIController>().Last().YesButton!);
                    return false;
                }

                int said = ends.Count;
                DuelDevice.PlayTheBattleScene(ends);
                if (ends.Count > said)
                {
                    Console.WriteLine("over " + ends[^1].ReplaceLineEndings(" "));
                }

                return false;
            }

            if (inDuel && screen.Object.ActiveSelf)
            {
                inDuel = false;
                counted = false;
                Console.WriteLine("back");
            }

            // What the terminal shows, looked at every tenth of a second.
            if (sinceLook.ElapsedMilliseconds >= 100 && screen.Object.ActiveSelf)
            {
                sinceLook.Restart();
                string? shown = input.Refresh().Items.Select(i => i.Label).FirstOrDefault(l => l.StartsWith("Active players: ", StringComparison.Ordinal));
                if (client.IsConnected && shown is not null && (!counted || shown != count))
                {
                    counted = true;
                    count = shown;
                    Console.WriteLine("count " + shown["Active players: ".Length..]);
                }
            }

            return false;
        });
        return 0;
    }

    /// <summary>One key or choice through the terminal's input, then a frame; a step it cannot do ends the peer.</summary>
    private static void Act(Scene scene, ScreenInput input, Func<string?> step)
    {
        input.Refresh();
        if (step() is { } error)
        {
            Console.WriteLine("could not: " + error);
            Environment.Exit(2);
        }

        scene.RunFrame(scene.Clock.FrameStep);
    }

    /// <summary>Frames at most as fast as real time passes, so the turn timers never run ahead of the network.</summary>
    private static void RunUntil(Scene scene, Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!until())
        {
            var now = clock.Elapsed;
            scene.RunFrame(Math.Min((float)(now - last).TotalSeconds, 1f / 60f));
            last = now;
            Thread.Sleep(1);
        }
    }
}
