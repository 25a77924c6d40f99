/*
 * Brings a played town to a named screen, presses keys there and checks what the player sees
 * afterwards. Each row of the case table goes through one helper that builds the fixture and plays
 * to the screen, then through one theory that presses the keys and picks its checks by the row's
 * third text. A second test reads the same table and opens the help page on the screens it names,
 * so a help line without a matching row fails. The helpers read and change the game's statics
 * (trainer, map controller, hero), which a new fixture must have set up before they are used.
 */
using System.Numerics;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Every key on every kind of screen does what the help page says: a table of (screen, keys, what
/// happens), each case checking the screen afterwards, and every line the help page shows on those
/// screens checked by one of them.
/// </summary>
[Collection("Statics")]
public sealed class KeyTableTests
{
    /// <summary>
    /// Serves both as the trigger's name and as the speaker of the message. The checks spell the
    /// shown prefix out as "Maia: ", so a change here needs those literals changed too.
    /// </summary>
    private const string Maia = "Maia";

    /// <summary>
    /// The order and wording matter: the dialogue cases look for the first two lines by their text,
    /// and the history case expects the first on the earlier page and the last off it.
    /// </summary>
    private static readonly string[] Lines = ["Hello.", "Nice day.", "The grass is green.", "The sky is blue.", "Bye now."];

    /// <summary>A town with Maia, who says five lines, and a chest of three Potions; the hero has a creature.</summary>
    private static PlayFixture Town()
    {
        var maia = new NPCTrigger(Maia);
        maia.Actions.Add(new MapActionNPCMessage(Lines, Maia));
        // The cases fire this trigger by its name instead of walking to it, so "Chest1" must stay
        // the same here and in the item box screen.
        var chest = new Trigger("Chest1", TriggerCondition.OnActionButton, removeAfterExec: true);
        chest.Actions.Add(new MapActionGiveItem("Potion", 3));
        var f = new PlayFixture(NewMap("Town", maia, chest));
        // The creature goes straight into the trainer's list, so the heads-up buttons are
        // refreshed by hand afterwards, and a short wait lets the scene run before a case begins.
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0, 8, mine: true));
        EngineUIController.instance!.RefreshHeadsUpButtons();
        f.Run("wait 0.3");
        return f;
    }

    /// <summary>
    /// The species is a position in the enumeration of all monster bases, counted from 0, not an
    /// id; a position past the end throws.
    /// </summary>
    internal static Monster Mon(int species, int level, bool mine) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, mine);

    /// <summary>
    /// Looks the hero up again at each read and gives a struct, so a value kept in a local stays
    /// the old position while the hero walks on.
    /// </summary>
    private static Vector3 HeroAt => HeroController.controller!.Object.Position;

    /// <summary>The hero one cell below Maia, facing her.</summary>
    private static void FaceMaia(PlayFixture f) => f.Run("key Right\nwait 0.6\nkey Up\nwait 0.6\nkey Up\nwait 0.6\nkey Up\nwait 0.6");

    /// <summary>Waits (on the game's clock) until <paramref name="shown"/> holds, reading the battle's texts on with Space when <paramref name="read"/>.</summary>
    internal static void Until(PlayFixture f, Func<ScreenModel, bool> shown, string what, bool read = false)
    {
        // The condition is tested before each round, so nothing runs when it already holds. Eighty
        // rounds of 0.1 allow about 8 seconds of game time, or up to about 24 when every round
        // reads a text with its 0.3 wait.
        for (int i = 0; i < 80 && !shown(f.Screen); i++)
        {
            // Space is pressed only while a choice answers to it; between texts the loop just
            // waits, so no key is sent to a screen that has nothing to read on.
            f.Run(read && f.Screen.ChoiceWithKey(' ') is not null ? "key Space\nwait 0.3" : "wait 0.1");
        }

        // The loop also ends when its rounds run out, so the condition is tested once more, and a
        // failure lists the labels that were on the screen instead.
        Assert.True(shown(f.Screen), "never shown: " + what + " (shown: " + string.Join(" / ", f.Screen.Items.Select(i => i.Label)) + ")");
    }

    /// <summary>
    /// Matches any part of a label, case included, so "Maia:" finds whichever line she is saying.
    /// </summary>
    internal static bool Says(ScreenModel screen, string text) => screen.Items.Any(i => i.Label.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Both halves are needed: other screens, such as the bag, also number their choices from 1,
    /// and only the question tells that a move is being asked for.
    /// </summary>
    internal static bool AtTheMoves(ScreenModel screen) => screen.ChoiceWithKey('1') is not null && Says(screen, "What should ");

    /// <summary>The screen the case starts on, as a player reaches it.</summary>
    private static PlayFixture On(string screen)
    {
        // The names below must match the first column of the cases. A name with no branch is not
        // refused: the fixture comes back as the plain town map. The caller owns the fixture and
        // disposes it.
        var f = Town();
        switch (screen)
        {
            case "map":
                FaceMaia(f);
                break;
            case "dialogue":
                FaceMaia(f);
                f.Run("key Enter");
                Until(f, s => s.ChoiceLabelled("Next") is not null && Says(s, "Maia: Hello."), "Maia's first line");
                break;
            case "item box" or "quit question":
                MapController.controller!.FireTrigger(MapController.controller.GetTrigger("Chest1")!);
                Until(f, s => s.ChoiceLabelled("Ok") is not null && Says(s, "You have obtained"), "the item box");
                // The question is raised over the open item box, which is why the "keeps playing"
                // check expects the box's text to be there still.
                if (screen == "quit question")
                {
                    f.Run("key Escape");
                }

                break;
            case "bag" or "held description":
                f.Run("key b\nwait 1.5");
                if (screen == "held description")
                {
                    // Asserting the hold here keeps the Escape case honest: without it, "not
                    // holding afterwards" would pass even if i had never taken hold.
                    f.Run("key Down\nkey i\nwait 0.3");
                    Assert.True(f.Input.Holding);
                }

                break;
            case "team" or "nursery":
                // A second creature is needed for the swap case, which reads the second place of
                // the team.
                Trainer.MyTrainer!.MyMonsters.Add(Mon(1, 6, mine: true));
                EngineUIController.instance!.RefreshHeadsUpButtons();
                if (screen == "team")
                {
                    f.Run("key t\nwait 1.5");
                }
                else
                {
                    // Opens the team screen by a direct call with null instead of the t key; here
                    // p is expected to do nothing, while on the "team" screen it drags.
                    EngineUIController.instance.ShowTeamManagement(null);
                    f.Run("wait 1.5");
                }

                break;
            case "fade":
                // The wait is 0.1 where the "bag" screen waits 1.5, so the keys of the case arrive
                // while the bag is still opening.
                f.Run("key b\nwait 0.1");
                break;
            case "battle text" or "move prompt":
                f.ShowBattle(new Battle(new Trainer(Mon(1, 5, mine: false)), "Forest", true));
                Until(f, s => s.ChoiceWithKey(' ') is { } text && text.Label.StartsWith("A wild ", StringComparison.Ordinal), "the battle's first text");
                if (screen == "move prompt")
                {
                    // Reads the opening texts on with Space until the first move can be chosen; a
                    // plain wait would stay on the first text.
                    Until(f, AtTheMoves, "the moves", read: true);
                }

                break;
            case "help page":
                f.Input.Key("?");
                break;
            case "history page":
                // Maia's five lines fill more than a page of a 40x12 terminal.
                FaceMaia(f);
                f.Run("key Enter");
                foreach (string line in Lines)
                {
                    // Each line must be fully offered with its Next before Enter is sent, so that
                    // every one of the five is said, in order, before the history is opened.
                    Until(f, s => s.ChoiceLabelled("Next") is not null && Says(s, "Maia: " + line), "Maia: " + line);
                    f.Run("key Enter");
                }

                f.Run("wait 1");
                // The small size is set before the history opens, so that the five lines do not
                // fit on one page and Up has an earlier page to turn to.
                f.Input.PageSize = (40, 12);
                f.Run("key l");
                break;
        }

        return f;
    }

    /// <summary>
    /// The columns are a screen known to the helper above, the keys parted by single spaces, and a
    /// text that must equal a label of the switch in the theory. "Down p Down p" is thus four
    /// presses. Naming a new screen here also puts its help page under the coverage test.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "map", "Right", "walks a cell east" },
        { "map", "d", "walks a cell east" },
        { "map", "Enter", "talks to Maia" },
        { "map", "Space", "talks to Maia" },
        { "map", "Tab Enter", "presses the selected button" },
        { "map", "b", "opens the bag" },
        { "map", "Escape", "asks whether to quit, on Save and quit" },
        { "map", "p", "does nothing" },
        { "map", "i", "does nothing" },
        { "map", "?", "shows the keys" },
        { "map", "l", "shows the history" },
        { "battle text", "Space", "reads the battle's text on" },
        { "battle text", "1", "does nothing, and says Space reads it on" },
        { "move prompt", "Space", "uses no move" },
        { "move prompt", "1", "uses the first move" },
        { "move prompt", "Enter", "uses the selected move" },
        { "move prompt", "Tab", "moves the selection" },
        { "move prompt", "Escape", "asks whether to quit, on Keep playing" },
        { "dialogue", "Enter", "reads Maia's next line" },
        { "dialogue", "Space", "reads Maia's next line" },
        { "dialogue", "1", "reads Maia's next line" },
        { "dialogue", "Escape", "asks whether to quit, on Keep playing" },
        { "item box", "Enter", "closes the box" },
        { "item box", "Space", "closes the box" },
        { "item box", "Escape", "asks whether to quit, on Keep playing" },
        { "quit question", "Enter", "keeps playing" },
        { "quit question", "Escape", "keeps playing" },
        { "quit question", "Tab", "moves the selection" },
        { "fade", "Escape", "waits, then closes the bag" },
        { "fade", "l", "shows the history" },
        { "bag", "Escape", "closes the bag" },
        { "bag", "Down", "moves the selection" },
        { "bag", "Space", "does nothing, and says Space reads texts on" },
        { "bag", "i", "holds the selected one" },
        { "bag", "p", "does nothing" },
        { "held description", "Escape", "lets go only" },
        { "team", "Down p Down p", "puts the first creature second" },
        { "team", "p", "says Back is not dragged" },
        { "nursery", "Down p", "does nothing" },
        { "help page", "b", "closes the page only" },
        { "help page", "Escape", "closes the page only" },
        { "history page", "Up", "turns the history a page earlier" },
        { "history page", "x", "closes the page only" },
    };

    /// <summary>
    /// Notes the state before the keys, presses them, then branches on the expected outcome; each
    /// branch runs the clock itself for as long as its effect needs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachKeyDoesWhatTheHelpSays(string screen, string keys, string happens)
    {
        using var f = On(screen);
        var before = f.Screen;
        var selected = f.Input.SelectedItem;
        var hero = HeroAt;
        string? top = before.ChoiceWithKey(' ')?.Label;
        // The collection expression runs the query at once, so the keys are pressed here, in
        // order. Each answer is kept: null where the key was taken without a message, otherwise
        // the text told to the player. Most checks look at the last one.
        string?[] said = [.. keys.Split(' ').Select(f.Input.Key)];
        string? answer = said[^1];
        string now = string.Join(" / ", f.Screen.Items.Select(i => i.Label));
        switch (happens)
        {
            case "walks a cell east":
                f.Run("wait 0.7");
                // One cell is one unit along X; the tolerance of 0.15 allows for a hero not
                // exactly on the cell, and Z must not have changed.
                Assert.Equal(1f, HeroAt.X - hero.X, 0.15f);
                Assert.Equal(0f, HeroAt.Z - hero.Z, 0.15f);
                break;
            case "talks to Maia":
                Until(f, s => Says(s, "Maia: Hello."), "Maia's first line");
                break;
            case "presses the selected button":
                // Nothing was selected on the map; Tab took the selection to a heads-up button, and Enter pressed it rather than talking.
                Assert.Null(selected);
                Assert.NotNull(f.Input.SelectedItem);
                Assert.Null(answer);
                f.Run("wait 1.5");
                Assert.Null(f.Screen.Map);
                Assert.False(Says(f.Screen, "Maia:"));
                break;
            case "opens the bag":
                f.Run("wait 1.5");
                Assert.Null(f.Screen.Map);
                Assert.NotNull(f.Screen.ChoiceLabelled("Back"));
                break;
            case "asks whether to quit, on Save and quit" or "asks whether to quit, on Keep playing":
                Assert.NotNull(f.Input.Question);
                // Takes the expected button from the case's own text: ", on " is five characters
                // long, so "asks whether to quit, on Keep playing" leaves "Keep playing".
                Assert.Equal(happens[(happens.IndexOf(", on ", StringComparison.Ordinal) + 5)..], f.Input.SelectedItem!.Label);

                // Enter then never loses play: it saves first, or plays on.
                double saved = SaveSlot.Load("slot0").playTime;
                Assert.Null(f.Input.Key("Enter"));
                // With "Save and quit" the scene must be quitting and the slot's play time must
                // have grown; with "Keep playing" both must be false, so nothing newer was saved.
                bool quits = happens.EndsWith("Save and quit", StringComparison.Ordinal);
                Assert.Equal(quits, f.Scene.IsQuitting);
                Assert.Equal(quits, SaveSlot.Load("slot0").playTime > saved);
                break;
            case "holds the selected one":
                Assert.True(f.Input.Holding);
                break;
            case "lets go only":
                Assert.Null(answer);
                Assert.False(f.Input.Holding);
                Assert.Null(f.Input.Question);
                f.Run("wait 1.5");
                Assert.Null(f.Screen.Map);
                Assert.NotNull(f.Screen.ChoiceLabelled("Back"));
                break;
            case "does nothing":
                // Only the last key is expected in the message: for "Down p" in the nursery that
                // is p, as Down just moves the selection.
                Assert.Equal($"the key {UserText.Quote(keys.Split(' ')[^1])} does nothing here", answer);
                Assert.Null(f.Input.Picked);
                break;
            case "puts the first creature second":
                var team = Trainer.MyTrainer!.MyMonsters;
                // Read after the keys but before the wait, so this relies on the list still having
                // its old order here and the swap taking effect during the following second.
                string first = team[0].Name;
                Assert.All(said, Assert.Null);
                f.Run("wait 1");
                Assert.Equal(first, team[1].Name);
                break;
            case "says Back is not dragged":
                Assert.Equal("Back", selected!.Label);
                Assert.EndsWith("is not moved by dragging: select one that is (a creature of the team) and press p", answer, StringComparison.Ordinal);
                Assert.Null(f.Input.Picked);
                break;
            case "shows the keys":
                Assert.Equal(ScreenInput.HelpTitle, f.Input.Page![0]);
                Assert.Contains("  [b] Bag", f.Input.Page);
                break;
            case "shows the history":
                Assert.Equal(ScreenInput.HistoryTitle, f.Input.Page![0]);
                break;
            case "reads the battle's text on":
                Assert.Null(answer);
                // Compares with the label noted before the key, so the check needs no knowledge of
                // the battle's wording; a screen without a Space choice also counts as changed.
                Until(f, s => s.ChoiceWithKey(' ')?.Label != top, "the next text");
                break;
            case "does nothing, and says Space reads it on":
                Assert.Equal("the key \"1\" does nothing here; that one is chosen with [Space]", answer);
                f.Run("wait 0.2");
                Assert.Equal(top, f.Screen.ChoiceWithKey(' ')?.Label);
                break;
            case "uses no move":
                Assert.StartsWith("Space reads a text on", answer, StringComparison.Ordinal);
                f.Run("wait 2");
                Assert.True(AtTheMoves(f.Screen), now);
                Assert.DoesNotContain(f.Screen.Items, i => i.Label.Contains(" used ", StringComparison.Ordinal));
                break;
            case "uses the first move" or "uses the selected move":
                // Cuts the label at " (" and then at the first space, so "Name (x)" gives "Name",
                // which the battle's text must end with after " used ".
                string move = (happens == "uses the first move" ? before.ChoiceWithKey('1')! : selected!).Label.Split(" (")[0].Split(' ')[0];
                Assert.Null(answer);
                Until(f, s => s.ChoiceWithKey(' ')?.Label.EndsWith(" used " + move, StringComparison.Ordinal) == true, "the move used");
                break;
            case "moves the selection":
                Assert.NotEqual(selected?.Label, f.Input.SelectedItem!.Label);
                break;
            case "reads Maia's next line":
                Assert.Null(answer);
                Until(f, s => Says(s, "Maia: Nice day."), "Maia's second line");
                break;
            case "closes the box":
                Assert.Equal("Ok", selected!.Label);
                Assert.Null(answer);
                Until(f, s => s.Map is not null && !Says(s, "You have obtained"), "the map again");
                // Exactly the chest's three Potions, so closing the box neither loses the gift nor
                // gives it twice.
                Assert.Equal(3, Trainer.MyTrainer!.getItemCounts("Potion"));
                break;
            case "keeps playing":
                Assert.Null(f.Input.Question);
                f.Run("wait 0.5");
                Assert.False(f.Scene.IsQuitting);
                Assert.True(Says(f.Screen, "You have obtained"));
                break;
            case "waits, then closes the bag":
                // The Escape pressed during the fade is held back rather than dropped or turned
                // into the quit question; the 4 seconds cover the bag finishing its opening, the
                // held key, and the closing.
                Assert.True(f.Input.KeyWaiting);
                Assert.Null(f.Input.Question);
                f.Run("wait 4");
                Assert.False(f.Input.KeyWaiting);
                Assert.NotNull(f.Screen.Map);
                Assert.Null(f.Input.Question);
                break;
            case "closes the bag":
                f.Run("wait 1.5");
                Assert.NotNull(f.Screen.Map);
                break;
            case "does nothing, and says Space reads texts on":
                Assert.StartsWith("Space reads a text on", answer, StringComparison.Ordinal);
                f.Run("wait 0.5");
                Assert.Equal(before.Choices.Select(c => c.Label), f.Screen.Choices.Select(c => c.Label));
                break;
            case "closes the page only":
                Assert.Null(f.Input.Page);
                f.Run("wait 1.5");
                // The map lies under both pages, so its presence after the wait shows that a key
                // such as b closed the page without also opening the bag.
                Assert.NotNull(f.Screen.Map);
                Assert.Null(f.Input.Question);
                break;
            case "turns the history a page earlier":
                Assert.NotEqual(before.Items.Select(i => i.Label), f.Screen.Items.Select(i => i.Label));
                Assert.Contains("Maia: Hello.", f.Input.Page!);
                Assert.DoesNotContain("Maia: Bye now.", f.Input.Page!);
                break;
            // Keeps a misspelt or new outcome in the table from passing without any check.
            default:
                Assert.Fail("no check for " + happens);
                break;
        }
    }

    /// <summary>The keys each line of the help page names, as the cases type them.</summary>
    private static readonly Dictionary<string, string[]> KeysOfLines = new()
    {
        ["arrows or W A S D"] = ["Up", "Down", "Left", "Right", "w", "a", "s", "d"],
        ["Enter or Space"] = ["Enter", "Space"],
        ["Tab, Shift+Tab"] = ["Tab", "BackTab"],
        ["Enter"] = ["Enter"],
        ["Space"] = ["Space"],
        ["a number"] = ["1", "2", "3", "4", "5", "6", "7", "8", "9"],
        ["Esc"] = ["Escape"],
        ["p"] = ["p"],
        ["i"] = ["i"],
        ["l"] = ["l"],
        ["?"] = ["?"],
    };

    /// <summary>
    /// Collects the general lines of each screen's help page, then looks for a case that presses
    /// one of the keys each line names, on a screen showing that very line.
    /// </summary>
    [Fact]
    public void EveryLineOfTheHelpPageIsCheckedByACase()
    {
        var cases = Cases.Select(c => (Screen: (string)c[0], Keys: ((string)c[1]).Split(' '))).ToList();

        // The front end's own page and question are over a screen; they have no help page of their own.
        var help = new Dictionary<string, List<string>>();
        foreach (string screen in cases.Select(c => c.Screen).Distinct().Where(s => s is not ("help page" or "history page" or "quit question")))
        {
            using var f = On(screen);

            // A terminal tall enough for the whole page on one screenful.
            f.Input.PageSize = (80, 1000);
            f.Input.Key("?");
            // Skips the title and the screen's own buttons, such as "  [b] Bag", leaving the lines
            // that explain general keys. The list is filled at once, before the fixture is
            // disposed at the end of the round.
            help[screen] = [.. f.Input.Page!.Skip(1).Where(l => !l.StartsWith("  [", StringComparison.Ordinal))];
        }

        // A line is checked by a case on a screen that shows it, with one of the keys it names.
        var notChecked = help.Values.SelectMany(l => l).Distinct().Where(line =>
            !(KeysOfLines.TryGetValue(line.Trim()[..line.Trim().IndexOf(": ", StringComparison.Ordinal)], out var names)
                && cases.Any(c => help.TryGetValue(c.Screen, out var lines) && lines.Contains(line) && c.Keys.Any(names.Contains))));
        // The query runs only here. "Esc: back" is looked up as "Esc", which asks for a case
        // pressing Escape. A line whose key text is not in the dictionary counts as unchecked, and
        // one without ": " makes the slice throw, so a new help line needs an entry and a case.
        Assert.Empty(notChecked);
    }
}
