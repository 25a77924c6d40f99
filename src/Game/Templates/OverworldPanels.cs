/*
 * Registers builders for four overworld panels, each of which lays out its widgets under the root
 * it is given. A builder first makes its controller as a plain object, so that buttons can be
 * bound to its methods and its fields filled along the way, and attaches it to the root as the
 * last step. Keeping that order means the controller never joins the scene half wired. Reel and
 * Effect build the repeated pieces for the slot machine and the mining panel.
 */
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>The overworld's mini-game panels: fishing, mining, feed-or-fight and the slot machine.</summary>
public static class OverworldPanels
{
    /// <summary>
    /// Effect adds its clip under this name, so code that plays one of the effects must ask for the
    /// same name.
    /// </summary>
    public const string ParticleClip = "Burst";
    public static readonly Rgba FishColor = new(0.3f, 0.6f, 1f, 1f);
    public static readonly Rgba PullColor = new(1f, 0.35f, 0.2f, 1f);

    public static void Register(ResourceStore store)
    {
        // Each name must be registered before anything instantiates it; this only pairs names with
        // builders.
        store.RegisterTemplate(FishingUIController.Template, BuildFishing);
        store.RegisterTemplate(MiningUIController.Template, BuildMining);
        store.RegisterTemplate(FightOrFeedUIController.Template, BuildFightOrFeed);
        store.RegisterTemplate(CasinoController.Template, BuildCasino);
    }

    private static void BuildFishing(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        // Created ahead of the widgets because the pull and next buttons take its methods as
        // handlers.
        var panel = new FishingUIController { fishColor = FishColor, pullColor = PullColor };
        var words = Widget(scene, "FloatWords", root);
        At(words, 0f, 150f, 700f, 60f);
        panel.floatWords = words.AddComponent<CaptionedLabel>();
        // The label's reference is taken first, then its object is hidden, so the controller can
        // still reach it to show words.
        words.SetActive(false);
        var pull = ButtonWidget(scene, "PullButton", root, panel.OnPull);
        At(pull, 450f, -250f, 200f, 90f);
        panel.PullButton = pull;

        // The panel's one button is where a keyboard's selection and Enter go, over the heads-up bar.
        pull.GetComponent<PushButton>()!.IsFirstChoice = true;
        // PullButton and pullButton differ only in case: the first holds the button's object, the
        // second the picture on it. Mixing them up fails to compile rather than at run time.
        panel.pullButton = pull.GetComponent<Picture>();
        panel.pullText = Caption(scene, "Text", pull);
        var message = Widget(scene, "MessageObject", root);
        At(message, 0f, -250f, 700f, 150f);
        message.AddComponent<Picture>().Colour = new Rgba(0f, 0f, 0f, 0.7f);
        panel.MessageObject = message;
        panel.MessageText = Caption(scene, "MessageText", message);
        // A child of the message box, so it appears and disappears along with the message.
        At(ButtonWidget(scene, "NextButton", message, panel.OnNext), 300f, -40f, 90f, 60f);
        root.AddComponent(panel);
    }

    private static void BuildMining(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        var panel = new MiningUIController();
        var bar = Widget(scene, "HPBar", root);
        At(bar, 0f, 300f, 400f, 30f);
        panel.hpBar = bar;
        panel.fillImage = Widget(scene, "RockHealth", bar).AddComponent<Picture>();
        // Marks the picture as a gauge, a bar drawn by how full it is, instead of a plain image.
        panel.fillImage.IsGauge = true;
        var words = Widget(scene, "EndWords", root);
        At(words, 0f, 230f, 700f, 60f);
        panel.endWords = words.AddComponent<CaptionedLabel>();
        words.SetActive(false);
        // The buttons share one parent, so a single SetActive on it shows or hides both.
        var buttons = Widget(scene, "Buttons", root);
        panel.buttons = buttons;
        // The name comes from the controller's constant, so code that looks the button up by it
        // keeps working after a rename there.
        At(ButtonWidget(scene, MiningUIController.MineButtonName, buttons, panel.OnMine), 450f, -250f, 200f, 90f);
        At(ButtonWidget(scene, "ExitButton", buttons, panel.OnExit), -450f, -250f, 200f, 90f);
        // This row comes from another template, which must be registered by the time the mining
        // panel is built. Its controller is then read off the new object.
        var row = scene.Instantiate(ItemRowController.Template, root);
        At(row, 0f, 150f, 300f, 80f);
        panel.itemRow = row.GetComponent<ItemRowController>();
        // The effects are plain scene objects made with CreateObject, not widgets placed with At.
        panel.ps1 = Effect(scene, "PickEffect", root);
        panel.ps2 = Effect(scene, "BreakEffect", root);
        root.AddComponent(panel);
    }

