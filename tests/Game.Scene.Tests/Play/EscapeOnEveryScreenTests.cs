/*
 * Checks what Escape does on each named screen and that pressing it costs the player nothing. For
 * each row of the table, Reach builds a new game and drives it to that screen, handing over to a
 * helper of its own for battles, the shop, the nurse and the online lineup. The test then compares
 * the predicted way back with the table, presses Escape and compares team, bag and lineup with
 * copies taken beforehand. The game's controllers and trainer are static, so a fixture must exist
 * before any helper touches them.
 */
using RPGEngine.Platform.Network;
using RPGEngine.Play;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Escape on every screen met in play: it presses that screen's own way back (Back, Close, Cancel, Exit, Bye, the OK of a box with only that) or asks
/// whether to quit, never a row's own button, and what the player holds (the team, the bag, the online lineup) is as it was.
/// </summary>
[Collection("Statics")]
public sealed class EscapeOnEveryScreenTests
{
    /// <summary>Each screen, and the button Escape presses there; null where it asks whether to quit.</summary>
    public static TheoryData<string, string?> Screens => new()
    {
        { "map", null },
        { "bag", "Back" },
        { "bag's creatures", "Back" },
        { "team", "Back" },
        { "move information", "Close" },
        { "options", "Back" },
        { "box over the options", "OK" },
        { "shop's menu", "Exit" },
        { "buy", "Back" },
        { "sell", "Back" },
        { "nurse's menu", "Bye" },
        { "nursery", "Back" },
        { "box over the nursery", "OK" },
        { "item box", null },
        { "dialogue", null },
        { "mining", "Exit" },
        { "fishing", "Cancel" },
        { "battle menu", null },
        { "battle's bag", "Back" },
        { "switch-in", "Back" },
        { "switch-in after a faint", null },
        { "catch's stones", "Back" },
        { "online lineup of three", "Back" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EscapePressesTheScreensWayBackOrAsksNeverARowsOwnButton(string screen, string? back)
    {
        using var f = Reach(screen);
        // The screen and the choice are taken before the key press: the choice shows which button
        // Escape would press, and the old screen is compared with the new one afterwards.
        var before = f.Screen;
        var choice = ScreenInput.BackChoice(before);
        // Two nulls also match, which is how a row expecting the quit question passes here.
        Assert.True(back == choice?.Label, $"on the {screen} Escape presses {choice?.Label ?? "nothing"}, not {back ?? "nothing"}:\n{Frame(f)}");
        // ToList copies the list but not the creatures, so the later comparison is about which
        // creatures are in the team and in what order.
        var team = Trainer.MyTrainer!.MyMonsters.ToList();
        var items = Trainer.MyTrainer.AllItems.ToDictionary(p => p.Key.Name, p => p.Value);
        var lineup = Lineup();

        Assert.Null(f.Input.Key("Escape"));
        f.Run("wait 1.5");
        if (back is null)
        {
            // Without a way back, Escape must raise the question. A second Escape has to dismiss
            // it without quitting, so the comparisons below run with the question gone.
            Assert.NotNull(f.Input.Question);
            f.Run("key Escape\nwait 0.5");
            Assert.Null(f.Input.Question);
        }
        else
        {
            Assert.Null(f.Input.Question);
            // The absence of a question is not enough: a key press that did nothing would also
            // pass that check, so the screen itself must differ.
            Assert.False(HintLine.SameScreen(before, f.Screen), $"Escape left the {screen} as it was:\n{Frame(f)}");
        }

        Assert.Equal(team, Trainer.MyTrainer.MyMonsters);
        Assert.Equal(items, Trainer.MyTrainer.AllItems.ToDictionary(p => p.Key.Name, p => p.Value));
        Assert.Equal(lineup, Lineup());
        Assert.False(f.Scene.IsQuitting);
    }

    /// <summary>
    /// Names by slot, with null for an empty slot, so a creature moved to another slot counts as a
    /// change. Where there is no online selection the result is an empty array, which compares
    /// equal before and after.
    /// </summary>
    private static string?[] Lineup() =>
        EngineUIController.instance?.onlineController?.onlineTeamSelection?.lineupList?.MyMonList.Select(m => m?.Name).ToArray() ?? [];

    private static string Frame(PlayFixture f) => ScreenRenderer.Frame(f.Screen, f.Input.Selected, null, null, 80, 24).Text;

    /// <summary>
    /// The species is a zero-based position among the game's creatures, not an id: Mon(3, 6) is the
    /// fourth one at level 6.
    /// </summary>
    private static Monster Mon(int species, int level) =>
        new(GameData.gameData.AllMonsterBase.Values.ElementAt(species), level, Gender.Male, true);

    /// <summary>
    /// Starts a script by name without walking the hero to it; the name must exist on the current
    /// map.
    /// </summary>
    private static void Fire(PlayFixture f, string name) => MapController.controller!.FireTrigger(MapController.controller.GetTrigger(name)!);

    /// <summary>A new game on the screen named, with two creatures, Potions and a stone to use there.</summary>
    private static PlayFixture Reach(string screen)
    {
        // The screen names are matched as text, so a row renamed in the table must be renamed here
        // and in the switches too. "map" has no case anywhere and stays on the town as it opens.
        if (screen.StartsWith("battle", StringComparison.Ordinal) || screen.StartsWith("switch-in", StringComparison.Ordinal) || screen == "catch's stones")
        {
            return InBattle(screen);
        }

        if (screen == "online lineup of three")
        {
            return Online();
        }

        if (screen is "nurse's menu" or "nursery" or "box over the nursery")
        {
            return AtTheNurse(screen);
        }

        if (screen == "shop's menu")
        {
            return AtTheShop();
        }

        var rock = new TriggerMining("Rock", 2);
        rock.Actions.Add(new MapActionMining([]));
        var maia = new NPCTrigger("Maia");
        maia.Actions.Add(new MapActionNPCMessage(["Hello.", "Nice day."], "Maia"));
        var f = new PlayFixture(DevTools.AddCheatPanel, NewMap("Town", rock, maia,
            Script("Shop", TriggerCondition.OnDemand, new MapActionOpenStore(["Potion", "Energizer"])),
            Script("Sell", TriggerCondition.OnDemand, new MapActionOpenStore(null)),
            Script("Pond", TriggerCondition.OnDemand, new MapActionFishing([], [])),
            Script("Chest", TriggerCondition.OnDemand, new MapActionGiveItem("Potion", 3))));
        if (screen is "team" or "move information")
        {
            // The team's button comes with the cheat panel's fill.
            f.Run("wait 0.5\nchoose Cheats\nwait 0.3\nchoose Fill\nwait 0.5");
        }

        // Runs after the cheat fill, because it adds creatures only to an empty team, and before
        // the switch, because the screens below show what it gives.
        Equip(f);
        switch (screen)
        {
            case "bag":
                f.Run("key b\nwait 1.5");
                break;
            case "bag's creatures":
                // The x3 in the label is the number of Potions Equip adds; change one and the
                // other must follow.
                f.Run("key b\nwait 1.5\nchoose x3 (Potion)\nchoose USE\nwait 1");
                break;
            case "team":
                f.Run("key t\nwait 1.5");
                break;
            case "move information":
                f.Run("key t\nwait 1.5");
                var move = Trainer.MyTrainer!.MyMonsters[0].MonBase.BattleMoves[0];
                // The button's label may hold more than the move's name, so the whole label is
                // looked up by its beginning. First throws if the team screen shows no such move.
                f.Run("choose " + f.Screen.Choices.First(c => c.Label.StartsWith(move.Name, StringComparison.Ordinal)).Label + "\nwait 1");
                break;
            case "options":
                f.Run("key o\nwait 2");
                break;
            case "box over the options":
                // A notice with only its OK, the developer's Cheats beside it.
                f.Run("key o\nwait 2\nchoose Where is my save?\nwait 1");
                Assert.NotNull(f.Screen.ChoiceLabelled("OK"));
                Assert.NotNull(f.Screen.ChoiceLabelled("Cheats"));
                break;
            case "buy":
                // The store opens from its script here; the keeper's own menu is the shop map's teller's.
                Fire(f, "Shop");
                f.Run("wait 2");
                break;
            case "sell":
                Fire(f, "Sell");
                f.Run("wait 2");
                break;
            case "dialogue":
                Fire(f, "Maia");
                f.Run("wait 1.5");
                // Proves that a button is on offer here, although the table expects Escape to
                // leave it alone and ask about quitting.
                Assert.NotNull(f.Screen.ChoiceLabelled("Next"));
                break;
            case "mining":
                Fire(f, "Rock");
                f.For(3f);
                Assert.NotNull(f.Screen.ChoiceLabelled("Mine"));
                break;
            case "item box":
                Fire(f, "Chest");
                // This box's button reads "Ok", not "OK" as on the other boxes, and the table
                // expects the quit question here. RunUntil stops once the button shows, within 3
                // seconds.
                Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Ok") is not null, 3f));
                break;
            case "fishing":
                // Installed before the script is fired, so that it is in place when the fishing
                // begins.
                new RangeRandom().On(5, 20, 5).Install();
                Fire(f, "Pond");
                Assert.True(f.Scene.RunUntil(() => f.Screen.ChoiceLabelled("Cancel") is not null, 3f));
                break;
        }

        return f;
    }

    private static void Equip(PlayFixture f)
    {
        var trainer = Trainer.MyTrainer!;
        // A team that already has creatures is kept as it is; only an empty one gets these two.
        if (trainer.MyMonsters.Count == 0)
        {
            trainer.MyMonsters.AddRange([Mon(0, 8), Mon(3, 6)]);
        }

        trainer.AddItem(GameData.gameData.AllItems["Potion"], 3);
        trainer.AddItem(GameData.gameData.AllItems["Sapphire"], 2);
        trainer.AddItem(GameData.gameData.AllItems["Pickaxe"], 1);
        trainer.AddItem(GameData.gameData.AllItems["Fishing Rod"], 1);
        trainer.Money = 1000;
    }

    private static PlayFixture AtTheShop()
    {
        var f = new PlayFixture("Shop1");
        Equip(f);
        Fire(f, "Teller");
        // Presses Next where there is one and otherwise waits, for at most five rounds, until the
        // menu shows Exit. If it never does, the test's check of the expected button fails and
        // prints the frame.
        for (int i = 0; i < 5 && f.Screen.ChoiceLabelled("Exit") is null; i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is null ? "wait 0.5" : "choose Next\nwait 0.5");
        }

        return f;
    }

    private static PlayFixture AtTheNurse(string screen)
    {
        var f = new PlayFixture("Center1");
        // One creature only, instead of Equip's two, because the refusal box below needs it to be
        // the last of the team.
        Trainer.MyTrainer!.MyMonsters.Add(Mon(0, 8));
        Fire(f, "Teller");
        for (int i = 0; i < 5 && f.Screen.ChoiceLabelled("Bye") is null; i++)
        {
            f.Run(f.Screen.ChoiceLabelled("Next") is null ? "wait 0.5" : "choose Next\nwait 0.5");
        }

        if (screen != "nurse's menu")
        {
            f.Run("choose Manage my Vornelix\nwait 2");
            Assert.NotNull(f.Screen.ChoiceLabelled("Back"));
        }

        if (screen == "box over the nursery")
        {
            // The last creature of the team cannot go to the nursery: a box says so over it.
            var mon = Trainer.MyTrainer.MyMonsters[0];
            // Both labels are built from the creature's own values and must match the buttons'
            // text exactly. The creature is chosen first, then sent.
            f.Run($"choose {mon.Name} Lv.{mon.Level} (HP {mon.HP}/{mon.HPMax})\nwait 0.5\nchoose >>>> (send {mon.Name} to the nursery)\nwait 1");
            Assert.NotNull(f.Screen.ChoiceLabelled("OK"));
        }

        return f;
    }

    private static PlayFixture InBattle(string screen)
    {
        var f = StartingChoiceTests.InBattle(0, out var team);
        Trainer.MyTrainer!.AddItem(GameData.gameData.AllItems["Sapphire"], 2);
        // "battle menu" needs no case: the battle is left as the helper started it.
        switch (screen)
        {
            case "battle's bag":
                f.Run("key b\nwait 1.5");
                break;
            case "switch-in":
                f.Run("key t\nwait 0.5");
                break;
            case "switch-in after a faint":
                // A negative amount takes HP away, so minus HPMax brings any creature down. The
                // panel is then opened directly, and unlike the switch-in opened with a key, the
                // table expects no Back on it.
                team[0].DealHP(-team[0].HPMax);
                BattleUIController.controller!.ShowMonstersPanel(true);
                f.Run("wait 0.5");
                break;
            case "catch's stones":
                f.Run("key c\nwait 0.5");
                break;
        }

        return f;
    }

    private static PlayFixture Online()
    {
        var rooms = new LocalRoomService(4);
        var f = new PlayFixture(NewMap("Town"));
        // Set before the n key opens the online screen, so that its client comes from the local
        // rooms. The probe below is replaced only afterwards, through the manager's instance.
        NetworkManager.MakeRoomClient = scene => rooms.NewClient(scene);
        DevTools.AddCheatPanel(f.Scene);
        f.Run("wait 0.2\nchoose Cheats\nwait 0.2\nchoose Fill\nwait 0.2\nkey n\nwait 1.5");
        NetworkManager.Instance!.probe = DuelDevice.StandInProbe(() => true);
        f.Run("key Enter\nwait 0.1\nkey Enter\nwait 0.1\nkey Enter\nwait 0.1");
        // Empty slots come back as null, so only filled ones are counted: the three presses of
        // Enter must have filled three.
        Assert.Equal(3, Lineup().Count(n => n is not null));
        return f;
    }
}
