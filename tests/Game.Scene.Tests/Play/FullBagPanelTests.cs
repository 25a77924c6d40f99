using System.Globalization;
using System.Numerics;
using RPGEngine.Play;
using static RPGEngine.Tests.DrawnPlay;
using static RPGEngine.Tests.MapFixture;

namespace RPGEngine.Tests;

/// <summary>
/// Every panel with a bag filled as the cheat panel's Fill does, played on the terminal's drawn frame at 80x24 and
/// 40x12: a typed number reaches only a choice in view, so each step needs what it acts on in view.
/// </summary>
[Collection("Statics")]
public sealed class FullBagPanelTests
{
    private static PlayFixture Filled(bool everyItem = false)
    {
        var f = new PlayFixture(DevTools.AddCheatPanel, NewMap("Town",
            Script("Shop", TriggerCondition.OnDemand, new MapActionOpenStore(["Potion", "Energizer", "Elixir", "Burn Heal", "Bleed Heal", "Stun Heal", "Paralysis Heal", "Miracle Berry", "Sapphire", "Jade"])),
            Script("Sell", TriggerCondition.OnDemand, new MapActionOpenStore(null)),
            Script("Nurse", TriggerCondition.OnDemand, new MapActionManageTeam())));
        f.Run("wait 0.5\nchoose Cheats\nwait 0.3\nchoose Fill\nwait 0.5");
        Assert.Equal(DevPanel.FillCreatures.Length, Trainer.MyTrainer!.MyMonsters.Count);
        if (everyItem)
        {
            // The fullest bag a player can have: one of every item of the game beside the fill.
            foreach (var each in GameData.gameData.AllItems.Values)
            {
                Trainer.MyTrainer.AddItem(each, 1);
            }
        }

        return f;
    }

    private static void Open(PlayFixture f, string trigger)
    {
        MapController.controller!.FireTrigger(MapController.controller.GetTrigger(trigger)!);
        f.Run("wait 2");
    }

    /// <summary>
    /// A slow typist in a full bag: the two digits of a row past nine, typed a second apart, press that row and the bag
    /// stays open; the first digit alone never chooses row 1, the bag's Back.
    /// </summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void DigitsASecondApartPressARowPastNineAndTheBagStaysOpen(int width, int height)
    {
        using var f = Filled(everyItem: true);
        Drawn(f, width, height);
        Assert.Null(f.Input.Key("b"));
        f.Run("wait 1.5");
        // Tab scrolls the list until such a row is in view.
        ScreenItem? row = null;
        for (int tabs = 0; tabs < 60 && (row = Drawn(f, width, height).Choices.FirstOrDefault(c => c.Number is >= 10 and <= 19)) is null; tabs++)
        {
            f.Input.Key("Tab");
        }

        Assert.NotNull(row);
        Assert.Contains(Drawn(f, width, height).Choices, c => c.Number == row.Number);

        foreach (char digit in row.Number.ToString(CultureInfo.InvariantCulture))
        {
            Assert.Null(f.Input.Digit(digit - '0'));
            f.Run("wait 1");
        }

        Assert.Equal(0, f.Input.PendingNumber);
        Assert.NotNull(f.Screen.ChoiceLabelled(row.Label));
        Assert.NotNull(f.Screen.ChoiceLabelled("Back"));
    }

