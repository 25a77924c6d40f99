using System.Collections;
using System.Reflection;
using System.Runtime.Serialization;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// Turns an object graph of serialisable classes of one library into records: every instance field not marked
/// non-serialised, base classes' fields included, after each object's before-save step. Lists, key-value pairs,
/// arrays, enumerations, strings and primitives are written as the runtime lays them out; an object met twice
/// is written once. A field of any other kind (a callback, a scene object) is a mistake and throws.
/// </summary>
public sealed class ObjectGraphWriter
{
    private readonly string _library;
    private readonly Assembly _assembly;
    private readonly Dictionary<object, RecordObject> _written = new(ReferenceEqualityComparer.Instance);

    private ObjectGraphWriter(Assembly assembly, string library)
    {
        _assembly = assembly;
        _library = library;
    }

    /// <summary>The record of <paramref name="root"/>, whose classes come from its own library, stored under the name <paramref name="library"/>.</summary>
    public static RecordObject ToRecord(object root, string library) =>
        (RecordObject)new ObjectGraphWriter(root.GetType().Assembly, library).ValueOf(root.GetType(), root)!;

    /// <summary>The record type a field of <paramref name="type"/> is stored as.</summary>
    internal static RecordType TypeOf(Type type, Assembly assembly, string library)
    {
        if (PrimitiveOf(type) is { } primitive)
        {
            return primitive;
        }

        if (type == typeof(string))
        {
            return RecordType.String;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return RecordType.ArrayOf(TypeOf(type.GetElementType()!, assembly, library));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return RecordType.ListOf(TypeOf(type.GetGenericArguments()[0], assembly, library));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var args = type.GetGenericArguments();
            return RecordType.PairOf(TypeOf(args[0], assembly, library), TypeOf(args[1], assembly, library));
        }

        if (type.Assembly == assembly && type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
        {
            return RecordType.Enum(type.FullName!, library);
        }

        if (type.Assembly == assembly && StorageMarks.IsStorable(type) && !type.IsGenericType)
        {
            return type.IsValueType ? RecordType.Struct(type.FullName!, library) : RecordType.Class(type.FullName!, library);
        }

        throw new NotSupportedException("A " + type.FullName + " cannot be stored in a record.");
    }

    /// <summary>The stored fields of a class: its own and its bases', the base's first; a name shadowed by a subclass is the base's name behind "+".</summary>
    internal static List<(string Name, FieldInfo Field)> StoredFields(Type type)
    {
        var levels = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            levels.Insert(0, t);
        }

        var fields = new List<(string, FieldInfo)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!StorageMarks.IsKeptOut(field))
                {
                    fields.Add((names.Add(field.Name) ? field.Name : level.Name + "+" + field.Name, field));
                }
            }
        }

        return fields;
    }

    /// <summary>The methods of a class marked with <typeparamref name="TMark"/>, base classes' first.</summary>
    internal static List<MethodInfo> Hooks<TMark>(Type type) where TMark : Attribute
    {
        var hooks = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            hooks.InsertRange(0, t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => m.IsDefined(typeof(TMark), false)));
        }

        return hooks;
    }

    private object? ValueOf(Type declared, object? value)
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        if (PrimitiveOf(type) is not null || value is string)
        {
            return value;
        }

        if (type.IsEnum)
        {
            return RecordObject.EnumValue(TypeOf(type, _assembly, _library), Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }

        if (value is Array array)
        {
            var element = type.GetElementType()!;
            if (PrimitiveOf(element) is not null || element == typeof(string))
            {
                return array;
            }

            var items = new RecordObject?[array.Length];
            for (int i = 0; i < array.Length; i++)
            {
                items[i] = (RecordObject?)ValueOf(element, array.GetValue(i));
            }

            return items;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)value;
            var items = new List<object?>(list.Count);
            foreach (var item in list)
            {
                items.Add(ValueOf(element, item));
            }

            return RecordObject.List(TypeOf(element, _assembly, _library), items, (int)type.GetProperty("Capacity")!.GetValue(value)!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var args = type.GetGenericArguments();
            return RecordObject.Pair(
                TypeOf(args[0], _assembly, _library), ValueOf(args[0], type.GetProperty("Key")!.GetValue(value)),
                TypeOf(args[1], _assembly, _library), ValueOf(args[1], type.GetProperty("Value")!.GetValue(value)));
        }

        if (!type.IsValueType && _written.TryGetValue(value, out var done))
        {
            return done;
        }

        var record = new RecordObject(TypeOf(type, _assembly, _library));
        if (!type.IsValueType)
        {
            _written[value] = record;
        }

        foreach (var hook in Hooks<OnSerializingAttribute>(type))
        {
            hook.Invoke(value, [default(StreamingContext)]);
        }

        foreach (var (name, field) in StoredFields(type))
        {
            record.Add(name, TypeOf(field.FieldType, _assembly, _library), ValueOf(field.FieldType, field.GetValue(value)));
        }

        return record;
    }

    private static RecordType? PrimitiveOf(Type type) =>
        type == typeof(bool) ? RecordType.Boolean
        : type == typeof(int) ? RecordType.Int32
        : type == typeof(float) ? RecordType.Single
        : type == typeof(double) ? RecordType.Double
        : type == typeof(long) ? RecordType.Int64
        : type == typeof(short) ? RecordType.Int16
        : type == typeof(byte) ? RecordType.Byte
        : null;
}
