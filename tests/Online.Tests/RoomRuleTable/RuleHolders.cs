namespace RPGEngine.Online.Tests.RoomRuleTable;

/// <summary>Which implementations a room rule belongs to.</summary>
[Flags]
public enum RuleHolders
{
    /// <summary>The service's hub over its memory registry.</summary>
    Memory = 1,

    /// <summary>The in-memory stand-in the game's tests use.</summary>
    StandIn = 2,

    /// <summary>The service's hub over the registry shared through Redis.</summary>
    Redis = 4,

    All = Memory | StandIn | Redis,
}