    private static void BuildFightOrFeed(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        var panel = new FightOrFeedUIController();
        var bar = Widget(scene, "HungerBar", root);
        At(bar, 0f, 300f, 400f, 30f);
        panel.hungerbar = Widget(scene, "Hunger", bar).AddComponent<Picture>();
        panel.hungerbar.IsGauge = true;
        // It fills as the creature is fed, and it is the one place that names the creature before the fight.
        panel.hungerbar.Object.AddComponent<CaptionedLabel>().Caption = FightOrFeedUIController.FullnessCaption;
        var fish = Widget(scene, "FishImage", root);
        // The icon is kept square at 64 by 64; its sprite is not set here.
        At(fish, 0f, 100f, 64f, 64f);
        panel.fishImage = fish.AddComponent<Picture>();
        var amount = Caption(scene, "FishAmount", root);
        At(amount.Object, 120f, 300f, 100f, 40f);
        panel.fishAmount = amount;
        // The caption goes on the same object as the number, so a reader gets the word and the
        // amount together.
        amount.Object.AddComponent<CaptionedLabel>().Caption = FightOrFeedUIController.Fish;
        var buttons = Widget(scene, "Buttons", root);
        // Held as one group so feed, fight and close can be switched off at once.
        panel.buttons = buttons;
        At(ButtonWidget(scene, "FeedButton", buttons, panel.Feed), -250f, -250f, 200f, 90f);
        At(ButtonWidget(scene, "FightButton", buttons, panel.OnFight), 0f, -250f, 200f, 90f);
        At(ButtonWidget(scene, "CloseButton", buttons, panel.OnClose), 250f, -250f, 200f, 90f);
        root.AddComponent(panel);
    }

    private static void BuildCasino(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        // Created before the other widgets and given a blocker, so it lies behind the machine and
        // keeps taps from what is under the panel.
        Blocker(Widget(scene, "Backdrop", root), new Rgba(0f, 0f, 0f, 0.8f));
        var panel = new CasinoController();
        panel.gemPanel = Widget(scene, "GemPanel", root);
        var credit = Caption(scene, "CreditText", root);
        At(credit.Object, 0f, 300f, 300f, 50f);
        panel.CreditText = credit;
        credit.Object.AddComponent<CaptionedLabel>().Caption = "Credit";
        // Reels are 200 wide and 250 apart, which leaves a gap of 50 between neighbours.
        panel.slot1 = Reel(scene, "Slot1", root, -250f);
        panel.slot2 = Reel(scene, "Slot2", root, 0f);
        panel.slot3 = Reel(scene, "Slot3", root, 250f);
        At(ButtonWidget(scene, "SpinButton", root, panel.spin), 300f, -280f, 200f, 90f);
        At(ButtonWidget(scene, "ExitButton", root, panel.Exit), -300f, -280f, 200f, 90f);
        root.AddComponent(panel);
    }

    /// <summary>A reel whose strip starts with its symbols in order.</summary>
    private static CasinoSlotController Reel(Scene scene, string name, SceneObject parent, float x)
    {
        var obj = Widget(scene, name, parent);
        At(obj, x, 0f, 200f, 400f);
        // The slot is made before its pictures because its own itemsNames decides what goes on the
        // strip.
        var slot = new CasinoSlotController { grid = Widget(scene, "Grid", obj) };
        foreach (string symbol in slot.itemsNames)
        {
            // The symbol serves both as the object's name and as the icon's key, so a new entry in
            // itemsNames needs an icon of that name.
            Widget(scene, symbol, slot.grid).AddComponent<Picture>().Sprite = EngineController.Icons(symbol);
        }

        // Attached only once the strip is filled, so the component enters the scene with its
        // symbols in place.
        obj.AddComponent(slot);
        return slot;
    }

    /// <summary>A one-shot effect: its clip plays where it stands.</summary>
    private static ClipPlayer Effect(Scene scene, string name, SceneObject parent)
    {
        var effect = scene.CreateObject(name, parent).AddComponent<ClipPlayer>();
        // The clip lasts half a second; adding it does not start it.
        effect.AddClip(ParticleClip, 0.5f);
        return effect;
    }
}
