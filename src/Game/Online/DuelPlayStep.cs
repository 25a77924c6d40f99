namespace RPGEngine;

/// <summary>
/// One step of the duel as one value: the whole value after the event, the row of the rules that judged
/// it (none when none holds, or the step is a follow-up the table does not judge), this side's state as
/// the rules read it, the actions the duel carries out, in order, and the event the table judged in the
/// step (none where it judged none).
/// </summary>
public readonly record struct DuelPlayStep(DuelPlay Play, TimeUpRule? Row, TimeUpSide Side, IReadOnlyList<DuelAction> Actions, TimeUpEvent? Judged = null);
