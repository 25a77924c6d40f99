/*
 * Empties and refills one collection in place through reflection, since its read-only field keeps
 * the same instance; Keep must run before MakeFresh, and its result goes to PutBack.
 */
using System.Collections;
using System.Reflection;

namespace RPGEngine.Tests;

/// <summary>A read-only static holding a collection that fills as the game runs: the scope empties it and puts its items back.</summary>
internal sealed class CollectionStatic : StaticState
{
    private readonly FieldInfo _field;
    private readonly MethodInfo _add;
    private readonly MethodInfo _clear;

    public CollectionStatic(string name, FieldInfo field)
        : base(name)
    {
        _field = field;
        // GetInterfaces leaves out the type itself, so it is appended for a field declared as
        // ICollection<T>; Single throws unless exactly one matches.
        var collection = field.FieldType.GetInterfaces().Append(field.FieldType)
            .Single(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        _add = collection.GetMethod(nameof(ICollection<object>.Add))!;
        _clear = collection.GetMethod(nameof(ICollection<object>.Clear))!;
    }

    private object Collection => _field.GetValue(null)!;

    /// <summary>
    /// Copies the items, because MakeFresh clears this very instance.
    /// </summary>
    public override object? Keep() => ((IEnumerable)Collection).Cast<object?>().ToList();

    public override void MakeFresh() => _clear.Invoke(Collection, null);

    public override void PutBack(object? kept)
    {
        // Drops what was added meanwhile, so only the kept items remain, re-added in enumeration
        // order.
        MakeFresh();
        foreach (var item in (List<object?>)kept!)
        {
            _add.Invoke(Collection, [item]);
        }
    }
}
