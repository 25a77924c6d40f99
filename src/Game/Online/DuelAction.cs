namespace RPGEngine;

/// <summary>
/// One thing the duel does once its rules judged an event, as plain data: what goes to the rival, what
/// the battle screen shows, which clock runs and how long, how the duel ends and with what text. The
/// rules decide all of it; the duel carries each out as it stands.
/// </summary>
public abstract record DuelAction;
