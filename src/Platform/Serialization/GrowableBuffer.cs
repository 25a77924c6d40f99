using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace RPGEngine.Platform.Serialization;

/// <summary>
/// A byte buffer that grows like the runtime's memory stream (at least 256 bytes, then doubling),
/// so the whole buffer ends in the same spare zero bytes a stored slot has always had. The bytes
/// live in pooled arrays: a slot's buffer is large and wanted only until it is encoded.
/// </summary>
internal sealed class GrowableBuffer
{
    private byte[] _buffer = [];

    public int Length { get; private set; }

    /// <summary>The size the buffer has grown to; the bytes past <see cref="Length"/> are spare.</summary>
    public int Capacity { get; private set; }

    /// <summary>The whole buffer, spare zero bytes included; valid until <see cref="Release"/>.</summary>
    public ReadOnlySpan<byte> Whole
    {
        get
        {
            _buffer.AsSpan(Length, Capacity - Length).Clear();
            return _buffer.AsSpan(0, Capacity);
        }
    }

    /// <summary>Hands the bytes back to the pool; the buffer is empty after.</summary>
    public void Release()
    {
        if (_buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(_buffer);
        }

        _buffer = [];
        Length = 0;
        Capacity = 0;
    }

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>A string with its length as a 7-bit encoded prefix, UTF-8.</summary>
    public void WriteLengthPrefixedString(string value)
    {
        // Nearly every stored text is ASCII (names, keys, the trainer's Base64): checking that is
        // much cheaper than counting UTF-8 bytes, and narrowing writes the same bytes.
        bool ascii = Ascii.IsValid(value);
        var count = ascii ? value.Length : Encoding.UTF8.GetByteCount(value);
        var length = (uint)count;
        while (length >= 0x80)
        {
            WriteByte((byte)(length | 0x80));
            length >>= 7;
        }

        WriteByte((byte)length);
        var target = Reserve(count);
        if (ascii)
        {
            Ascii.FromUtf16(value, target, out _);
        }
        else
        {
            Encoding.UTF8.GetBytes(value, target);
        }
    }

    private Span<byte> Reserve(int count)
    {
        var end = Length + count;
        if (end > Capacity)
        {
            var capacity = Math.Max(end, 256);
            if (capacity < Capacity * 2)
            {
                capacity = Capacity * 2;
            }

            if (capacity > _buffer.Length)
            {
                var larger = ArrayPool<byte>.Shared.Rent(capacity);
                _buffer.AsSpan(0, Length).CopyTo(larger);
                if (_buffer.Length > 0)
                {
                    ArrayPool<byte>.Shared.Return(_buffer);
                }

                _buffer = larger;
            }

            Capacity = capacity;
        }

        var span = _buffer.AsSpan(Length, count);
        Length = end;
        return span;
    }
}
