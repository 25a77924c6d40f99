/*
 * Plays the quests by firing a character's or pick-up's trigger on an opened map, then checks the
 * dialogue lines, the answers offered, the bag, the money and the player's flags. Open builds the
 * fixture with the player set up for a stage, and Talk carries one trigger through to its end and
 * returns what was shown. Progress lives on the fixture's player, so within a test each talk
 * starts from what the earlier ones left. A quest that crosses maps opens a new fixture and sets
 * the stage reached by hand. The lost duel is played with StoryPlayer instead, since it runs
 * through battles and map changes.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>The Water region's side quests and stage lists, played on the real story's maps.</summary>
[Collection("Statics")]
public class WaterQuestTests
{
    private static StoryFixture Open(string mapName, Action<Trainer>? setUp = null) => new(() => EngineController.story!, mapName, setUp);

    /// <summary>
    /// The amount may be 0: the item quest theory passes amount - 1, which is nothing for a quest
    /// that wants a single item.
    /// </summary>
    private static void Give(Trainer player, string item, int amount) => player.AddItem(GameData.gameData.AllItems[item], amount);

    /// <summary>
    /// Runs the trigger and plays its whole run: every dialogue read, every item panel closed and the
    /// given answers chosen in order. Returns the dialogues shown, each with its lines and the answers it offered.
    /// </summary>
    private static List<(string[] Lines, string[] Answers)> Talk(StoryFixture f, string name, params string[] answers)
    {
        f.FireTrigger(name);
        var shown = new List<(string[] Lines, string[] Answers)>();
        // One answer is taken for each question panel, in order. A question with no answer left
        // makes Dequeue throw, so a talk called without answers also proves that nothing was
        // asked.
        var choices = new Queue<string>(answers);
        // The last panel written to the result, compared by reference, so a panel that stays up
        // over many checks is recorded once. The next variable does the same for the last panel
        // whose question took an answer.
        NPCUIController? seen = null;
        NPCUIController? asked = null;
        string? chosen = null;
        // The condition does the playing as well as the test: each check makes at most one move
        // (close an item panel, tap an answer or press Next) and then reports whether the talk is
        // over.
        bool done = f.Scene.RunUntil(() =>
        {
            if (f.Shell.Live<ItemObtainedUIController>().FirstOrDefault() is { } items)
            {
                items.OnOkButton();
            }
            else if (f.Dialogue is { } panel)
            {
                // Buttons that are hidden or carry no PushButton are left out, so the recorded
                // answers are those a player could press.
                var buttons = panel.GridPanel!.Children.Where(b => b.ActiveInHierarchy && b.GetComponent<PushButton>() is not null).ToList();
                if (panel.waitingForAnswer)
                {
                    if (!ReferenceEquals(panel, asked))
                    {
                        // A panel whose lines were read before it asked is already listed without
                        // answers. That entry is replaced, so one panel reading its lines and then
                        // offering Exit and Give Hat counts as one dialogue, not two.
                        if (ReferenceEquals(panel, seen))
                        {
                            shown.RemoveAt(shown.Count - 1);
                        }

                        shown.Add(([.. panel.NPCTextLines], [.. buttons.Select(Text)]));
                        seen = asked = panel;
                        chosen = choices.Dequeue();
                    }

                    // This is tried again at each check while the panel waits, with the same
                    // chosen text and no further Dequeue, so a button that shows up late is still
                    // found. A text that never appears runs into the time limit.
                    if (buttons.Find(b => Text(b) == chosen) is { } button)
                    {
                        f.Shell.Tap(button);
                    }
                }
                else if (!panel.waitingForAnswer && panel.NextBtn is { ActiveSelf: true })
                {
                    // The lines are recorded before Next is pressed, because the press may close
                    // the panel.
                    if (!ReferenceEquals(panel, seen))
                    {
                        shown.Add(([.. panel.NPCTextLines], []));
                        seen = panel;
                    }

                    panel.OnNPCButton();
                }
            }

            // The map must be back in play with no dialogue and no item panel left. A trigger that
            // shows nothing meets this as well and gives an empty list, which the letter test
            // relies on.
            return f.Map.state == MapState.Gameplay && f.Dialogue is null && !f.Shell.Live<ItemObtainedUIController>().Any();
        }, 60f);
        Assert.True(done, name + "'s talk never ended: " + string.Join(" / ", shown.Select(d => string.Join("|", d.Lines) + " [" + string.Join(",", d.Answers) + "]"))
            + " state " + f.Map.state + " dialogue " + (f.Dialogue is { } open ? open.waitingForAnswer + " " + open.GridPanel!.Children.Count + " " + string.Join(",", open.GridPanel.Children.Select(c => c.Name + ":" + c.ActiveInHierarchy + ":" + Text(c))) : "none"));
        // An answer left over means that an expected question was never asked.
        Assert.Empty(choices);
        return shown;
    }

    private static string Text(SceneObject button) => button.GetComponentInChildren<Label>(true)!.PlainText;

    /// <summary>
    /// Needs a talk with at least one dialogue; the index throws on an empty list.
    /// </summary>
    private static string[] Last(List<(string[] Lines, string[] Answers)> talk) => talk[^1].Lines;

    [Fact]
    public void TheShellGirlRepeatsHerRequestUntilSevenShellsAndThenThanksInTheSameTalk()
    {
        // Six shells are one short of the seven she wants, so the first talk must only ask. The
        // Shell1 pick-up then brings the seventh.
        using var f = Open("Village1_water", p => Give(p, "Shell", 6));

        Assert.Equal(["I'm making a shell necklace for my mother.", "I will need 7 Shells to finish it.",
            "But I don't want my mother to see me collecting them on the beach...", "Could you collect them for me?"], Last(Talk(f, "Girl_Shells")));
        Assert.Equal(6, f.Player.getItemCounts("Shell"));

        Talk(f, "Shell1");
        var talk = Talk(f, "Girl_Shells");

        Pinned.Count("messages from the shell girl", 3, talk, t => string.Join(" / ", t.Lines));
        Assert.Equal(["My mother will be so pleased with the surprise!"], Last(talk));
        // All seven shells are gone (6 + 1 - 7 = 0), with one Jade in return.
        Assert.Equal((0, 1, true), (f.Player.getItemCounts("Shell"), f.Player.getItemCounts("Jade"), f.Player.isBoolOn("ShellsQuestDone")));
        Assert.True(f.Player.isBoolOn("Shell1active"));
        Assert.Single(Talk(f, "Girl_Shells"));
    }

    [Fact]
    public void TheGlassesAreFishedOnlyWhileLostAndTheirReturnPaysOnce()
    {
        using var f = Open("Village1_water");
        // The encounter is kept so its condition can be asked again as the player changes. The
        // cast and Single both throw if the spot's first action is not fishing or does not list
        // the glasses exactly once.
        var glasses = ((MapActionFishing)f.Map.GetTrigger("FishingSpot3")!.Actions[0]).itemencounters.Single(r => r.item.Name == "Glasses");
        Assert.True(glasses.condition!.isTrue());
        Pinned.Count("lines of the glasses man's last message", 3, Last(Talk(f, "Man_Glasses")));

        Give(f.Player, "Glasses", 1);
        Assert.False(glasses.condition.isTrue());
        int money = f.Player.Money;
        var talk = Talk(f, "Man_Glasses");

        Assert.Equal(["Thanks to you, my vision is no longer blurry."], Last(talk));
        Assert.Equal((money + 50, 0), (f.Player.Money, f.Player.getItemCounts("Glasses")));
        // The bag holds no glasses again, just as at the start, so the condition has to depend on
        // more than the item count to stay false.
        Assert.False(glasses.condition.isTrue());
        Talk(f, "Man_Glasses");
        Assert.Equal(money + 50, f.Player.Money);
    }

    [Fact]
    public void TheLetterGoesFromPearlTownToMajiBayAndBackOneStageATalk()
    {
        // MailQuest goes to 1 when the letter is handed out, to 2 when it is delivered and to 3
        // when the reward is paid. Each fixture starts at the stage the one before it reached, and
        // the first two are disposed before the next opens.
        using (var house = Open("House_MailQuest"))
        {
            Assert.Equal("Here, take this letter to my granddaughter in Maji Bay.", Last(Talk(house, "Woman"))[^1]);
            Assert.Equal((1, 1), (house.Player.getInt("MailQuest"), house.Player.getItemCounts("Letter")));
            Assert.Equal(["No time for chit-chat.", "Shouldn't you be on your way?"], Last(Talk(house, "Woman")));
        }

        using (var bay = Open("Village1_water", p => p.setInt("MailQuest", 1)))
        {
            // Without the letter she has nothing to say.
            Assert.Empty(Talk(bay, "Girl_Grandma"));
            Give(bay.Player, "Letter", 1);
            var talk = Talk(bay, "Girl_Grandma");
            Assert.Equal(["A letter from my grandma?", "Yay!", "It's so nice to hear from her."], Last(talk));
            Assert.Equal((2, 0), (bay.Player.getInt("MailQuest"), bay.Player.getItemCounts("Letter")));
            Assert.Equal(["I love my grandma so much!"], Last(Talk(bay, "Girl_Grandma")));
        }

        using var back = Open("House_MailQuest", p => p.setInt("MailQuest", 2));
        int money = back.Player.Money;
        Assert.Equal("Please accept this little reward for delivering the letter.", Last(Talk(back, "Woman"))[^1]);
        Assert.Equal((3, money + 50), (back.Player.getInt("MailQuest"), back.Player.Money));
        Assert.Equal(["I really appreciate your kindness.", "Thanks a lot!"], Last(Talk(back, "Woman")));
    }

    /// <summary>The three who want items: nothing to give but the request, then the gift, the reward and later only thanks.</summary>
    [Theory]
    [InlineData("House_Seaweed", "Man_Seaweed", "Seaweed", 1, "Give Seaweed", "Elixir", 1)]
    [InlineData("House_Insomnia", "GoldnuggetMan", "Nightshade", 4, "Give 4 Nightshade", "Elixir", 1)]
    [InlineData("Village2_water", "Woman_Sunscreen", "Sunscreen", 1, "Give Sunscreen", "Burn Heal", 2)]
    [InlineData("House_Hatquest", "Woman", "Hat", 1, "Give Hat", "Miracle Berry", 1)]
    public void AnItemQuestTakesExactlyWhatItAsksForOnce(string mapName, string npc, string item, int amount, string give, string reward, int rewards)
    {
        // Starts one item short, for example 3 Nightshade of 4 or no Hat at all, so the first talk
        // may show only the request, without answers.
        using var f = Open(mapName, p => Give(p, item, amount - 1));
        Assert.Empty(Talk(f, npc).Single().Answers);

        Give(f.Player, item, 1);
        var talk = Talk(f, npc, give);

        Assert.Equal(["Exit", give], talk[0].Answers);
        // The player held exactly the amount asked for, so a count of 0 shows that all of it was
        // taken.
        Assert.Equal((0, rewards), (f.Player.getItemCounts(item), f.Player.getItemCounts(reward)));
        Pinned.Count("messages from " + npc, 2, talk, t => string.Join(" / ", t.Lines));
        var after = Talk(f, npc);
        Assert.Single(after);
        Assert.Empty(after[0].Answers);
    }

    [Fact]
    public void EachSunscreenPickUpGivesItsItemOnceAndTheEmptyHouseKeepsItsOwnFlag()
    {
        using (var pearl = Open("House_Sunscreen"))
        {
            Talk(pearl, "Item_Sunscreen");
            Assert.Equal((1, true), (pearl.Player.getItemCounts("Sunscreen"), pearl.Player.isBoolOn("Item_Sunscreenactive")));
            Assert.False(pearl.Object("Item_Sunscreen").ActiveSelf);
        }

        // Both houses name their trigger Item_Sunscreen. With the Pearl Town flag already set,
        // this one must still be there, give a Potion and set a flag of its own.
        using var bay = Open("House_empty_majibay", p => p.setBool("Item_Sunscreenactive", true));
        Assert.True(bay.Object("Item_Sunscreen").ActiveSelf);
        Talk(bay, "Item_Sunscreen");
        Assert.Equal((1, true), (bay.Player.getItemCounts("Potion"), bay.Player.isBoolOn("MajiBay_EmptyHouse_Item")));
        Assert.False(bay.Object("Item_Sunscreen").ActiveSelf);
    }

    [Fact]
    public void TheInventorShowsHisMachineOnceWantsTenBootsAndThenDoubtsHisCalculations()
    {
        using var f = Open("House_MachineQuest", p => Give(p, "Old Boot", 9));

        var first = Talk(f, "Man");
        Assert.Equal(["Oh, I didn't hear you come in!"], first[0].Lines);
        Assert.Equal(["I'll give a valuable item if you get me 10 Old Boots."], Last(first));
        Pinned.Count("messages from the boot collector", 4, first, t => string.Join(" / ", t.Lines));
        Assert.Equal(1, f.Player.getInt("MachineQuestText"));
        // The lines of all dialogues are joined into one list, so the check holds however they are
        // split between panels.
        Assert.Equal(["I need some junk to use as energy source for my machine.", "I'll give a valuable item if you get me 10 Old Boots."],
            Talk(f, "Man").SelectMany(d => d.Lines));

        Give(f.Player, "Old Boot", 1);
        var test = Talk(f, "Man", "Give 10 Old Boot");
        Assert.Equal((0, 1), (f.Player.getItemCounts("Old Boot"), f.Player.getItemCounts("Ruby")));
        Assert.Equal(["I must have got my calculations wrong..."], Last(test));
        Assert.True(f.Player.isBoolOn("MachineQuestDone"));
        Assert.Equal(["I must have got my calculations wrong..."], Talk(f, "Man").Single().Lines);
    }

    [Fact]
    public void TheRiddleIsAskedAgainAfterAWrongAnswerAndPaysOnceWhenSolved()
    {
        using var f = Open("City_water");
        int money = f.Player.Money;

        var wrong = Talk(f, "RiddleMan", "Your Shadow");
        Assert.Equal(["Your Breath", "Your Vornelix", "Your Shadow"], wrong[0].Answers);
        Assert.Equal(["Nice try", "But it's not the correct answer."], Last(wrong));
        Assert.Equal(money, f.Player.Money);

        // Passing an answer here proves the riddle came up again: without a question it would stay
        // in the queue and fail Talk's last check.
        var right = Talk(f, "RiddleMan", "Your Breath");
        Assert.Equal(["Next time, it's going to be harder."], Last(right));
        Assert.Equal((money + 100, true), (f.Player.Money, f.Player.isBoolOn("Riddle2")));
        Assert.Equal(["Next time, it's going to be harder."], Talk(f, "RiddleMan").Single().Lines);
    }

    [Fact]
    public void TheBoyGivesHisJadeOnceAndApologisesOnlyFromTheNextTalk()
    {
        using var f = Open("City_water");

        Assert.Single(Talk(f, "Random_boy"));
        Assert.Equal(1, f.Player.getItemCounts("Jade"));
        // The apology is the whole second talk, and the Jade count stays at 1 after it.
        Assert.Equal(["Sorry, that was all I had."], Talk(f, "Random_boy").Single().Lines);
        Assert.Equal(1, f.Player.getItemCounts("Jade"));
    }

    /// <summary>The sailor only starts the stage; the captain's answers follow it, and talking to him opens the bay's ferry.</summary>
    [Theory]
    [InlineData(0, 1, new[] { "Bye", "Maji Bay", "Water Champion" })]
    [InlineData(1, 1, new[] { "Bye", "Maji Bay", "Water Champion" })]
    [InlineData(2, 2, new[] { "Bye", "Maji Bay", "Water Champion" })]
    [InlineData(-1, -1, new[] { "Bye", "Maji Bay", "Scoria Ville" })]
    public void TheSailorMovesTheStageOnlyFromZeroAndTheCaptainOffersWhatItOpens(int stage, int after, string[] answers)
    {
        // Only stage 0 moves, to 1; stages 1, 2 and -1 stay as they are. At -1, the value left by
        // winning the gym, the captain offers Scoria Ville in place of Water Champion.
        using var f = Open("City_water", p => p.setInt("WaterArenaQuest", stage));

        Pinned.Count("lines of the sailor's message", 3, Talk(f, "Sailor").Single().Lines);
        Assert.Equal(after, f.Player.getInt("WaterArenaQuest"));
        Assert.Equal(answers, Talk(f, "Captain", "Bye")[0].Answers);
        Assert.True(f.Player.isBoolOn("VolgaCity_Ship"));
    }

    [Theory]
    [InlineData(false, new[] { "Bye", "Oak City" })]
    [InlineData(true, new[] { "Bye", "Volga City", "Oak City" })]
    public void TheBayCaptainSailsToVolgaCityOnlyOnceTheCityCaptainWasMet(bool met, string[] answers)
    {
        // Sets by hand the flag that talking to the captain in City_water leaves behind.
        using var f = Open("Village1_water", p => p.setBool("VolgaCity_Ship", met));

        Assert.Equal(answers, Talk(f, "Captain", "Bye")[0].Answers);
    }

    [Fact]
    public void ALostCrewDuelKeepsTheStageAtTwoAndTheNextTripRechallengesAndReplaysAllThreeDuels()
    {
        using var f = Open("WaterGym", p =>
        {
            p.setInt("WaterArenaQuest", 1);
            // The lost duel sends the player to this map, which is where the first FollowScript
            // stops.
            p.lastNurseryMap = "Center_VolgaCity";
            p.MyMonsters.Clear();
            p.AddMonster(StoryFixture.Creature(3, "Pyrogon"));
        });
        var play = new StoryPlayer(new StoryRun(f.Shell));
        var heard = new List<string>();

        play.FollowScript(() => f.Map.map?.MapName == "Center_VolgaCity" && f.Map.state == MapState.Gameplay, 300f, heard);
        Assert.Contains("Before you can challenge me, you have to beat my crew members.", heard);
        // A beaten crew member says this line, so its absence shows that the first trip was lost
        // before any of them fell.
        Assert.DoesNotContain("Captain, I've failed you.", heard);
        Assert.Equal((2, 0), (f.Player.getInt("WaterArenaQuest"), f.Player.getItemCounts("Water Badge")));

        f.Player.MyMonsters.Clear();
        f.Player.AddMonster(StoryFixture.Creature(30, "Elektronite"));
        f.Player.AddMonster(StoryFixture.Creature(30, "Leafynite"));
        // Cleared so that the checks below see only the second trip, and heard[0] is the greeting
        // of the rematch.
        heard.Clear();
        f.Map.LoadMap("WaterGym", "HeroPos");
        play.FollowScript(() => f.Map.map?.MapName == "City_water" && f.Map.state == MapState.Gameplay, 600f, heard);

        Assert.Equal("You never give up, do you?", heard[0]);
        Assert.DoesNotContain("Before you can challenge me, you have to beat my crew members.", heard);
        // Both crew members must fall on this trip, although the stage already stood at 2 when it
        // began.
        Pinned.Count("crew members who said they failed", 2, heard.Where(l => l == "Captain, I've failed you."));
        Assert.Equal((-1, 1), (f.Player.getInt("WaterArenaQuest"), f.Player.getItemCounts("Water Badge")));
    }
}
