using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The main canvas: the heads-up bar, the black fades around screen changes, the full screens
/// opened behind a fade, panels made from templates, and the single floating info bubble.
/// </summary>
public class EngineUIController : SceneComponent
{
    public const float FadeTime = 0.45f;

    public static EngineUIController? instance;

    public SceneObject? InputPanel;
    public SceneObject? ActionButton;
    public SceneObject? TouchBlock;
    public TouchStick? joystick;
    public ScreenCanvas? canvas;
    public ViewCamera? UICamera;
    public BagUIController? BagController;
    public TeamUIController? TeamController;
    public TeamManagementController? TeamManager;
    public OptionsController? optionsController;
    public OnlineUIController? onlineController;
    public MessageInfoController? mapNameMessageInfo;
    public SceneObject? TeamButton;
    public SceneObject? OnlineButton;
    public SceneObject? BikeButton;
    public ActionCallback? OnUICloseCallback;
    public MessageInfoController? infoController;
    public ActionCallback? fadeCB;
    public List<Item>? storeitems;

    // Each fade gets a number; only the latest fade's completion may run its callback, and only once.
    private int fadeSerial;
    private int fadeDone;

    protected override void OnCreate()
    {
        instance = this;
        OnlineUIController.instance = onlineController;
        InputPanel?.SetActive(false);
        ActionButton?.SetActive(false);
        TouchBlock?.SetActive(false);
    }

    // ---- fades ----

    public void FadeIn(ActionCallback? cb)
    {
        BeginFade(cb);
        BlackScreen.controller?.FadeIn();
        CallLater(nameof(FadeIn2), FadeTime);
    }

    /// <summary>Runs the step behind a black fade, or at once when there is no canvas to fade.</summary>
    internal static void FadeThen(ActionCallback next)
    {
        if (instance is { } ui)
        {
            ui.FadeIn(next);
        }
        else
        {
            next();
        }
    }

    public void FadeOut(ActionCallback? cb)
    {
        BeginFade(cb);
        BlackScreen.controller?.FadeOut();
        CallLater(nameof(FadeOut2), FadeTime);
    }

    private void BeginFade(ActionCallback? cb)
    {
        fadeCB = cb;
        fadeSerial++;
    }

    private void FadeIn2() => FadeDone();

    private void FadeOut2() => FadeDone();

    /// <summary>
    /// Completion of a fade: the slot's callback runs only when the latest fade has reached its end,
    /// once, and the slot is emptied before the call so the callback may start the next fade.
    /// </summary>
    private void FadeDone()
    {
        fadeDone++;
        if (fadeDone != fadeSerial)
        {
            return;
        }

        var cb = fadeCB;
        fadeCB = null;
        cb?.Invoke();
    }

    // ---- heads-up bar ----

    public void ShowInput(bool show)
    {
        if (!show)
        {
            joystick?.Release();
        }

        RefreshHeadsUpButtons();
        InputPanel?.SetActive(show);
    }

    /// <summary>The team button with a team, the online button with a "Trainer Badge".</summary>
    public void RefreshHeadsUpButtons()
    {
        var trainer = Trainer.MyTrainer;
        TeamButton?.SetActive(trainer is not null && trainer.MyMonsters.Count > 0);
        OnlineButton?.SetActive(trainer is not null && new ConditionItem("Trainer Badge", true, 1).isTrue());
    }

    public void ShowActionButton(bool show) => ActionButton?.SetActive(show);

    public void SetTouche(bool enabled) => TouchBlock?.SetActive(!enabled);

    public void OnActionButton()
    {
        ShowActionButton(false);
        MapController.controller?.OnActionButton();
    }

    public void OnBike() => HeroController.controller?.toggleBike();

    public void OnProfHelp()
    {
        EngineController.controller?.playFXButton();
        ShowInput(false);
        int stage = Trainer.MyTrainer?.getInt("storyline") ?? 0;
        NPCUIController.ShowNewNPCPanel(Back2Game, GameData.gameData.getLinesAt(stage), "Professor", null, null, null, true);
    }

    // ---- screens ----

    public void ShowBag() => OpenFromBar(ShowBag2);

    private void ShowBag2() => OpenScreen(() =>
    {
        BagController?.Init(Back2Game, BagUIType.Bag, null, false);
        BagController?.Show(true);
    });

