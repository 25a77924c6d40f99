using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>The online screen as a player uses it: the lineup, Play, cancel, close, the failure boxes and a whole duel.</summary>
[Collection("Statics")]
public sealed class OnlineScreenTests : IDisposable
{
    private readonly ShellFixture _f = new();
    private readonly List<string> _exits = [];
    private bool _probeAnswers = true;

    public void Dispose() => _f.Dispose();

    public OnlineScreenTests()
    {
        var db = GameData.gameData;
        foreach (var (species, level) in new[] { ("Pyrogon", 20), ("Aquagon", 21), ("Lavagon", 22), ("Leafygon", 23) })
        {
            Trainer.MyTrainer!.MyMonsters.Add(new Monster(db.AllMonsterBase[species], level, Gender.Male, true));
        }

        Network.probe = DuelDevice.StandInProbe(() => _probeAnswers);
    }

    private OnlineUIController Screen => _f.UI.onlineController!;

    private OnlineTeamSelectionController Panel => Screen.onlineTeamSelection!;

    private static NetworkManager Network => NetworkManager.Instance!;

    private List<Monster> Party => Trainer.MyTrainer!.MyMonsters;

    private bool PlayCovered => Panel.playButtonCover!.ActiveSelf;

    private void Open()
    {
        Screen.Open(() => _exits.Add("exit"));
        _f.Frames(2);
    }

    private void Pick(params int[] places)
    {
        foreach (int i in places)
        {
            _f.Tap(Panel.teamList!.MonList[i].Object);
        }
    }

    private void Play() => _f.Tap(Panel.Object.FindChild("PlayButton")!);

    private MessageboxUIController Box() => _f.Live<MessageboxUIController>().Single();

    [Fact]
    public void OpeningConnectsAndTheLineupTakesThreeOnceEachAndFreesASlotForTheNextPick()
    {
        Open();
        Assert.True(Network.Client.IsConnected);
        Assert.False(Screen.signingCover!.ActiveSelf);
        Assert.True(Panel.Object.ActiveSelf);
        Assert.Equal("Ash", Panel.myNameText!.Text);

        Pick(0, 0, 1);
        Assert.True(PlayCovered);
        Play();
        Assert.Equal(OnlineState.IDLE, Network.onlineState);

        Pick(2, 3);
        Assert.False(PlayCovered);
        Assert.Equal([Party[0], Party[1], Party[2]], Panel.lineupList!.MyMonList);
        Assert.Null(Panel.teamList!.MonList[0].Mon);
        Assert.Same(Party[3], Panel.teamList.MonList[3].Mon);
        Assert.Same(Party[1], Panel.lineupList.MonList[1]!.Mon);

        _f.Tap(Panel.lineupList.MonList[1]!.Object);
        Assert.True(PlayCovered);
        Assert.False(Panel.removeBtns[1]!.ActiveSelf);
        Assert.Same(Party[1], Panel.teamList.MonList[1].Mon);
        Assert.Null(Panel.lineupList.MonList[1]!.Mon);
        Pick(3);
        Assert.Equal([Party[0], Party[3], Party[2]], Panel.lineupList.MyMonList);
        Assert.False(PlayCovered);
    }

