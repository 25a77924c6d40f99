namespace RPGEngine;

/// <summary>Why the running duel may end early.</summary>
public enum DuelState
{
    DEFAULT = 0,
    COUNTDOWN = 1,
    COUNTDOWN_END = 2,
    PLAYER_DISCON = 3,
    PLAYER_QUIT = 4,
    RIVAL_DISCON = 5,
}
