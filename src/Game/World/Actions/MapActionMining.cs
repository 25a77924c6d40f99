/*
 * Starts the mining mini-game from a script step. RunAction passes the tool check's texts and
 * RunAction2 to TurnToSpotWith, and RunAction2 opens the panel with the step's completion
 * callback.
 */
namespace RPGEngine;

/// <summary>Mines the rock this step's trigger belongs to, if the player has a pickaxe.</summary>
[Serializable]
public class MapActionMining : MiniGameAction
{
    public const string Tool = "Pickaxe";
    public const string Refusal = "You need a Pickaxe.";
    public const float Zoom = -12f;

    public List<ItemEncounter> itemencounters;

    public MapActionMining(List<ItemEncounter> _itemencounters)
    {
        itemencounters = _itemencounters;
        alertType = HeroController.AlertTypeEnum.PICK;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        // The base call above has to store the callback first, since RunAction2 passes on
        // ActionDoneCallback, which invokes it.
        TurnToSpotWith(Tool, Refusal, Zoom, RunAction2);
    }

    public void RunAction2() => MiningUIController.ShowNewPanel(ActionDoneCallback, itemencounters);
}
