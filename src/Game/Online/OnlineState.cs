namespace RPGEngine;

/// <summary>Where matchmaking stands.</summary>
public enum OnlineState
{
    IDLE = 0,
    SEARCHING = 1,
    JOINING = 2,
    PLAYING = 3,
}
