namespace RPGEngine;

/// <summary>What a duel ACTION does; travels by member name.</summary>
public enum OnlineActionType
{
    SWITCH = 0,
    ATTACK = 1,
}
