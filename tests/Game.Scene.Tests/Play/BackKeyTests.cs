/*
 * Drives the game with short scripts of keys, waits and choices, then reads the screen model to
 * see what Escape did. A null Screen.Map means that a panel covers the map, Input.Question holds
 * the open quit question, and Scene.IsQuitting tells whether the game is ending. Escape closes the
 * topmost screen first, and the question comes up when the map or the title is all there is to
 * leave. The waits after a key give fades time to finish, since a key pressed during one is held
 * back.
 */
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>Escape as the back key: it leaves screens by their own back buttons, and asks before it quits.</summary>
[Collection("Statics")]
public sealed class BackKeyTests
{
    private static Map Town() => NewMap("Town", new TriggerFightZone("Grass"));

    /// <summary>
    /// Draws the screen as text, 80 columns by 24 rows, with the current selection; the first test
    /// checks that the question fits in those rows.
    /// </summary>
    private static string Frame(PlayFixture f) =>
        ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    [Fact]
    public void EscapeClosesTheBagThenAsksAndSaveAndQuitLeavesASlotWithTheCurrentPlayTime()
    {
        using var f = new PlayFixture(Town());
        // With the waits below, about 93 seconds have been played when the question comes. It says
        // 1 minute, so the time is rounded down.
        f.Run("wait 90\nkey b\nwait 1.5");
        Assert.Null(f.Screen.Map);

        f.Run("key Escape\nwait 1.5");
        Assert.NotNull(f.Screen.Map);
        Assert.False(f.Scene.IsQuitting);

        f.Run("key Escape");
        string frame = Frame(f);
        Assert.Contains(QuitQuestion.Title, frame, StringComparison.Ordinal);
        Assert.Contains("Last saved 1 minute of play ago.", frame, StringComparison.Ordinal);
        Assert.Equal([QuitQuestion.SaveAndQuit, QuitQuestion.QuitWithoutSaving, QuitQuestion.KeepPlaying], f.Screen.Choices.Select(c => c.Label));
        Assert.InRange(frame.Split('\n').Length, 1, 24);

        // Taken before the answer is given. The slot may differ from it by 0.1 seconds, as the
        // clock can move on a little until the save.
        double played = Trainer.MyTrainer!.playTime;
        f.Run("choose Save and quit");
        Assert.True(f.Scene.IsQuitting);
        var slot = SaveSlot.Load("slot0");
        Assert.False(slot.isUnreadable);
        Assert.Equal(played, slot.playTime, 0.1);
        // The slot's play time is readable without this; the trainer is loaded before its map is
        // checked.
        slot.LoadTrainer();
        Assert.Equal("Town", slot.Trainer!.mapName);
    }

    [Fact]
    public void EscapeOnTheBagsCreatureListClosesThatListAndKeepsTheBag()
    {
        using var f = new PlayFixture(Town());
        Trainer.MyTrainer!.MyMonsters.Add(KeyTableTests.Mon(0, 8, mine: true));
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 2);
        f.Run("key b\nwait 1.5\nchoose x2 (Potion)\nchoose USE\nwait 1");

        // The list takes the screen: only its own Back is there, the bag's lies behind it.
        Assert.Single(f.Screen.Choices, c => c.Label == "Back");
        Assert.Null(f.Screen.ChoiceLabelled("x2 (Potion)"));

