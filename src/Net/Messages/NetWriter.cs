/*
 * Encodes a message into one growing buffer, in the layout NetReader expects. Each write reserves
 * its bytes through Grow and returns the writer, so calls chain; compound writes such as Value and
 * Properties are made of the simple ones. Call Reset before starting the next message, also after
 * an exception, because a tag or count may already have been written when a later value is
 * refused. An instance has no locking, so one thread at a time may build with it.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Hauntlings.Net;

/// <summary>
/// Builds one message: little-endian numbers, texts as a 16-bit byte count and UTF-8, and tagged values
/// for call arguments and properties. Reused between messages to spare garbage.
/// </summary>
public sealed class NetWriter
{
    byte[] _buf;
    int _len;

    public NetWriter(int capacity = 256) => _buf = new byte[capacity];

    public int Length => _len;
    /// <summary>
    /// A view into the live buffer: a later write or Reset can change or detach what it shows, so
    /// use it first or take ToArray.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, _len);
    public byte[] ToArray() => Span.ToArray();
    /// <summary>
    /// Keeps the array at its grown size, so later messages seldom allocate.
    /// </summary>
    public NetWriter Reset() { _len = 0; return this; }

    Span<byte> Grow(int n)
    {
        // Doubles, or goes straight to the needed size if that is larger: with 256 bytes and 250
        // used, 10 more gives 512, while 1000 more gives 1250. The second case also lets a
        // capacity of 0 work. Resizing swaps the array, so fill each returned span before calling
        // Grow again.
        if (_len + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
        var s = _buf.AsSpan(_len, n);
        _len += n;
        return s;
    }

    public NetWriter Op(Op op) => Byte((byte)op);

    public NetWriter Byte(byte v) { Grow(1)[0] = v; return this; }
    public NetWriter Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public NetWriter Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v); return this; }
    public NetWriter Long(long v) { BinaryPrimitives.WriteInt64LittleEndian(Grow(8), v); return this; }
    /// <summary>
    /// NaN and infinity are written unchanged, but NetReader refuses them, so callers must pass
    /// finite numbers.
    /// </summary>
    public NetWriter Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v); return this; }
    public NetWriter Double(double v) { BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), v); return this; }
    public NetWriter Vector3(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);
    public NetWriter Quaternion(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);

    public NetWriter String(string? s)
    {
        // Null is sent as empty text and reads back as ""; only Value keeps null distinct, through
        // its own tag.
        s ??= "";
        int n = Encoding.UTF8.GetByteCount(s);
        // This guards the 16-bit prefix only; the reader's limits are tighter, 1024 characters by
        // default.
        if (n > ushort.MaxValue) throw new ArgumentException("Text too long for one message.");
        BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), (ushort)n);
        Encoding.UTF8.GetBytes(s, Grow(n));
        return this;
    }

    public NetWriter Bytes(ReadOnlySpan<byte> b)
    {
        if (b.Length > ushort.MaxValue) throw new ArgumentException("Data too long for one message.");
        BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), (ushort)b.Length);
        b.CopyTo(Grow(b.Length));
        return this;
    }

    /// <summary>
    /// Writes no length, so the receiver must know the size or take the bytes with Rest at the end.
    /// </summary>
    public NetWriter Raw(ReadOnlySpan<byte> b) { b.CopyTo(Grow(b.Length)); return this; }

    /// <summary>One tagged value. Only the kinds a call or property may carry are accepted.</summary>
    public NetWriter Value(object? v)
    {
        // Matches the exact runtime type without widening: a short or uint is refused, not sent as
        // Int.
        switch (v)
        {
            case null: return Byte((byte)ValueTag.Null);
            case bool b: return Byte((byte)ValueTag.Bool).Bool(b);
            case byte b: return Byte((byte)ValueTag.Byte).Byte(b);
            case int i: return Byte((byte)ValueTag.Int).Int(i);
            case long l: return Byte((byte)ValueTag.Long).Long(l);
            case float f: return Byte((byte)ValueTag.Float).Float(f);
            case double d: return Byte((byte)ValueTag.Double).Double(d);
            case string s: return Byte((byte)ValueTag.String).String(s);
            case Vector3 p: return Byte((byte)ValueTag.Vector3).Vector3(p);
            case Quaternion q: return Byte((byte)ValueTag.Quaternion).Quaternion(q);
            case byte[] a: return Byte((byte)ValueTag.Bytes).Bytes(a);
            default: throw new ArgumentException($"A value of type {v.GetType().Name} cannot be sent.");
        }
    }

    public NetWriter Values(IReadOnlyList<object?>? values)
    {
        values ??= Array.Empty<object?>();
        if (values.Count > Limits.MaxValues) throw new ArgumentException($"At most {Limits.MaxValues} values go in one message.");
        // The cast can't lose anything, because the check above caps the count at 16.
        Byte((byte)values.Count);
        foreach (var v in values) Value(v);
        return this;
    }

    public NetWriter Properties(RoomProperties props)
    {
        if (props.Values.Count > Limits.MaxProperties) throw new ArgumentException($"At most {Limits.MaxProperties} room properties.");
        Byte((byte)props.Values.Count);
        // Value accepts more kinds than a property may have; NetReader.Properties takes back only
        // null, text and int, under non-empty keys of at most 32 characters.
        foreach (var (k, v) in props.Values) String(k).Value(v);
        return this;
    }
}

/// <summary>The kinds of value a message may carry.</summary>
public enum ValueTag : byte { Null, Bool, Byte, Int, Long, Float, Double, String, Vector3, Quaternion, Bytes }
