using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// A new player's way to a duel in an 80x24 terminal: the cheat panel's fill, the online screen's
/// lineup and a duel against a second game on the in-memory room service.
/// </summary>
[Collection("Statics")]
public sealed class OnlineDuelScreenTests : IDisposable
{
    private readonly LocalRoomService _rooms = new(4);
    private readonly PlayFixture _f;

    public OnlineDuelScreenTests()
    {
        _f = new PlayFixture(NewMap("Town"));
        NetworkManager.MakeRoomClient = scene => _rooms.NewClient(scene);
        DevTools.AddCheatPanel(_f.Scene);
        _f.Run("wait 0.2");
    }

    public void Dispose() => _f.Dispose();

    private string[] Lines => ScreenRenderer.Frame(_f.Screen, _f.Input.Selected, null, null, 80, 24).Text.Split('\n');

    /// <summary>The selected choice's label without the HP a creature row shows beside it.</summary>
    private string Selected => WithoutHP(_f.Input.SelectedItem!.Label);

    private static string WithoutHP(string label) => System.Text.RegularExpressions.Regex.Replace(label, @" \(HP \d+/\d+\)", "");

    private int NumberOf(string label) => _f.Screen.ChoiceLabelled(label)?.Number ?? 0;

    private void Fill() => _f.Run("choose Cheats\nwait 0.2\nchoose Fill");

    /// <summary>Filled, on the online screen, connected.</summary>
    private void OpenOnline()
    {
        Fill();
        _f.Run("wait 0.2\nkey n\nwait 1.5");
        NetworkManager.Instance!.probe = DuelDevice.StandInProbe(() => true);
    }

    /// <summary>Frames of this game and the rival's in turn; a hand-set steady clock, when given, moves on with them.</summary>
    private void Both(DuelDevice rival, float seconds, HandSetClock? clock = null)
    {
        const float Step = 1f / 60f;
        for (float t = 0f; t < seconds; t += Step)
        {
            clock?.Pass(Step);
            _f.Scene.RunFrame(Step);
            rival.Frame(Step);
        }
    }

