namespace RPGEngine;

/// <summary>How a trigger fires.</summary>
public enum TriggerCondition
{
    OnTouch = 0,
    OnActionButton = 1,
    OnMapStart = 2,
    OnDemand = 3,
}
