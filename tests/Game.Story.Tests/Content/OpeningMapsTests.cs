/*
 * Runs single maps of the real story with a trainer prepared for one stage, then checks the lines
 * shown, the story counters and the item counts. Each test opens its own fixture, starts a script
 * by loading the map or firing a trigger directly instead of walking there, and steps through it
 * with the helpers below. Those helpers act on whatever dialogue or item panel is open, so their
 * calls must follow the script's own order of messages, questions and rewards.
 */
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>The opening's quests and stage lists, played on the real story's maps.</summary>
[Collection("Statics")]
public class OpeningMapsTests
{
    private static StoryFixture Open(string mapName, Action<Trainer> setUp) => new(() => EngineController.story!, mapName, setUp);

    private static void Answer(StoryFixture f, string text)
    {
        f.ReadToLastLine();
        // The text must match a button's label exactly; with no match First throws and the test
        // fails.
        f.Shell.Tap(f.Dialogue!.GridPanel!.Children.First(b => b.GetComponentInChildren<Label>(true)!.Text == text));
        f.For(0.3f);
    }

    private static void CloseItems(StoryFixture f)
    {
        f.For(0.5f);
        // Single also asserts that exactly one item panel is live at this point.
        f.Shell.Live<ItemObtainedUIController>().Single().OnOkButton();
        f.For(0.5f);
    }

    /// <summary>Reads the dialogue now shown to its end; the next one of the script may open at once.</summary>
    private static void Read(StoryFixture f)
    {
        // The lines are copied before the button is pressed, because the check below tells
        // dialogues apart by content. A follow-up with other lines passes, while a repeat of the
        // same lines counts as not having advanced.
        var lines = f.Dialogue!.NPCTextLines.ToList();
        f.ReadToLastLine();
        f.Dialogue!.OnNPCButton();
        f.Frames(1);
        Assert.False(f.Dialogue is { } next && next.NPCTextLines.SequenceEqual(lines));
    }

    private static void Give(Trainer player, string item, int amount) => player.AddItem(GameData.gameData.AllItems[item], amount);

    [Fact]
    public void TheWelcomePlaysAtEveryLoadOfTheStartingMapWithNoHeroAndSendsTheHeroHome()
    {
        using var f = Open("MapZero", _ => { });
        for (int visit = 0; visit < 2; visit++)
        {
            // A missing hero and an inactive one both give null here.
            Assert.Equal(("MapZero", null), (f.Map.map!.MapName, f.Map.heroController?.Object.ActiveInHierarchy == true ? "hero" : null));
            f.For(0.5f);
            Assert.Equal("Let's get started!", f.Dialogue!.NPCTextLines[^1]);
            Assert.Equal("Pr. Zoru", f.Dialogue.NameText!.Text);
            Read(f);
            f.For(2f);
            Assert.Equal("MyHouse", f.Map.map!.MapName);
            Assert.True(f.Hero.Object.ActiveInHierarchy);
            // Reloading the starting map restores what the top of the loop expects, so the second
            // pass proves the welcome is not played only once.
            f.Map.LoadMap("MapZero", "");
            f.For(1.5f);
        }
    }

    [Fact]
    public void TheWidowAskedWithTheRingInTheBagTakesItInTheSameTalk()
    {
        using var f = Open("HouseRingQuest", p => Give(p, "Wedding Ring", 1));

        f.FireTrigger("OldWoman");
        Read(f);
        Answer(f, "Sure!");
        Assert.Equal(["Thank you! You're a kind person."], f.Dialogue!.NPCTextLines);
        Read(f);
        CloseItems(f);
        Read(f);
        CloseItems(f);

        Assert.Equal((2, 0, 3), (f.Player.getInt("LostRingQuest"), f.Player.getItemCounts("Wedding Ring"), f.Player.getItemCounts("Potion")));
        Assert.Equal(MapState.Gameplay, f.Map.state);

        // With the quest at 2, a second talk gives only the closing line.
        f.FireTrigger("OldWoman");
        Assert.Equal(["I'm forever indebted to you."], f.Dialogue!.NPCTextLines);
    }

    [Fact]
    public void TheProfessorAtStageFiveGivesTheBadgeThenTheTournamentAndTheNextGoalInOneTalk()
    {
        using var f = Open("Lab", p => p.setInt("storyline", 5));

        f.FireTrigger("Professor");
        Pinned.Count("lines of the professor's first message", 3, f.Dialogue!.NPCTextLines);
        Read(f);
        CloseItems(f);
        Pinned.Count("lines of the professor's second message", 6, f.Dialogue!.NPCTextLines);
        Read(f);
        Assert.Equal("You can find her in Oak City.", f.Dialogue!.NPCTextLines[^1]);
        Read(f);

        Assert.Equal((6, 1), (f.Player.getInt("storyline"), f.Player.getItemCounts("Trainer Badge")));
        // No dialogue left means the third message ended the talk.
        Assert.Null(f.Dialogue);
    }

    [Fact]
    public void TheBoyTradesEveryGiftForARubyAndOtherwiseOnlyTalks()
    {
        // Two gifts cover two trades, 2 to 1 to 0, leaving the third talk below with nothing to
        // trade.
        using var f = Open("HomeTown", p => Give(p, "Gift", 2));
        for (int talk = 0; talk < 2; talk++)
        {
            f.FireTrigger("RandomBoy");
            Read(f);
            CloseItems(f);
            Assert.Equal(["Wow, a gift from my uncle?", "Thanks!", "Take this."], f.Dialogue!.NPCTextLines);
            Read(f);
            CloseItems(f);
        }

        f.FireTrigger("RandomBoy");
        Read(f);

        Assert.Null(f.Dialogue);
        Assert.Equal((0, 2), (f.Player.getItemCounts("Gift"), f.Player.getItemCounts("Ruby")));
    }
}
