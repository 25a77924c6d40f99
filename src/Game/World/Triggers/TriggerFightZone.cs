namespace RPGEngine;

/// <summary>A wild-encounter area; <see cref="Steps"/> scales the hero's step counter inside it.</summary>
[Serializable]
public class TriggerFightZone : Trigger
{
    public float Steps;

    public TriggerFightZone(string name, float steps = 12.0f)
        : base(name) => Steps = steps;
}
