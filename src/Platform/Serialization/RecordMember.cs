namespace RPGEngine.Platform.Serialization;

/// <summary>One member of a record: its name, declared type and value.</summary>
public readonly record struct RecordMember(string Name, RecordType Type, object? Value);
