namespace RPGEngine;

/// <summary>Where this side's part of the turn stands; as flags, a rule may name several.</summary>
[Flags]
public enum OwnPart
{
    NotIn = 1,

    /// <summary>With the network, not yet taken by the service.</summary>
    OnItsWay = 2,

    /// <summary>Taken by the service (or an empty part, which nothing sends).</summary>
    In = 4,

    NotYetIn = NotIn | OnItsWay,
    Any = NotIn | OnItsWay | In,
}