    [Theory]
    [InlineData(80, 24, false)]
    [InlineData(40, 12, false)]
    [InlineData(80, 24, true)]
    [InlineData(40, 12, true)]
    public void APotionFromTheBagHealsACreatureWithTheItemUseAndCreatureEachInView(int width, int height, bool everyItem)
    {
        using var f = Filled(everyItem);
        var team = Trainer.MyTrainer!.MyMonsters;
        var hurt = team[1];
        hurt.DealHP(-hurt.HPMax / 2);
        int before = hurt.HP;
        Drawn(f, width, height);
        Assert.Null(f.Input.Key("b"));
        f.Run("wait 1.5");
        string potions = "x" + Trainer.MyTrainer.getItemCounts("Potion").ToString(CultureInfo.InvariantCulture) + " (Potion)";
        Reach(f, width, height, potions);

        // The press brings the item's description and USE into view, the selection on USE.
        Assert.Equal("USE", SelectedInView(f, width, height));
        Assert.Contains(GameData.gameData.AllItems["Potion"].Description, Drawn(f, width, height).Text, StringComparison.Ordinal);
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");

        // The creatures take the screen, the first selected; the bag's list lies behind them.
        Assert.StartsWith(team[0].Name + " Lv.", SelectedInView(f, width, height), StringComparison.Ordinal);
        Assert.DoesNotContain(f.Screen.Items, i => i.Label == potions || i.Label == "All");
        Assert.Single(f.Screen.Choices, c => c.Label == "Back");
        Type(f, width, height, $"{hurt.Name} Lv.{hurt.Level} (HP {before}/{hurt.HPMax})");
        Assert.True(hurt.HP > before);
        Assert.Equal(everyItem ? 20 : 19, Trainer.MyTrainer.getItemCounts("Potion"));

        // Back from the creatures, the selection is on USE again.
        Assert.Null(f.Input.Key("Escape"));
        f.Run("wait 0.5");
        Assert.Equal("USE", SelectedInView(f, width, height));
    }

