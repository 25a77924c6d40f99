namespace RPGEngine.Play;

/// <summary>One line of a play script.</summary>
public sealed record ScriptStep(ScriptStepKind Kind, string Text, int Number, float Seconds, int Line);
