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
/// "over TEXT" with the duel's end as shown, then, should anything replace that text before its choice
/// is made a few seconds later with the terminal's keys, "end text gone: " and what the screen shows;
/// "back" once the online screen is shown again after it with a choice to make. On stdin, "play"
/// chooses Play, "run" gives the duel up at its next ask, as the Run button answered Yes does, "at STEP"
/// stops the game's frames as soon as the battle scene has run STEP in the next duel (writing "at STEP"),
/// "go" lets them run on, "give up" presses r and then 1 (Yes) at once, wherever the duel stands, and
/// "look" has the player, at its next ask, read the turn clock's line in a 40x12 terminal ("clock at
/// 40x12: LINE") and under Escape's question there ("clock under the question: LINE"; "none" for none),
/// then answer the question with Escape again. "late" has the player, at its next ask, set its turn clock
/// to 3 s and choose with half a second left ("chose late"); once that clock has run out with the move
/// still on its way, it writes what an 80x24 terminal shows of the wait ("sending: TOP TEXT | CLOCK LINE"),
/// and "asked again" at the ask after it.
/// </summary>
internal static class ScreenPeer
{
    /// <summary>How long the end text is watched before its choice is made: longer than any step of the opening or a turn still to come.</summary>
    private const float EndTextHold = 5f;

    private static readonly BlockingCollection<string> Told = [];

    // Frames stop while a test acts on the game at a moment it chose.
    private static bool _holding;

    // When the last frame before a hold began, and whether the first frame after it is still to tell how long the game ran none.
    private static long _frameBegan;
    private static bool _tellHeld;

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

            DuelPeerProgram.InputClosed();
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
        bool run = false, inDuel = false, counted = false, giveUp = false, look = false, late = false, choseLate = false, sendingSeen = false;
        string? holdAt = null, endText = null;
        float endShownAt = 0f;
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
                holdAt = line.StartsWith("at ", StringComparison.Ordinal) ? line[3..] : holdAt;
                if (_holding && line is "go" or "give up")
                {
                    // The first frame after tells how long the game ran none.
                    _holding = false;
                    _tellHeld = true;
                }

