using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>A gemstone for taming a wild creature; works better the weaker the creature is.</summary>
[Serializable]
public class ItemTamingStone : Item
{
    private float TamingRate;

    public ItemTamingStone()
    {
    }

    public ItemTamingStone(string name, string desc, int price, float rate)
        : base(name, desc, price)
    {
        TamingRate = rate;
        canUseOnMon = false;
    }

    /// <summary>The taming roll: one draw of the engine's source in [0, 101).</summary>
    public bool Catch(Monster mon)
    {
        float h = mon.HPvalue;
        float threshold = (TamingRate + ((1f - h) * 0.5f)) * 100f;
        int r = EngineRandom.Range(0, 101);
        return r < threshold;
    }
}
