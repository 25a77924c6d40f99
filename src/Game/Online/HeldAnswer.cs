namespace RPGEngine;

/// <summary>What the service's answer to a held message sent again means for the messages still held.</summary>
public enum HeldAnswer
{
    /// <summary>The message is no longer the oldest held (let go, or the duel ended): the answer changes nothing.</summary>
    Stale,

    /// <summary>Refused again for the store: it goes again after a longer wait.</summary>
    TryAgain,

    /// <summary>Refused for another cause, or the link is gone: nothing held goes any more.</summary>
    Refused,

    /// <summary>Taken; more are held behind it, and the next goes at once.</summary>
    Taken,

    /// <summary>Taken, and it was the last held.</summary>
    AllTaken,
}
