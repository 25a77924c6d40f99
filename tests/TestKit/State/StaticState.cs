namespace RPGEngine.Tests;

/// <summary>One static of the process's state: how a scope keeps what it held, gives a fresh value and puts the kept one back.</summary>
internal abstract class StaticState(string name)
{
    /// <summary>The field as the census names it: the declaring type and the field (a property's name for its backing field).</summary>
    public string Name { get; } = name;

    public abstract object? Keep();

    public abstract void MakeFresh();

    public abstract void PutBack(object? kept);
}
