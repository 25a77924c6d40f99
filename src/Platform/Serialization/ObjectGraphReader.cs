using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// Rebuilds an object graph written by <see cref="ObjectGraphWriter"/>, strictly: a record's class must be one of the
/// allowed classes (looked up by name in a fixed table, never loaded from the text), fit the field it fills and hold
/// exactly the stored fields. Objects are made without running a constructor, as the runtime's reader makes them;
/// a list or text kept out of the record comes back empty rather than missing. After the whole graph is filled the
/// after-load steps run, in the order the objects were first met from the root.
/// </summary>
public sealed class ObjectGraphReader
{
    private readonly Dictionary<string, Type> _allowed;
    private readonly Assembly _assembly;
    private readonly string _library;

    // The library name the records of this library carry, as the record types write it.
    private readonly string _recordLibraryName;
    private readonly Dictionary<object, object> _made = [];
    private readonly List<object> _order = [];
    private int _depth;

    /// <summary>How deep records may nest; stored text could otherwise nest deep enough to exhaust the stack.</summary>
    public const int MaxDepth = 200;

    private ObjectGraphReader(IEnumerable<Type> allowed, string library)
    {
        _allowed = allowed.ToDictionary(t => t.FullName!, StringComparer.Ordinal);
        _assembly = _allowed.Values.First().Assembly;
        _library = library;
        _recordLibraryName = RecordType.Class("x", library).LibraryName;
    }

    /// <summary>The object of the root record, of <typeparamref name="T"/>; any fault is an <see cref="UnreadableRecordException"/>.</summary>
    public static T Read<T>(RecordView root, IEnumerable<Type> allowed, string library) where T : class
    {
        var reader = new ObjectGraphReader(allowed, library);
        var result = reader.ReadObject(root, typeof(T)) as T ?? throw new UnreadableRecordException("the root is no " + typeof(T).Name);
        foreach (var o in reader._order)
        {
            foreach (var hook in ObjectGraphWriter.Hooks<OnDeserializedAttribute>(o.GetType()))
            {
                try
                {
                    hook.Invoke(o, [default(StreamingContext)]);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    throw new UnreadableRecordException("a " + o.GetType().Name + " does not fit its record: " + e.InnerException.Message);
                }
            }
        }

        return result;
    }

    private object ReadObject(RecordView view, Type declared)
    {
        if (_made.TryGetValue(view.Identity, out var known))
        {
            return declared.IsInstanceOfType(known) ? known : throw Unfit(view, declared);
        }

        if (view.LibraryName != _recordLibraryName || !_allowed.TryGetValue(view.ClassName, out var type) || !declared.IsAssignableFrom(type))
        {
            throw Unfit(view, declared);
        }

        if (++_depth > MaxDepth)
        {
            throw new UnreadableRecordException("records nest deeper than " + MaxDepth);
        }

        var obj = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType)
        {
            _made[view.Identity] = obj;
            _order.Add(obj);
        }

        var fields = ObjectGraphWriter.StoredFields(type);
        if (view.MemberNames.Count() != fields.Count)
        {
            throw new UnreadableRecordException(view.ClassName + " holds " + view.MemberNames.Count() + " members, not " + fields.Count);
        }

        foreach (var (name, field) in fields)
        {
            field.SetValue(obj, ReadValue(view, name, field.FieldType));
        }

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => StorageMarks.IsKeptOut(f) && f.GetValue(obj) is null))
        {
            if (field.FieldType == typeof(string))
            {
                field.SetValue(obj, "");
            }
            else if (field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                field.SetValue(obj, Activator.CreateInstance(field.FieldType));
            }
        }

        _depth--;
        return obj;
    }

    private object? ReadValue(RecordView view, string member, Type type)
    {
        if (type == typeof(bool))
        {
            return view.GetBoolean(member);
        }

        if (type == typeof(int))
        {
            return view.GetInt32(member);
        }

        if (type == typeof(float))
        {
            return view.GetSingle(member);
        }

        if (type == typeof(double))
        {
            return view.GetDouble(member);
        }

        if (type == typeof(long))
        {
            return view.GetInt64(member);
        }

        if (type == typeof(string))
        {
            return view.GetString(member);
        }

        var recordType = ObjectGraphWriter.TypeOf(type, _assembly, _library);
        if (type.IsEnum)
        {
            int value = view.GetEnum(member, recordType);
            return Enum.IsDefined(type, value) ? Enum.ToObject(type, value) : throw new UnreadableRecordException(member + " holds " + value + ", no " + type.Name);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = element == typeof(int) ? view.GetPrimitiveArrayOrNull<int>(member)
                : element == typeof(float) ? view.GetPrimitiveArrayOrNull<float>(member)
                : element == typeof(string) ? view.GetStringArray(member)
                : ObjectArray(view.GetObjectArray(member), element);
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (view.IsNull(member))
            {
                return null;
            }

            var elementType = ObjectGraphWriter.TypeOf(element, _assembly, _library);
            var items = view.GetList(member, elementType, exactElements: false);

            // The stored room comes back as it was, within what a list of that count grows to: a few bytes
            // of stored nulls must not claim room for a million items.
            int room = view.GetListRoom(member, elementType);
            var list = (IList)Activator.CreateInstance(type, room <= Math.Max(4, 2 * items.Count) ? room : items.Count)!;
            foreach (var item in items)
            {
                list.Add(item is RecordView v ? ReadNested(v, element) : item);
            }

            return list;
        }

        return view.GetAnyObject(member) is { } nested ? ReadNested(nested, type) : null;
    }

    private Array? ObjectArray(IReadOnlyList<RecordView?>? items, Type element)
    {
        if (items is null)
        {
            return null;
        }

        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i] is { } v ? ReadNested(v, element) : null, i);
        }

        return array;
    }

    private object ReadNested(RecordView view, Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            view.Expect(ObjectGraphWriter.TypeOf(type, _assembly, _library));
            var args = type.GetGenericArguments();
            return Activator.CreateInstance(type, ReadValue(view, "key", args[0]), ReadValue(view, "value", args[1]))!;
        }

        return ReadObject(view, type);
    }

    private static UnreadableRecordException Unfit(RecordView view, Type declared) =>
        new("a " + view.ClassName + " record from " + view.LibraryName + " cannot stand for a " + declared.Name);
}
