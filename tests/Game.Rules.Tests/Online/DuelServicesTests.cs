/*
 * Checks the services around a duel inside a ShellFixture: the lifetime of NetworkManager, the box
 * that asks before quitting, the turn timer and the online screen. The duel tests share Playing,
 * which puts a manager straight into a running duel and has a RecordingDuelDirector write its
 * steps to a list. They then act on the manager or tap a button, run frames, and compare the list,
 * the boxes and the manager's state.
 */
using RPGEngine.Platform.Network;

namespace RPGEngine.Tests;

/// <summary>
/// The tests touch static state such as Countdown.controller and NetworkManager.Instance. xUnit
/// runs the tests of one collection one after another, which keeps them from overwriting each
/// other's.
/// </summary>
[Collection("Statics")]
public class DuelServicesTests
{
    [Fact]
    public void NetworkManagerIsMadeOnceAndOutlivesReloadsButNotTheQuit()
    {
        using var f = new ShellFixture();
        var manager = NetworkManager.Instance!;
        Assert.Equal("NetworkManager", manager.Object.Name);
        Assert.Same(manager, NetworkManager.Instance);

        f.Hub.restart();
        f.Frames(2);
        Assert.True(manager.IsAlive);
        Assert.Same(manager, NetworkManager.Instance);
        // The reload must not leave a second manager beside the surviving one.
        Assert.Single(f.Live<NetworkManager>());

        // After the quit, Instance gives null and does not make a fresh manager.
        f.Scene.Quit();
        Assert.Null(NetworkManager.Instance);
    }

    /// <summary>
    /// Instance follows the newest scene, yet the first manager stays bound to its own: making the
    /// second fixture neither moves nor replaces it.
    /// </summary>
    [Fact]
    public void EachSceneGetsItsOwn()
    {
        using var first = new ShellFixture();
        var a = NetworkManager.Instance!;
        using var second = new ShellFixture();
        var b = NetworkManager.Instance!;
        Assert.NotSame(a, b);
        Assert.Same(second.Scene, b.Scene);
        Assert.Same(first.Scene, a.Scene);
    }

