namespace RPGEngine;

/// <summary>The kinds of duel message; they travel by member name.</summary>
public enum MessageKind
{
    INIT = 0,
    ACTION = 1,
    PING = 2,
}
