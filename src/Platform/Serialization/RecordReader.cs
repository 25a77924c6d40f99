using System.Buffers;
using System.Buffers.Text;
using System.Formats.Nrbf;
using System.Text;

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
    public static bool TryRead<T>(byte[] data, RecordType rootType, Func<RecordView, T> map, out T? result, out string reason) =>
        TryRead(data, data.Length, rootType, map, out result, out reason);

    private static bool TryRead<T>(byte[] data, int length, RecordType rootType, Func<RecordView, T> map, out T? result, out string reason)
    {
        result = default;
        try
        {
            result = map(Decode(data, length).Expect(rootType));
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

        // A slot's bytes are large and wanted only while they are decoded, so they live in a pooled
        // array; the decoded records hold copies of everything they need.
        var data = ArrayPool<byte>.Shared.Rent(text.Length / 4 * 3);
        try
        {
            if (!TryFromBase64(text, data, out int length))
            {
                reason = "not Base64 text";
                return false;
            }

            return TryRead(data, length, rootType, map, out result, out reason);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(data);
        }
    }

    // The runtime's decoder of Base64 in UTF-16 text goes character by character, and so does decoding
    // in place; narrowing the text to ASCII and decoding it into another buffer are both vectorised.
    // Text either step refuses (a character outside ASCII, whitespace or anything else unusual) gets
    // the runtime's own verdict.
    private static bool TryFromBase64(string text, byte[] buffer, out int length)
    {
        var ascii = ArrayPool<byte>.Shared.Rent(text.Length);
        try
        {
            if (Ascii.FromUtf16(text, ascii, out int narrowed) == OperationStatus.Done
                && Base64.DecodeFromUtf8(ascii.AsSpan(0, narrowed), buffer, out _, out length) == OperationStatus.Done)
            {
                return true;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(ascii);
        }

        return Convert.TryFromBase64String(text, buffer, out length);
    }

    /// <summary>Decodes the stream; the bytes after its end record (a buffer's spare zeros) are ignored.</summary>
    public static RecordView Decode(byte[] data) => Decode(data, data.Length);

    private static RecordView Decode(byte[] data, int length)
    {
        using var stream = new MemoryStream(data, 0, length, writable: false);
        if (!NrbfDecoder.StartsWithPayloadHeader(data.AsSpan(0, length)))
        {
            throw new UnreadableRecordException("no record stream header");
        }

        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        return root is ClassRecord record
            ? new RecordView(record)
            : throw new UnreadableRecordException("the root is not a class record but " + root.RecordType);
    }
}