    [Fact]
    public void AFailingProbeShowsTheConnectionErrorBoxAndCancelThenPlaySearchesAgainWithoutAnotherTap()
    {
        Open();
        Pick(0, 1, 2);
        _probeAnswers = false;
        Play();
        _f.Frames(3);
        var box = Box();
        Assert.Equal(("Connection error", OnlineUIController.ConnectionErrorText), (box.TitleText!.Text, box.MessageText!.Text));
        Assert.False(Screen.signingCover!.ActiveSelf);
        Assert.False(Trainer.MyTrainer!.OnlineMode);
        Assert.False(Network.Client.IsConnected);
        _f.Tap(box.OkButton!);
        Assert.True(Screen.Object.ActiveSelf);

        // Play connects and goes on into the search by itself; cancelling it leaves "looking" on.
        _probeAnswers = true;
        Play();
        _f.Frames(3);
        Assert.Equal(OnlineState.SEARCHING, Network.onlineState);
        Assert.True(Trainer.MyTrainer.OnlineMode);
        Assert.Equal(OnlineUIController.LookingText + "\n1:00 left", Screen.coverText!.Text);
        _f.Tap(Screen.cancelButton!);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.False(Trainer.MyTrainer.OnlineMode);

        // Out of its room, and connected again only for the count: no search goes on from it.
        _f.Frames(3);
        Assert.True(Network.Client.IsConnected);
        Assert.Null(Network.Client.Room);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Play();
        _f.Frames(3);
        Assert.Equal(OnlineState.SEARCHING, Network.onlineState);
        Assert.True(Network.Client.IsConnected);

        // No rival within a minute.
        _f.For(61f);
        Assert.Equal("We couldn't find an opponent.\nPlease try again.", Box().MessageText!.Text);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.Null(Network.Client.Room);
        Assert.False(Trainer.MyTrainer.OnlineMode);
    }

    [Fact]
    public void ARefusedOpeningMessageOfTheRivalEndsTheSearchSayingTheDuelWasCalledOff()
    {
        Open();
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        Network.ReceiveData(DuelProtocol.Init("Bob", "Pyrogon:5:Male:10:10:10:10", "", "x"));
        _f.Frames(1);
        Assert.Equal(NetworkManager.MatchCalledOffText, Box().MessageText!.Text);
        Assert.False(Screen.signingCover!.ActiveSelf);
        Assert.True(Screen.Object.ActiveSelf);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.False(Trainer.MyTrainer!.OnlineMode);
    }

    [Fact]
    public void AConnectionFailureBeforeAnySearchClosesTheScreenAndClosingDisconnects()
    {
        _f.Rooms.IsUp = false;
        Open();
        var box = Box();
        Assert.Equal("Connection error", box.TitleText!.Text);
        _f.Tap(box.OkButton!);
        _f.For(1f);
        Assert.False(Screen.Object.ActiveSelf);
        Assert.Equal(["exit"], _exits);

        _f.Rooms.IsUp = true;
        Open();
        Assert.True(Network.Client.IsConnected);
        _f.Tap(Screen.Object.FindChild("BackButton")!);
        Assert.False(Network.Client.IsConnected);
        _f.For(1f);
        Assert.False(Screen.Object.ActiveSelf);
    }

    [Fact]
    public void ASearchTheServiceRefusesEndsAtOnceWithTheServicesReason()
    {
        _f.Rooms.RefusesSearches = "The duel service is having <b>trouble</b>: no new duel can start just now.";
        Open();
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        var box = Box();
        Assert.Equal(OnlineUIController.RefusedTitle, box.TitleText!.Text);
        Assert.Equal(_f.Rooms.RefusesSearches, box.MessageText!.PlainText);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.Null(Network.Client.Room);
        Assert.False(Trainer.MyTrainer!.OnlineMode);

        // The screen stays for the next Play, which goes on once the service seats players again.
        _f.Tap(box.OkButton!);
        Assert.True(Screen.Object.ActiveSelf);
        _f.Rooms.RefusesSearches = null;
        Play();
        _f.Frames(3);
        Assert.Equal(OnlineState.SEARCHING, Network.onlineState);
        Assert.NotNull(Network.Client.Room);
    }

    /// <summary>Refused with a reason, the player reads it; with no service at all, the advice to check the connection.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AConnectionTheServiceRefusesShowsItsReasonAndNoServiceAtAllTheConnectionAdvice(bool refused, bool looking)
    {
        const string Reason = "The duel service is having trouble of its own: no new duel can start just now; try again in a little while.";
        if (looking)
        {
            Open();
            Pick(0, 1, 2);
            Network.Client.Disconnect();
        }

        _f.Rooms.RefusesConnections = refused ? Reason : null;
        _f.Rooms.IsUp = refused;
        if (looking)
        {
            Play();
            _f.Frames(3);
        }
        else
        {
            Open();
        }

        var box = Box();
        Assert.Equal(
            refused ? (OnlineUIController.RefusedTitle, Reason) : ("Connection error", OnlineUIController.ConnectionErrorText),
            (box.TitleText!.Text, box.MessageText!.PlainText));
        Assert.False(Network.Client.IsConnected);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);

