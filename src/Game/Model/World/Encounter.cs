namespace RPGEngine;

/// <summary>A weighted wild-creature row: species, level range (both ends included) and weight.</summary>
[Serializable]
public class Encounter
{
    public MonsterBase mon;
    public int levelMin;
    public int levelMax;
    public int prob;

    public Encounter(MonsterBase monbase, int lvlMin, int lvlMax, int p)
    {
        mon = monbase;
        levelMin = lvlMin;
        levelMax = lvlMax;
        prob = p;
    }
}
