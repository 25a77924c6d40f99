using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The first creature's choice: three cards, a confirmation, and a level-5 starter into the party
/// behind a fade; the script that opened the screen goes on once it is hidden.
/// </summary>
public class StarterVornelixController : SceneComponent
{
    public const string Template = "RPGEngine/UI/StarterMonstersPanel";
    public const int StarterLevel = 5;

    public MonInfoController? infoController;
    public ActionCallback? OnExitCallBack;
    public int selectedIndex;

    public static StarterVornelixController MakeNew(ActionCallback callback)
    {
        var screen = EngineUIController.instance!.MakeNewUI(Template).GetComponent<StarterVornelixController>()!;
        screen.Show(true);
        screen.OnExitCallBack = callback;
        return screen;
    }

    /// <summary>The species and gender each card's index makes.</summary>
    public static (string Species, Gender Gender) Starter(int index) => index switch
    {
        0 => ("Pyrogon", Gender.Male),
        1 => ("Hydrogon", Gender.Female),
        _ => ("Terragon", Gender.Male),
    };

    public void Show(bool show)
    {
        Object.SetAsLastSibling();
        Object.SetActive(show);
    }

    public void OnSelectVornelix(int index)
    {
        selectedIndex = index;
        var box = MessageboxUIController.MakeNewYesNoStartingOnNo("Confirmation", "Are you sure ?", ConfirmChoice, null);

        // The box's text is the game's own; the creature it confirms shows beside it only to the eye.
        if (box.YesButton?.GetComponent<PushButton>() is { } yes)
        {
            yes.Note = "take " + Starter(index).Species;
        }
    }

    private void ConfirmChoice()
    {
        EngineController.controller?.playFXButton();
        Close();
        var (species, gender) = Starter(selectedIndex);
        Trainer.MyTrainer!.AddMonster(new Monster(GameData.gameData.AllMonsterBase[species], StarterLevel, gender, true));
    }

    /// <summary>
    /// Leaves without choosing. The story goes on from here as if the hero had a creature, so while the
    /// player has none at all the screen stays open.
    /// </summary>
    public void OnCancel()
    {
        if (Trainer.MyTrainer is { MyMonsters.Count: 0, NurseryMonsters.Count: 0 })
        {
            return;
        }

        Close();
    }

    private void Close() => EngineUIController.instance?.FadeIn(OnCancel2);

    public void OnCancel2()
    {
        Show(false);
        EngineUIController.instance?.FadeOut(null);
        var cb = OnExitCallBack;
        OnExitCallBack = null;
        cb?.Invoke();
    }
}