        // Before any search its OK closes the screen, as any failed connection's does; while looking the screen stays.
        _f.Tap(box.OkButton!);
        _f.For(1f);
        Assert.Equal(looking, Screen.Object.ActiveSelf);
        Assert.Equal(looking ? [] : ["exit"], _exits);
    }

    /// <summary>The player picks and presses Play; a rival device with copies of the party's first three searches too.</summary>
    private DuelDevice SearchAgainstARival(params int[] picks)
    {
        var rival = new DuelDevice(
            "Bob",
            "6f1c0e5e-0000-4000-8000-00000000000b",
            _f.Rooms.NewClient,
            [.. Party.Take(3).Select(m => new Monster(m.MonBase, m.Level, m.gender, true))]);
        Open();
        Pick(picks);
        Play();
        _f.Frames(3);
        rival.Connect();
        rival.Search();
        return rival;
    }

    private void PlayUntil(DuelDevice rival, List<string> ends, Func<bool> until, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            DuelDevice.PlayTheBattleScene(ends);
            _f.Frames(1);
            rival.Frame(rival.Scene.Clock.FrameStep);
        }
    }

    [Fact]
    public void ADuelFromTheScreenPlaysOnTheBattleSceneAndEndsBackOnTheScreenWithTheSameLineup()
    {
        var rival = SearchAgainstARival(3, 1, 0);
        var ends = new List<string>();
        PlayUntil(rival, ends, () => ends.Count > 0 && rival.Over && Screen.Object.ActiveSelf, 200_000);

        var expected = rival.Duel!.BattleState == Battle.BattleStateEnum.Win ? "All of your Vornelix have fainted." : "You Won!";
        Assert.Equal([expected], ends);
        Assert.True(Screen.Object.ActiveSelf);
        Assert.False(Screen.signingCover!.ActiveSelf);
        Assert.False(BattleController.controller.IsLive());
        Assert.Equal([Party[3], Party[1], Party[0]], Panel.lineupList!.MyMonList);
        Assert.False(PlayCovered);
        Assert.False(Trainer.MyTrainer!.OnlineMode);
        Assert.All(Party, m => Assert.Equal(m.HPMax, m.HP));
    }

    /// <summary>Frames until the screen's client is connected again, the count never reading 0 meanwhile.</summary>
    private void CountedAgain()
    {
        for (int i = 0; i < 5 && !Network.Client.IsConnected; i++)
        {
            Assert.NotEqual("Active players: 0", Screen.activePlayersText!.Text);
            _f.Frames(1);
        }

        Assert.True(Network.Client.IsConnected);
        _f.Frames(1);
    }

    /// <summary>Cid stays online throughout: the screen counts him after a cancelled search and after a duel, and Bob once he is back.</summary>
    [Fact]
    public void TheCountAfterADuelOrACancelledSearchIsTheTrueOne()
    {
        var cid = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", _f.Rooms.NewClient, []);
        cid.Connect();
        string Count() => Screen.activePlayersText!.Text;
        Open();
        Assert.Equal("Active players: 1", Count());
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        _f.Tap(Screen.cancelButton!);
        CountedAgain();
        Assert.Equal("Active players: 1", Count());

        var rival = new DuelDevice(
            "Bob", "6f1c0e5e-0000-4000-8000-00000000000b", _f.Rooms.NewClient, [.. Party.Take(3).Select(m => new Monster(m.MonBase, m.Level, m.gender, true))]);
        rival.Connect();
        rival.Frame(rival.Scene.Clock.FrameStep);
        _f.Frames(1);
        Assert.Equal("Active players: 2", Count());
        Play();
        _f.Frames(3);
        rival.Search();
        var ends = new List<string>();
        PlayUntil(rival, ends, () => ends.Count > 0 && rival.Over && Screen.Object.ActiveSelf, 200_000);

        // Both duel sides left the service with the duel's end; the screen connects again for the count.
        Assert.False(rival.Network.Client.IsConnected);
        CountedAgain();
        Assert.Equal("Active players: 1", Count());
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        rival.Connect();
        rival.Frame(rival.Scene.Clock.FrameStep);
        _f.Frames(1);
        Assert.Equal("Active players: 2", Count());
    }

    /// <summary>
    /// The service drops the screen's link while the player only looks at it, as an instance counted lost
    /// and coming back does: the screen counts again, each time, but does not chase a service that drops
    /// the link as it comes; a drop during a search still ends the search with its box.
    /// </summary>
    [Fact]
    public void TheCountAfterTheServiceDroppedAnIdleScreenIsTheTrueOne()
    {
        var cid = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", _f.Rooms.NewClient, []);
        cid.Connect();
        string Count() => Screen.activePlayersText!.Text;
        Open();
        Assert.Equal("Active players: 1", Count());

        foreach (int drop in new[] { 1, 2 })
        {
            _f.For(OnlineUIController.RecountAfterALinkOf + 0.5f);
            _f.Rooms.Drop((LocalRoomClient)Network.Client);
            _f.Frames(1);
            CountedAgain();
            Assert.Equal("Active players: 1", Count());
            Assert.Empty(_f.Live<MessageboxUIController>());
        }

        // Dropped again as soon as it is back: it stays unconnected, rather than go round.
        _f.Frames(1);
        _f.Rooms.Drop((LocalRoomClient)Network.Client);
        _f.Frames(3);
        Assert.False(Network.Client.IsConnected);

        // Play connects again, and a drop while searching ends the search, told as a close.
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        Assert.Equal(OnlineState.SEARCHING, Network.onlineState);
        _f.For(OnlineUIController.RecountAfterALinkOf + 0.5f);
        _f.Rooms.Drop((LocalRoomClient)Network.Client);
        _f.Frames(3);
        Assert.Equal(NetworkManager.SearchClosedText, Box().MessageText!.PlainText);
        Assert.False(Network.Client.IsConnected);
    }

    /// <summary>
    /// A search whose link goes is told as it went: the advice to check one's connection only where this side's own
    /// network failed, and under no title of the service's, as the service said nothing of it.
    /// </summary>
    [Theory]
    [InlineData(LinkEnd.OwnNetwork, "Connection error", OnlineUIController.ConnectionErrorText)]
    [InlineData(LinkEnd.Closed, "Connection error", NetworkManager.SearchClosedText)]
    [InlineData(LinkEnd.NoAnswer, "Connection error", NetworkManager.SearchSilentText)]
    [InlineData(LinkEnd.Dropped, "Connection error", NetworkManager.SearchDroppedText)]
    public void ASearchWhoseLinkWentIsToldHowItWent(LinkEnd how, string title, string text)
    {
        Open();
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        Assert.Equal(OnlineState.SEARCHING, Network.onlineState);
        ((IRoomListener)Network).OnConnectionLost("the link went", how);
        _f.Frames(3);
        var box = Box();
        Assert.Equal((title, text), (box.TitleText!.Text, box.MessageText!.PlainText));
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.False(Network.Client.IsConnected);
        Assert.False(Trainer.MyTrainer!.OnlineMode);
    }

    /// <summary>
    /// Play finds the service unconnected and the connection fails: told as it failed, the connection advice only
    /// where this side's network failed or the game cannot place the failure, the service's box only for its error.
    /// </summary>
    [Theory]
    [InlineData(LinkEnd.OwnNetwork, "Connection error", OnlineUIController.ConnectionErrorText)]
    [InlineData(LinkEnd.Dropped, "Connection error", OnlineUIController.ConnectionErrorText)]
    [InlineData(LinkEnd.NoAnswer, "Connection error", OnlineUIController.ConnectUnansweredText)]
    [InlineData(LinkEnd.Closed, "Connection error", OnlineUIController.ConnectUnreachedText)]
    [InlineData(LinkEnd.AnsweredWithError, OnlineUIController.RefusedTitle, OnlineUIController.ConnectAnsweredWithErrorText)]
    public void AConnectionThatFailsAsPlayConnectsIsToldHowItFailed(LinkEnd how, string title, string text)
    {
        Open();
        Pick(0, 1, 2);
        Network.Client.Disconnect();
        Play();
        ((IRoomListener)Screen).OnConnectFailed("the connection failed", how);
        _f.Frames(1);

        var box = Box();
        Assert.Equal((title, text), (box.TitleText!.Text, box.MessageText!.Text));
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.True(Screen.Object.ActiveSelf);
    }

    /// <summary>
    /// The search's cover counts down its minute as it goes, to the search's end by its timer, whose box the player
    /// reads with no search left.
    /// </summary>
    [Fact]
    public void TheSearchShowsTheTimeLeftOfItsMinute()
    {
        Open();
        Pick(0, 1, 2);
        Play();
        _f.Frames(1);
        Assert.Equal(OnlineUIController.LookingText + "\n1:00 left", Screen.coverText!.Text);

        _f.For(20.5f);
        Assert.Equal(OnlineUIController.LookingText + "\n0:40 left", Screen.coverText!.Text);
        _f.For(39f);
        Assert.Equal(OnlineUIController.LookingText + "\n0:01 left", Screen.coverText!.Text);
        Assert.True(Screen.signingCover!.ActiveSelf);

        _f.For(1f);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.False(Screen.signingCover.ActiveSelf);
        Assert.Equal("We couldn't find an opponent.\nPlease try again.", Box().MessageText!.Text);
    }

    /// <summary>
    /// A search's link goes and its box is shown: the count stays as the service last gave it, never a 0 no one
    /// counted, and once the box is read it is the service's next figure (a player who came meanwhile counted), at once.
    /// </summary>
    [Fact]
    public void AfterAFailedSearchsBoxTheCountIsTheServicesNextFigure()
    {
        var cid = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", _f.Rooms.NewClient, []);
        cid.Connect();
        string Count() => Screen.activePlayersText!.Text;
        Open();
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        Assert.Equal(("Active players: 1", OnlineState.SEARCHING), (Count(), Network.onlineState));

        _f.Rooms.Drop((LocalRoomClient)Network.Client, told: true);
        _f.Frames(3);
        Assert.Equal(NetworkManager.SearchClosedText, Box().MessageText!.PlainText);
        Assert.Equal("Active players: 1", Count());
        var dan = new DuelDevice("Dan", "6f1c0e5e-0000-4000-8000-00000000000d", _f.Rooms.NewClient, []);
        dan.Connect();
        _f.For(1f);
        Assert.Equal("Active players: 1", Count());

        _f.Tap(Box().OkButton!);
        var seen = new List<string>();
        for (int frame = 0; frame < 10; frame++)
        {
            _f.Frames(1);
            seen.Add(Count());
        }

        Assert.True(Network.Client.IsConnected);
        Assert.Equal("Active players: 2", Count());
        Assert.DoesNotContain("Active players: 0", seen);
    }

    /// <summary>
    /// A search that lost its link leaves the screen without the service: once its box is read, the screen
    /// tries again for the count now and then, quietly while the service is away, and counts the others as
    /// soon as it is back, with no Play and no search.
    /// </summary>
    [Fact]
    public void AfterAConnectionErrorTheScreenCountsTheOthersOnceTheServiceIsBackWithoutAPlay()
    {
        var cid = new DuelDevice("Cid", "6f1c0e5e-0000-4000-8000-00000000000c", _f.Rooms.NewClient, []);
        cid.Connect();
        Open();
        Pick(0, 1, 2);
        Play();
        _f.Frames(3);
        Assert.Equal(OnlineState.SEARCHING, Network.onlineState);
        _f.Rooms.IsUp = false;
        _f.Rooms.Drop((LocalRoomClient)Network.Client);
        _f.Frames(3);
        _f.Tap(Box().OkButton!);

        _f.For((2 * OnlineUIController.RetryUnreachedEvery) + 1f);
        Assert.False(Network.Client.IsConnected);
        Assert.Empty(_f.Live<MessageboxUIController>());

        _f.Rooms.IsUp = true;
        _f.For(OnlineUIController.RetryUnreachedEvery + 1f);
        Assert.True(Network.Client.IsConnected);
        Assert.Equal("Active players: 1", Screen.activePlayersText!.Text);
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.Null(Network.Client.Room);
        Assert.Empty(_f.Live<MessageboxUIController>());
    }

    [Fact]
    public void QuittingWhileATurnPlaysOnTheBattleSceneEndsOnTheForfeitTextAndItsTapLeadsBack()
    {
        var rival = SearchAgainstARival(0, 1, 2);
        PlayUntil(rival, [], () => BattleController.controller.IsLive() && BattleController.controller!.battle is { BattleState: Battle.BattleStateEnum.PlayingMove }, 20_000);

        var hud = BattleUIController.controller!;
        Network.LocalPlayerQuit();
        _f.For(10f);
        Assert.Equal("You lost the duel by forfeit!", hud.TopInfoText!.PlainText);
        Assert.True(hud.ArrowGO!.ActiveInHierarchy);
        _f.Tap(hud.TopInfoPanel!);
        _f.Frames(2);
        Assert.True(Screen.Object.ActiveSelf);
        Assert.False(BattleController.controller.IsLive());
        Assert.False(Trainer.MyTrainer!.OnlineMode);
    }

    [Fact]
    public void ARivalWhoseGameGoesAtTheFirstAskLeavesTheWordlessLinkTextOnTheBattleSceneAndItsTapLeadsBack()
    {
        var rival = SearchAgainstARival(0, 1, 2);
        rival.Idle = true;
        PlayUntil(rival, [], () => BattleController.controller.IsLive() && BattleController.controller!.CanChoose(false) && rival.Duel is { BattleState: Battle.BattleStateEnum.AskingForMove }, 20_000);

        var hud = BattleUIController.controller!;
        rival.Within(rival.Network.Client.Disconnect);
        _f.Frames(3);
        Assert.Equal(NetworkManager.RivalLinkWentText, hud.TopInfoText!.PlainText);
        Assert.Equal(Battle.BattleStateEnum.Win, BattleController.controller!.battle!.BattleState);
        Assert.True(hud.ArrowGO!.ActiveInHierarchy);
        Assert.False(Countdown.controller!.Object.ActiveSelf);
        _f.Tap(hud.TopInfoPanel!);
        _f.For(2f);
        Assert.True(Screen.Object.ActiveSelf);
        Assert.False(BattleController.controller.IsLive());
        Assert.Equal(OnlineState.IDLE, Network.onlineState);
        Assert.Null(Network.Client.Room);
    }

    [Fact]
    public void LeavingByTheRunButtonMakesTheRivalWinAtOnce()
    {
        var rival = SearchAgainstARival(0, 1, 2);
        rival.Idle = true;
        PlayUntil(rival, [], () => BattleController.controller.IsLive() && BattleController.controller!.CanChoose(false) && rival.Duel is { BattleState: Battle.BattleStateEnum.AskingForMove }, 20_000);

        var hud = BattleUIController.controller!;
        _f.Tap(hud.RunButtonGO!);
        _f.Tap(Box().YesButton!);
        Assert.Equal("You lost the duel by forfeit!", hud.TopInfoText!.PlainText);
        Assert.True(DuelDevice.Run(() => rival.Over, 3, rival));
        Assert.Equal((Battle.BattleStateEnum.Win, NetworkManager.RivalForfeitText), (rival.Duel!.BattleState, rival.Shown!.OverText));
    }
}
