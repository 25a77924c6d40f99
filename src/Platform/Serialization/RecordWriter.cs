/*
 * Turns a graph of RecordObject values into bytes by walking it from the root with a queue instead
 * of recursion. The three public methods go through Written, which borrows the thread's writer,
 * runs WriteStream and takes the result before resetting the tables. WriteClass and WriteArray
 * emit one record and hand their contents to WriteValue, which writes strings and structs on the
 * spot but only a reference for class objects and arrays, queuing those for later. Ids for
 * objects, strings, structs and libraries come from one shared counter, so the order of calls
 * decides the numbers in the stream.
 */
namespace RPGEngine.Platform.Serialization;

/// <summary>
/// Writes an object graph as a binary record stream: header, library records, class records with
/// member names and types, strings, arrays, references and nulls, then the end record. Reference
/// objects are written once, after the object that first refers to them; structs are written in
/// place; a class seen before reuses its first record's member layout.
/// </summary>
public sealed class RecordWriter
{
    // A save writes a few large graphs in a row; one writer per thread keeps its tables' room
    // between them instead of growing new ones each time.
    [ThreadStatic]
    private static RecordWriter? _spare;

    private readonly GrowableBuffer _out = new();
    /// <summary>
    /// Keyed by instance, not by value: two equal strings held as separate instances get separate
    /// ids and are both written in full. Structs are not entered here.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a class shape to the id of the first record written with it. The key object stands for
    /// its shape only, through SameLayout.
    /// </summary>
    private readonly Dictionary<RecordObject, int> _layouts = new(SameLayout.Instance);
    /// <summary>
    /// The declared type under which an array was first met. The queue carries the bare array,
    /// which does not say which record kind and element type to write.
    /// </summary>
    private readonly Dictionary<object, RecordType> _arrayTypes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects and arrays that already have an id, and perhaps references in the stream, but whose
    /// own record is still to be written.
    /// </summary>
    private readonly Queue<object> _pending = new();
    private int _nextId = 1;
    /// <summary>
    /// Length of the run of null array items seen but not yet written; zero outside WriteArray's
    /// item loop.
    /// </summary>
    private int _pendingNulls;

    private RecordWriter()
    {
    }

    /// <summary>The record stream of the graph under root, followed by the buffer's spare zero bytes.</summary>
    public static byte[] WriteWholeBuffer(RecordObject root) => Written(root, static b => b.Whole.ToArray());

    /// <summary>Only the record stream, without spare bytes.</summary>
    public static byte[] Write(RecordObject root) => Written(root, static b => b.Whole[..b.Length].ToArray());

    /// <summary>Base64 of the whole buffer, as stored.</summary>
    public static string ToBase64(RecordObject root) => Written(root, static b => Convert.ToBase64String(b.Whole));

    /// <summary>
    /// The result function runs before Reset releases the buffer, so it must return a copy, as the
    /// callers do with a new array or string.
    /// </summary>
    private static T Written<T>(RecordObject root, Func<GrowableBuffer, T> result)
    {
        var writer = _spare ?? new RecordWriter();
        // Emptying the slot while the writer is in use keeps a nested call on this thread from
        // sharing its half-filled tables; such a call makes its own writer.
        _spare = null;
        try
        {
            writer.WriteStream(root);
            return result(writer._out);
        }
        finally
        {
            // Runs after a failure too, when the queue and tables may still hold parts of the
            // abandoned graph that would otherwise leak into the next stream.
            writer.Reset();
            _spare = writer;
        }
    }

    private void Reset()
    {
        _out.Release();
        _ids.Clear();
        _libraries.Clear();
        _layouts.Clear();
        _arrayTypes.Clear();
        _pending.Clear();
        _nextId = 1;
        _pendingNulls = 0;
    }

    private void WriteStream(RecordObject root)
    {
        // The header names the root by id 1, while a struct would be written under a negative id
        // and never entered in the id table.
        if (root.Type.IsValueType)
        {
            throw new ArgumentException("The root of a stream must be a class.", nameof(root));
        }

        _out.WriteByte((byte)RecordKind.SerializedStreamHeader);
        _out.WriteInt32(1); // root id
        _out.WriteInt32(-1); // header id
        _out.WriteInt32(1); // major version
        _out.WriteInt32(0); // minor version

        // Must come before anything else draws an id: the counter starts at 1, which is the root
        // id the header has just promised. The root is not queued, as it is written directly, and
        // a later reference back to it finds this id.
        _ = IdOf(root);
        WriteClass(root, _ids[root]);
        // Writing one entry may queue more. Cycles still end, because Schedule queues an instance
        // only when it has no id yet.
        while (_pending.Count > 0)
        {
            var next = _pending.Dequeue();
            if (next is RecordObject obj)
            {
                WriteClass(obj, _ids[obj]);
            }
            else
            {
                WriteArray((Array)next, _ids[next], _arrayTypes[next]);
            }
        }

        _out.WriteByte((byte)RecordKind.MessageEnd);
    }

