using System.Reflection;

namespace RPGEngine.Tests;

/// <summary>A static field the scope sets: to a value made new for each scope, or to the one the field held when the kit first looked.</summary>
internal sealed class SwappedStatic(string name, FieldInfo field, Func<object?> fresh) : StaticState(name)
{
    public override object? Keep() => field.GetValue(null);

    public override void MakeFresh() => field.SetValue(null, fresh());

    public override void PutBack(object? kept) => field.SetValue(null, kept);
}
