using System.Formats.Nrbf;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// A decoded class record with strict getters: a missing member, a value of another kind or a
/// record of an unexpected class is an <see cref="UnreadableRecordException"/>.
/// </summary>
public sealed class RecordView
{
    /// <summary>
    /// The most elements a stored array may claim. Reading an array allocates its claimed length at
    /// once, and a few bytes of nulls can claim billions; a real list is far below this.
    /// </summary>
    public const int MaxArrayLength = 1 << 20;

    private readonly ClassRecord _record;

    internal RecordView(ClassRecord record)
    {
        _record = record;
    }

    /// <summary>The full class name as stored.</summary>
    public string ClassName => _record.TypeName.FullName;

    /// <summary>The library name as stored, without version details.</summary>
    public string LibraryName => _record.TypeName.AssemblyName?.Name ?? "";

    public IEnumerable<string> MemberNames => _record.MemberNames;

    /// <summary>The record's place in its stream: one object referred to twice has one identity.</summary>
    public object Identity => _record.Id;

    public bool IsNull(string member) => Raw(member) is null;

    /// <summary>A nested object of any class, or null; the caller checks the class.</summary>
    public RecordView? GetAnyObject(string member) => Raw(member) switch
    {
        null => null,
        ClassRecord record => new RecordView(record),
        _ => throw Mismatch(member, "an object"),
    };

    /// <summary>A stored array of primitives, or null.</summary>
    public T[]? GetPrimitiveArrayOrNull<T>(string member)
        where T : unmanaged => Raw(member) is null ? null : GetPrimitiveArray<T>(member);

    /// <summary>A stored array of strings (items may be null), or null.</summary>
    public string?[]? GetStringArray(string member)
    {
        switch (Raw(member))
        {
            case null:
                return null;
            case SZArrayRecord<string> strings:
                CheckLength(strings, member);
                return strings.GetArray(allowNulls: true);
            default:
                throw Mismatch(member, "an array of strings");
        }
    }

    /// <summary>A stored array of objects of any class (items may be null), or null; the caller checks the classes.</summary>
    public IReadOnlyList<RecordView?>? GetObjectArray(string member)
    {
        switch (Raw(member))
        {
            case null:
                return null;
            case SZArrayRecord<SerializationRecord> objects:
                CheckLength(objects, member);
                return [.. objects.GetArray(allowNulls: true).Select(o => o switch
                {
                    null => null,
                    ClassRecord record => new RecordView(record),
                    _ => throw Mismatch(member, "an array of objects"),
                })];
            default:
                throw Mismatch(member, "an array of objects");
        }
    }

    /// <summary>Whether the record is of the given class (full name and library name).</summary>
    public bool Is(RecordType type)
    {
        // The items of a stored list share one decoded type name, and a list's long generic names would
        // otherwise be compared again for every item.
        var name = _record.TypeName;
        if (ReferenceEquals(name, type.LastMatchedName))
        {
            return true;
        }

        bool match = string.Equals(name.FullName, type.FullName, StringComparison.Ordinal)
            && string.Equals(LibraryName, type.LibraryName, StringComparison.Ordinal);
        if (match)
        {
            type.LastMatchedName = name;
        }

        return match;
    }

    /// <summary>This record when it is of the given class; else unreadable, naming both classes with their libraries.</summary>
    public RecordView Expect(RecordType type) =>
        Is(type)
            ? this
            : throw new UnreadableRecordException("expected a " + type.FullName + " record from " + type.LibraryName
                + ", found " + ClassName + " from " + LibraryName);

    public bool GetBoolean(string member) => Primitive<bool>(member);

    public int GetInt32(string member) => Primitive<int>(member);

    public long GetInt64(string member) => Primitive<long>(member);

    public float GetSingle(string member) => Primitive<float>(member);

    public double GetDouble(string member) => Primitive<double>(member);

    public string? GetString(string member)
    {
        var value = Raw(member);
        return value switch
        {
            null => null,
            string text => text,
            _ => throw Mismatch(member, "a string"),
        };
    }

    /// <summary>A nested object of the expected class, or null.</summary>
    public RecordView? GetObject(string member, RecordType expected) => Raw(member) switch
    {
        null => null,
        ClassRecord record => new RecordView(record).Expect(expected),
        _ => throw Mismatch(member, "a " + expected.FullName),
    };

    /// <summary>The int32 value of a stored enumeration.</summary>
    public int GetEnum(string member, RecordType enumType) =>
        (GetObject(member, enumType) ?? throw Mismatch(member, "an enumeration value")).GetInt32("value__");

