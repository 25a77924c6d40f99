namespace RPGEngine;

/// <summary>
/// A map's scripted event. Only its name so far: the map runtime adds its actions, firing kind and
/// conditions.
/// </summary>
[Serializable]
public class Trigger
{
    public string Name;

    public Trigger(string name) => Name = name;
}
