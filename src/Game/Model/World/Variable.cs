namespace RPGEngine;

/// <summary>A serialisable record without fields; nothing uses it.</summary>
[Serializable]
public class Variable
{
}
