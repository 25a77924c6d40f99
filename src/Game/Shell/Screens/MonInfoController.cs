/*
 * Fills the party screen's panel for one creature and keeps its 3D figure in step. SetMonster
 * writes the labels, bars and icons, then rebuilds the move rows, closes the move pop-up and swaps
 * the figure. A tapped move row comes back through OnClick, which opens the pop-up and gives it
 * OnMoveInfoClosed to call when it closes. monController holds the figure between calls so that
 * the next creature can replace it.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The party screen's panel for the selected creature: name, level, stats, bars, element and gender
/// icons, a row per move of its species (a tap opens the move's pop-up) and its figure playing idle.
/// </summary>
public class MonInfoController : SceneComponent
{
    public const string FigureFolder = "Monsters/";
    /// <summary>
    /// The wait between creating a figure and starting its idle animation in IdleAnim.
    /// </summary>
    public const float IdleDelay = 0.1f;

    public SceneObject? MovesPanelGrid;
    public SceneObject? ModelParent;
    public MoveInfoController? moveInfoController;
    public new Label? Name;
    public Label? Level;
    public Label? Atk;
    public Label? Def;
    public Label? Spd;
    public Label? HPNum;
    public Label? MonNameText;
    public Label? MonTypeText;
    public Label? MonHPText;
    public Picture? HPFill;
    public Picture? XPFill;
    public Picture? GenderImage;
    public Picture? ElementImage;
    public Monster? monster;
    /// <summary>
    /// The controller of the figure now shown, or null if there is none. It may die before its
    /// field is cleared, hence the IsLive tests.
    /// </summary>
    public MonsterController? monController;

    public void SetMonster(Monster _mon)
    {
        monster = _mon;
        UIText.Set(Name, _mon.Name);
        UIText.Set(Level, "Lv." + Invariant.Text(_mon.Level));
        UIText.Set(Atk, Invariant.Text(_mon.Attack));
        UIText.Set(Def, Invariant.Text(_mon.Defense));
        UIText.Set(Spd, Invariant.Text(_mon.Speed));
        if (HPFill is not null)
        {
            HPFill.FillAmount = _mon.HPvalue;
        }

        if (XPFill is not null)
        {
            XPFill.FillAmount = _mon.XPvalue;
        }

        UIText.Set(HPNum, Invariant.Text(_mon.HP) + "/" + Invariant.Text(_mon.HPMax));
        Object.SetActive(true);

        UIText.Set(MonNameText, _mon.Name);
        UIText.Set(MonTypeText, _mon.MonBase.Element.ToString());
        UIText.Set(MonHPText, Invariant.Text(_mon.HPMax));
        if (GenderImage is not null)
        {
            // The gender's text is part of the sprite path, so renaming a gender value would also
            // need its picture renamed; the element icon below works the same way.
            GenderImage.Sprite = EngineController.Sprite("UI/Others/" + _mon.gender);
        }

        if (ElementImage is not null)
        {
            ElementImage.Sprite = EngineController.Sprite("UI/Types/" + _mon.MonBase.Element);
        }

        BuildMoveRows(_mon);
        // An open pop-up would still describe a move of the creature shown before.
        moveInfoController?.kill();
        ShowFigure(_mon);
    }

    private void BuildMoveRows(Monster mon)
    {
        if (MovesPanelGrid is null)
        {
            return;
        }

        // The panel is reused from creature to creature, so the old rows must go or the lists
        // would pile up.
        ScreenGrid.Clear(MovesPanelGrid);
        // The moves come from the species, so two creatures of one species list the same ones; the
        // creature itself is still handed to each row.
        foreach (var move in mon.MonBase.BattleMoves)
        {
            ScreenGrid.AddRow(MovesPanelGrid, MoveRowController.Template).GetComponent<MoveRowController>()!.SetMove(move, mon, OnClick, false);
        }
    }

    private void ShowFigure(Monster mon)
    {
        // The old figure goes before the template check, so a species without a figure doesn't
        // keep the last creature's on show.
        if (monController.IsLive())
        {
            monController!.Kill();
        }

        // Cleared in case no new figure follows; a delayed IdleAnim then finds nothing to play.
        monController = null;
        string path = FigureFolder + mon.Name;
        // The figures come with the battle scene; until a species has one, the panel shows none.
        if (ModelParent is null || !Scene.Resources.HasTemplate(path))
        {
            return;
        }

        var figure = Scene.Instantiate(path, ModelParent);
        EngineController.ResetPlacement(figure);
        // Each part, the root included, takes the parent's layer, so anything that selects objects
        // by layer treats the whole figure like the panel's own.
        foreach (var part in figure.SelfAndDescendants())
        {
            part.Layer = ModelParent.Layer;
        }

        monController = figure.GetComponent<MonsterController>();
        CallLater(nameof(IdleAnim), IdleDelay);
    }

    public void IdleAnim()
    {
        // The selection may have changed during the delay, so this plays on whatever figure is
        // current and does nothing if there is none.
        if (monController.IsLive())
        {
            monController!.animation?.Play("Idle");
        }
    }

    public void OnClick(MoveRowController moveRow)
    {
        if (moveRow.move is null || moveInfoController is null)
        {
            return;
        }

        moveInfoController.SetMove(moveRow.move, OnMoveInfoClosed);
        // SetMove activates only the pop-up's own object; its parent, which OnMoveInfoClosed
        // hides, must be active too for the pop-up to be seen.
        moveInfoController.Object.Parent?.SetActive(true);
    }

    public void OnMoveInfoClosed()
    {
        EngineController.controller?.playFXButtonBack();
        moveInfoController?.Object.Parent?.SetActive(false);
    }
}
