using System.Diagnostics.CodeAnalysis;

namespace RPGEngine.Platform.Serialization;

/// <summary>Primitive value kinds of the record format, with their on-the-wire codes.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after the runtime types the record format writes.")]
public enum PrimitiveKind : byte
{
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    Single = 11,
}
