/*
 * Builds the menu interface in code: the Build methods create scene objects and, for the screens,
 * place them and wire their buttons to controller methods. A screen's controller is made with new
 * first, so that its methods can be bound as handlers, receives its references while the children
 * are built, and joins its object last. BuildTitleScreen passes its controller to BuildEditor,
 * which sets the remaining panels and assembles the hero editor from the texture and colour page
 * helpers. RegisterCharacterTextures stores images under the same folder paths those pages are
 * given. The class itself holds only constants and read-only tables.
 */
using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>
/// The title screen (start page, save-slot rows, new-hero pages with the editor and its model),
/// the options window, the app-services object and the back-key quitter, as the scene holds them.
/// </summary>
public static class TitleScene
{
    /// <summary>
    /// Slot indices run from 0 to 2. A fourth row would land at y = 160 - 3 * 130 = -230, only 70
    /// above the Back button, so raising this also means moving the layout.
    /// </summary>
    public const int SlotCount = 3;

    /// <summary>The character textures by folder, in the order the editor's pages count them.</summary>
    public static readonly IReadOnlyList<(string Folder, string[] Names)> CharacterTextures =
    [
        ("Character/Skin/", ["Skin_1", "Skin_2", "Skin_3"]),
        ("Character/Eyes/", ["Eyes_F", "Eyes_M"]),
        ("Character/Shirts/", ["Shirt_1", "Shirt_2", "Shirt_3", "Shirt_4"]),
        ("Character/Pants/", ["Pants_1", "Pants_2", "Pants_3"]),
        ("Character/Shoes/", ["Shoes_1", "Shoes_2"]),
        ("Character/Bag/", ["Bag_1", "Bag_2"]),
    ];

    /// <summary>
    /// Shared by BuildCharacterModel, which makes this many hair models for each of "m" and "f",
    /// and by the editor's style buttons, so the two stay in step.
    /// </summary>
    public const int HairStyles = 3;

    /// <summary>
    /// Order matters: ColourPage copies the colours in this order and button i passes i to
    /// SetColor, so moving an entry changes the colour an index stands for.
    /// </summary>
    private static readonly (string Name, Rgba Colour)[] HairPalette =
    [
        ("Black", new Rgba(0.1f, 0.1f, 0.1f, 1f)),
        ("Brown", new Rgba(0.4f, 0.25f, 0.1f, 1f)),
        ("Blonde", new Rgba(0.95f, 0.85f, 0.4f, 1f)),
        ("Red", new Rgba(0.75f, 0.2f, 0.1f, 1f)),
    ];

    /// <summary>
    /// Used by the shirt, pants and shoes pages alike, so an edit here changes all three.
    /// </summary>
    private static readonly (string Name, Rgba Colour)[] ClothPalette =
    [
        ("White", Rgba.White),
        ("Blue", new Rgba(0.2f, 0.35f, 0.8f, 1f)),
        ("Green", new Rgba(0.2f, 0.6f, 0.25f, 1f)),
        ("Red", new Rgba(0.8f, 0.15f, 0.15f, 1f)),
        ("Black", new Rgba(0.1f, 0.1f, 0.1f, 1f)),
    ];

    private static readonly (string Name, Rgba Colour)[] EyePalette =
    [
        ("Brown", new Rgba(0.35f, 0.2f, 0.1f, 1f)),
        ("Blue", new Rgba(0.2f, 0.45f, 0.9f, 1f)),
        ("Green", new Rgba(0.2f, 0.6f, 0.3f, 1f)),
    ];

    public static void RegisterCharacterTextures(ResourceStore store)
    {
        foreach (var (folder, names) in CharacterTextures)
        {
            foreach (string name in names)
            {
                // The key is the full path, such as "Character/Skin/Skin_1", while the image
                // itself carries only the bare name "Skin_1". The folder ends in a slash because
                // the two are simply joined.
                store.RegisterAsset(folder + name, new TextureImage(name));
            }
        }
    }

