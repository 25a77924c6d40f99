/*
 * Shows the trainer's three option flags as switches and writes each flip straight back to
 * Trainer.MyTrainer, which owns the values. Show loads the switches before the window appears, and
 * the On methods handle the player's input. Saving and leaving go through a yes/no box whose
 * callback does the work, so declining changes nothing.
 */
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The options window opened from the heads-up bar: the three switches kept in the player trainer,
/// saving with confirmation, the way back to the title, the local-save notice and the links.
/// </summary>
public class OptionsController : FullScreenController
{
    /// <summary>
    /// Null until this component's first frame has run.
    /// </summary>
    public static OptionsController? instance;

    public ToggleSwitch? followToggle;
    public ToggleSwitch? soundToggle;
    public ToggleSwitch? musicTaggle;
    public Label? nofight;
    public Label? saveInfo;

    protected override void OnFirstFrame() => instance = this;

    public void Open(ActionCallback? onExitCallBack)
    {
        OnExitCallBack = onExitCallBack;
        Show(true);
    }

    public override void Show(bool show)
    {
        if (show && Trainer.MyTrainer is { } trainer)
        {
            // Set silently: showing the window is not the player flipping a switch.
            SetSilently(followToggle, trainer.op_Follow);
            SetSilently(soundToggle, trainer.op_Sound);
            SetSilently(musicTaggle, trainer.op_Music);
        }

        if (saveInfo is not null)
        {
            saveInfo.Text = "Offline";
        }

        // Comes last so that the window appears with its switches and text already up to date.
        base.Show(show);
    }

    public void OnFollowChange(bool val)
    {
        if (Trainer.MyTrainer is { } trainer)
        {
            trainer.op_Follow = val;
        }
    }

    public void OnSoundChange(bool val)
    {
        if (Trainer.MyTrainer is { } trainer)
        {
            // EngineController.playFXClip checks this flag at each call, so the change counts from
            // the next effect on.
            trainer.op_Sound = val;
        }
    }

    public void OnMusicChange(bool val)
    {
        if (Trainer.MyTrainer is { } trainer)
        {
            // Must be stored before the music is started below: EngineController.playClip stops
            // the player while this flag is false.
            trainer.op_Music = val;
        }

        if (val)
        {
            MapController.controller?.playMapMusic();
        }
        else
        {
            EngineController.controller?.stopPlayer();
        }
    }

    public void OnSave()
    {
        EngineController.controller?.playFXButton();
        MessageboxUIController.MakeNewYesNo("Confirmation", "Are you sure you want to save now?", saveYes, null);
    }

    public const string SaveFailedTitle = MainScreenController.SaveFailedTitle;

    /// <summary>
    /// Without a title controller the call yields null, which is not true, so that case is reported
    /// as a failed save too.
    /// </summary>
    public void saveYes()
    {
        // A write that did not reach the disk must not be reported as saved.
        if (MainScreenController.controller?.saveNow() != true)
        {
            MainScreenController.ShowSaveFailed();
            return;
        }

        MainScreenController.ShowSaved();
    }

    public void OnMainMenu()
    {
        EngineController.controller?.playFXButton();
        // Exits without saving; onRestart hides the input, fades to black and then reloads the
        // scene.
        MessageboxUIController.MakeNewYesNo(
            "Confirmation", "Are you sure you want to exit to the main menu?", () => EngineController.controller?.onRestart(), null);
    }

    public void OnICloud()
    {
        EngineController.controller?.playFXButton();
        MessageboxUIController.MakeNewOk(
            "Information",
            "Your progress is saved locally on your device. Uninstalling the game will erase your save data.",
            null,
            "OK");
    }

    public void OnLikeFB() => MyAppStart.Instance?.OpenFBPage();

    public void OnPrivacyPolicy() => MyAppStart.Instance?.OpenPrivacyPolicy();

    private static void SetSilently(ToggleSwitch? toggle, bool value)
    {
        if (toggle is not null)
        {
            toggle.IsOn = value;
        }
    }
}
