namespace RPGEngine;

/// <summary>Logs a named app event with the social-network services, then finishes at once.</summary>
[Serializable]
public class MapActionFBEvent : MapAction
{
    public string eventName;

    public MapActionFBEvent(string _eventName) => eventName = _eventName;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        GameSeams.LogAppEvent?.Invoke(eventName);
        callback();
    }
}
