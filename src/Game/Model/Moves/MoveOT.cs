namespace RPGEngine;

/// <summary>An effect that acts on a creature at the end of each turn for a few turns.</summary>
[Serializable]
public class MoveOT : Move
{
    public int Power;
    public Elements Element;
    public int turns = 3;

    public MoveOT()
    {
    }

    public MoveOT(string name, string desc, int power, Elements element, string hitAnim, CamAnimMove anim1, CamAnimMove anim2)
        : base(name, desc, "", hitAnim, anim1, anim2)
    {
        Power = power;
        Element = element;
        Priority = -1;
        IsFriendly = true;
        turns = 3;
    }
}
