namespace RPGEngine;

/// <summary>One answer of a dialogue: its text and the condition under which it is offered (none: always).</summary>
[Serializable]
public class NPCOption
{
    public string optionText;
    public Condition? condition;

    public NPCOption(string text, Condition? _condition = null)
    {
        optionText = text;
        condition = _condition;
    }
}
