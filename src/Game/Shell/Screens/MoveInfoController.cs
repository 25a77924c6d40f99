/*
 * Shows one move in a reusable pop-up. SetMove fills it, stores the close callback and makes it
 * visible; a tap runs OnClick, which calls back and hides it again. The object is kept between
 * uses, so a later SetMove simply overwrites the last move.
 */
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>The pop-up with one move's name, description, power, power points and element; a tap closes it.</summary>
public class MoveInfoController : SceneComponent, IWidgetDescription
{
    public new Label? Name;
    public Label? Desc;
    public Label? Power;
    public Label? PP;
    public Label? TypeText;
    public Picture? TypeImage;
    public ActionCallback? OnExitCallback;
    public MoveMon? move;

    /// <summary>
    /// Hides the pop-up at the start unless SetMove came before the first frame; hiding it
    /// regardless would close a move just opened.
    /// </summary>
    protected override void OnFirstFrame() => Object.SetActive(move is not null);

    public void SetMove(MoveMon _move, ActionCallback? cb)
    {
        move = _move;
        UIText.Set(Name, _move.Name);
        UIText.Set(Desc, _move.Description);
        // Zero is shown as a dash, so a power of 0 reads "-" and 40 reads "40"; PP follows the
        // same rule.
        UIText.Set(Power, _move.Power == 0 ? "-" : Invariant.Text(_move.Power));
        UIText.Set(PP, _move.PP == 0 ? "-" : Invariant.Text(_move.PP));
        // A move has either the text label or the icon: with no element the label shows and the
        // icon is hidden, otherwise the reverse, and no sprite is looked up for None.
        bool typeless = _move.Element == Elements.None;
        TypeText?.Object.SetActive(typeless);
        if (TypeImage is not null)
        {
            if (!typeless)
            {
                TypeImage.Sprite = EngineController.Sprite("UI/Types/" + _move.Element);
            }

            TypeImage.Object.SetActive(!typeless);
        }

        OnExitCallback = cb;
        Object.SetActive(true);
    }

    public void OnClick()
    {
        // The caller is told first, while the pop-up's own object has not yet been hidden.
        OnExitCallback?.Invoke();
        EngineController.controller?.playFXButtonBack();
        kill();
    }

    /// <summary>
    /// Only hides the object; the move and callback stay until the next SetMove.
    /// </summary>
    public void kill() => Object.SetActive(false);

    /// <summary>The card in words: the figures beside their headings, as the picture lays them out.</summary>
    public IReadOnlyList<TextRun> ShownText =>
    [
        .. Name?.Runs ?? [],
        new TextRun("\n", null),
        .. Desc?.Runs ?? [],
        new TextRun("\nPower: " + (Power?.PlainText ?? "") + "  PP: " + (PP?.PlainText ?? "") + "  Element: "
            + (move is null || move.Element == Elements.None ? "none" : move.Element.ToString()), null),
    ];
}
