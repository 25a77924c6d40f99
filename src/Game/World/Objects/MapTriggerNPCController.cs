namespace RPGEngine;

/// <summary>A character on the map; for now only what the duel trigger reads: its looks and whether it ended a run on this visit.</summary>
public class MapTriggerNPCController : MapTriggerController
{
    public CustomPlayer? cp;
    public bool activated;

    protected override void OnCreate() => unBikeWhenFired = false;

    public override void Ended()
    {
        activated = true;
        base.Ended();
    }
}
