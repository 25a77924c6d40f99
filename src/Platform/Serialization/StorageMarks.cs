using System.Reflection;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// Reads the marks a class carries for storage (serialisable class, field kept out). Only the marks are read; the
/// runtime's old formatter, which the warning is about, is never used.
/// </summary>
internal static class StorageMarks
{
#pragma warning disable SYSLIB0050
    public static bool IsStorable(Type type) => (type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type);

    public static bool IsKeptOut(FieldInfo field) => (field.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
}