    /// <summary>
    /// Gives an id without queuing the value, so the caller must see to it that the record gets
    /// written; Schedule is the variant that queues.
    /// </summary>
    private int IdOf(object value)
    {
        if (!_ids.TryGetValue(value, out var id))
        {
            id = _nextId++;
            _ids[value] = id;
        }

        return id;
    }

    /// <summary>
    /// Writes a library record at the current position when the name is new, so it must not be
    /// called while a class record's header is half written.
    /// </summary>
    private int LibraryId(string library)
    {
        if (!_libraries.TryGetValue(library, out var id))
        {
            id = _nextId++;
            _libraries[library] = id;
            _out.WriteByte((byte)RecordKind.BinaryLibrary);
            _out.WriteInt32(id);
            _out.WriteLengthPrefixedString(library);
        }

        return id;
    }

    private void WriteClass(RecordObject obj, int id)
    {
        var type = obj.Type;
        // Example: the first object of a shape has id 1 and writes its full layout; a later one
        // with id 5 writes only ClassWithId, 5, 1 and then its values.
        if (_layouts.TryGetValue(obj, out var metadataId))
        {
            _out.WriteByte((byte)RecordKind.ClassWithId);
            _out.WriteInt32(id);
            _out.WriteInt32(metadataId);
        }
        else
        {
            var ownLibrary = type.Library is null ? 0 : LibraryId(type.Library);
            // Libraries named by the members' type information are declared now, since their
            // records cannot be placed inside the class record that starts below. WriteTypeInfo
            // then only looks the ids up.
            foreach (var member in obj.MemberSpan)
            {
                var library = TypeInfoLibrary(member.Type);
                if (library is not null)
                {
                    _ = LibraryId(library);
                }
            }

            _layouts[obj] = id;
            _out.WriteByte((byte)(type.Library is null ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes));
            _out.WriteInt32(id);
            _out.WriteLengthPrefixedString(type.FullName);
            _out.WriteInt32(obj.MemberSpan.Length);
            // Names, type codes and extra type details form three separate runs. For an int A and
            // a string B the stream holds A, B, then codes 0 and 1, then one primitive kind byte
            // for A and nothing for B.
            foreach (var member in obj.MemberSpan)
            {
                _out.WriteLengthPrefixedString(member.Name);
            }

            foreach (var member in obj.MemberSpan)
            {
                _out.WriteByte((byte)BinaryTypeOf(member.Type));
            }

            foreach (var member in obj.MemberSpan)
            {
                WriteTypeInfo(member.Type);
            }

            if (type.Library is not null)
            {
                _out.WriteInt32(ownLibrary);
            }
        }

        // Values carry no names; a reader matches them to the layout by position, so this order
        // must be that of the names above.
        foreach (var member in obj.MemberSpan)
        {
            WriteValue(member.Type, member.Value, member.Name);
        }
    }

    // The library a member's type information refers to, if any.
    private static string? TypeInfoLibrary(RecordType type) =>
        type.Kind is RecordTypeKind.Class or RecordTypeKind.ClassArray ? type.Library : null;

    /// <summary>
    /// Class and ClassArray share the last case: an array of objects is described like a class, by
    /// its own full name and, if it has one, its library.
    /// </summary>
    private static BinaryTypeCode BinaryTypeOf(RecordType type) => type.Kind switch
    {
        RecordTypeKind.Primitive => BinaryTypeCode.Primitive,
        RecordTypeKind.String => BinaryTypeCode.String,
        RecordTypeKind.StringArray => BinaryTypeCode.StringArray,
        RecordTypeKind.PrimitiveArray => BinaryTypeCode.PrimitiveArray,
        _ => type.Library is null ? BinaryTypeCode.SystemClass : BinaryTypeCode.Class,
    };

