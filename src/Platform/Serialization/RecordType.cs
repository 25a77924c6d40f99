using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// A declared type as the record format writes it: primitives, strings, classes and structs of a
/// named library (null library = the runtime library), single-dimension arrays, and the runtime's
/// generic list and key-value pair with the member layout they have on the wire.
/// </summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after the runtime types the record format writes.")]
public sealed class RecordType
{
    public const string RuntimeLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public static readonly RecordType Boolean = OfPrimitive(PrimitiveKind.Boolean, "System.Boolean");
    public static readonly RecordType Byte = OfPrimitive(PrimitiveKind.Byte, "System.Byte");
    public static readonly RecordType Int16 = OfPrimitive(PrimitiveKind.Int16, "System.Int16");
    public static readonly RecordType Int32 = OfPrimitive(PrimitiveKind.Int32, "System.Int32");
    public static readonly RecordType Int64 = OfPrimitive(PrimitiveKind.Int64, "System.Int64");
    public static readonly RecordType Single = OfPrimitive(PrimitiveKind.Single, "System.Single");
    public static readonly RecordType Double = OfPrimitive(PrimitiveKind.Double, "System.Double");
    public static readonly RecordType String = new(RecordTypeKind.String, "System.String", null, false, default, null);

    // Lists and pairs are asked for on every object written or read, and each new one would build its
    // long generic name again; they are nothing but that name, so one per name serves every caller.
    private static readonly ConcurrentDictionary<(string Form, string First, string? Second), RecordType> Generics = new();

    // An array type refers to its element type, so it is kept with that element; so are the list of
    // it and the last pair it keyed, which are asked for per object written and would otherwise be
    // looked up by their long names each time.
    private RecordType? _arrayOf;
    private RecordType? _listOf;
    private Tuple<RecordType, RecordType>? _lastPair;

    private RecordType(RecordTypeKind kind, string fullName, string? library, bool isValueType, PrimitiveKind primitive, RecordType? element)
    {
        Kind = kind;
        FullName = fullName;
        Library = library;
        IsValueType = isValueType;
        Primitive = primitive;
        Element = element;
        AssemblyQualifiedName = fullName + ", " + (library ?? RuntimeLibrary);
        LibraryName = LibraryNameOf(library);
        NameHash = StringComparer.Ordinal.GetHashCode(AssemblyQualifiedName);
    }

    public RecordTypeKind Kind { get; }

    /// <summary>Full type name with namespace, generic arguments in assembly-qualified form.</summary>
    public string FullName { get; }

    /// <summary>The library that defines the type, or null for the runtime library.</summary>
    public string? Library { get; }

    /// <summary>Value types are written in place, every time they occur.</summary>
    public bool IsValueType { get; }

    public PrimitiveKind Primitive { get; }

    /// <summary>The element type of an array.</summary>
    public RecordType? Element { get; }

    public bool IsArray => Kind is RecordTypeKind.PrimitiveArray or RecordTypeKind.StringArray or RecordTypeKind.ClassArray;

    public string AssemblyQualifiedName { get; }

    /// <summary>The defining library's name without version details, as a decoded record states it.</summary>
    internal string LibraryName { get; }

    /// <summary>The ordinal hash of <see cref="AssemblyQualifiedName"/>, which is long and compared per object written.</summary>
    internal int NameHash { get; }

    /// <summary>
    /// The decoded type name last found to be this type. Decoded names are immutable, so the same instance
    /// names this type again; it is only ever replaced by another such name.
    /// </summary>
    internal object? LastMatchedName { get; set; }

    /// <summary>Same assembly-qualified name; the same instance in the common case.</summary>
    internal bool SameName(RecordType other) =>
        ReferenceEquals(this, other)
        || (NameHash == other.NameHash && string.Equals(AssemblyQualifiedName, other.AssemblyQualifiedName, StringComparison.Ordinal));

    public static RecordType Class(string fullName, string? library) => new(RecordTypeKind.Class, fullName, library, false, default, null);

    public static RecordType Struct(string fullName, string? library) => new(RecordTypeKind.Class, fullName, library, true, default, null);

    /// <summary>An enumeration: a struct with one member "value__" of its underlying type (int32 here).</summary>
    public static RecordType Enum(string fullName, string library) => Struct(fullName, library);

    public static RecordType ArrayOf(RecordType element) => element._arrayOf ??= NewArrayOf(element);

    /// <summary>The runtime's generic list: members "_items", "_size", "_version".</summary>
    public static RecordType ListOf(RecordType element) => element._listOf ??=
        Generics.GetOrAdd(("List", element.AssemblyQualifiedName, null), static (_, element) =>
            Class("System.Collections.Generic.List`1[[" + element.AssemblyQualifiedName + "]]", null), element);

    /// <summary>The runtime's key-value pair: members "key", "value".</summary>
    public static RecordType PairOf(RecordType key, RecordType value)
    {
        var last = key._lastPair;
        if (last is not null && ReferenceEquals(last.Item1, value))
        {
            return last.Item2;
        }

        var pair = Generics.GetOrAdd(("Pair", key.AssemblyQualifiedName, value.AssemblyQualifiedName), static (_, types) =>
            Struct("System.Collections.Generic.KeyValuePair`2[[" + types.key.AssemblyQualifiedName + "],[" + types.value.AssemblyQualifiedName + "]]", null), (key, value));
        key._lastPair = Tuple.Create(value, pair);
        return pair;
    }

    private static RecordType NewArrayOf(RecordType element) => element.Kind switch
    {
        RecordTypeKind.Primitive => new(RecordTypeKind.PrimitiveArray, element.FullName + "[]", null, false, element.Primitive, element),
        RecordTypeKind.String => new(RecordTypeKind.StringArray, "System.String[]", null, false, default, element),
        RecordTypeKind.Class => new(RecordTypeKind.ClassArray, element.FullName + "[]", element.Library, false, default, element),
        _ => throw new ArgumentException("Arrays of arrays are not supported.", nameof(element)),
    };

    private static string LibraryNameOf(string? library)
    {
        if (library is null)
        {
            return "mscorlib";
        }

        var comma = library.IndexOf(',', StringComparison.Ordinal);
        return (comma < 0 ? library : library[..comma]).Trim();
    }

    private static RecordType OfPrimitive(PrimitiveKind kind, string name) => new(RecordTypeKind.Primitive, name, null, true, kind, null);

    public override string ToString() => FullName;
}
