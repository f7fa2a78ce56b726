/*
 * Packs numbers, floats and strings back to back into bytes and reads them out again. The stream
 * holds no type tags, so the reader must make the same calls in the same order as the writer, as
 * InputPlayback does by testing its flags in a fixed order. Each side keeps one position that
 * every call advances.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brimlock.Core;

/// <summary>A growing byte buffer with the few encodings a recording needs; it grows by doubling, so a steady run writes without allocating.</summary>
internal sealed class FrameWriter
{
    byte[] _buf;
    int _len;

    public FrameWriter(int capacity = 64 * 1024) { _buf = new byte[capacity]; }

    public int Length => _len;
    /// <summary>
    /// Only the length is reset; the array stays, so the next run reuses its capacity.
    /// </summary>
    public void Clear() => _len = 0;
    public byte[] ToArray() => _buf.AsSpan(0, _len).ToArray();

    void Room(int n)
    {
        if (_len + n <= _buf.Length) return;
        // The larger of the two sizes is taken because one long text can need more than double.
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
    }

    public void Byte(byte b) { Room(1); _buf[_len++] = b; }

    public void VarInt(ulong v)
    {
        // 64 bits at 7 per byte take at most ten bytes.
        Room(10);
        // Low seven bits go first, the high bit meaning more follow: 300 becomes AC 02.
        while (v >= 0x80) { _buf[_len++] = (byte)(v | 0x80); v >>= 7; }
        _buf[_len++] = (byte)v;
    }

    /// <summary>
    /// Interleaves signs so small negatives stay short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void ZigZag(long v) => VarInt((ulong)((v << 1) ^ (v >> 63)));

    public void Float(float f)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(_len), f);
        _len += 4;
    }

    public void Text(string s)
    {
        // The prefix counts UTF-8 bytes, not characters.
        int n = Encoding.UTF8.GetByteCount(s);
        VarInt((ulong)n);
        Room(n);
        _len += Encoding.UTF8.GetBytes(s, _buf.AsSpan(_len));
    }
}

/// <summary>Reads what <see cref="FrameWriter"/> wrote; running off the end is a <see cref="FormatException"/>.</summary>
internal sealed class FrameReader(byte[] data)
{
    int _pos;

    public bool AtEnd => _pos >= data.Length;

    public byte Byte() => _pos < data.Length ? data[_pos++] : throw Truncated();

    public ulong VarInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("a number in the recording is too long");
    }

    public long ZigZag()
    {
        ulong v = VarInt();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public float Float()
    {
        if (_pos + 4 > data.Length) throw Truncated();
        float f = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(_pos));
        _pos += 4;
        return f;
    }

    public string Text()
    {
        int n = checked((int)VarInt());
        if (_pos + n > data.Length) throw Truncated();
        var s = Encoding.UTF8.GetString(data, _pos, n);
        _pos += n;
        return s;
    }

    static FormatException Truncated() => new("the recording ends in the middle of a frame");
}