    [Theory]
    [InlineData(80, 24, 2, false)]
    [InlineData(40, 12, 2, false)]
    [InlineData(40, 12, 4, false)]
    [InlineData(80, 24, 1, true)]
    [InlineData(40, 12, 4, true)]
    public void WhatAPotionDidToACreatureShowsBesideItsRowWithTheSelectionKept(int width, int height, int creature, bool hurt)
    {
        using var f = Filled();
        var mon = Trainer.MyTrainer!.MyMonsters[creature];
        if (hurt)
        {
            mon.DealHP(-mon.HPMax / 2);
        }

        Drawn(f, width, height);
        f.Run("key b\nwait 1.5");
        Reach(f, width, height, "x20 (Potion)");
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");
        string row = $"{mon.Name} Lv.{mon.Level} (HP ";
        Reach(f, width, height, $"{row}{mon.HP}/{mon.HPMax})");

        // The bubble reads right under the row it speaks of, in view, and the selection stays on the row to use another.
        var bubble = f.Screen.Items.Single(i => i.SpeaksOfTheOneBefore);
        Assert.Matches(hurt ? @"^\+\d+ HP$" : "^Fully healed$", bubble.Label);
        Assert.Equal(mon.HPMax, mon.HP);
        Assert.StartsWith(row, f.Screen.Items[f.Screen.Items.ToList().IndexOf(bubble) - 1].Label, StringComparison.Ordinal);
        Assert.StartsWith(row, SelectedInView(f, width, height), StringComparison.Ordinal);
        string frame = Drawn(f, width, height).Text;
        Assert.True(frame.Contains(bubble.Label, StringComparison.Ordinal), $"{bubble.Label} is not in view:\n{frame}");
        Assert.Equal(hurt ? 19 : 20, Trainer.MyTrainer.getItemCounts("Potion"));
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void AnItemBelowTheFoldIsSoldWithItsSellButtonTypedInView(int width, int height)
    {
        using var f = Filled();
        Open(f, "Sell");
        var jade = GameData.gameData.AllItems["Jade"];
        int money = Trainer.MyTrainer!.Money;
        Reach(f, width, height, "x10 (Jade)");
        string sell = "Sell for $" + jade.sellPrice.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(sell, SelectedInView(f, width, height));
        Assert.Contains(jade.Description, Drawn(f, width, height).Text, StringComparison.Ordinal);
        Type(f, width, height, sell);
        Type(f, width, height, "Yes");
        Assert.Equal(money + jade.sellPrice, Trainer.MyTrainer.Money);
        Assert.Equal(9, Trainer.MyTrainer.getItemCounts("Jade"));

        // The box gone, the selection is back on the sale, to sell another.
        Assert.Equal(sell, SelectedInView(f, width, height));
    }

    /// <summary>The last item that sells, from the fullest bag a player can have.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void WithEveryItemOfTheGameInTheBagTheLastOneSoldHasItsSellButtonTypedInView(int width, int height)
    {
        using var f = Filled(everyItem: true);
        Open(f, "Sell");
        var item = GameData.gameData.AllItems.Values.Last(i => i.Price > 0 && Trainer.MyTrainer!.getItemCounts(i.Name) > 0);
        int count = Trainer.MyTrainer!.getItemCounts(item.Name);
        int money = Trainer.MyTrainer.Money;
        Reach(f, width, height, "x" + count.ToString(CultureInfo.InvariantCulture) + " (" + item.Name + ")");
        string sell = "Sell for $" + item.sellPrice.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(sell, SelectedInView(f, width, height));
        Assert.True(f.Screen.Choices.Count > 31, "the bag holds fewer choices than a mid-game one");
        Type(f, width, height, sell);
        Type(f, width, height, "Yes");
        Assert.Equal(money + item.sellPrice, Trainer.MyTrainer.Money);
        Assert.Equal(count - 1, Trainer.MyTrainer.getItemCounts(item.Name));
    }

    /// <summary>
    /// The last row in view of the bag's and the shop's lists, its number typed as a person types it, a digit and 0.3 s
    /// later the next, on the live terminal: it is chosen, as the player read it. While the first digit waits for the
    /// next, the list keeps its rows.
    /// </summary>
    [Theory]
    [InlineData("bag", 80, 24)]
    [InlineData("bag", 40, 12)]
    [InlineData("buy", 80, 24)]
    [InlineData("buy", 40, 12)]
    [InlineData("sell", 80, 24)]
    [InlineData("sell", 40, 12)]
    public void TwoDigitsTypedAPersonsPaceApartChooseTheLastRowInView(string panel, int width, int height)
    {
        using var f = Filled();
        switch (panel)
        {
            case "bag":
                f.Run("key b\nwait 1.5");
                break;
            default:
                Open(f, panel == "buy" ? "Shop" : "Sell");
                break;
        }

        var clock = new UnevenClock();
        var live = new LiveTerminal(f.Scene, clock, width, height);
        var tab = new ConsoleKeyInfo('\t', ConsoleKey.Tab, false, false, false);
        ScreenFrame? tabbedOn = null;
        ScreenItem? aimed = null;
        string digits = "";
        int typed = 0;
        double next = 0;
        int[]? seen = null, whileTyping = null;
        live.Run(() =>
        {
            if (live.LastFrame is not { } frame || ReferenceEquals(frame, tabbedOn))
            {
                return null;
            }

            if (aimed is null)
            {
                // Tab down until the last item in view is numbered from 10 on.
                var last = frame.Choices.LastOrDefault(c => ItemOf(c) is not null);
                if (last is not { Number: >= 10 })
                {
                    tabbedOn = frame;
                    return tab;
                }

                aimed = last;
                digits = aimed.Number.ToString(CultureInfo.InvariantCulture);
                seen = [.. frame.Choices.Select(c => c.Number)];
                Assert.DoesNotContain(ItemOf(aimed)!.Description, f.Screen.Items.Select(i => i.Label));
            }

            if (typed == 1 && frame.Text.Contains("choosing " + digits[0], StringComparison.Ordinal))
            {
                whileTyping ??= [.. frame.Choices.Select(c => c.Number)];
            }

            if (typed < digits.Length && clock.Seconds >= next)
            {
                next = clock.Seconds + 0.3;
                return LiveTerminal.Digit(digits[typed++] - '0');
            }

            return null;
        }, () => typed == digits.Length && clock.Seconds >= next + 0.5, 30);

        string drawn = live.LastFrame!.Text;
        Assert.True(aimed is not null, $"no item from 10 on came into view:\n{drawn}");
        Assert.Equal(seen, whileTyping);
        Assert.DoesNotContain("not in view", drawn, StringComparison.Ordinal);
        Assert.True(f.Screen.Items.Any(i => i.Label == ItemOf(aimed)!.Description), $"{aimed.Label} was not chosen:\n{drawn}");
    }

    /// <summary>
    /// A number is read against the rows in view when its first digit was typed: a line that took the last row
    /// before the second digit came (a bubble, a hint) does not turn the number away.
    /// </summary>
    [Fact]
    public void ANumberIsReadAgainstTheRowsInViewWhenItsFirstDigitWasTyped()
    {
        using var f = Filled();
        f.Run("key b\nwait 1.5");
        var last = Drawn(f, 80, 24).Choices.Last(c => ItemOf(c) is not null);
        string digits = last.Number.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(2, digits.Length);
        Assert.Null(f.Input.Digit(digits[0] - '0'));

        var sight = f.Input.InSight;
        var later = ScreenRenderer.Frame(f.Input.Refresh(), f.Input.Selected, null, "a line under the screen", 80, 24, sight?.To, sight?.From);
        f.Input.Shown = later.Choices;
        Assert.DoesNotContain(later.Choices, c => c.Number == last.Number);
        Assert.Null(f.Input.Digit(digits[1] - '0'));
        f.Run("wait 0.5");
        Assert.Contains(f.Screen.Items, i => i.Label == ItemOf(last)!.Description);
    }

    /// <summary>The item a row of the bag's or the shop's list stands for ("x10 (Jade)", "$60 (Energizer)"); null for another row.</summary>
    private static Item? ItemOf(ScreenItem row) =>
        System.Text.RegularExpressions.Regex.Match(row.Label, @"^[x$]\d+ \((.+)\)$") is { Success: true } m
            && GameData.gameData.AllItems.Values.FirstOrDefault(i => i.Name == m.Groups[1].Value) is { } item ? item : null;

    public static TheoryData<string, int, int> Panels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string panel in new[] { "bag", "bag's creatures", "buy", "sell", "nursery", "team", "move information", "cheat panel" })
        {
            data.Add(panel, 80, 24);
            data.Add(panel, 40, 12);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryPanelsPressBringsItsResultIntoViewWithTheSelectionOnIt(string panel, int width, int height)
    {
        using var f = Filled();
        var items = GameData.gameData.AllItems;
        var team = Trainer.MyTrainer!.MyMonsters;
        string Row(Monster mon) => $"{mon.Name} Lv.{mon.Level} (HP {mon.HP}/{mon.HPMax})";
        string Price(int price) => price.ToString(CultureInfo.InvariantCulture);

        // What is pressed, the selection it brings (null: it stays off what was brought) and what comes into view with it.
        (string Press, string? Selected, string[] Shown) step;
        switch (panel)
        {
            case "bag" or "bag's creatures":
                f.Run("key b\nwait 1.5");
                step = ("x10 (Elixir)", "USE", [items["Elixir"].Description]);
                if (panel == "bag's creatures")
                {
                    Reach(f, width, height, step.Press);
                    step = ("USE", Row(team[0]), [Row(team[1])]);
                }

                break;
            case "buy":
                Open(f, "Shop");
                step = ("$60 (Energizer)", "Buy for $60", [items["Energizer"].Description, "Buy for $60"]);
                break;
            case "sell":
                Open(f, "Sell");
                step = ("x10 (Energizer)", "Sell for $" + Price(items["Energizer"].sellPrice), [items["Energizer"].Description]);
                break;
            case "nursery":
                Open(f, "Nurse");
                step = (Row(team[1]), $">>>> (send {team[1].Name} to the nursery)", []);
                break;
            case "team":
                f.Run("key t\nwait 1.5");
                var moves = team[2].MonBase.BattleMoves;
                step = (Row(team[2]), null, [moves[0].Name, moves[^1].Name]);
                break;
            case "move information":
                f.Run("key t\nwait 1.5");
                var move = team[0].MonBase.BattleMoves[0];
                step = (f.Screen.Choices.First(c => c.Label.StartsWith(move.Name, StringComparison.Ordinal)).Label, "Close", [move.Description]);
                break;
            default:
                step = ("Cheats", null, ["Teleport"]);
                break;
        }

        Reach(f, width, height, step.Press);
        if (step.Selected is { } expected)
        {
            Assert.StartsWith(expected, SelectedInView(f, width, height), StringComparison.Ordinal);
        }

        string frame = Drawn(f, width, height).Text;
        Assert.All(step.Shown, shown => Assert.True(frame.Contains(shown, StringComparison.Ordinal), $"{shown} is not in view:\n{frame}"));
        Assert.DoesNotContain(f.Input.SelectedItem?.Label, (string[])["Teleport", "Fill", "End fight", "Secret"]);
    }

    /// <summary>
    /// An item with no use pressed in the fullest bag shows its description under its row, far as the description lies
    /// below the list, and the selection stays on the row; the next Tab goes on down the list.
    /// </summary>
    [Theory]
    [InlineData(80, 24, "Pickaxe")]
    [InlineData(40, 12, "Pickaxe")]
    [InlineData(80, 24, "Fishing Rod")]
    [InlineData(40, 12, "Fishing Rod")]
    [InlineData(40, 12, "Ship Ticket")]
    [InlineData(40, 12, "Trainer Badge")]
    [InlineData(80, 24, "Water Badge")]
    [InlineData(40, 12, "Jade")]
    public void AnItemWithNoUsePressedInAFullBagShowsItsDescriptionWithTheSelectionOnItsRow(int width, int height, string name)
    {
        using var f = Filled(everyItem: true);
        f.Run("key b\nwait 1.5");
        string row = "x" + Trainer.MyTrainer!.getItemCounts(name).ToString(CultureInfo.InvariantCulture) + " (" + name + ")";
        Reach(f, width, height, row);
        Assert.Equal(row, SelectedInView(f, width, height));
        var frame = Drawn(f, width, height);
        Assert.True(frame.Text.Contains(GameData.gameData.AllItems[name].Description, StringComparison.Ordinal), $"the description is not in view:\n{frame.Text}");
        Assert.InRange(frame.Body.Count + frame.Footer.Count + 2, 1, height);

        Assert.Null(f.Input.Key("Tab"));
        string next = SelectedInView(f, width, height);
        Assert.NotEqual(row, next);
        Assert.Matches(@"^x\d+ \(.+\)$", next);
    }

    /// <summary>+10 in Sell brings the quantity it set into view beside the selection, and the sale sells that many.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void TenMoreInSellShowsTheQuantityItSet(int width, int height)
    {
        using var f = Filled();
        Open(f, "Sell");
        var energizer = GameData.gameData.AllItems["Energizer"];
        Reach(f, width, height, "x10 (Energizer)");
        Reach(f, width, height, "+10");
        Assert.Equal("+10", SelectedInView(f, width, height));
        var frame = Drawn(f, width, height);
        Assert.True(frame.Text.Split('\n').Any(l => l.Trim() == "x10"), $"the quantity is not in view:\n{frame.Text}");
    }

    /// <summary>The first item of a list opens described; pressing it all the same brings its card's first choice into view, selected.</summary>
    [Theory]
    [InlineData(80, 24, "bag")]
    [InlineData(40, 12, "bag")]
    [InlineData(80, 24, "buy")]
    [InlineData(40, 12, "buy")]
    public void PressingTheFirstItemAlreadyDescribedBringsItsFirstChoice(int width, int height, string list)
    {
        using var f = new PlayFixture(NewMap("Town", Script("Shop", TriggerCondition.OnDemand, new MapActionOpenStore(["Potion", "Energizer"]))));
        Trainer.MyTrainer!.MyMonsters.Add(new Monster(GameData.gameData.AllMonsterBase.Values.First(), 5, Gender.Male, true));
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Potion"], 2);
        Trainer.MyTrainer.AddItem(GameData.gameData.AllItems["Energizer"], 1);
        Trainer.MyTrainer.Money = 1000;
        var potion = GameData.gameData.AllItems["Potion"];
        if (list == "bag")
        {
            f.Run("key b\nwait 1.5");
        }
        else
        {
            Open(f, "Shop");
        }

        Assert.Contains(f.Screen.Items, i => i.Label == potion.Description);
        string row = list == "bag" ? "x2 (Potion)" : "$" + potion.Price.ToString(CultureInfo.InvariantCulture) + " (Potion)";
        string first = list == "bag" ? "USE" : "Buy for $" + potion.Price.ToString(CultureInfo.InvariantCulture);
        Reach(f, width, height, row);
        Assert.Equal(first, SelectedInView(f, width, height));
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 1");
        if (list == "buy")
        {
            Assert.Contains(f.Screen.Choices, c => c.Label == "Yes");
        }
        else
        {
            Assert.Contains(f.Screen.Choices, c => c.Label.StartsWith(Trainer.MyTrainer.MyMonsters[0].Name + " Lv.", StringComparison.Ordinal));
        }
    }

    /// <summary>A creature sent to the nursery and brought back keeps the selection on its row, in view, wherever the row went.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void ACreatureMovedAcrossTheNurseryKeepsTheSelectionOnItsRowInView(int width, int height)
    {
        using var f = Filled();
        var team = Trainer.MyTrainer!.MyMonsters;
        var mon = team[1];
        string row = $"{mon.Name} Lv.{mon.Level} (HP {mon.HP}/{mon.HPMax})";
        Open(f, "Nurse");
        Reach(f, width, height, row);
        Reach(f, width, height, $">>>> (send {mon.Name} to the nursery)");
        Assert.Contains(mon, Trainer.MyTrainer.NurseryMonsters);
        Assert.Equal(row, SelectedInView(f, width, height));

        // Enter on it brings it back, and the selection follows it into the team.
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");
        Assert.Equal($"<<<< (bring {mon.Name} to the team)", SelectedInView(f, width, height));
        Assert.Null(f.Input.Key("Enter"));
        f.Run("wait 0.5");
        Assert.Contains(mon, team);
        Assert.Equal(row, SelectedInView(f, width, height));
    }

    /// <summary>A creature of the team pressed by its number is picked up by p, as the player means, though the press went on to its moves, and put down on another.</summary>
    [Theory]
    [InlineData(80, 24)]
    [InlineData(40, 12)]
    public void ATeamCreaturePressedByNumberIsPickedUpAndPutDown(int width, int height)
    {
        using var f = Filled();
        var team = Trainer.MyTrainer!.MyMonsters;
        var (first, third) = (team[0], team[2]);
        string Row(Monster mon) => $"{mon.Name} Lv.{mon.Level} (HP {mon.HP}/{mon.HPMax})";
        f.Run("key t\nwait 1.5");
        Reach(f, width, height, Row(third));
        f.Run("wait 1");

        // The press took the selection on to the creature's moves; p still means the creature.
        Assert.StartsWith(third.MonBase.BattleMoves[0].Name, SelectedInView(f, width, height), StringComparison.Ordinal);
        Assert.Null(f.Input.Key("p"));
        Assert.Equal(Row(third), f.Input.Picked?.Label);
        DrawnPlay.TabTo(f, Row(first));
        Assert.Null(f.Input.Key("p"));
        f.Run("wait 0.5");
        Assert.Null(f.Input.Picked);
        Assert.Equal([third, team[1], first], team.Take(3));
    }

    [Fact]
    public void OnTheSmallestTerminalTheMapShowsTheDoorTheLineUnderItOffers()
    {
        using var f = new PlayFixture(DoorReachTests.TownAndShop());
        var hero = HeroController.controller!.Object;
        var door = MapController.controller!.MapObjects!.Named("DoorShop").Position;

        // A cell south of the door, facing it.
        hero.Position = door + new Vector3(0.2f, 0.05f, -1.8f);
        f.Run("wait 0.6\nkey Up\nwait 1");
        var frame = Drawn(f, ScreenRenderer.SmallestWidth, ScreenRenderer.SmallestHeight);
        var map = f.Screen.Map!;
        Pinned.Count("rows of the map view", MapView.LeastRows, map.Rows);
        Assert.Contains('@', map.Rows[1]);
        Assert.Contains('+', map.Rows[0]);
        Assert.Contains("Enter: go through", frame.Text, StringComparison.Ordinal);
        Assert.InRange(frame.Body.Count + frame.Footer.Count + 2, 1, ScreenRenderer.SmallestHeight - 1);
    }
}