    public void ShowTeam() => OpenFromBar(ShowTeam2);

    private void ShowTeam2() => OpenScreen(() =>
    {
        TeamController?.Init(Back2Game);
        TeamController?.Show(true);
    });

    public void ShowOptions()
    {
        EngineController.controller?.playFXButton();
        FadeIn(ShowOptions2);
    }

    private void ShowOptions2() => OpenScreen(() => optionsController?.Open(Back2Game));

    public void ShowOnline() => OpenFromBar(ShowOnline2);

    private void ShowOnline2() => OpenScreen(() => onlineController?.Open(Back2Game));

    public void ShowStoreBuy(ActionCallback? cb, List<Item> items)
    {
        OnUICloseCallback = cb;
        storeitems = items;
        OpenFromScript(ShowStoreBuy2);
    }

    private void ShowStoreBuy2() => OpenScreen(() =>
    {
        BagController?.Init(Back2Game, BagUIType.Buy, storeitems, false);
        BagController?.Show(true);
    });

    public void ShowStoreSell(ActionCallback? cb)
    {
        OnUICloseCallback = cb;
        OpenFromScript(ShowStoreSell2);
    }

    private void ShowStoreSell2() => OpenScreen(() =>
    {
        BagController?.Init(Back2Game, BagUIType.Sell, null, false);
        BagController?.Show(true);
    });

    public void ShowStarter(ActionCallback? cb)
    {
        OnUICloseCallback = cb;
        OpenFromScript(ShowStarter2);
    }

    private void ShowStarter2() => OpenScreen(() => StarterVornelixController.MakeNew(Back2Game));

    public void ShowTeamManagement(ActionCallback? cb)
    {
        OnUICloseCallback = cb;
        OpenFromScript(ShowTeamManagement2);
    }

    private void ShowTeamManagement2() => OpenScreen(() =>
    {
        TeamManager?.Init(Back2Game);
        TeamManager?.Show(true);
    });

    public void ShowCasino() => ShowCasino(null);

    public void ShowCasino(ActionCallback? cb)
    {
        OnUICloseCallback = cb;
        OpenFromScript(ShowCasino2);
    }

    private void ShowCasino2() => OpenScreen(() => CasinoController.MakeNew(Back2Game));

    private void OpenFromBar(ActionCallback second)
    {
        EngineController.controller?.playFXButton();
        OpenFromScript(second);
    }

    private void OpenFromScript(ActionCallback second)
    {
        ShowInput(false);
        FadeIn(second);
    }

    /// <summary>The second step of an opener, on a black screen.</summary>
    private void OpenScreen(Action open)
    {
        MapController.controller?.GoOut();
        open();
        FadeOut(null);
    }

    /// <summary>The exit callback of every screen: the map comes back and the script, if any, goes on.</summary>
    public void Back2Game()
    {
        MapController.controller?.GoIn();
        var cb = OnUICloseCallback;
        if (cb is not null)
        {
            // Emptied first: the callback may open the next screen with a callback of its own.
            OnUICloseCallback = null;
            cb();
        }
        else if (MapController.controller is { state: MapState.Gameplay })
        {
            ShowInput(true);
        }
    }

    public void init()
    {
        TeamController?.Init(Back2Game);
        BagController?.Init(Back2Game, BagUIType.Bag, null, false);
    }

    // ---- panels ----

    public SceneObject MakeNewUI(string UIPrefabName)
    {
        var obj = Scene.Instantiate(UIPrefabName, Object);
        if (obj.GetComponent<RectPlacement>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeOffset = Vector2.Zero;
        }

        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
        obj.LocalScale = Vector3.One;
        obj.SetAsLastSibling();
        return obj;
    }

    public void MessageInfo(string txt, Vector3 pos, Rgba color, float xoffset, bool sound)
    {
        var at = pos + new Vector3(0f, 0.6f, 0f);
        if (!infoController.IsLive())
        {
            infoController = MessageInfoController.MakeNew(txt, at, color, true, 20, false, xoffset, false);
            infoController.Object.AddComponent<SpeaksOfWhatLiesUnder>();
        }
        else
        {
            infoController!.Set(txt, color, at, xoffset);
        }

        infoController.playsound = sound;
        infoController.Object.SetAsLastSibling();
    }
}
