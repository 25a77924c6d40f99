/*
 * Starts the fishing mini-game from a script step. RunAction hands the tool, the refusal text and
 * the zoom to TurnToSpotWith with RunAction2 as continuation; RunAction2 opens the panel, which
 * receives the step's completion callback.
 */
namespace RPGEngine;

/// <summary>Fishes at the spot this step's trigger belongs to, if the player has a fishing rod.</summary>
[Serializable]
public class MapActionFishing : MiniGameAction
{
    public const string Tool = "Fishing Rod";
    public const string Refusal = "You need a Fishing Rod.";
    public const float Zoom = -12f;

    public List<Encounter> encounters;
    public List<ItemEncounter> itemencounters;

    /// <summary>
    /// Keeps the given lists themselves, not copies, so a list shared between steps stays shared.
    /// </summary>
    public MapActionFishing(List<Encounter> _encounters, List<ItemEncounter> _itemencounters)
    {
        encounters = _encounters;
        itemencounters = _itemencounters;
        alertType = HeroController.AlertTypeEnum.FISH;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        TurnToSpotWith(Tool, Refusal, Zoom, RunAction2);
    }

    public void RunAction2() => FishingUIController.ShowNewPanel(ActionDoneCallback, encounters, itemencounters);
}
