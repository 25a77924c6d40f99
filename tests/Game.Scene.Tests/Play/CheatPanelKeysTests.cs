/*
 * Drives the cheat panel and the map's other buttons by keyboard and checks where the selection
 * lands and which digits act. WithCheats builds a running town with the panel added; a test then
 * tabs to a heads-up button, opens something in front of the map and reads f.Input.SelectedItem,
 * the screen's labels or the trainer's money. The trainer and the map controller are reached
 * through static members, so the fixture has to exist before either is touched, and the class
 * joins the "Statics" collection.
 */
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>The cheat panel with a keyboard: reached on purpose only, and never by a digit the player did not see.</summary>
[Collection("Statics")]
public sealed class CheatPanelKeysTests
{
    /// <summary>
    /// The OnDemand scripts are there for a test to fire by name through the map controller. Talk
    /// and Speech carry the same two lines and differ only in isfull, and the second line gives
    /// Enter something to go on to.
    /// </summary>
    private static PlayFixture WithCheats()
    {
        var f = new PlayFixture(DevTools.AddCheatPanel, NewMap("Town", new NPCTrigger("Maia"),
            Script("Talk", TriggerCondition.OnDemand, new MapActionNPCMessage(["Hello.", "Again."], "Maia")),
            Script("Speech", TriggerCondition.OnDemand, new MapActionNPCMessage(["Hello.", "Again."], "Maia", null, isfull: true)),
            Script("Gift", TriggerCondition.OnDemand, new MapActionGiveItem("Potion", 1)), Challenger()));
        f.Run("wait 0.5");
        Trainer.MyTrainer!.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase.Values.First(), 5, Gender.Male, true));
        // The monster joins only after the map has run, so the heads-up buttons are refreshed by
        // hand and given 0.2 seconds before a test reads the screen.
        EngineUIController.instance!.RefreshHeadsUpButtons();
        f.Run("wait 0.2");
        return f;
    }

    /// <summary>
    /// Its two lists start empty, so a test that fires this trigger fills in listMons and listLvls
    /// first. The actions run from the walk to the hero through the spoken line to the duel, which
    /// puts a message in front of the map before any fight.
    /// </summary>
    private static NPCDuelTrigger Challenger()
    {
        var kid = new NPCDuelTrigger("Kid", "Kid", [], []);
        kid.Actions.AddRange([new MapActionNPCMoveOrLook(ActionType.WalkToHero), new MapActionNPCMessage("Let's battle!", "Kid"), new MapActionStartDuelFight()]);
        return kid;
    }

    private static void TabTo(PlayFixture f, string label) => DrawnPlay.TabTo(f, label);

    [Theory]
    [InlineData("bag")]
    [InlineData("team")]
    [InlineData("battle")]
    public void ANewScreenMovesTheSelectionOnFromTheCheatButton(string screen)
    {
        using var f = WithCheats();
        // The selection must start elsewhere, or ending away from Cheats would not show that the
        // new screen moved it.
        Assert.NotEqual("Cheats", f.Input.SelectedItem?.Label);
        TabTo(f, "Cheats");

        switch (screen)
        {
            case "bag":
                f.Run("key b\nwait 1.5");
                break;
            case "team":
                f.Run("key t\nwait 1.5");
                break;
            default:
                // The battle is shown directly instead of by a key, and its opening text may take
                // a while, so the scene runs for up to 10 seconds until that text can be chosen.
                f.ShowBattle(new Battle(new Trainer(new Monster(GameData.gameData.AllMonsterBase.Values.ElementAt(1), 3, Gender.Male, false)), "Forest", true));
                Assert.True(f.Scene.RunUntil(() => f.Screen.Choices.Any(c => c.Label.StartsWith("A wild ", StringComparison.Ordinal)), 10f));
                break;
        }

        // The Cheats button is still on the new screen, so the selection left it without the
        // button having gone away.
        Assert.Contains(f.Screen.Choices, c => c.Label == "Cheats");
        Assert.DoesNotContain(f.Input.SelectedItem!.Label, (string[])["Cheats", "Teleport", "Fill", "End fight", "Secret"]);
    }

    [Theory]
    [InlineData("Cheats", "Talk")]
    [InlineData("Bag", "Talk")]
    [InlineData("Cheats", "Speech")]
    [InlineData("Bag", "Speech")]
    [InlineData("Cheats", "Gift")]
    [InlineData("Bag", "Gift")]
    [InlineData("Cheats", "Kid")]
    [InlineData("Bag", "Kid")]
    public void APanelInFrontOfTheMapTakesTheSelectionFromAHeadsUpButton(string tabbedTo, string trigger)
    {
        using var f = WithCheats();
        TabTo(f, tabbedTo);
        // Only the Kid case matches this pattern. It gets one Pyrogon at level 2, one entry in
        // each list, before the trigger is fired.
        if (MapController.controller!.GetTrigger(trigger) is NPCDuelTrigger challenger)
        {
            (challenger.listMons, challenger.listLvls) = ([GameData.gameData.AllMonsterBase["Pyrogon"]], [2]);
        }

        MapController.controller.FireTrigger(MapController.controller.GetTrigger(trigger)!);
        // A choice with no shortcut that is not an aside marks the front panel, and the same two
        // properties are required of the selected item below.
        Assert.True(f.Scene.RunUntil(() => f.Screen.Choices.Any(c => c.Shortcut is null && !c.IsAside), 10f));
        f.Run("wait 1");

        // Enter reads on or takes the box: it opens no panel and leaves the front one in place.
        var front = f.Input.SelectedItem;
        Assert.NotNull(front);
        Assert.Null(front.Shortcut);
        Assert.False(front.IsAside);
        // All labels are joined in order, so a changed text, a new row or a lost one makes the
        // later comparison differ.
        string before = string.Join("\n", f.Screen.Items.Select(i => i.Label));
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 1");
        Assert.DoesNotContain(f.Screen.Choices, c => c.Label is "Teleport" or "Fill");
        // Staying out of the cheat panel is not enough: the labels must have changed, which shows
        // that Enter acted on the front panel.
        Assert.NotEqual(before, string.Join("\n", f.Screen.Items.Select(i => i.Label)));
    }

    [Fact]
    public void ADigitActsOnlyOnAChoiceTheDrawnScreenShowed()
    {
        using var f = WithCheats();
        // Shown holds the choices of the last drawn frame, which Digit goes by. It is taken before
        // the cheat panel opens, so it has no Fill in it.
        f.Input.Shown = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Choices;
        TabTo(f, "Cheats");
        f.Run("key Enter\nwait 0.5");
        int fill = f.Screen.ChoiceLabelled("Fill")!.Number;
        int money = Trainer.MyTrainer!.Money;

        // The panel opened after the screen was drawn: its numbers were never seen.
        Assert.Equal($"choice {fill} is not in view: Tab brings the selection to it", f.Input.Digit(fill));

        // Below the fold of a small terminal it is not seen either.
        var small = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 40, 12);
        // The case needs a frame too small for Fill; at 40 by 12 the row has to be left out before
        // the refusal means anything.
        Assert.DoesNotContain(small.Choices, c => c.Label == "Fill");
        f.Input.Shown = small.Choices;
        Assert.StartsWith($"choice {fill} ", f.Input.Digit(fill), StringComparison.Ordinal);
        f.Run("wait 0.5");
        // The wait comes first, so that money given a moment after a refused digit would be
        // noticed too.
        Assert.Equal(money, Trainer.MyTrainer.Money);

        // Drawn in view, it is chosen.
        f.Input.Shown = ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Choices;
        Assert.Null(f.Input.Digit(fill));
        f.Run("wait 0.5");
        // Exactly one FillMoney is added to the starting sum, so neither of the two refused digits
        // counted.
        Assert.Equal(money + DevPanel.FillMoney, Trainer.MyTrainer.Money);
    }
}
