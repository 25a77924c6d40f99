namespace RPGEngine;

/// <summary>
/// One step of the duel's turn: its state after the event, the row of the rules that judged it (none when
/// none holds, or the event is a follow-up the table does not judge), the row's label of what the duel
/// does, the actions the duel carries out, in order, and what this side knows of its rival after it.
/// </summary>
public readonly record struct DuelStep(DuelTurn Turn, TimeUpRule? Row, DuelEffect Effect, IReadOnlyList<DuelAction> Actions, DuelRival Rival);
