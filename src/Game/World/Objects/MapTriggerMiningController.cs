namespace RPGEngine;

/// <summary>A mining rock on the map; for now the base trigger object.</summary>
public class MapTriggerMiningController : MapTriggerController
{
    public bool respawn = true;
}