    /// <summary>A duel being played on the shell's scene, its director's steps in the log, with a registered turn timer.</summary>
    private static (NetworkManager Manager, Countdown Timer) Playing(ShellFixture f, List<string> log)
    {
        // Builds the duel by hand, without a search or an INIT. The timer must be set as
        // Countdown.controller for the manager to reach it, and the director needs both its own
        // Battle and a place on the duel before any step can be recorded.
        var timer = f.Scene.CreateObject("Timer").AddComponent<Countdown>();
        Countdown.controller = timer;
        var manager = NetworkManager.Instance!;
        manager.Client = new LocalRoomService().NewClient(f.Scene);
        var duel = new OnlineBattle(new Trainer("Rival"), manager);
        duel.Director = new RecordingDuelDirector(log) { Battle = duel };
        manager.battle = duel;
        manager.onlineState = OnlineState.PLAYING;
        return (manager, timer);
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    public void QuittingADuelAsksFirstOverAnOpenBox(string answer, bool forfeited)
    {
        using var f = new ShellFixture();
        var log = new List<string>();
        var ok = MessageboxUIController.MakeNewOk("Info", "Waiting", () => log.Add("ok"), "OK");
        var (manager, timer) = Playing(f, log);
        // Set running so that a stopped timer at the end can only come from the forfeit.
        timer.stop = false;

        manager.WantToQuitDuel();
        f.Frames(1);

        Assert.False(ok.IsAlive);
        // The waiting box is gone and the question does not take its place in the static instance,
        // so the question has to be found among the live objects.
        Assert.Null(MessageboxUIController.instance);
        var box = f.Live<MessageboxUIController>().Single();
        Assert.Equal("", box.TitleText!.Text);
        Assert.Equal("Are you sure you want to quit?", box.MessageText!.Text);
        Assert.False(box.OkOnly);

        f.Tap(box.Object.FindChild(answer)!);
        Assert.False(box.IsAlive);
        // Order matters: the panel is hidden before the result is shown. The empty list for "No"
        // also proves that closing the older box did not run its "ok" callback.
        Assert.Equal(forfeited ? ["panel: False", "Over: You lost the duel by forfeit!"] : [], log);
        Assert.Equal(forfeited ? OnlineState.IDLE : OnlineState.PLAYING, manager.onlineState);
        Assert.Equal(forfeited, timer.stop);
        Assert.Equal(!forfeited, timer.Object.ActiveSelf);
    }

    /// <summary>
    /// The ways a duel can end without the quit question being answered; each goes through a
    /// different entry of the manager.
    /// </summary>
    public enum DuelEnd
    {
        OwnTimer,
        RivalLeft,
        LinkLost,
    }

    /// <summary>"Quit?" left open while the duel ends otherwise closes with it, unanswered.</summary>
    [Theory]
    [InlineData(DuelEnd.OwnTimer, "Over: " + NetworkManager.OutOfTimeText)]
    [InlineData(DuelEnd.RivalLeft, "Win: " + NetworkManager.RivalLinkWentText)]
    [InlineData(DuelEnd.LinkLost, "Over: " + NetworkManager.LinkDroppedText)]
    public void AQuitBoxLeftOpenClosesWithTheDuel(DuelEnd how, string end)
    {
        using var f = new ShellFixture();
        var log = new List<string>();
        var (manager, _) = Playing(f, log);
        manager.WantToQuitDuel();
        f.Frames(1);
        var box = f.Live<MessageboxUIController>().Single();

        switch (how)
        {
            case DuelEnd.OwnTimer:
                manager.StartTurnCountdown(1f, true);
                // Enough frames for the countdown of 1 to run out.
                f.Frames(100);
                break;
            case DuelEnd.RivalLeft:
                // Asked for its move, this side has the duel won once the rival is gone.
                manager.battle!.SetState(Battle.BattleStateEnum.AskingForMove);
                manager.RivalLeftRoom();
                break;
            case DuelEnd.LinkLost:
                manager.LinkLost("test");
                break;
        }

        f.Frames(1);
        Assert.False(box.IsAlive);
        // Other recorded steps are filtered out; what remains must be exactly one ending, so no
        // forfeit was added by the box closing.
        Assert.Equal([end], log.Where(l => l.StartsWith("Over: ", StringComparison.Ordinal) || l.StartsWith("Win: ", StringComparison.Ordinal)));
        Assert.Equal(OnlineState.IDLE, manager.onlineState);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TurnTimerStopsAndHidesOrShows(bool hide, bool shown)
    {
        using var f = new ShellFixture();
        var timer = f.Scene.CreateObject("Timer").AddComponent<Countdown>();
        timer.stop = false;
        // Starts in the opposite visibility, so the last check proves a change: with hide true the
        // timer begins visible and must end hidden.
        timer.Object.SetActive(!shown);
        timer.stopTimer(hide);
        Assert.True(timer.stop);
        Assert.Equal(shown, timer.Object.ActiveSelf);
    }

    /// <summary>
    /// The connected count includes this player, so 4 gives 3. It stops at zero: a count of 0 must
    /// not show -1.
    /// </summary>
    [Theory]
    [InlineData(0, "Active players: 0")]
    [InlineData(1, "Active players: 0")]
    [InlineData(4, "Active players: 3")]
    public void OnlineScreenCountsTheOtherPlayers(int connected, string text)
    {
        using var f = new ShellFixture();
        var online = f.UI.onlineController!;
        online.countOfPlayers = () => connected;
        // Raised beforehand to show that opening the screen takes the cover down.
        online.signingCover!.SetActive(true);
        online.Show(true);
        Assert.True(online.Object.ActiveSelf);
        Assert.False(online.signingCover.ActiveSelf);
        Assert.Equal(text, online.activePlayersText!.Text);
        // Showing the screen also moves it to the last place among its siblings.
        Assert.Same(online.Object, online.Object.Parent!.GetChild(online.Object.Parent.ChildCount - 1));
        online.Show(false);
        Assert.False(online.Object.ActiveSelf);
    }

    [Fact]
    public void OnlineScreenFromTheBarGoesBackToTheMap()
    {
        using var f = new ShellFixture();
        var map = f.AddMap();
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Trainer Badge"], 1);
        f.UI.ShowInput(true);
        f.Tap(f.UI.OnlineButton!);
        f.For(2f);
        var online = f.UI.onlineController!;
        Assert.True(online.Object.ActiveSelf);
        // Opening the screen does not by itself begin a search.
        Assert.False(online.isLookingForOpponent);
        Assert.Equal("Active players: 0", online.activePlayersText!.Text);

        f.Tap(online.Object.FindChild("BackButton")!);
        Assert.Equal("FXButtonBack", f.LastEffect);
        // Time for the change of screens to finish before the map and input bar are checked.
        f.For(2f);
        Assert.False(online.Object.ActiveSelf);
        Assert.True(map.Object.ActiveSelf);
        Assert.True(f.UI.InputPanel!.ActiveSelf);
    }
}
