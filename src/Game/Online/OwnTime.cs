namespace RPGEngine;

/// <summary>How much is left of this side's own time for its part; as flags, a rule may name several.</summary>
[Flags]
public enum OwnTime
{
    /// <summary>More than the clock skew allowance, or no timer runs.</summary>
    Left = 1,

    /// <summary>Above 0 but no more than the allowance: the two sides' timers start a little apart.</summary>
    Out = 2,

    /// <summary>0 or less: this side was frozen past its time.</summary>
    Gone = 4,

    OutOrGone = Out | Gone,
    Any = Left | Out | Gone,
}
