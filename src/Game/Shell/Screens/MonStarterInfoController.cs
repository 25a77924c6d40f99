/*
 * Fills one starter card from the species named on it. On its first frame the card looks up
 * monsterName in the game data and passes the species to SetMonster, which writes the labels and
 * element icon.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>One card of the starter choice: a species' name, element and base values.</summary>
public class MonStarterInfoController : SceneComponent
{
    /// <summary>
    /// The key into AllMonsterBase; it has to match a species' key there, or the card is left
    /// unfilled.
    /// </summary>
    public string monsterName = "";
    public new Label? Name;
    public Label? Atk;
    public Label? Def;
    public Label? Spd;
    public Label? MonTypeText;
    public Label? MonHPText;
    public Picture? ElementImage;

    protected override void OnFirstFrame()
    {
        EngineLog.Info(monsterName);
        if (!GameData.gameData.AllMonsterBase.TryGetValue(monsterName, out var species))
        {
            // A card naming no species stays blank rather than breaking the screen.
            EngineLog.Error("Starter card: no species named " + monsterName);
            return;
        }

        SetMonster(species);
    }

    /// <summary>
    /// Takes a species rather than a creature, so the figures are base values and do not reflect
    /// the starter's level.
    /// </summary>
    public void SetMonster(MonsterBase _mon)
    {
        UIText.Set(Name, _mon.Name);
        UIText.Set(Atk, Invariant.Text(_mon.Attack));
        UIText.Set(Def, Invariant.Text(_mon.Defense));
        UIText.Set(Spd, Invariant.Text(_mon.Speed));
        Object.SetActive(true);
        UIText.Set(MonTypeText, _mon.Element.ToString());
        UIText.Set(MonHPText, Invariant.Text(_mon.HP));
        if (ElementImage is not null)
        {
            // The element's text completes the sprite path, so the picture must bear the same
            // name.
            ElementImage.Sprite = EngineController.Sprite("UI/Types/" + _mon.Element);
        }
    }
}
