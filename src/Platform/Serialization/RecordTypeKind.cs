namespace RPGEngine.Platform.Serialization;

/// <summary>What a declared member or element type is, as far as the record format cares.</summary>
public enum RecordTypeKind
{
    Primitive,
    String,
    Class,
    PrimitiveArray,
    StringArray,
    ClassArray,
}
