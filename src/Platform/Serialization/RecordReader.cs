using System.Formats.Nrbf;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// Reads a binary record stream with the runtime's safe decoder and hands the root record to a
/// mapping function. Nothing is instantiated from type names: mappers look records up by class
/// and member name and accept only the classes they expect.
/// </summary>
public static class RecordReader
{
    /// <summary>
    /// Decodes data and maps the root, which must be of rootType. Any fault in the bytes or in the
    /// mapping gives false and a reason, never an exception.
    /// </summary>
    public static bool TryRead<T>(byte[] data, RecordType rootType, Func<RecordView, T> map, out T? result, out string reason)
    {
        result = default;
        try
        {
            result = map(Decode(data).Expect(rootType));
            reason = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            reason = e is UnreadableRecordException ? e.Message : e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    /// <summary>As <see cref="TryRead{T}(byte[], RecordType, Func{RecordView, T}, out T, out string)"/>, from Base64 text.</summary>
    public static bool TryReadBase64<T>(string? text, RecordType rootType, Func<RecordView, T> map, out T? result, out string reason)
    {
        result = default;
        if (string.IsNullOrEmpty(text))
        {
            reason = "no data";
            return false;
        }

        byte[] data;
        try
        {
            data = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            reason = "not Base64 text";
            return false;
        }

        return TryRead(data, rootType, map, out result, out reason);
    }

    /// <summary>Decodes the stream; the bytes after its end record (a buffer's spare zeros) are ignored.</summary>
    public static RecordView Decode(byte[] data)
    {
        using var stream = new MemoryStream(data, writable: false);
        if (!NrbfDecoder.StartsWithPayloadHeader(data))
        {
            throw new UnreadableRecordException("no record stream header");
        }

        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        return root is ClassRecord record
            ? new RecordView(record)
            : throw new UnreadableRecordException("the root is not a class record but " + root.RecordType);
    }
}
