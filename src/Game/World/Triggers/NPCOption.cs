namespace RPGEngine;

/// <summary>One answer of a dialogue: its text, what it does, and the condition under which it is offered (none: always).</summary>
[Serializable]
public class NPCOption
{
    public string optionText;
    public Condition? condition;
    public MapActionList? actions;

    public NPCOption(string _optionText, MapActionList? _actions, Condition? cond = null)
    {
        optionText = _optionText;
        actions = _actions;
        condition = cond;
    }
}