                giveUp |= line == "give up";
                look |= line == "look";
                late |= line == "late";
            }

            if (BattleController.controller.IsLive() && BattleController.controller!.battle is OnlineBattle duel)
            {
                if (!inDuel)
                {
                    inDuel = true;
                    endText = null;
                    Console.WriteLine("found " + duel.EnTrainer.Name);
                }

                if (holdAt is { } step && BattleController.controller.Timeline.Entries.Any(e => e.Step == step))
                {
                    holdAt = null;
                    _holding = true;
                    Console.WriteLine("at " + step);
                }

                if (_holding)
                {
                    return false;
                }

                if (giveUp)
                {
                    giveUp = false;
                    Act(scene, input, () => input.Letter('r'));
                    RunUntil(scene, () => input.Refresh().ChoiceLabelled("Yes") is not null);
                    Act(scene, input, () => input.Digit(1));
                    return false;
                }

                if (duel.IsFinished)
                {
                    WatchTheEnd(scene, input, ref endText, ref endShownAt);
                    return false;
                }

                if (look && BattleController.controller.CanChoose(false))
                {
                    look = false;

                    // The clock writes its time on its first frame.
                    scene.RunFrame(scene.Clock.FrameStep);
                    Console.WriteLine("clock at 40x12: " + ClockLine(input));
                    Act(scene, input, () => input.Key("Escape"));
                    Console.WriteLine("clock under the question: " + ClockLine(input));
                    Act(scene, input, () => input.Key("Escape"));
                    return false;
                }

                if (late && PlayLate(input, duel, ref choseLate, ref sendingSeen))
                {
                    late = !sendingSeen || !BattleController.controller.CanChoose(false);
                    if (!late)
                    {
                        Console.WriteLine("asked again");
                    }

                    return false;
                }

                if (run && BattleController.controller.CanChoose(false))
                {
                    run = false;
                    Pointer.Click(BattleUIController.controller!.RunButtonGO!);
                    scene.RunFrames(2);
                    Pointer.Click(scene.FindComponents<MessageboxUIController>().Last().YesButton!);
                    return false;
                }

                DuelDevice.PlayTheBattleScene(ends);
                return false;
            }

            if (inDuel && screen.Object.ActiveSelf && input.Refresh().Choices.Count > 0)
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

    /// <summary>
    /// The duel is over: its end text is written once shown with its way on, watched for a while, and
    /// then chosen with its number, as a player reads it and goes on.
    /// </summary>
    private static void WatchTheEnd(Scene scene, ScreenInput input, ref string? endText, ref float endShownAt)
    {
        var hud = BattleUIController.controller!;
        if (endText is null)
        {
            if (hud.TopInfoPanel!.ActiveInHierarchy && hud.ArrowGO!.ActiveInHierarchy)
            {
                endText = hud.TopInfoText!.PlainText;
                endShownAt = scene.Clock.Time;
                Console.WriteLine("over " + endText.ReplaceLineEndings(" "));
            }

            return;
        }

        string firstLine = endText.ReplaceLineEndings("\n").Split('\n')[0];
        var end = input.Refresh().Choices.FirstOrDefault(c => c.Label.Contains(firstLine, StringComparison.Ordinal));
        if (end is null)
        {
            Console.WriteLine("end text gone: " + string.Join(" | ", input.Screen.Items.Select(i => i.Label.ReplaceLineEndings(" "))));
            Environment.Exit(2);
        }

        if (scene.Clock.Time - endShownAt >= EndTextHold)
        {
            Act(scene, input, () => input.Press(end.Number));
        }
    }

    /// <summary>
    /// The late player: at its ask the turn clock is set to 3 s, and it chooses with half a second left;
    /// the wait shown once that clock has run out with the move on its way is written. True while it
    /// plays the duel instead of the plain player (until its choice is played and it is asked again).
    /// </summary>
    private static bool PlayLate(ScreenInput input, OnlineBattle duel, ref bool chose, ref bool seen)
    {
        var clock = Countdown.controller!;
        if (!chose)
        {
            if (!BattleController.controller!.CanChoose(false) || clock.stop)
            {
                return true;
            }

            if (clock.timeCountLeft > 3f)
            {
                clock.timeCountLeft = 3f;
            }

            if (clock.SecondsLeft <= 0.5f)
            {
                chose = true;
                Console.WriteLine("chose late");
                DuelDevice.PlayTheBattleScene([]);
            }

            return true;
        }

        if (!seen && duel.isLocalMoveOnItsWay && clock.timeCountLeft > 3f)
        {
            seen = true;
            var shown = ScreenRenderer.Frame(input.Refresh(), input.Selected, null, null, 80, 24).Text.Split('\n').Select(l => l.Trim()).ToList();
            string top = NetworkManager.SendingInTimeText.Split('\n')[^1];
            Console.WriteLine("sending: " + (shown.FirstOrDefault(l => l.Contains(top, StringComparison.Ordinal)) ?? "none")
                + " | " + (shown.FirstOrDefault(l => l.StartsWith(Countdown.Caption + ": ", StringComparison.Ordinal)) ?? "none"));
        }

        return seen;
    }

    /// <summary>The turn clock's line as a 40x12 terminal shows the screen; "none" when it shows none.</summary>
    private static string ClockLine(ScreenInput input) =>
        ScreenRenderer.Frame(input.Refresh(), input.Selected, null, null, ScreenRenderer.SmallestWidth, ScreenRenderer.SmallestHeight).Text
            .Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(Countdown.Caption + ": ", StringComparison.Ordinal)) ?? "none";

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
            if (!_holding)
            {
                long began = Stopwatch.GetTimestamp();
                scene.RunFrame(Math.Min((float)(now - last).TotalSeconds, 1f / 60f));
                if (_tellHeld)
                {
                    // From the start of the last frame before the hold to the end of this one: no less than the
                    // game's own clock saw go by between two frames, which past its limit finds it away itself.
                    _tellHeld = false;
                    Console.WriteLine("held " + (Math.Ceiling(Stopwatch.GetElapsedTime(_frameBegan).TotalSeconds * 1000) / 1000).ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " s");
                }

                _frameBegan = began;
            }

            last = now;
            Thread.Sleep(1);
        }
    }
}
