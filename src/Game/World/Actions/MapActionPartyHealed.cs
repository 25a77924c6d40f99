namespace RPGEngine;

/// <summary>Heals every creature of the player's party.</summary>
[Serializable]
public class MapActionPartyHealed : MapAction
{
    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        Trainer.MyTrainer?.HealAllMons();
        ActionDoneCallback();
    }
}
