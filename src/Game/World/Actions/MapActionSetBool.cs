namespace RPGEngine;

/// <summary>Sets one of the player's story flags on or off.</summary>
[Serializable]
public class MapActionSetBool : MapAction
{
    public string BoolName;
    public bool State;

    public MapActionSetBool(string boolName, bool state)
    {
        BoolName = boolName;
        State = state;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        Trainer.MyTrainer?.setBool(BoolName, State);
        ActionDoneCallback();
    }
}
