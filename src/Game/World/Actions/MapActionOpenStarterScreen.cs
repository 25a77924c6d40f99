namespace RPGEngine;

/// <summary>Opens the starter choice; finishes when the screen is left.</summary>
[Serializable]
public class MapActionOpenStarterScreen : MapAction
{
    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (ScreenStep.UI(this) is { } ui)
        {
            ui.ShowStarter(ActionDoneCallback);
        }
    }
}
