namespace RPGEngine;

/// <summary>One step of the duel's turn: its state after the event, the row of the rules that judged it (none when none holds), and what the duel does.</summary>
public readonly record struct DuelStep(DuelTurn Turn, TimeUpRule? Row, DuelEffect Effect);
