/*
 * Drives the bag and store screen of a running game and checks what the player would see and own
 * afterwards. A test opens a fixture through Open, stocks Trainer.MyTrainer, then shows the screen
 * in one mode, taps or calls the controller, and compares labels, colours, money and item counts.
 * The stocking comes before the showing, because the grid is read straight after the screen has
 * opened. Trainer and game data are static state, so the class sits in the "Statics" collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine.Tests;

[Collection("Statics")]
public sealed class BagScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this holds the fixture of one case. A
    /// second Open in the same case would overwrite it and leave the first fixture undisposed.
    /// </summary>
    private ShellFixture? _opened;

    public void Dispose() => _opened?.Dispose();

    private static Item I(string name) => GameData.gameData.AllItems[name];

    /// <summary>The screen open on a game of its own, which the test class closes.</summary>
    private (ShellFixture F, BagUIController Bag) Open(int money = 0)
    {
        // The field is set before the money and the map, so Dispose still closes the fixture if a
        // later step throws.
        var f = _opened = new ShellFixture();
        Trainer.MyTrainer!.Money = money;
        f.AddMap();
        return (f, f.UI.BagController!);
    }

    /// <summary>
    /// The item list matters just for Buy, where it must not be null, and the callback is dropped
    /// for the plain bag. Two seconds of scene time then pass before the caller reads the grid.
    /// </summary>
    private static void Show(ShellFixture f, BagUIType type, List<Item>? shop, ActionCallback? cb = null)
    {
        switch (type)
        {
            case BagUIType.Buy:
                f.UI.ShowStoreBuy(cb, shop!);
                break;
            case BagUIType.Sell:
                f.UI.ShowStoreSell(cb);
                break;
            default:
                f.UI.ShowBag();
                break;
        }

        f.For(2f);
    }

    /// <summary>
    /// Destroyed children are skipped, so rows left behind by a rebuild do not count. The order is
    /// that of the grid, which lets tests address rows by index.
    /// </summary>
    private static List<ItemRowController> Rows(BagUIController bag) =>
        [.. bag.PanelGrid!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<ItemRowController>()).OfType<ItemRowController>()];

    private static int EmptyCells(BagUIController bag) =>
        bag.PanelGrid!.Children.Count(c => !c.IsDestroyed && c.GetComponent<ItemRowController>() is null);

    /// <summary>
    /// Up to nine items the grid is filled to nine cells. Above that the cases fit 3 - items % 3:
    /// ten items get 2 empty cells, while twelve, already a multiple of three, get 3 more.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(9, 0)]
    [InlineData(10, 2)]
    [InlineData(12, 3)]
    public void GridIsPaddedAndAnEmptyBagSaysSo(int items, int empty)
    {
        var (f, bag) = Open();
        // Distinct items give one row each, so the game data must hold at least twelve for the
        // largest case.
        foreach (var item in GameData.gameData.AllItems.Values.Take(items))
        {
            Trainer.MyTrainer!.AddItem(item, 1);
        }

        Show(f, BagUIType.Bag, null);
        Pinned.Count("rows of the bag", items, Rows(bag));
        Assert.Equal(empty, EmptyCells(bag));
        var info = bag.itemInfoController!;
        Assert.True(info.Object.ActiveSelf);
        if (items == 0)
        {
            Assert.Equal("No item selected", info.Name!.Text);
            Assert.False(info.useButtons!.ActiveSelf);
            Assert.False(info.storeButtons!.ActiveSelf);
        }
        else
        {
            Assert.Same(Rows(bag)[0], bag.selectedItem);
        }
    }

    /// <summary>
    /// xUnit reads this before the test body has opened a fixture, so it carries names and leaves
    /// the item lookup to the test.
    /// </summary>
    public static TheoryData<BagUIFilter, string[]> Filters => new()
    {
        { BagUIFilter.All, ["Sapphire", "Treasure Map", "Potion", "Trainer Badge", "Elixir"] },
        { BagUIFilter.Useable, ["Potion", "Elixir"] },
        { BagUIFilter.Gemstones, ["Sapphire"] },
        { BagUIFilter.QuestItems, ["Treasure Map"] },
        { BagUIFilter.Badges, ["Trainer Badge"] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void FiltersListTheBagInItsOwnOrder(BagUIFilter filter, string[] names)
    {
        var (f, bag) = Open();
        // The order of adding is the order expected back, both unfiltered and within a filter.
        foreach (string name in new[] { "Sapphire", "Treasure Map", "Potion", "Trainer Badge", "Elixir" })
        {
            Trainer.MyTrainer!.AddItem(I(name), 2);
        }

        Show(f, BagUIType.Bag, null);
        // The filter's numeric value is the index of its button, so the buttons must stay in enum
        // order.
        f.Tap(bag.filterBtns[(int)filter]!.Object);
        f.Frames(1);
        Assert.Equal(names, Rows(bag).Select(r => r.item!.Name));
        Assert.Equal(bag.selectedColor, bag.filterBtns[(int)filter]!.Colour);
        // Exactly one button may carry the selected colour, so the previously chosen one has to
        // lose it.
        Assert.Single(bag.filterBtns, b => b!.Colour == bag.selectedColor);
        Assert.Same(Rows(bag)[0], bag.selectedItem);
        Assert.Equal(bag.selectedItem!.item!.canUseOnMon || bag.selectedItem.item.examineOnly, bag.itemInfoController!.useButtons!.ActiveSelf);
    }

    [Fact]
    public void BuyingClampsTheQuantityAndChecksTheMoney()
    {
        var (f, bag) = Open(money: 29);
        var potion = I("Potion");
        int closed = 0;
        Show(f, BagUIType.Buy, [potion, I("Elixir")], () => closed++);
        var info = bag.itemInfoController!;
        Assert.False(bag.filtersObject!.ActiveSelf);
        Assert.Equal(["$30", "$100"], Rows(bag).Select(r => r.Name!.Text));
        Assert.Equal(7, EmptyCells(bag));
        // Even one Potion at $30 is beyond the $29 in hand, so the refusal shows before any
        // quantity is changed, and the transaction below must not open a box.
        Assert.Equal(("x1", "Not enough money!", Rgba.Red), (info.samountText!.Text, info.storeButtonText!.Text, info.storeButton!.Colour));
        bag.OnStoreTransaction();
        Assert.Empty(f.Live<MessageboxUIController>());

        Trainer.MyTrainer!.Money = 100;
        // The quantity stops at 100 whatever the purse holds: $100 pays for just three Potions.
        // Going down it stops at 1, not 0.
        info.ChangeAmount(500);
        Assert.Equal("x100", info.samountText.Text);
        info.ChangeAmount(-500);
        Assert.Equal(("x1", "Buy for $30"), (info.samountText.Text, info.storeButtonText.Text));
        info.ChangeAmount(2);
        Assert.Equal(("x3", "Buy for $90", info.scolor), (info.samountText.Text, info.storeButtonText.Text, info.storeButton.Colour));
        // The transaction merely asks. Money and items change when Yes is tapped: 100 - 3 * 30
        // leaves 10, which no longer pays for one Potion, so the button turns to the refusal.
        bag.OnStoreTransaction();
        f.Frames(1);
        var box = Assert.Single(f.Live<MessageboxUIController>());
        Assert.Equal("Are you sure you want to buy\n<color=#0080FFFF>3</color> x <color=#0080FFFF>Potion</color> for <color=#0080FFFF>$90</color>?", box.MessageText!.Text);
        f.Tap(box.YesButton!);
        Assert.Equal(10, Trainer.MyTrainer.Money);
        Assert.Equal(3, Trainer.MyTrainer.AllItems[potion]);
        Assert.Equal("$10", bag.MoneyText!.Text);
        Assert.Equal("Not enough money!", info.storeButtonText.Text);
        Pinned.Count("rows of the bag", 2, Rows(bag));

        // Leaving the shop hands back to the script once.
        f.Tap(bag.Object.FindChild("BackButton")!);
        f.For(1f);
        Assert.False(bag.Object.ActiveSelf);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void SellingPaysHalfThePriceTruncated()
    {
        var (f, bag) = Open();
        // An odd price makes the rounding visible: half of 15 is 7.5, paid as 7.
        var trinket = new Item("Trinket", "Shiny.", 15);
        Trainer.MyTrainer!.AddItem(trinket, 3);
        Trainer.MyTrainer.AddItem(I("Trainer Badge"), 1);
        Show(f, BagUIType.Sell, null);
        var info = bag.itemInfoController!;
        Assert.Equal("Sell for $7", info.storeButtonText!.Text);
        info.ChangeAmount(5);
        // Asking for 1 + 5 is cut to the three owned. The halving is truncated per piece and then
        // multiplied, giving 3 * 7 = 21, where halving the total of 45 would give 22.
        Assert.Equal(("x3", "Sell for $21"), (info.samountText!.Text, info.storeButtonText.Text));
        info.ChangeAmount(-1);
        bag.OnStoreTransaction();
        f.Frames(1);
        f.Tap(Assert.Single(f.Live<MessageboxUIController>()).YesButton!);
        Assert.Equal(14, Trainer.MyTrainer.Money);
        // Two were sold for 14, so one is left and the chosen quantity drops from 2 to 1 with it.
        Assert.Equal(("x1", "x1", "Sell for $7"), (bag.selectedItem!.Name!.Text, info.samountText.Text, info.storeButtonText.Text));

        bag.OnStoreTransaction();
        f.Frames(1);
        f.Tap(Assert.Single(f.Live<MessageboxUIController>()).YesButton!);
        Assert.Equal(21, Trainer.MyTrainer.Money);
        Assert.False(Trainer.MyTrainer.AllItems.ContainsKey(trinket));
        // Selling the last piece removes the item from the trainer, yet its row stays selected and
        // reads x0. That is why the badge is still at index 1 below.
        Assert.Equal(("x0", "x0", "Sold out!", Rgba.Red), (bag.selectedItem.Name.Text, info.samountText.Text, info.storeButtonText.Text, info.storeButton!.Colour));
        bag.OnStoreTransaction();
        f.Frames(1);
        Assert.Empty(f.Live<MessageboxUIController>());

        f.Tap(Rows(bag)[1].Object);
        Assert.Equal(("x0", "This item can't be sold!"), (info.samountText.Text, info.storeButtonText.Text));
    }

    [Fact]
    public void UsingTheLastPotionOnACreature()
    {
        var (f, bag) = Open();
        var potion = I("Potion");
        var hurt = CreatureRowTests.Mon("Pyrogon", 10);
        var other = CreatureRowTests.Mon("Hydrogon", 10);
        // The creature has to be below full HP, or the Potion would be refused for it as it is for
        // the other one.
        hurt.DealHP(-10);
        Trainer.MyTrainer!.MyMonsters.AddRange([other, hurt]);
        Trainer.MyTrainer.AddItem(potion, 1);
        // The picker lists the party even while a duel lineup is set.
        Trainer.MyTrainer.OnlineLineup = [other];
        Trainer.MyTrainer.OnlineMode = true;
        Show(f, BagUIType.Bag, null);
        var picker = bag.monListController!;
        Assert.False(picker.Object.ActiveSelf);
        f.Tap(bag.itemInfoController!.useButtons!.FindChild("UseButton")!);
        Assert.True(picker.Object.ActiveSelf);
        // The picker keeps party order and fills up to six rows with empty ones.
        Assert.Equal([other, hurt, null, null, null, null], picker.MonList.Select(r => r.Mon));

        // A creature at full HP: the item's own refusal, in white.
        f.Tap(picker.MonList[0].Object);
        Assert.Equal(Rgba.White, f.UI.infoController!.FrameImage!.Colour);
        Assert.Equal(1, Trainer.MyTrainer.AllItems[potion]);

        f.Tap(picker.MonList[1].Object);
        Assert.Equal(hurt.HPMax, hurt.HP);
        Assert.False(Trainer.MyTrainer.AllItems.ContainsKey(potion));
        Assert.Equal("x0", bag.selectedItem!.Name!.Text);
        Assert.Equal(Rgba.Green, f.UI.infoController.FrameImage.Colour);
        // HP is already full in the data while the row's bar is still moving towards it.
        Assert.False(picker.MonList[1].IsUpdated);
        Assert.True(picker.Object.ActiveSelf);

        // The creature is now at full HP and the Potion is gone. The answer "Used up" shows that
        // the missing item is reported ahead of the item's own refusal.
        f.Tap(picker.MonList[1].Object);
        Assert.Equal(("Used up", Rgba.Red), (f.UI.infoController.text!.Text, f.UI.infoController.FrameImage.Colour));

        f.Tap(picker.Object.FindChild("MonBackButton")!);
        Assert.False(picker.Object.ActiveSelf);
    }

    [Fact]
    public void InBattleTheItemGoesToTheBattle()
    {
        var (f, bag) = Open();
        var hud = f.Scene.CreateObject("BattleHUD").AddComponent<BattleUIController>();
        Trainer.MyTrainer!.MyMonsters.Add(CreatureRowTests.Mon("Pyrogon", 5));
        Trainer.MyTrainer.AddItem(I("Sapphire"), 1);
        Trainer.MyTrainer.AddItem(I("Potion"), 2);
        int exits = 0;
        // Init is called directly to pass the battle flag as its last argument, and Show must
        // follow it. The Sapphire in the first row is selected on opening and offers no use here.
        bag.Init(() => exits++, BagUIType.Bag, null, true);
        bag.Show(true);
        f.Frames(2);
        Assert.False(bag.itemInfoController!.useButtons!.ActiveSelf);

        f.Tap(Rows(bag)[1].Object);
        f.Tap(bag.itemInfoController.useButtons.FindChild("UseButton")!);
        Assert.False(bag.monListController!.Object.ActiveSelf);
        f.For(1f);
        Assert.Same(I("Potion"), hud.selectedItem);
        Assert.False(bag.Object.ActiveSelf);
        // Handing the item over closes the bag without running the exit callback, and the count
        // stays at 2 because the bag itself does not consume the item.
        Assert.Equal(0, exits);
        Assert.Equal(2, Trainer.MyTrainer.AllItems[I("Potion")]);
        f.Scene.Destroy(hud.Object);
    }
}
