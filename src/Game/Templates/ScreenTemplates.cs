/*
 * Builds the game's list screens and the creature row they show. Register covers the pieces made
 * from templates, while BuildTeam, BuildTeamManagement and BuildBag fill a screen whose controller
 * is already on an object and return that same controller. The private builders make the panels
 * inside those screens, and the helpers at the end place parts, grids and scroll views.
 * Controllers are filled through their fields, so a widget must exist before the field that refers
 * to it is set. Panels that open on demand are built complete and then switched off.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>
/// The creature row and the list screens: party with its information panel, nursery, bag and shop,
/// the starter choice and the stand-alone creature picker.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Grid areas are sized from this: two columns and a gap of 10 make 610, the width given to the
    /// party grid and the picker.
    /// </summary>
    public static readonly Vector2 MonsterRowSize = new(300f, 100f);
    /// <summary>
    /// Three columns with two gaps take 620, which fits the bag's 640 wide scroll view.
    /// </summary>
    public static readonly Vector2 ItemCellSize = new(200f, 80f);
    /// <summary>
    /// Three columns with two gaps take exactly 470, the width of both nursery grids, so a wider
    /// cell needs wider grids.
    /// </summary>
    public static readonly Vector2 NurseryCellSize = new(150f, 100f);

    /// <summary>The species on the starter cards, in the order of the indexes their buttons pass.</summary>
    public static readonly string[] StarterCards = ["Pyrogon", "Hydrogon", "Terragon"];

    /// <summary>
    /// A label's position is the number passed to OnFilter and the index into filterBtns, so
    /// reordering the labels changes what each button asks for.
    /// </summary>
    private static readonly string[] FilterLabels = ["All", "Useable", "Gemstones", "Quest", "Badges"];

    public static void Register(ResourceStore store)
    {
        // The lambda drops the returned controller, because a template builder returns nothing.
        store.RegisterTemplate(MonsterRowController.Template, root => BuildMonsterRow(root));
        store.RegisterTemplate(BagUIController.EmptyRowTemplate, BuildEmptyItemRow);
        store.RegisterTemplate(StarterVornelixController.Template, BuildStarterPanel);
        store.RegisterTemplate(MonListController.Template, BuildPickerPanel);
        foreach (string gender in Enum.GetNames<Gender>())
        {
            // One 32 by 32 sprite per Gender name, stored under a path ending in that name; a new
            // enum value gets its asset without further work here.
            store.RegisterAsset("UI/Others/" + gender, new SpriteImage(gender, 32, 32));
        }
    }

    // ---- creature row ----

    private static MonsterRowController BuildMonsterRow(SceneObject root)
    {
        var scene = root.Scene;
        At(root, 0f, 0f, MonsterRowSize.X, MonsterRowSize.Y);
        root.AddComponent<Picture>().Colour = new Rgba(0.2f, 0.2f, 0.25f, 1f);
        var row = new MonsterRowController
        {
            BackSelected = Shown(Widget(scene, "BackSelected", root), new Rgba(0.96f, 0.86f, 0.25f, 0.6f)),
            backShine = Shown(Widget(scene, "BackShine", root), new Rgba(1f, 1f, 0.6f, 0.5f)),
        };
        // Holds everything that describes the creature, so an empty slot can hide it in one step.
        // The highlights, cover and empty picture hang from the row itself and are unaffected.
        var mon = Widget(scene, "MonsterObject", root);
        FullSize(mon);
        row.MonsterObject = mon;
        row.BackImage = Part(scene, "BackImage", mon, -110f, 0f, 80f, 80f).AddComponent<Picture>();
        row.MonImage = Part(scene, "MonImage", mon, -110f, 0f, 64f, 64f).AddComponent<Picture>();
        row.NameText = Part(scene, "NameText", mon, 40f, 25f, 180f, 28f).AddComponent<Label>();
        row.LevelText = Part(scene, "LevelText", mon, 40f, 0f, 180f, 24f).AddComponent<Label>();
        row.HPFillImage = Part(scene, "HPFill", mon, 40f, -30f, 180f, 14f).AddComponent<Picture>();
        row.FaintedText = Part(scene, "FaintedText", mon, 40f, -30f, 180f, 24f).AddComponent<Label>();
        // Sits at the same place as the HP bar (40, -30), so it starts hidden to keep the two from
        // overlapping.
        row.FaintedText.Object.SetActive(false);
        row.CoverObject = Shown(Widget(scene, "CoverObject", root), new Rgba(0f, 0f, 0f, 0.6f));
        row.CoverObject.SetActive(false);
        row.CoverText = Part(scene, "CoverText", root, 0f, 0f, 280f, 30f).AddComponent<Label>();
        row.CoverText.Object.SetActive(false);
        row.EmptyObject = Shown(Widget(scene, "EmptyObject", root), new Rgba(0.3f, 0.3f, 0.3f, 1f));
        row.EmptyObject.SetActive(false);
        // Runs after the labels are made, and passes true to include inactive ones: FaintedText
        // and CoverText are already off by now. Left as hit targets, they would catch taps meant
        // for the row's button.
        foreach (var label in root.GetComponentsInChildren<Label>(true))
        {
            label.HitTarget = false;
        }

        // The button is on the row's root, so a tap anywhere on the row reaches OnClick.
        root.AddComponent<PushButton>().Clicked.Add(row.OnClick);
        root.AddComponent(row);
        return row;
    }

    private static void BuildEmptyItemRow(SceneObject root)
    {
        // Has the size of an item cell and a picture but no button, so it fills a place in the
        // grid without answering a tap.
        At(root, 0f, 0f, ItemCellSize.X, ItemCellSize.Y);
        root.AddComponent<Picture>().Colour = new Rgba(0.3f, 0.3f, 0.3f, 1f);
    }

    // ---- party screen ----

    public static TeamUIController BuildTeam(TeamUIController team)
    {
        var root = team.Object;
        var scene = root.Scene;
        MoveBack(root);
        team.PanelGrid = Grid(scene, "PanelGrid", root, -330f, 0f, 610f, 330f, MonsterRowSize, 2);
        // The screen is passed as well as the scene because the move pop-up is hung from the
        // screen and not from the information panel.
        team.monInfoController = BuildMonInfo(scene, root);
        return team;
    }

    private static MonInfoController BuildMonInfo(Scene scene, SceneObject screen)
    {
        // The panel and the move pop-up are separate branches under the screen. The link between
        // them is info.moveInfoController, set near the end.
        var obj = Part(scene, "MonInfo", screen, 320f, 20f, 560f, 600f);
        obj.AddComponent<Picture>().Colour = new Rgba(0.1f, 0.1f, 0.15f, 1f);
        var info = new MonInfoController
        {
            Name = TitleScene.Text(scene, "Name", obj, "", -120f, 270f),
            Level = TitleScene.Text(scene, "Level", obj, "", 150f, 270f),
            Atk = TitleScene.Text(scene, "Atk", obj, "", -150f, 120f),
            Def = TitleScene.Text(scene, "Def", obj, "", -150f, 90f),
            Spd = TitleScene.Text(scene, "Spd", obj, "", -150f, 60f),
            HPNum = TitleScene.Text(scene, "HPNum", obj, "", 150f, 230f),
            MonNameText = TitleScene.Text(scene, "MonNameText", obj, "", 150f, 120f),
            MonTypeText = TitleScene.Text(scene, "MonTypeText", obj, "", 150f, 90f),
            MonHPText = TitleScene.Text(scene, "MonHPText", obj, "", 150f, 60f),
        };
        // The numbers stand beside pictures and headings an eye reads; a reader gets the words with them.
        foreach (var (label, caption) in new[] { (info.Atk, "Attack"), (info.Def, "Defence"), (info.Spd, "Speed"), (info.HPNum, "HP"), (info.MonNameText, "Species"), (info.MonTypeText, "Element"), (info.MonHPText, "Max HP") })
        {
            // Added to the label's own object, so the caption stays with the number it explains.
            label.Object.AddComponent<CaptionedLabel>().Caption = caption;
        }

        info.HPFill = Part(scene, "HPFill", obj, 0f, 200f, 500f, 12f).AddComponent<Picture>();
        info.HPFill.Colour = MonsterRowController.HPGreen;
        info.XPFill = Part(scene, "XPFill", obj, 0f, 180f, 500f, 8f).AddComponent<Picture>();
        info.XPFill.Colour = MonsterRowController.XPColor;
        info.GenderImage = Part(scene, "GenderImage", obj, 240f, 150f, 32f, 32f).AddComponent<Picture>();
        info.ElementImage = Part(scene, "ElementImage", obj, 200f, 150f, 48f, 48f).AddComponent<Picture>();
        info.ModelParent = Part(scene, "ModelParent", obj, 0f, 100f, 10f, 10f);
        // Two cells of 250 and a gap of 10 take 510 of the 520 available.
        info.MovesPanelGrid = Grid(scene, "MovesPanelGrid", obj, 0f, -150f, 520f, 260f, new Vector2(250f, 60f), 2);
        // Covers the labels that exist under the panel at this moment. Move entries added to the
        // grid later, and the pop-up's labels, are outside its reach.
        foreach (var label in obj.GetComponentsInChildren<Label>(true))
        {
            label.HitTarget = false;
        }

        // The pop-up sits on a backdrop of its own over the whole screen.
        var backdrop = Widget(scene, "MoveInfoBackdrop", screen);
        Blocker(backdrop, new Rgba(0f, 0f, 0f, 0.6f));
        var popup = Part(scene, "MoveInfo", backdrop, 0f, 0f, 500f, 300f);
        popup.AddComponent<Picture>();
        var moveInfo = new MoveInfoController
        {
            Name = TitleScene.Text(scene, "Name", popup, "", 0f, 110f),
            Desc = TitleScene.Text(scene, "Desc", popup, "", 0f, 40f),
            Power = TitleScene.Text(scene, "Power", popup, "", -120f, -60f),
            PP = TitleScene.Text(scene, "PP", popup, "", 120f, -60f),
            TypeText = TitleScene.Text(scene, "TypeText", popup, "No type", 0f, -110f),
        };
        // Shares the place (0, -110) with TypeText, whose starting words are "No type".
        moveInfo.TypeImage = Part(scene, "TypeImage", popup, 0f, -110f, 48f, 48f).AddComponent<Picture>();
        moveInfo.TypeImage.HitTarget = false;
        // The card reads as its words (it says what its figures are); the way back is its Close, as a tap on it is.
        var card = popup.AddComponent<PushButton>();
        card.Clicked.Add(moveInfo.OnClick);
        card.OnlyInforms = true;
        popup.AddComponent(moveInfo);
        var close = Part(scene, "CloseButton", backdrop, 0f, -190f, 160f, 60f);
        close.AddComponent<Picture>();
        // Uses the same handler as the card, so both ways of closing behave alike.
        close.AddComponent<PushButton>().Clicked.Add(moveInfo.OnClick);
        TitleScene.Text(scene, "Text", close, "Close", 0f, 0f).HitTarget = false;
        info.moveInfoController = moveInfo;
        // Both objects are switched off, so opening the pop-up takes both: an active card under an
        // inactive backdrop still does not show.
        popup.SetActive(false);
        backdrop.SetActive(false);
        obj.AddComponent(info);
        return info;
    }

    // ---- nursery screen ----

    public static TeamManagementController BuildTeamManagement(TeamManagementController manager)
    {
        var root = manager.Object;
        var scene = root.Scene;
        MoveBack(root);
        // Two rows of 100 and one gap make the height of 210, room for six creatures in three
        // columns.
        manager.PanelGrid = Grid(scene, "PanelGrid", root, -300f, 200f, 470f, 210f, NurseryCellSize, 3);
        // Uses the same x, width, cell and column count as the team grid above, so the columns of
        // the two line up.
        var (scroll, box) = Scroll(scene, "BoxScroll", root, -300f, -160f, 470f, 330f, NurseryCellSize, 3);
        manager.scrollRect = scroll;
        manager.BoxPanelGrid = box;
        // Heads for a player who reads the rows in a line, where the two grids' places do not tell them apart.
        manager.PanelGrid.AddComponent<CaptionedLabel>().Caption = "Team";
        box.AddComponent<CaptionedLabel>().Caption = "Nursery";
        manager.moveBtn = TitleScene.Button(scene, "MoveButton", root, "", 200f, 0f, manager.Switch);
        // Relies on the button having a child called "Text" with the label on it; without that
        // child this line throws.
        manager.moveBtnText = manager.moveBtn.FindChild("Text")!.GetComponent<Label>();
        manager.moveBtn.SetActive(false);
        return manager;
    }

    // ---- bag and shop ----

    public static BagUIController BuildBag(BagUIController bag)
    {
        var root = bag.Object;
        var scene = root.Scene;
        MoveBack(root);
        var filters = Widget(scene, "Filters", root);
        At(filters, -300f, 310f, 600f, 50f);
        // filterBtns must already have room for as many entries as there are labels. The buttons
        // run from -240 to 240 in steps of 120.
        for (int i = 0; i < FilterLabels.Length; i++)
        {
            // A copy for the lambda; capturing i itself would send the final count from each
            // filter.
            int f = i;
            var button = TitleScene.Button(scene, "Filter" + FilterLabels[i], filters, FilterLabels[i], -240f + (120f * i), 0f, () => bag.OnFilter(f));
            bag.filterBtns[i] = button.GetComponent<Picture>();
        }

        bag.filtersObject = filters;
        // Scroll pins the grid by its top-left corner, and the pivot is then changed below. With
        // the grid 600 high and its position still zero, its middle lies on the view's top edge
        // until it is moved down by 300.
        var (scroll, grid) = Scroll(scene, "ItemScroll", root, -300f, -30f, 640f, 600f, ItemCellSize, 3);
        bag.scrollRect = scroll;
        bag.PanelGrid = grid;
        // The bag brings its grid to the top by moving it down half its height, so it hangs from its middle.
        grid.GetComponent<RectPlacement>()!.Pivot = new Vector2(0f, 0.5f);
        bag.MoneyText = TitleScene.Text(scene, "MoneyText", root, "", 380f, 310f);
        bag.itemInfoController = BuildItemInfo(scene, root, bag);
        // The back button gets a name of its own, which keeps it distinct from the screen's
        // "BackButton" that MoveBack looks up.
        bag.monListController = BuildPicker(scene, Part(scene, "MonList", root, 330f, -20f, 620f, 420f), bag.OnMonBack, "MonBackButton");
        // BuildPicker adds no background, so each caller supplies one.
        bag.monListController.Object.AddComponent<Picture>().Colour = new Rgba(0.1f, 0.1f, 0.15f, 1f);
        return bag;
    }

    private static ItemInfoController BuildItemInfo(Scene scene, SceneObject screen, BagUIController bag)
    {
        var obj = Part(scene, "ItemInfo", screen, 380f, 20f, 440f, 500f);
        obj.AddComponent<Picture>().Colour = new Rgba(0.1f, 0.1f, 0.15f, 1f);
        var info = new ItemInfoController
        {
            Name = TitleScene.Text(scene, "Name", obj, "", 0f, 200f),
            Info = TitleScene.Text(scene, "Info", obj, "", 0f, 120f),
        };
        // The use and store groups occupy overlapping areas, so they are kept as two parents that
        // can be switched separately.
        var use = Widget(scene, "UseButtons", obj);
        At(use, 0f, -150f, 200f, 60f);
        var useButton = TitleScene.Button(scene, "UseButton", use, "USE", 0f, 0f, bag.OnUseItem);
        info.UseText = useButton.FindChild("Text")!.GetComponent<Label>();
        info.useButtons = use;
        var store = Widget(scene, "StoreButtons", obj);
        At(store, 0f, -130f, 420f, 160f);

        // Read in a line, the deal comes first and the quantity after the steps that change it, so what a press of an
        // item brings starts at its Buy or Sell, and a step changes only what follows it.
        var storeButton = TitleScene.Button(scene, "StoreButton", store, "", 0f, -50f, bag.OnStoreTransaction);
        // Placed a second time to give it a size of 300 by 50, wide enough for a longer caption.
        At(storeButton, 0f, -50f, 300f, 50f);
        // The four buttons stand at -165, -55, 55 and 165, in the order of this array.
        int[] steps = [-10, -1, 1, 10];
        for (int i = 0; i < steps.Length; i++)
        {
            // Declared inside the loop, so each button's lambda keeps its own amount.
            int step = steps[i];
            // Only positive steps need a sign added: 10 becomes "+10", while -10 already carries
            // its minus.
            string label = (step > 0 ? "+" : "") + Invariant.Text(step);
            TitleScene.Button(scene, "Amount" + label, store, label, -165f + (110f * i), 40f, () => info.ChangeAmount(step));
        }

        info.samountText = TitleScene.Text(scene, "AmountText", store, "", 0f, 0f);
        info.storeButton = storeButton.GetComponent<Picture>();
        info.storeButtonText = storeButton.FindChild("Text")!.GetComponent<Label>();
        info.storeButtons = store;
        obj.AddComponent(info);
        // Hidden only after the component is attached and filled, so showing it later needs no
        // further set-up.
        obj.SetActive(false);
        return info;
    }

    // ---- creature picker ----

    private static MonListController BuildPicker(Scene scene, SceneObject obj, Action onBack, string backName)
    {
        // Shared by the bag and the stand-alone picker. The caller decides what going back does,
        // since the two return to different places.
        var picker = new MonListController
        {
            PanelGrid = Grid(scene, "PanelGrid", obj, 0f, 30f, 610f, 330f, MonsterRowSize, 2),
        };
        TitleScene.Button(scene, backName, obj, "Back", 0f, -180f, onBack);
        obj.AddComponent(picker);
        return picker;
    }

    private static void BuildPickerPanel(SceneObject root)
    {
        FullSize(root);
        root.AddComponent<Picture>().Colour = new Rgba(0.05f, 0.05f, 0.1f, 0.95f);
        // The back handler needs the picker that BuildPicker has yet to return. The lambda
        // captures the variable, not its value, and reads it when pressed, by which time the next
        // line has set it.
        MonListController? picker = null;
        picker = BuildPicker(root.Scene, root, () => picker!.OnCancel(), "BackButton");
    }

    // ---- starter choice ----

    private static void BuildStarterPanel(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        Blocker(Widget(scene, "Backdrop", root), new Rgba(0.05f, 0.05f, 0.1f, 0.95f));
        // Made before the cards because their handlers call it, and attached after them.
        var screen = new StarterVornelixController();
        TitleScene.Text(scene, "Title", root, "Choose your first Vornelix", 0f, 300f);
        for (int i = 0; i < StarterCards.Length; i++)
        {
            // The copy gives each card its own index, which must agree with the order of
            // StarterCards because it is all that OnSelectVornelix receives.
            int index = i;
            // Cards are centred at -400, 0 and 400; at 350 wide they leave gaps of 50.
            var obj = Part(scene, "Card" + i, root, -400f + (400f * i), 0f, 350f, 450f);
            obj.AddComponent<Picture>().Colour = new Rgba(0.15f, 0.15f, 0.2f, 1f);
            var card = new MonStarterInfoController
            {
                monsterName = StarterCards[i],
                Name = TitleScene.Text(scene, "Name", obj, "", 0f, 180f),
                MonTypeText = TitleScene.Text(scene, "MonTypeText", obj, "", 0f, 130f),
                MonHPText = TitleScene.Text(scene, "MonHPText", obj, "", 0f, 40f),
                Atk = TitleScene.Text(scene, "Atk", obj, "", 0f, 0f),
                Def = TitleScene.Text(scene, "Def", obj, "", 0f, -40f),
                Spd = TitleScene.Text(scene, "Spd", obj, "", 0f, -80f),
            };
            card.ElementImage = Part(scene, "ElementImage", obj, 0f, 90f, 48f, 48f).AddComponent<Picture>();
            // Lets a tap on the icon count as a tap on the card.
            card.ElementImage.HitTarget = false;
            var choose = obj.AddComponent<PushButton>();
            choose.Clicked.Add(() => screen.OnSelectVornelix(index));

            // The card's numbers stand beside icons; read without them, the note says what they are.
            choose.Note = "HP, attack, defence, speed";
            obj.AddComponent(card);
        }

        root.AddComponent(screen);
    }

    // ---- helpers ----

    private static SceneObject Part(Scene scene, string name, SceneObject parent, float x, float y, float w, float h)
    {
        // Creates the widget first, then places it by offset and size relative to its parent.
        var obj = Widget(scene, name, parent);
        At(obj, x, y, w, h);
        return obj;
    }

    /// <summary>A full-size picture that only shows: taps go to the row below it.</summary>
    private static SceneObject Shown(SceneObject obj, Rgba colour)
    {
        FullSize(obj);
        var picture = obj.AddComponent<Picture>();
        picture.Colour = colour;
        picture.HitTarget = false;
        return obj;
    }

    private static SceneObject Grid(Scene scene, string name, SceneObject parent, float x, float y, float w, float h, Vector2 cell, int columns)
    {
        // Nothing checks the fit: the width should be at least columns x cell width + 10 x
        // (columns - 1).
        var obj = Part(scene, name, parent, x, y, w, h);
        var grid = obj.AddComponent<GridArrangement>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(10f, 10f);
        grid.ConstraintCount = columns;
        return obj;
    }

    /// <summary>A scroll view with a grid as its content, pinned at the view's top-left.</summary>
    private static (ScrollArea Scroll, SceneObject Grid) Scroll(Scene scene, string name, SceneObject parent, float x, float y, float w, float h, Vector2 cell, int columns)
    {
        var view = Part(scene, name, parent, x, y, w, h);
        // The content starts as large as the view itself.
        var content = Grid(scene, "Content", view, 0f, 0f, w, h, cell, columns);
        var rect = content.GetComponent<RectPlacement>()!;
        // Both anchors and the pivot are set to the top-left corner, so a position of zero puts
        // the content's corner on the view's corner. With the pivot there, a taller content grows
        // downwards.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        var scroll = view.AddComponent<ScrollArea>();
        scroll.Content = rect;
        return (scroll, content);
    }

    /// <summary>The screen's back button, out of the way of its lists.</summary>
    private static void MoveBack(SceneObject screen)
    {
        // Does nothing on a screen without a child of that name. The button has to exist before
        // the screen's builder runs, because one added afterwards keeps its old place.
        if (screen.FindChild("BackButton") is { } back)
        {
            At(back, 560f, -320f, 100f, 50f);
        }
    }
}