    /// <summary>
    /// A character model that can wear looks: a "Skin" part with the body's material, the hair
    /// models "Hair_m_N" and "Hair_f_N" (all shown, as templates carry them) and a "Bag".
    /// </summary>
    public static HeroLooksController BuildCharacterModel(SceneObject root)
    {
        var scene = root.Scene;
        // BuildEditor looks this child up by the name "Skin", and the eye and clothing colour
        // pages use the same name as their matName, so renaming it means changing those too.
        scene.CreateObject("Skin", root).AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = "Skin" };
        foreach (string g in new[] { "m", "f" })
        {
            // Model names count from 1, giving "Hair_m_1" to "Hair_f_3", whereas the editor's
            // style buttons pass indices counted from 0.
            for (int i = 1; i <= HairStyles; i++)
            {
                string name = "Hair_" + g + "_" + i.ToString(CultureInfo.InvariantCulture);
                scene.CreateObject(name, root).AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = name };
            }
        }

        scene.CreateObject("Bag", root).AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = "Bag" };
        // The controller is added after the parts, so they are already below the root when it
        // joins.
        return root.AddComponent<HeroLooksController>();
    }

    // ---- title screen ----

    public static MainScreenController BuildTitleScreen(Scene scene, SceneObject canvas)
    {
        var title = Page(scene, "TitleScreen", canvas);
        // Not attached yet: the buttons below need the instance to bind its methods, and its
        // panels are still to be made.
        var screen = new MainScreenController();
        var panel = Page(scene, "Panel", title);
        Blocker(Widget(scene, "Background", panel), new Rgba(0.05f, 0.1f, 0.2f, 1f));
        screen.Panel = panel;

        var start = Page(scene, "NewPanel", panel);
        Text(scene, "GameTitle", start, "<color=yellow>RPGEngine</color>", 0f, 200f);
        Button(scene, "StartButton", start, "Start", 0f, 0f, screen.OnStart);
        screen.NewPanel = start;

        var saves = Page(scene, "SavesPanel", panel);
        Text(scene, "Title", saves, "Choose a save slot", 0f, 280f);
        for (int i = 0; i < SlotCount; i++)
        {
            // Rows sit at y = 160, 30 and -100. Steps of 130 with a row height of 110 leave a gap
            // of 20.
            BuildSlotRow(scene, saves, i, 160f - (i * 130f));
        }

        Button(scene, "BackButton", saves, "Back", 0f, -300f, screen.OnRestart);
        screen.SavesPanel = saves;

        var character = Page(scene, "CharacterPanel", panel);
        screen.CharacterPanel = character;
        // Sets Panel1, Panel2 and inputName on the screen, so it has to run before the screen is
        // attached.
        BuildEditor(scene, character, screen);

        title.AddComponent(screen);
        return screen;
    }

    /// <summary>
    /// Makes one save-slot row from a zero-based index, which names the object ("SaveSlot0") and
    /// tells the controller which slot it serves. The name and time texts start empty.
    /// </summary>
    private static void BuildSlotRow(Scene scene, SceneObject parent, int index, float y)
    {
        var row = Widget(scene, "SaveSlot" + index.ToString(CultureInfo.InvariantCulture), parent);
        At(row, -60f, y, 520f, 110f);
        var slot = new SaveSlotUIController { slotIndex = index };
        slot.BackImage = row.AddComponent<Picture>();
        slot.BackImage.Colour = new Rgba(0.3f, 0.3f, 0.35f, 1f);
        row.AddComponent<PushButton>().Clicked.Add(slot.OnClick);
        slot.NameText = Text(scene, "NameText", row, "", 0f, 20f);
        slot.TimeText = Text(scene, "TimeText", row, "", 0f, -25f);
        // The button is a sibling of the row, not its child, so it takes the row's y and does not
        // follow the row if that is moved or hidden. The slots' buttons share one name under one
        // parent; this reference is what tells them apart.
        slot.removeBtn = Button(scene, "DeleteButton", parent, "Delete", 280f, y, slot.OnDelClick);
        row.AddComponent(slot);
    }

    /// <summary>
    /// Fills the character page with the model, the looks sub-page and the naming sub-page, setting
    /// references on both the editor and the screen as it goes.
    /// </summary>
    private static void BuildEditor(Scene scene, SceneObject character, MainScreenController screen)
    {
        var editor = new CustomItems_Main();
        var model = Widget(scene, "HeroModel", character);
        At(model, -380f, 0f, 200f, 400f);
        editor.looksController = BuildCharacterModel(model);
        // Relies on BuildCharacterModel having just created the "Skin" child; without it the
        // lookup result would be null and this line would throw.
        editor.skinRenderer = model.FindChild("Skin")!.GetComponent<SurfaceRenderer>();

        // First sub-page: the looks, one editor page at a time.
        var looks = Page(scene, "Panel1", character);
        screen.Panel1 = looks;
        editor.panelCounter = Text(scene, "PanelCounter", looks, "", 120f, 300f);

        var body = EditorPage(scene, looks, "BodyPage", "Body");
        Button(scene, "MaleButton", body, "Boy", -80f, 150f, () => editor.setMale(true));
        Button(scene, "FemaleButton", body, "Girl", 80f, 150f, () => editor.setMale(false));
        TexturePage(scene, body, "Skin", "Character/Skin/", "_MainTex", 10, 40f);

        var hair = EditorPage(scene, looks, "HairPage", "Hair");
        var mesh = new CustomItems_Mesh { NamePrefix = "Hair", CameraAngle = 20 };
        var hairStyles = Widget(scene, "HairStyles", hair);
        hairStyles.AddComponent(mesh);
        for (int i = 0; i < HairStyles; i++)
        {
            // The lambda needs its own copy. A for loop has one variable for all its passes, so
            // capturing i would make each button pass 3, its value after the loop.
            int style = i;
            Button(scene, "Style" + (i + 1).ToString(CultureInfo.InvariantCulture), hairStyles,
                "Style " + (i + 1).ToString(CultureInfo.InvariantCulture), -120f + (i * 120f), 150f, () => mesh.setIndex(style));
        }

        var hairColour = ColourPage(scene, hair, "HairColour", "", "_Color", HairPalette, 20, 40f);
        hairColour.dynaMesh = mesh;
        // Refreshes are chained: the editor's genderRefresh calls mesh.refresh, and the mesh's
        // refreshEvent calls hairColour.Refresh. The colours therefore follow the mesh and are not
        // subscribed to the gender change directly.
        mesh.refreshEvent.Add(hairColour.Refresh);
        editor.genderRefresh.Add(mesh.refresh);

        var eyes = EditorPage(scene, looks, "EyesPage", "Eyes");
        // Eye colour is a property of the "Skin" material, not of a separate eye part.
        ColourPage(scene, eyes, "EyeColour", "Skin", "_ColorEyes", EyePalette, 0, 150f);

        // Clothes are painted on the "Skin" material too, each through its own texture and colour
        // property. The folders must match those in CharacterTextures. "Shirt" yields the objects
        // "ShirtTexture" at y = 150 and "ShirtColour" at y = 20.
        foreach (var (page, label, folder, tex, colour) in new[]
        {
            ("ShirtPage", "Shirt", "Character/Shirts/", "_ShirtTex", "_ColorShirt"),
            ("PantsPage", "Pants", "Character/Pants/", "_PantsTex", "_ColorPants"),
            ("ShoesPage", "Shoes", "Character/Shoes/", "_ShoesTex", "_ColorShoes"),
        })
        {
            var p = EditorPage(scene, looks, page, label);
            TexturePage(scene, p, label, folder, tex, 0, 150f);
            ColourPage(scene, p, label + "Colour", "Skin", colour, ClothPalette, 0, 20f);
        }

        var bag = EditorPage(scene, looks, "BagPage", "Bag");
        var bagPage = TexturePage(scene, bag, "Bag", "Character/Bag/", "_MainTex", 0, 150f);
        // The bag is a separate model part with its own material, so this page is pointed at
        // "Bag"; the other texture pages keep the default matName.
        bagPage.matName = "Bag";

        Button(scene, "CancelButton", looks, "Cancel", -240f, -250f, screen.OnRestart);
        Button(scene, "PrevButton", looks, "Previous", -60f, -250f, editor.PrevPanel);
        Button(scene, "NextButton", looks, "Next", 120f, -250f, editor.NextPanel);
        Button(scene, "NameButton", looks, "Choose a name", 300f, -250f, screen.OnPanel2);

        // Second sub-page: the name and the confirmation.
        var naming = Page(scene, "Panel2", character);
        screen.Panel2 = naming;
        Text(scene, "NameLabel", naming, "Your name", 120f, 150f);
        var field = Widget(scene, "InputName", naming);
        At(field, 120f, 60f, 400f, 70f);
        field.AddComponent<Picture>().Colour = new Rgba(1f, 1f, 1f, 0.9f);
        var entry = field.AddComponent<TextEntry>();
        // The limit comes from HeroName, so the field and that class share one maximum length.
        entry.CharacterLimit = HeroName.MaxLength;
        entry.Display = Text(scene, "Text", field, "", 0f, 0f);
        entry.EditEnded.Add(screen.OnName);
        screen.inputName = entry;
        Button(scene, "BackButton", naming, "Back", -60f, -250f, screen.OnPanel1);
        Button(scene, "ConfirmButton", naming, "Start the adventure", 200f, -250f, screen.OnCharacterPanelEnded);

        // Collects the seven editor pages by name suffix, in the order of the children. A page
        // whose name does not end in "Page" would be left out of Previous and Next, and any other
        // direct child with that ending would be taken for one. The pages must all exist before
        // this loop.
        foreach (var page in looks.Children.Where(c => c.Name.EndsWith("Page", StringComparison.Ordinal)))
        {
            editor.panels.Add(page);
        }

        character.AddComponent(editor);
    }

    /// <summary>
    /// The name must end in "Page", or BuildEditor will not add the page to the editor's panels.
    /// </summary>
    private static SceneObject EditorPage(Scene scene, SceneObject parent, string name, string title)
    {
        var page = Page(scene, name, parent);
        Text(scene, "Title", page, title, 120f, 240f);
        return page;
    }

    /// <summary>
    /// Makes a previous/next picker for the textures of one folder. The element is returned so that
    /// a caller can adjust it further, as the bag page does with matName.
    /// </summary>
    private static CustomItems_Texture TexturePage(Scene scene, SceneObject page, string label, string folder, string property, int angle, float y)
    {
        var obj = Widget(scene, label + "Texture", page);
        var element = new CustomItems_Texture
        {
            Name = label,
            Path = folder,
            paramName = property,
            CameraAngle = angle,
            txt = Text(scene, "Count", obj, "", 120f, y),
        };
        obj.AddComponent(element);
        Button(scene, "Prev", obj, "< " + label, -20f, y, element.OnPrev);
        Button(scene, "Next", obj, label + " >", 260f, y, element.OnNext);
        return element;
    }

    /// <summary>
    /// Makes one button per palette entry, all acting on a single element that holds the colours.
    /// The palette's names serve only as button names and captions.
    /// </summary>
    private static CustomItems_Colors ColourPage(
        Scene scene, SceneObject page, string name, string part, string property, (string Name, Rgba Colour)[] palette, int angle, float y)
    {
        var obj = Widget(scene, name, page);
        var element = new CustomItems_Colors { matName = part, paramName = property, CameraAngle = angle };
        element.Colors.AddRange(palette.Select(p => p.Colour));
        obj.AddComponent(element);
        for (int i = 0; i < palette.Length; i++)
        {
            // Copied for the lambda: with a palette of four, a captured i would be 4 on each
            // click, one past the last colour.
            int choice = i;
            // Buttons step by 110 and are 100 wide, leaving 10 between them; five cloth colours
            // run from x = -120 to 320.
            var button = Button(scene, palette[i].Name, obj, palette[i].Name, -120f + (i * 110f), y, () => element.SetColor(choice));
            // Expects the button object to carry a Picture, which is tinted to show the colour it
            // selects.
            button.GetComponent<Picture>()!.Colour = palette[i].Colour;
        }

        return element;
    }

    // ---- options window ----

    public static OptionsController BuildOptions(Scene scene, SceneObject canvas)
    {
        var obj = Page(scene, "OptionsPanel", canvas);
        Blocker(Widget(scene, "Backdrop", obj), new Rgba(0.05f, 0.05f, 0.1f, 0.95f));
        var options = new OptionsController();
        Text(scene, "Title", obj, "Options", 0f, 300f);
        options.followToggle = Toggle(scene, obj, "FollowToggle", "Creature follows the hero", 200f, options.OnFollowChange);
        options.soundToggle = Toggle(scene, obj, "SoundToggle", "Sound", 130f, options.OnSoundChange);
        options.musicTaggle = Toggle(scene, obj, "MusicToggle", "Music", 60f, options.OnMusicChange);
        options.saveInfo = Text(scene, "SaveInfo", obj, "Offline", -200f, -20f);
        Button(scene, "SaveButton", obj, "Save", 0f, -20f, options.OnSave);
        Button(scene, "SaveInfoButton", obj, "Where is my save?", 200f, -20f, options.OnICloud);
        Button(scene, "MainMenuButton", obj, "Main menu", 0f, -100f, options.OnMainMenu);
        Button(scene, "LikeButton", obj, "Our page", -150f, -180f, options.OnLikeFB);
        Button(scene, "PrivacyButton", obj, "Privacy policy", 150f, -180f, options.OnPrivacyPolicy);
        Button(scene, "BackButton", obj, "Back", 0f, -280f, options.OnCancel);
        obj.AddComponent(options);
        // The window starts hidden, with its children, until something activates the object again.
        obj.SetActive(false);
        return options;
    }

    /// <summary>
    /// Binds the handler but sets no starting state, so the caller must set the switch through the
    /// returned reference if it needs one.
    /// </summary>
    private static ToggleSwitch Toggle(Scene scene, SceneObject parent, string name, string label, float y, Action<bool> changed)
    {
        var obj = Widget(scene, name, parent);
        At(obj, 0f, y, 420f, 60f);
        obj.AddComponent<Picture>();
        var toggle = obj.AddComponent<ToggleSwitch>();
        toggle.Changed.Add(changed);
        Text(scene, "Label", obj, label, 0f, 0f);
        return toggle;
    }

    // ---- app services ----

    public static void BuildAppServices(Scene scene)
    {
        // Both objects are created without a parent, so hiding or destroying a canvas or page does
        // not touch them.
        scene.CreateObject("AppStart").AddComponent<MyAppStart>();
        scene.CreateObject("QuitOnEscapeOrBack").AddComponent<QuitOnEscapeOrBack>();
    }

    // ---- helpers ----

    internal static Label Text(Scene scene, string name, SceneObject parent, string text, float x, float y)
    {
        var obj = Widget(scene, name, parent);
        At(obj, x, y, 400f, 40f);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        // Captions sit on top of buttons, rows and toggles, so they are taken out of hit testing
        // to leave the press to the control beneath.
        label.HitTarget = false;
        return label;
    }

    /// <summary>
    /// The size is fixed at 100 by 50 whatever the caption's length, so buttons side by side need x
    /// values more than 100 apart.
    /// </summary>
    internal static SceneObject Button(Scene scene, string name, SceneObject parent, string label, float x, float y, Action onClick)
    {
        var obj = ButtonWidget(scene, name, parent, onClick);
        At(obj, x, y, 100f, 50f);
        Text(scene, "Text", obj, label, 0f, 0f);
        return obj;
    }
}
