/*
 * Turns a serialized stream, or a class record already decoded from one, into a list of each
 * member's name, wire type and type detail as text. ClassLayout decodes the stream and passes its
 * root record to Members, which reads the decoder's non-public type table and has Describe put
 * each detail into words.
 */
using System.Formats.Nrbf;
using System.Reflection;
using System.Reflection.Metadata;

namespace RPGEngine.Tests;

/// <summary>
/// The member types a decoded class record declares, as the runtime decoder read them from the
/// stream (it keeps them internal, so they are read by reflection).
/// </summary>
public static class RecordLayout
{
    private static readonly PropertyInfo MemberTypeInfoProperty =
        typeof(ClassRecord).GetProperty("MemberTypeInfo", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static IReadOnlyList<(string Name, WireType BinaryType, string Info)> Members(ClassRecord record)
    {
        var info = MemberTypeInfoProperty.GetValue(record)!;
        var infos = ((System.Collections.IEnumerable)info.GetType().GetProperty("Infos", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(info)!)
            .Cast<System.Runtime.CompilerServices.ITuple>();
        // Names and type entries are paired by position, so both must be in the same order; the
        // decoder's enum becomes a WireType through its number, so the two enums must agree in
        // value.
        return record.MemberNames.Zip(infos, (name, i) => (name, (WireType)Convert.ToInt32(i[0], System.Globalization.CultureInfo.InvariantCulture), Describe(i[1]))).ToList();
    }

    public static (string Name, IReadOnlyList<(string Name, WireType BinaryType, string Info)> Members) ClassLayout(byte[] stream)
    {
        // The root object must be a class record; the cast throws on another kind, such as an
        // array of strings.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(stream));
        return (root.TypeName.FullName, Members(root));
    }

    private static string Describe(object? additional) => additional switch
    {
        null => "",
        Enum e => e.ToString(),
        TypeName t => t.FullName,
        string s => s,
        _ => additional.GetType().GetProperty("TypeName", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(additional) is TypeName tn
            ? tn.FullName
            : additional.ToString() ?? "",
    };
}