    public T[] GetPrimitiveArray<T>(string member)
        where T : unmanaged
    {
        if (Raw(member) is not SZArrayRecord<T> record)
        {
            throw Mismatch(member, "an array of " + typeof(T).Name);
        }

        CheckLength(record, member);
        return record.GetArray();
    }

    /// <summary>
    /// The items of a stored generic list of elementType: strings (may be null), boxed primitives or
    /// views of the element class (never null). The count must fit the backing array.
    /// </summary>
    public IReadOnlyList<object?> GetList(string member, RecordType elementType) => GetList(member, elementType, exactElements: true);

    /// <summary>The room of a stored list: the length of its backing array, at most <see cref="MaxArrayLength"/>.</summary>
    public int GetListRoom(string member, RecordType elementType)
    {
        var list = GetObject(member, RecordType.ListOf(elementType)) ?? throw Mismatch(member, "a list");
        if (list.Raw("_items") is not ArrayRecord array)
        {
            return 0;
        }

        CheckLength(array, member);
        return array.Lengths[0];
    }

    /// <summary>
    /// As <see cref="GetList(string, RecordType)"/>; without <paramref name="exactElements"/> a class item may be of
    /// any class (a subclass of the element), which the caller checks.
    /// </summary>
    public IReadOnlyList<object?> GetList(string member, RecordType elementType, bool exactElements)
    {
        var list = GetObject(member, RecordType.ListOf(elementType)) ?? throw Mismatch(member, "a list");
        var size = list.GetInt32("_size");
        var items = list.Raw("_items");
        if (items is ArrayRecord array)
        {
            CheckLength(array, member);
        }

        // Room for the claimed count, but never more than the stored array already holds.
        var result = new List<object?>(Math.Clamp(size, 0, items is ArrayRecord claimed ? claimed.Lengths[0] : 0));
        switch (elementType.Kind, items)
        {
            case (_, null) when size == 0:
                return result;
            case (RecordTypeKind.String, SZArrayRecord<string> strings):
                var texts = CheckedItems(strings.GetArray(allowNulls: true), size, member);
                result.AddRange(texts);
                break;
            case (RecordTypeKind.Class, SZArrayRecord<SerializationRecord> objects):
                foreach (var item in CheckedItems(objects.GetArray(allowNulls: true), size, member))
                {
                    result.Add(item switch
                    {
                        ClassRecord record => exactElements ? new RecordView(record).Expect(elementType) : new RecordView(record),
                        _ => throw Mismatch(member, "items of " + elementType.FullName),
                    });
                }

                break;
            case (RecordTypeKind.Primitive, ArrayRecord primitives) when primitives.Rank == 1:
                var values = primitives.GetArray(elementType.Primitive switch
                {
                    PrimitiveKind.Int32 => typeof(int[]),
                    PrimitiveKind.Single => typeof(float[]),
                    PrimitiveKind.Double => typeof(double[]),
                    PrimitiveKind.Boolean => typeof(bool[]),
                    PrimitiveKind.Int64 => typeof(long[]),
                    PrimitiveKind.Int16 => typeof(short[]),
                    _ => typeof(byte[]),
                });
                var checkedValues = CheckedItems(values.Cast<object?>().ToArray(), size, member);
                result.AddRange(checkedValues);
                break;
            default:
                throw Mismatch(member, "list items of " + elementType.FullName);
        }

        return result;
    }

    private static void CheckLength(ArrayRecord array, string member)
    {
        long length = 1;
        foreach (var dimension in array.Lengths)
        {
            length = Math.Min(length * dimension, MaxArrayLength + 1L);
        }

        if (length > MaxArrayLength)
        {
            throw new UnreadableRecordException("array " + member + " claims more than " + MaxArrayLength + " elements");
        }
    }

    private static ArraySegment<T> CheckedItems<T>(T[] items, int size, string member)
    {
        if (size < 0 || size > items.Length)
        {
            throw new UnreadableRecordException("list " + member + " claims " + size + " items in room for " + items.Length);
        }

        return new ArraySegment<T>(items, 0, size);
    }

    private T Primitive<T>(string member)
    {
        var value = Raw(member);
        return value is T typed ? typed : throw Mismatch(member, "a " + typeof(T).Name);
    }

    private object? Raw(string member)
    {
        object? value;
        try
        {
            // One lookup: asking first and then reading would look the member up twice for every value.
            value = _record.GetRawValue(member);
        }
        catch (KeyNotFoundException)
        {
            throw new UnreadableRecordException(ClassName + " has no member " + member);
        }

        return value is SerializationRecord { RecordType: SerializationRecordType.ObjectNull } ? null : value;
    }

    private UnreadableRecordException Mismatch(string member, string expected) =>
        new(ClassName + "." + member + " is not " + expected);
}
