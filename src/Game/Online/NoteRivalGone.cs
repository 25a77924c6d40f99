namespace RPGEngine;

/// <summary>The rival is gone with its part in: no turn plays any more, and this side's own timer decides.</summary>
public sealed record NoteRivalGone : DuelAction;
