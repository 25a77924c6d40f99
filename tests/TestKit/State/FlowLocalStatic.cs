using System.Reflection;

namespace RPGEngine.Tests;

/// <summary>A read-only static holding a value local to the test's flow (an async-local seam): the scope clears it for that flow and puts it back.</summary>
internal sealed class FlowLocalStatic(string name, FieldInfo field) : StaticState(name)
{
    private readonly PropertyInfo _value = field.FieldType.GetProperty("Value")!;

    public override object? Keep() => _value.GetValue(field.GetValue(null));

    public override void MakeFresh() => _value.SetValue(field.GetValue(null), null);

    public override void PutBack(object? kept) => _value.SetValue(field.GetValue(null), kept);
}