    [Fact]
    public void TheFillShowsTheTeamAndOnlineButtonsAtOnce()
    {
        Assert.DoesNotContain(Lines, l => l.Contains("[t] Team", StringComparison.Ordinal) || l.Contains("[n] Online", StringComparison.Ordinal));
        Fill();
        Assert.Contains(Lines, l => l.EndsWith("[t] Team", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.EndsWith("[n] Online", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOnlineScreenStartsOnTheFirstCreatureNumbersEveryControlTellsTheLineupApartAndFollowsTheCount()
    {
        OpenOnline();
        Assert.Equal("Pyrosaur Lv.30", Selected);
        Assert.Contains("Active players: 0", Lines.Select(l => l.Trim()));

        // Enter picks the selected creature; the selection moves on to the next one, and to Play once three are in.
        _f.Run("key Enter\nwait 0.1\nkey Enter\nwait 0.1");
        Assert.Equal("Elektronite Lv.25", Selected);
        _f.Run("key Enter\nwait 0.1");
        Assert.Equal("Play", Selected);
        string[] lines = Lines;
        Assert.InRange(lines.Length + 2, 1, 24);
        Assert.Equal(
            ["Pyrosaur Lv.30 (lineup 1)", "Hydronite Lv.25 (lineup 2)", "Elektronite Lv.25 (lineup 3)"],
            _f.Screen.Choices.Select(c => WithoutHP(c.Label)).Where(l => l.Contains("(lineup", StringComparison.Ordinal)));
        Assert.Equal(["Leafynite Lv.25", "Lizargon Lv.20"], _f.Screen.Choices.Select(c => WithoutHP(c.Label)).Where(l => l.Contains("Lv.", StringComparison.Ordinal) && !l.Contains('(', StringComparison.Ordinal)));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.NotEqual(0, NumberOf($"x (take out of lineup {i})")));

        // The second slot's "x" frees it: its creature is back among the party's, and Play is covered.
        _f.Run("choose x (take out of lineup 2)\nwait 0.1");
        Assert.Equal(0, NumberOf("Hydronite Lv.25 (lineup 2)"));
        Assert.Equal(0, NumberOf("x (take out of lineup 2)"));
        Assert.Contains(_f.Screen.Choices, c => WithoutHP(c.Label) == "Hydronite Lv.25");
        Assert.Equal(0, NumberOf("Play"));
        Assert.Equal("Hydronite Lv.25", Selected);

        // Another player connects: the count follows without the screen being opened again.
        var other = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", _rooms.NewClient, DuelDevice.Team(GameData.gameData, "Pyrogon", "Aquagon", "Leafygon"));
        other.Connect();
        Both(other, 0.2f);
        Assert.Contains("Active players: 1", Lines.Select(l => l.Trim()));
        other.Network.Client.Disconnect();
        Both(other, 0.2f);
        Assert.Contains("Active players: 0", Lines.Select(l => l.Trim()));
    }

    [Fact]
    public void TheDuelScreenSaysWhoseCreatureIsWhoseAndWhatAStatusCountCounts()
    {
        var rival = Meet("Pyrogon");
        for (int i = 0; i < 40 && _f.Screen.Choices.All(c => !c.Label.StartsWith("Speed Up", StringComparison.Ordinal)); i++)
        {
            Both(rival, 0.5f);
            if (_f.Screen.Choices is [{ Label: var top }, ..] && top.EndsWith(" go!", StringComparison.Ordinal))
            {
                _f.Run("press 1");
            }
        }

        var mine = Trainer.MyTrainer!.OnlineLineup![0];
        string[] lines = [.. Lines.Select(l => l.Trim())];
        Assert.Contains($"Your Pyrosaur  Lv.30  HP [##########] {mine.HP}/{mine.HPMax}", lines);
        Assert.Contains("Bob's Pyrogon  Lv.30  HP [##########] 100%", lines);

        _f.Run($"press {_f.Screen.Choices.First(c => c.Label.StartsWith("Speed Up", StringComparison.Ordinal)).Number}");
        for (int i = 0; i < 40 && _f.Screen.Choices.All(c => !c.Label.StartsWith("Speed Up", StringComparison.Ordinal)); i++)
        {
            Both(rival, 0.5f);
        }

        // The row sits under the bar it belongs to and says that its number counts turns.
        var items = _f.Screen.Items.Select(i => i.Label).ToList();
        int myBar = items.FindIndex(l => l.StartsWith("Your Pyrosaur", StringComparison.Ordinal));
        int row = items.FindIndex(l => l.StartsWith("Speed +", StringComparison.Ordinal));
        int rivalBar = items.FindIndex(l => l.StartsWith("Bob's Pyrogon", StringComparison.Ordinal));
        Assert.True(myBar < row && row < rivalBar, string.Join('\n', items));
        Assert.Matches(@"^Speed \+\d+%: \d+ turns? left$", items[row]);
        Assert.False(_f.Screen.Items[row].IsChoosable);
    }

    [Fact]
    public void WhoseCreatureActsIsSaidInADuelOfTheSameSpecies()
    {
        var rival = Meet("Pyrosaur");
        var seen = new List<string>();
        bool moved = false;
        string[] lines = ["Your Pyrosaur go!", "Your Pyrosaur used Bite", "Bob's Pyrosaur used Bite", "Your Pyrosaur received ", "Bob's Pyrosaur received "];
        for (int i = 0; i < 200 && !lines.All(l => seen.Exists(s => s.StartsWith(l, StringComparison.Ordinal))); i++)
        {
            Both(rival, 0.25f);
            seen.AddRange(_f.Screen.Items.Select(i => i.Label));
            if (!moved && _f.Screen.ChoiceWithKey('1') is { } bite && bite.Label.StartsWith("Bite", StringComparison.Ordinal))
            {
                _f.Run("press 1");
                moved = true;
            }
        }

        Assert.All(lines, l => Assert.Contains(seen, s => s.StartsWith(l, StringComparison.Ordinal)));
        Assert.DoesNotContain(seen, l => System.Text.RegularExpressions.Regex.IsMatch(l, "^Pyrosaur (used|received|go!|has fainted)"));
        Assert.Contains("Bob's Pyrosaur used Bite", BattleTextTests.History(_f));
    }

    [Theory]
    [InlineData(false, "Connection to the duel service failed: ")]
    [InlineData(true, "Link to the duel service lost: ")]
    public void ADuelServiceFaultLineGoesWithTheNextGoodConnection(bool lostLink, string fault)
    {
        using var latest = new LatestError();
        var screen = new ScreenInput(_f.Scene, latest);
        if (lostLink)
        {
            OpenOnline();
            _f.Run("key Enter\nwait 0.1\nkey Enter\nwait 0.1\nkey Enter\nwait 0.1\nchoose Play\nwait 0.3");

            // Away as it drops the search: the count the screen asks for once the box is read is not had either.
            _rooms.IsUp = false;
            _rooms.Drop((LocalRoomClient)NetworkManager.Instance!.Client);
        }
        else
        {
            Fill();
            _rooms.IsUp = false;
            _f.Run("wait 0.2\nkey n");
        }

        _f.Run("wait 1.5");
        Assert.StartsWith(fault, screen.Refresh().LastError);
        Assert.NotNull(_f.Screen.ChoiceLabelled("OK"));
        _f.Run("choose OK\nwait 1.5");
        Assert.NotNull(screen.Refresh().LastError);

        // The service is back: the next connection made puts the fault right; the screen left open makes it by itself.
        _rooms.IsUp = true;
        _f.Run(lostLink ? "wait " + (OnlineUIController.RetryUnreachedEvery + 1f).ToString(System.Globalization.CultureInfo.InvariantCulture) : "key n\nwait 1.5");
        Assert.True(NetworkManager.Instance!.Client.IsConnected);
        Assert.Null(screen.Refresh().LastError);
    }

    [Fact]
    public void TheLineupKeepsEachCreaturesNumberAsItIsPicked()
    {
        OpenOnline();
        int second = NumberOf("Hydronite Lv.25"), third = NumberOf("Elektronite Lv.25");
        Assert.NotEqual(0, second);

        // The same number again picks nothing more: the emptied row keeps it, and the rows after it keep theirs.
        _f.Run($"press {second}\nwait 0.1");
        Assert.NotNull(_f.TryRun($"press {second}"));
        Assert.Equal(third, NumberOf("Elektronite Lv.25"));
        Assert.Contains(Lines, l => l.TrimStart().StartsWith("· Hydronite Lv.25 (in lineup 1)", StringComparison.Ordinal));
        var lineup = EngineUIController.instance!.onlineController!.onlineTeamSelection!.lineupList!.MyMonList;
        Assert.Equal(["Hydronite", null, null], lineup.Select(m => m?.Name));

        _f.Run($"press {third}\nwait 0.1");
        Assert.Equal(["Hydronite", "Elektronite", null], lineup.Select(m => m?.Name));

        // Taken out again, the creature is a choice under its own number once more.
        _f.Run("choose x (take out of lineup 1)\nwait 0.1");
        Assert.Equal(second, NumberOf("Hydronite Lv.25"));
    }

    /// <summary>Escape with three picks presses the screen's Back, never a slot's own "x": the lineup stays whole as the screen goes.</summary>
    [Fact]
    public void EscapeWithThreePicksLeavesTheOnlineScreenWithItsLineup()
    {
        OpenOnline();
        _f.Run("key Enter\nwait 0.1\nkey Enter\nwait 0.1\nkey Enter\nwait 0.1");
        var lineup = EngineUIController.instance!.onlineController!.onlineTeamSelection!.lineupList!.MyMonList;
        Assert.Equal(["Pyrosaur", "Hydronite", "Elektronite"], lineup.Select(m => m?.Name));
        Assert.Equal("Back", ScreenInput.BackChoice(_f.Screen)?.Label);

        _f.Run("key Escape\nwait 1.5");
        Assert.Equal(["Pyrosaur", "Hydronite", "Elektronite"], lineup.Select(m => m?.Name));
        Assert.NotNull(_f.Screen.Map);
        Assert.Null(_f.Input.Question);
    }

    /// <summary>The first three picked and Play chosen; Bob (or <paramref name="name"/>), whose team <paramref name="lead"/> leads and who always bites, searches too.</summary>
    private DuelDevice Meet(string lead, string name = "Bob")
    {
        OpenOnline();
        _f.Run("key Enter\nwait 0.1\nkey Enter\nwait 0.1\nkey Enter\nwait 0.1");
        var rival = new DuelDevice(name, "6f1c0e5e-0000-4000-8000-00000000000b", _rooms.NewClient, DuelDevice.Team(GameData.gameData, lead, "Aquagon", "Leafygon"))
        {
            Choice = (_, _) => GameData.gameData.AllMoves["Bite"],
        };
        rival.Connect();
        Both(rival, 0.2f);
        _f.Run("choose Play");
        Both(rival, 0.3f);
        rival.Search();
        return rival;
    }

    /// <summary>
    /// The duel given up (r, then 1 for Yes) as the battle scene reaches a step of its opening or of a
    /// turn: the end text stays through everything the opening or the turn had still to do, and its
    /// choice leads back to the online screen, whose keys act.
    /// </summary>
    [Theory]
    [InlineData("OnEnemyIntroduced")]
    [InlineData("PrestartBattle")]
    [InlineData("OnIntroAnimEnded")]
    [InlineData("InstantiateMyMonster")]
    [InlineData("PlayMoveAnim")]
    [InlineData("MoveAnimEnded")]
    public void ADuelEndedDuringItsOpeningOrATurnKeepsItsEndTextAndItsWayOn(string step)
    {
        var rival = Meet("Pyrogon");
        for (int i = 0; i < 3000 && !Reached(step); i++)
        {
            Both(rival, 1f / 60f);
            if (_f.Screen.ChoiceWithKey('1') is { } move && NetworkManager.Instance!.CurrentBattle is { isLocalMoveSubmitted: false } && BattleController.controller!.CanChoose(false))
            {
                _f.Run("press 1");
            }
        }

        Assert.True(Reached(step), string.Join('\n', BattleController.controller!.Timeline.Lines()));
        _f.Run("key r");
        _f.Run("press 1");
        Both(rival, 0.1f);
        const string Lost = "You lost the duel by forfeit!";
        for (float t = 0f; t < 5f; t += 0.25f)
        {
            Both(rival, 0.25f);
            Assert.True(_f.Screen.ChoiceLabelled(Lost) is not null, t + " s after the end the screen shows:\n" + string.Join('\n', _f.Screen.Items.Select(i => i.Label)));
        }

        _f.Run("choose " + Lost);
        Both(rival, 1.5f);
        Assert.NotNull(_f.Screen.ChoiceLabelled("Play"));
        Assert.Equal(NetworkManager.RivalForfeitText, rival.Shown!.OverText);
    }

    /// <summary>
    /// The player gives up while the service's store is away: the game stays on the duel's link to say
    /// so until the store is back, and the online screen counts on that link meanwhile. Once the word is
    /// taken and that link left, the screen connects again and its count follows the players who come.
    /// </summary>
    [Fact]
    public void TheCountFollowsOnOnceTheLinkKeptForAGiveUpsWordIsLeft()
    {
        var (rival, clock) = GivenUpWhileTheStoreIsAway();

        _rooms.RefusesRelays = null;
        Both(rival, NetworkManager.LongestResendWait + 1f, clock);
        Assert.Equal(NetworkManager.RivalForfeitText, rival.Shown!.OverText);
        var cid = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", _rooms.NewClient, DuelDevice.Team(GameData.gameData, "Pyrogon", "Aquagon", "Leafygon"));
        cid.Connect();
        Both(cid, 0.5f, clock);
        Assert.True(NetworkManager.Instance!.Client.IsConnected, "the screen is left without a link once the word's is left");
        Assert.Contains("Active players: " + (rival.Network.Client.IsConnected ? 2 : 1), Lines.Select(l => l.Trim()));
    }

    /// <summary>
    /// The player gives up while the store is away and, back on the online screen, plays again once it is
    /// back, before the word has gone: the next duel is searched for on the link kept for the word, which
    /// leaves the last duel's room first, and is met; the last rival wins.
    /// </summary>
    [Fact]
    public void TheNextDuelIsMetFromTheLinkKeptForTheLastOnesWord()
    {
        var (bob, clock) = GivenUpWhileTheStoreIsAway();

        _rooms.RefusesRelays = null;
        var cid = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", _rooms.NewClient, DuelDevice.Team(GameData.gameData, "Pyrogon", "Aquagon", "Leafygon"));
        cid.Connect();
        cid.Frame(1f / 60f);
        cid.Search();
        cid.Frame(1f / 60f);
        _f.Run("choose Play");
        for (int i = 0; i < 600 && cid.Duel is null; i++)
        {
            Both(bob, 1f / 60f, clock);
            cid.Frame(1f / 60f);
        }

        Assert.Equal("found Alice", cid.Events.FirstOrDefault());
        Assert.True(bob.Over, "the last rival's duel waits on");
        Assert.Equal(Battle.BattleStateEnum.Win, bob.Duel!.BattleState);
    }

    /// <summary>In a duel against Bob, given up while the store is away, the game's steady clock hand-set: back on the online screen, the word's link kept.</summary>
    private (DuelDevice Rival, HandSetClock Clock) GivenUpWhileTheStoreIsAway()
    {
        var rival = InADuel();
        var clock = new HandSetClock();
        NetworkManager.Instance!.steadyClock = clock;
        _rooms.RefusesRelays = RoomContract.RoomHubWire.StoreAwayRefusal;
        _f.Run("key r");
        _f.Run("press 1");
        Both(rival, 0.5f, clock);
        _f.Run("choose You lost the duel by forfeit!");
        Both(rival, 1.5f, clock);
        Assert.NotNull(_f.Screen.ChoiceLabelled("Play"));
        Assert.True(NetworkManager.Instance.Client.IsConnected, "the word's link is kept while the store is away");
        return (rival, clock);
    }

    private static bool Reached(string step) =>
        BattleController.controller.IsLive() && BattleController.controller!.Timeline.Entries.Any(e => e.Step == step);

    /// <summary>Filled, in a duel against Bob that asks this game for its first move.</summary>
    private DuelDevice InADuel()
    {
        var rival = Meet("Pyrogon");
        for (int i = 0; i < 60 && _f.Screen.ChoiceWithKey('1') is null; i++)
        {
            Both(rival, 0.5f);
        }

        Assert.NotNull(_f.Screen.ChoiceWithKey('1'));
        return rival;
    }

    /// <summary>The turn clock heads the duel's screen at every size, and stays in view over Escape's question and the keys' page.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(60, 18)]
    [InlineData(40, 12)]
    public void TheTurnClockStaysInViewAtEverySizeOverEscapesQuestionAndTheKeysPage(int columns, int rows)
    {
        var rival = InADuel();
        void ClockShown(string over) => Assert.True(
            ScreenRenderer.Frame(_f.Screen, _f.Input.Selected, null, null, columns, rows).Text.Split('\n').Count(l => l.TrimStart().StartsWith("Turn time: 0:", StringComparison.Ordinal)) == 1,
            "the clock once " + over + ":\n" + ScreenRenderer.Frame(_f.Screen, _f.Input.Selected, null, null, columns, rows).Text);

        ClockShown("over the moves");
        _f.Run("key Escape");
        Both(rival, 0.1f);
        Assert.NotNull(_f.Screen.ChoiceLabelled(QuitQuestion.KeepPlaying));
        ClockShown("over the question");

        _f.Run("key Escape");
        Assert.Null(_f.Input.Key(ScreenInput.HelpKey.ToString()));
        Both(rival, 0.1f);
        Assert.NotNull(_f.Input.Page);
        ClockShown("over the page");
    }

    /// <summary>
    /// The keys' page open as the turn time runs out: the end text comes into view, as the page gives
    /// way to a new line that waits for the player; opened over that line, the page stays.
    /// </summary>
    [Fact]
    public void TheKeysPageGivesWayToTheEndTextWhenTheTurnTimeRunsOut()
    {
        var rival = InADuel();
        const string Lost = NetworkManager.OutOfTimeText;
        Assert.Null(_f.Input.Key(ScreenInput.HelpKey.ToString()));
        Both(rival, 0.1f);
        Assert.NotNull(_f.Input.Page);

        for (int i = 0; i < 70 && NetworkManager.Instance!.onlineState == OnlineState.PLAYING; i++)
        {
            Both(rival, 1f);
        }

        Assert.NotNull(_f.Screen.ChoiceLabelled(Lost));
        Assert.Null(_f.Input.Page);
        Assert.Contains(Lines, l => l.Contains(Lost, StringComparison.Ordinal));

        Assert.Null(_f.Input.Key(ScreenInput.HelpKey.ToString()));
        Both(rival, 1f);
        Assert.Null(_f.Screen.ChoiceLabelled(Lost));
        Assert.NotNull(_f.Input.Page);
    }

    [Fact]
    public void TheRunQuestionStartsOnNoAndKeepsTheTurnClockInViewAndTheBagSaysWhyItIsNoChoice()
    {
        var rival = InADuel();
        Assert.Null(_f.Screen.ChoiceWithKey('b'));
        Assert.Contains("Bag (items are not allowed online)", _f.Screen.Items.Select(i => i.Label));

        _f.Run("key r");
        Both(rival, 0.1f);
        Assert.Equal("No", _f.Input.SelectedItem!.Label);
        string clock = Assert.Single(_f.Screen.Items, i => i.Label.StartsWith("Turn time: ", StringComparison.Ordinal)).Label;
        Assert.Matches(@"^Turn time: 0:\d\d$", clock);
        Assert.Contains(Lines, l => l.Contains(clock, StringComparison.Ordinal));
        Both(rival, 2f);
        Assert.NotEqual(clock, Assert.Single(_f.Screen.Items, i => i.Label.StartsWith("Turn time: ", StringComparison.Ordinal)).Label);

        // Enter answers No: the duel goes on, still asking for the move, under its own clock.
        _f.Run("key Enter");
        Both(rival, 0.1f);
        Assert.Single(_f.Screen.Items, i => i.Label.StartsWith("Turn time: ", StringComparison.Ordinal));
        Assert.NotNull(_f.Screen.ChoiceWithKey('1'));
        Assert.True(NetworkManager.Instance!.onlineState == OnlineState.PLAYING);
    }

    /// <summary>Escape's question says that quitting loses a duel under way, and only then.</summary>
    [Fact]
    public void EscapesQuestionSaysQuittingLosesTheDuelOnlyInADuel()
    {
        _f.Run("key Escape");
        Assert.NotNull(_f.Screen.ChoiceLabelled(QuitQuestion.KeepPlaying));
        Assert.DoesNotContain(NetworkManager.QuitLosesTheDuel, Lines.Select(l => l.Trim()));
        _f.Run("choose " + QuitQuestion.KeepPlaying);

        var rival = InADuel();
        _f.Run("key Escape");
        Both(rival, 0.1f);
        Assert.NotNull(_f.Screen.ChoiceLabelled(QuitQuestion.KeepPlaying));
        Assert.Contains(NetworkManager.QuitLosesTheDuel, Lines.Select(l => l.Trim()));
    }

    /// <summary>Run's question in the duel's opening says when the turn clock starts, not that it has stopped.</summary>
    [Fact]
    public void TheRunQuestionInTheOpeningSaysTheTurnClockStartsWithTheFirstTurn()
    {
        var rival = Meet("Pyrogon");
        for (int i = 0; i < 3000 && !Reached("PrestartBattle"); i++)
        {
            Both(rival, 1f / 60f);
        }

        Assert.True(Reached("PrestartBattle"));
        _f.Run("key r");
        Both(rival, 0.1f);
        Assert.Equal("No", _f.Input.SelectedItem!.Label);
        Assert.Equal("Turn time: starts with the first turn", Assert.Single(_f.Screen.Items, i => i.Label.StartsWith("Turn time: ", StringComparison.Ordinal)).Label);
    }

    /// <summary>
    /// In a duel the switch-in's question stays in view under the turn clock with the selection on the first creature
    /// that can come in, a switch chosen or forced by a faint, at 80x24 and 40x12.
    /// </summary>
    [Theory]
    [InlineData(80, 24, false)]
    [InlineData(40, 12, false)]
    [InlineData(40, 12, true)]
    public void TheSwitchInsQuestionStaysInViewUnderTheTurnClock(int columns, int rows, bool fainted)
    {
        var rival = InADuel();
        if (fainted)
        {
            var mine = Trainer.MyTrainer!.BattleMonster!;
            mine.DealHP(-mine.HPMax);
            BattleUIController.controller!.ShowMonstersPanel(true);
        }
        else
        {
            _f.Run("key t");
        }

        Both(rival, 0.2f);
        _f.Input.MapSize = MapView.SizeFor(columns, rows);
        var frame = ScreenRenderer.Frame(_f.Input.Refresh(), _f.Input.Selected, null, null, columns, rows);
        string text = frame.Text;
        Assert.True(text.Contains("Which Vornelix to switch in?", StringComparison.Ordinal) && text.Contains("Turn time: 0:", StringComparison.Ordinal), text);
        Assert.Contains(frame.Choices, c => c.Number == _f.Input.Selected);
        Assert.True(_f.Input.SelectedItem!.Label.StartsWith("Hydronite Lv.30", StringComparison.Ordinal), text);
        Assert.InRange(frame.Body.Count + frame.Footer.Count + 2, 1, rows);
    }

    /// <summary>While the creature switched in is sent out, r gives the duel up as at any other time of a turn.</summary>
    [Fact]
    public void RGivesTheDuelUpDuringASwitchsSendOut()
    {
        var rival = InADuel();
        _f.Run("key t");
        Both(rival, 0.2f);
        Assert.Contains(_f.Screen.Items, i => i.Label == "Which Vornelix to switch in?");
        _f.Run("key Enter");
        for (float t = 0f; t < 2f; t += 0.25f)
        {
            Both(rival, 0.25f);
            if (_f.Screen.ChoiceWithKey('r') is not null)
            {
                break;
            }
        }

        Assert.True(_f.Screen.ChoiceWithKey('r') is not null, "no Run during the send-out:\n" + string.Join('\n', Lines));
        Assert.Null(_f.Input.Key("r"));
        Both(rival, 0.1f);
        Assert.Contains(_f.Screen.Items, i => i.Label == "Are you sure you want to quit?");
    }

    [Fact]
    public void ARivalsHostileNameOverTheWireShowsAsTextOnTheDuelScreen()
    {
        var rival = Meet("Pyrogon", OutsideTextTests.Hostile);

        // The reader keeps the name's letters: its controls go, what turns the line around gives way to a stand-in.
        const string Bar = "[2J]0;PWNED␦Bob1's Pyrogon";
        for (int i = 0; i < 40 && !_f.Screen.Items.Any(item => item.Label.StartsWith(Bar, StringComparison.Ordinal)); i++)
        {
            Both(rival, 0.5f);
        }

        OutsideTextTests.DrawnAsText(_f.Screen, _f.Input.Selected, Bar);
    }

    /// <summary>A rival's name with a line and a paragraph separator: the challenge and its creature's HP label each show on one row.</summary>
    [Fact]
    public void ARivalsNameWithLineSeparatorsShowsOnOneRowInTheChallengeAndTheHPLabel()
    {
        var rival = Meet("Pyrogon", "R\u2028S\u2029T");
        const string Challenge = "R␦S␦T has challenged you to a duel!";
        const string Bar = "R␦S␦T's Pyrogon";
        bool challenged = false;
        for (int i = 0; i < 40 && !_f.Screen.Items.Any(item => item.Label.StartsWith(Bar, StringComparison.Ordinal)); i++)
        {
            Both(rival, 0.25f);
            if (!challenged && _f.Screen.Items.Any(item => item.Label.Contains(Challenge, StringComparison.Ordinal)))
            {
                challenged = true;
                OutsideTextTests.DrawnAsText(_f.Screen, _f.Input.Selected, Challenge);
            }
        }

        Assert.True(challenged, "the challenge was never shown");
        OutsideTextTests.DrawnAsText(_f.Screen, _f.Input.Selected, Bar);
    }
}