    /// <summary>
    /// Strings and string arrays match no case, because their type code already says everything.
    /// </summary>
    private void WriteTypeInfo(RecordType type)
    {
        switch (BinaryTypeOf(type))
        {
            case BinaryTypeCode.Primitive:
            case BinaryTypeCode.PrimitiveArray:
                _out.WriteByte((byte)type.Primitive);
                break;
            case BinaryTypeCode.SystemClass:
                _out.WriteLengthPrefixedString(type.FullName);
                break;
            case BinaryTypeCode.Class:
                _out.WriteLengthPrefixedString(type.FullName);
                // Throws if the library has no id yet; WriteClass registers its members' libraries
                // beforehand for this reason.
                _out.WriteInt32(_libraries[type.Library!]);
                break;
        }
    }

    // where: the member's name, or null for an element of an array; the message text is built only for a fault.
    private void WriteValue(RecordType declared, object? value, string? where)
    {
        // Primitives go out as bare bytes with no record kind in front, which leaves no way to
        // mark a null.
        if (declared.Kind == RecordTypeKind.Primitive)
        {
            WritePrimitive(declared.Primitive, value ?? throw new ArgumentException("Primitive member " + Describe(where, declared) + " has no value."));
            return;
        }

        if (value is null)
        {
            _out.WriteByte((byte)RecordKind.ObjectNull);
            return;
        }

        switch (value)
        {
            case string text:
                // The first use of a string instance holds its text in place, and later uses refer
                // back to it. Strings therefore never enter the queue.
                if (_ids.TryGetValue(text, out var stringId))
                {
                    WriteReference(stringId);
                }
                else
                {
                    _out.WriteByte((byte)RecordKind.BinaryObjectString);
                    _out.WriteInt32(IdOf(text));
                    _out.WriteLengthPrefixedString(text);
                }

                break;
            // Must stay ahead of the general RecordObject case, which would queue the struct as a
            // shared object. With the counter at 7 the struct gets id -7 and the counter moves to
            // 8.
            case RecordObject obj when obj.Type.IsValueType:
                // Structs are written in place under an id of their own, negative as the format has it.
                WriteClass(obj, -_nextId++);
                break;
            case RecordObject obj:
                WriteReference(Schedule(obj));
                break;
            case Array array when declared.IsArray:
                // The first declared type wins; a further reference to the same array reuses its
                // record.
                if (!_arrayTypes.ContainsKey(array))
                {
                    _arrayTypes[array] = declared;
                }

                WriteReference(Schedule(array));
                break;
            default:
                throw new ArgumentException("Member " + Describe(where, declared) + " of type " + declared + " cannot hold a " + value.GetType().Name + ".");
        }
    }

    private static string Describe(string? where, RecordType declared) => where ?? "element of " + RecordType.ArrayOf(declared);

    private int Schedule(object value)
    {
        if (_ids.TryGetValue(value, out var id))
        {
            return id;
        }

        id = IdOf(value);
        _pending.Enqueue(value);
        return id;
    }

    /// <summary>
    /// The id may belong to a record that comes later in the stream, as it does for an object that
    /// has just been queued.
    /// </summary>
    private void WriteReference(int id)
    {
        _out.WriteByte((byte)RecordKind.MemberReference);
        _out.WriteInt32(id);
    }

