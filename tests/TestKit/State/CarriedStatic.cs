using System.Reflection;

namespace RPGEngine.Tests;

/// <summary>A static field a fresh state takes over as it is, and puts back when it ends (a test may set its own meanwhile).</summary>
internal sealed class CarriedStatic(string name, FieldInfo field) : StaticState(name)
{
    public override object? Keep() => field.GetValue(null);

    public override void MakeFresh()
    {
    }

    public override void PutBack(object? kept) => field.SetValue(null, kept);
}
