namespace RPGEngine;

/// <summary>The battle screen's top panel reads <paramref name="Text"/>; with <paramref name="MoveChoicesClosed"/>, no move can be given any more.</summary>
public sealed record ShowOnTheBattle(string Text, bool MoveChoicesClosed = false) : DuelAction;