    /// <summary>
    /// Each cast unboxes, so the boxed type must match the kind exactly: a boxed int under Int64
    /// throws InvalidCastException instead of widening.
    /// </summary>
    private void WritePrimitive(PrimitiveKind kind, object value)
    {
        switch (kind)
        {
            case PrimitiveKind.Boolean: _out.WriteByte((bool)value ? (byte)1 : (byte)0); break;
            case PrimitiveKind.Byte: _out.WriteByte((byte)value); break;
            case PrimitiveKind.Int16: _out.WriteInt16((short)value); break;
            case PrimitiveKind.Int32: _out.WriteInt32((int)value); break;
            case PrimitiveKind.Int64: _out.WriteInt64((long)value); break;
            case PrimitiveKind.Single: _out.WriteSingle((float)value); break;
            case PrimitiveKind.Double: _out.WriteDouble((double)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    // The common element types without boxing each value.
    private void WritePrimitives(PrimitiveKind kind, Array array)
    {
        // The kind is checked along with the array type, because it has already been written as
        // the element type. Other combinations go through WritePrimitive, whose casts reject a
        // mismatch.
        switch (array)
        {
            case int[] ints when kind == PrimitiveKind.Int32:
                foreach (var value in ints)
                {
                    _out.WriteInt32(value);
                }

                break;
            case float[] floats when kind == PrimitiveKind.Single:
                foreach (var value in floats)
                {
                    _out.WriteSingle(value);
                }

                break;
            default:
                foreach (var item in array)
                {
                    WritePrimitive(kind, item!);
                }

                break;
        }
    }

    private void WriteArray(Array array, int id, RecordType declared)
    {
        switch (declared.Kind)
        {
            case RecordTypeKind.PrimitiveArray:
                _out.WriteByte((byte)RecordKind.ArraySinglePrimitive);
                _out.WriteInt32(id);
                _out.WriteInt32(array.Length);
                _out.WriteByte((byte)declared.Primitive);
                // Raw values follow the header with no record per item, so this case returns
                // before the null-run loop.
                WritePrimitives(declared.Primitive, array);
                return;
            case RecordTypeKind.StringArray:
                _out.WriteByte((byte)RecordKind.ArraySingleString);
                _out.WriteInt32(id);
                _out.WriteInt32(array.Length);
                break;
            default:
                var element = declared.Element!;
                _out.WriteByte((byte)RecordKind.BinaryArray);
                _out.WriteInt32(id);
                _out.WriteByte(0); // single-dimension, zero-based
                _out.WriteInt32(1); // rank
                _out.WriteInt32(array.Length);
                _out.WriteByte((byte)BinaryTypeOf(element));
                WriteTypeInfo(element);
                break;
        }

        // Consecutive nulls become one record. For a, null, null, b the count reaches 2, is
        // flushed just before b, and so keeps its place in the order.
        foreach (var item in array)
        {
            if (item is null)
            {
                _pendingNulls++;
                continue;
            }

            FlushNulls();
            WriteValue(declared.Element!, item, null);
        }

        // Writes a run of nulls that reaches the end of the array; without it the stream would
        // hold fewer items than the length stated above.
        FlushNulls();
    }

    private void FlushNulls()
    {
        switch (_pendingNulls)
        {
            case 0:
                return;
            case 1:
                _out.WriteByte((byte)RecordKind.ObjectNull);
                break;
            // Here the count is 2 to 255 and fits the single byte; 256 or more needs the int32
            // form below.
            case < 256:
                _out.WriteByte((byte)RecordKind.ObjectNullMultiple256);
                _out.WriteByte((byte)_pendingNulls);
                break;
            default:
                _out.WriteByte((byte)RecordKind.ObjectNullMultiple);
                _out.WriteInt32(_pendingNulls);
                break;
        }

        _pendingNulls = 0;
    }

    /// <summary>Objects of one class with the same member names and types share a layout.</summary>
    private sealed class SameLayout : IEqualityComparer<RecordObject>
    {
        public static readonly SameLayout Instance = new();

        public bool Equals(RecordObject? a, RecordObject? b)
        {
            if (a is null || b is null)
            {
                return ReferenceEquals(a, b);
            }

            var left = a.MemberSpan;
            var right = b.MemberSpan;
            // Compares declared member types, not the values held. Order counts too, since an
            // object that reuses a layout writes its values by position.
            if (!a.Type.SameName(b.Type) || left.Length != right.Length)
            {
                return false;
            }

            for (int i = 0; i < left.Length; i++)
            {
                if (!string.Equals(left[i].Name, right[i].Name, StringComparison.Ordinal) || !left[i].Type.SameName(right[i].Type))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>
        /// May use only what Equals compares, or equal layouts could land in different buckets and
        /// be written in full again. Shapes that differ only in member names collide here and are
        /// told apart by Equals.
        /// </summary>
        public int GetHashCode(RecordObject obj) =>
            // Member names are short and settled by the type in practice, so their count stands in for them.
            HashCode.Combine(obj.Type.NameHash, obj.MemberSpan.Length);
    }

    /// <summary>
    /// The numbers are written to the stream as they stand and tell a reader which record follows,
    /// so they must not be renumbered.
    /// </summary>
    private enum RecordKind : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15,
        ArraySingleString = 17,
    }

    /// <summary>
    /// Also written as raw bytes; the code decides which extra details WriteTypeInfo adds, so the
    /// two must change together.
    /// </summary>
    private enum BinaryTypeCode : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        Class = 4,
        StringArray = 6,
        PrimitiveArray = 7,
    }
}