        f.Run("key Escape\nwait 1");
        // The map is still covered, so one Escape closed the creature list and left the bag open
        // beneath it.
        Assert.Null(f.Screen.Map);
        Assert.Single(f.Screen.Choices, c => c.Label == "Back");
        Assert.NotNull(f.Screen.ChoiceLabelled("x2 (Potion)"));
        // The creature's own choice has to be gone, which tells the bag apart from the list that
        // lay over it.
        Assert.DoesNotContain(f.Screen.Choices, c => c.Label.StartsWith(Trainer.MyTrainer.MyMonsters[0].Name + " Lv.", StringComparison.Ordinal));
    }

    [Fact]
    public void AKeyPressedDuringAFadeWaitsForTheScreenAndThenActs()
    {
        using var f = new PlayFixture(Town());

        // Escape right after the bag's key lands while the fade still covers it, and closes the bag once it shows.
        f.Run("key b\nwait 0.1\nkey Escape\nwait 0.1");
        // The key is held, neither lost nor answered at once. Answered against the map, it would
        // have opened the quit question.
        Assert.True(f.Input.KeyWaiting);
        Assert.Null(f.Input.Question);
        // Long enough for the bag to appear, take the held key and close again. No question
        // follows, so the key has acted once.
        f.Run("wait 4");
        Assert.False(f.Input.KeyWaiting);
        Assert.Null(f.Input.Question);
        Assert.NotNull(f.Screen.Map);
        Assert.False(f.Scene.IsQuitting);
    }

    /// <summary>
    /// Escape on the question counts as Keep playing, so pressing it twice by mistake does not
    /// quit.
    /// </summary>
    [Theory]
    [InlineData("choose Keep playing", false)]
    [InlineData("key Escape", false)]
    [InlineData("choose Quit without saving", true)]
    public void TheQuitQuestionKeepsPlayingOrQuitsWithoutTouchingTheSlot(string answer, bool quits)
    {
        using var f = new PlayFixture(Town());
        double saved = SaveSlot.Load("slot0").playTime;
        // The 30 seconds move the play time on, so an unwanted save would change the slot's time.
        // The final wait is left out when the answer quits.
        f.Run("wait 30\nkey Escape\n" + answer + (quits ? "" : "\nwait 0.5"));
        Assert.Equal(quits, f.Scene.IsQuitting);
        Assert.Equal(saved, SaveSlot.Load("slot0").playTime);
        if (!quits)
        {
            Assert.NotNull(f.Screen.Map);
            Assert.Contains(f.Screen.Choices, c => c.Label == "Bag");
        }
    }

    [Fact]
    public void OnTheTitleTheQuestionOffersNoSave()
    {
        using var f = new TitleFixture();
        var input = new ScreenInput(f.Scene);
        input.Refresh();
        Assert.Null(input.Key("Escape"));
        // The title is the one line that cannot be chosen: with no game running there is no line
        // about the last save.
        Assert.Equal([QuitQuestion.Title], input.Screen.Items.Where(i => !i.IsChoosable).Select(i => i.Label));
        Assert.Equal([QuitQuestion.Quit, QuitQuestion.KeepPlaying], input.Screen.Choices.Select(c => c.Label));
        // Enter takes the selected answer, which is Quit when the question opens here.
        Assert.Null(input.Key("Enter"));
        Assert.True(f.Scene.IsQuitting);
    }

    /// <summary>A keeper's menu (the shop's, the nurse's) is left by the back key through its leaving answer, as a panel by its Back.</summary>
    [Theory]
    [InlineData("Shop1", "Exit")]
    [InlineData("Center1", "Bye")]
    public void EscapeOnAKeepersMenuLeavesItByItsLeavingAnswer(string map, string leave)
    {
        using var f = new PlayFixture(map);
        // Fires the keeper's trigger directly, without walking up to it.
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Teller")!);
        // Reads the greeting until the menu is there, choosing Next where it is offered and
        // waiting half a second otherwise. The five rounds keep a missing menu from looping
        // forever; the check after the loop then fails.
        for (int i = 0; i < 5 && f.Screen.ChoiceLabelled(leave) is null; i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is null ? "wait 0.5" : "choose Next\nwait 0.5");
        }

        Assert.NotNull(f.Screen.ChoiceLabelled(leave));
        f.Run("key Escape\nwait 1");
        // Escape was spent on the menu, so it must not have opened the quit question too.
        Assert.Null(f.Input.Question);
        Assert.Null(f.Screen.ChoiceLabelled(leave));
        Assert.Equal(MapState.Gameplay, MapController.controller.state);
    }

    /// <summary>
    /// The nursery chosen from the nurse's menu is left by Escape for that menu, as a shop is for its keeper's, with the
    /// selection on its leaving answer; Escape again says Bye and the map is back.
    /// </summary>
    [Fact]
    public void EscapeFromTheNurseryChosenFromTheNursesMenuGoesBackToThatMenu()
    {
        using var f = new PlayFixture("Center1");
        Trainer.MyTrainer!.MyMonsters.Add(KeyTableTests.Mon(0, 8, mine: true));
        Trainer.MyTrainer.MyMonsters.Add(KeyTableTests.Mon(3, 6, mine: true));
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Teller")!);
        for (int i = 0; i < 5 && f.Screen.ChoiceLabelled("Bye") is null; i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is null ? "wait 0.5" : "choose Next\nwait 0.5");
        }

        f.Run("choose Manage my Vornelix\nwait 2");
        Assert.NotNull(f.Screen.ChoiceLabelled("Back"));

        f.Run("key Escape\nwait 2");
        // The nurse may speak again before her menu returns, so her texts are read on in the same
        // way as at the start.
        for (int i = 0; i < 5 && f.Screen.ChoiceLabelled("Bye") is null; i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is null ? "wait 0.5" : "choose Next\nwait 0.5");
        }

        // The message adds the drawn screen, since a failure here could come from any of the steps
        // before.
        Assert.True(f.Screen.ChoiceLabelled("Manage my Vornelix") is not null, "the nurse's menu did not come back:\n" + Frame(f));
        Assert.Null(f.Input.Question);

        // Back in the menu, this second Escape gives its leaving answer and returns to the map.
        f.Run("key Escape\nwait 1");
        Assert.Null(f.Screen.ChoiceLabelled("Bye"));
        Assert.Equal(MapState.Gameplay, MapController.controller.state);
    }
}
