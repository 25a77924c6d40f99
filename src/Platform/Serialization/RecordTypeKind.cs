using System.Diagnostics.CodeAnalysis;

namespace RPGEngine.Platform.Serialization;

/// <summary>What a declared member or element type is, as far as the record format cares.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after the runtime types the record format writes.")]
public enum RecordTypeKind
{
    Primitive,
    String,
    Class,
    PrimitiveArray,
    StringArray,
    ClassArray,
}
