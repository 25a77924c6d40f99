using System.Collections.Concurrent;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// One class or struct instance to be written. Values are null, string, the primitive CLR types,
/// primitive arrays, string arrays, <see cref="RecordObject"/> arrays or other record objects;
/// an instance that occurs twice in the graph is written once and referenced.
/// </summary>
public sealed class RecordObject
{
    private static readonly ConcurrentDictionary<string, Array> EmptyBackings = new(StringComparer.Ordinal);

    // Saves hold many small numbers (counts, levels, counters); they share their boxes.
    private const int FirstSharedInt = -128;
    private static readonly object[] SharedInts = [.. Enumerable.Range(FirstSharedInt, 1152).Select(i => (object)i)];
    private static readonly object True = true;
    private static readonly object False = false;

    // Its own array rather than a list: a save builds hundreds of these, most with two members.
    private RecordMember[] _members;
    private int _count;

    /// <param name="type">The class or struct.</param>
    /// <param name="members">Room for this many members before the list grows.</param>
    public RecordObject(RecordType type, int members = 4)
    {
        if (type.Kind != RecordTypeKind.Class)
        {
            throw new ArgumentException("A record object needs a class or struct type.", nameof(type));
        }

        Type = type;
        _members = new RecordMember[Math.Max(members, 1)];
    }

    public RecordType Type { get; }

    public IReadOnlyList<RecordMember> Members => new ArraySegment<RecordMember>(_members, 0, _count);

    /// <summary>The members for the writer, which walks them several times per object.</summary>
    internal ReadOnlySpan<RecordMember> MemberSpan => _members.AsSpan(0, _count);

    public RecordObject Add(string name, RecordType type, object? value)
    {
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
        }

        _members[_count++] = new RecordMember(name, type, value);
        return this;
    }

    public RecordObject Add(string name, RecordType type, int value) =>
        Add(name, type, (uint)(value - FirstSharedInt) < (uint)SharedInts.Length ? SharedInts[value - FirstSharedInt] : value);

    public RecordObject Add(string name, RecordType type, bool value) => Add(name, type, value ? True : False);

    /// <summary>An enumeration value as the runtime writes it.</summary>
    public static RecordObject EnumValue(RecordType enumType, int value) =>
        new RecordObject(enumType, 1).Add("value__", RecordType.Int32, value);

    public static RecordObject Pair(RecordType keyType, object? key, RecordType valueType, object? value) =>
        new RecordObject(RecordType.PairOf(keyType, valueType), 2).Add("key", keyType, key).Add("value", valueType, value);

    public static RecordObject Pair(RecordType keyType, object? key, RecordType valueType, int value) =>
        new RecordObject(RecordType.PairOf(keyType, valueType), 2).Add("key", keyType, key).Add("value", valueType, value);

    /// <summary>
    /// A generic list as the runtime lays it out: the backing array at the list's capacity (by
    /// default the capacity reached by adding the items one by one), the count and the change counter.
    /// A list of structs lays out its spare places as its first item is laid out, or as
    /// <paramref name="spare"/> (any value of the struct) when it has no item.
    /// </summary>
    public static RecordObject List<T>(RecordType element, IReadOnlyCollection<T> items, int? capacity = null, int version = 0, RecordObject? spare = null)
    {
        var size = Math.Max(capacity ?? ListCapacity(items.Count), items.Count);
        var listType = RecordType.ListOf(element);

        // Lists without room share one empty array per element type, as the runtime's do, so a
        // stream holds it once and refers to it after that.
        var backing = size == 0
            ? EmptyBackings.GetOrAdd(element.AssemblyQualifiedName, _ => Backing(element, 0, items, null))
            : Backing(element, size, items, spare);
        return new RecordObject(listType, 3)
            .Add("_items", RecordType.ArrayOf(element), backing)
            .Add("_size", RecordType.Int32, items.Count)
            .Add("_version", RecordType.Int32, version);
    }

    /// <summary>The capacity a list reaches when its items are added one by one.</summary>
    public static int ListCapacity(int count)
    {
        if (count == 0)
        {
            return 0;
        }

        var capacity = 4;
        while (capacity < count)
        {
            capacity *= 2;
        }

        return capacity;
    }

    private static Array Backing<T>(RecordType element, int size, IReadOnlyCollection<T> items, RecordObject? spare) => element.Kind switch
    {
        RecordTypeKind.Primitive => PrimitiveArray(element.Primitive, size, items),
        RecordTypeKind.String => Fill(new string?[size], items),
        RecordTypeKind.Class when element.IsValueType => FillStructs(size, items, spare),
        RecordTypeKind.Class => Fill(new RecordObject?[size], items),
        _ => throw new ArgumentException("Lists of arrays are not supported.", nameof(element)),
    };

    // A struct array holds no nulls: its spare places are the struct's default, laid out as the items are.
    private static RecordObject?[] FillStructs<T>(int size, IReadOnlyCollection<T> items, RecordObject? layout)
    {
        var array = Fill(new RecordObject?[size], items);
        if (size > items.Count)
        {
            var first = items.FirstOrDefault() as RecordObject ?? layout
                ?? throw new ArgumentException("A list of structs needs an item or a layout for its spare places.", nameof(items));
            var spare = new RecordObject(first.Type, first._count);
            foreach (var member in first.MemberSpan)
            {
                spare.Add(member.Name, member.Type, member.Type.Kind == RecordTypeKind.Primitive ? Activator.CreateInstance(PrimitiveClrType(member.Type.Primitive)) : null);
            }

            Array.Fill(array, spare, items.Count, size - items.Count);
        }

        return array;
    }

    private static TElem[] Fill<TElem, T>(TElem[] target, IReadOnlyCollection<T> items)
    {
        var i = 0;
        foreach (var item in items)
        {
            target[i++] = (TElem)(object)item!;
        }

        return target;
    }

    private static Array PrimitiveArray<T>(PrimitiveKind kind, int capacity, IReadOnlyCollection<T> items)
    {
        var array = Array.CreateInstance(PrimitiveClrType(kind), capacity);
        var i = 0;
        foreach (var item in items)
        {
            array.SetValue(item, i++);
        }

        return array;
    }

    internal static Type PrimitiveClrType(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Boolean => typeof(bool),
        PrimitiveKind.Byte => typeof(byte),
        PrimitiveKind.Double => typeof(double),
        PrimitiveKind.Int16 => typeof(short),
        PrimitiveKind.Int32 => typeof(int),
        PrimitiveKind.Int64 => typeof(long),
        PrimitiveKind.Single => typeof(float),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
