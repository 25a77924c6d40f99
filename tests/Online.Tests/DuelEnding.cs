namespace RPGEngine.Online.Tests;

/// <summary>How a duel is made to end at a chosen moment.</summary>
public enum DuelEnding
{
    /// <summary>Its player gives up: r, then 1 for Yes.</summary>
    GivenUp,

    /// <summary>Its player's game is killed: the rival's link holds, its partner is gone.</summary>
    GameKilled,

    /// <summary>The service is killed under both: each game loses its link at once.</summary>
    ServiceKilled,

    /// <summary>With each game on an instance of its own on one Redis, its player's instance is killed: its link is lost, the rival's holds.</summary>
    OwnInstanceKilled,
}
