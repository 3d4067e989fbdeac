/*
 * Decodes a message by moving one cursor over bytes it borrows from the caller. Fixed-size and
 * counted reads alike go through Take, which checks the length and advances; texts, values and
 * property tables are built from those smaller reads. Only Value finds a type tag in the data, so
 * callers must otherwise read fields in exactly the order NetWriter wrote them. A throw can leave
 * the cursor in the middle of a field, so reading can't resume after one.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Hauntlings.Net;

/// <summary>
/// Reads one message. Every read checks what is left first and throws <see cref="MalformedPacketException"/>
/// on a short or inconsistent packet, so the caller drops the whole packet at one place.
/// </summary>
public ref struct NetReader
{
    readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// Part of a struct, so a copy of the reader advances separately; pass the reader by ref to
    /// share progress.
    /// </summary>
    int _pos;

    public NetReader(ReadOnlySpan<byte> data) { _data = data; _pos = 0; }

    public int Remaining => _data.Length - _pos;
    public bool AtEnd => _pos == _data.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        // Checked before the cursor moves: with 10 bytes and _pos at 8, Int asks for 4, finds 2
        // left and throws with _pos still 8.
        if (n < 0 || n > Remaining) throw new MalformedPacketException($"needs {n} bytes at {_pos}, {Remaining} left");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public Op Op() => (Op)Byte();
    public byte Byte() => Take(1)[0];
    /// <summary>
    /// Only 0 and 1 are accepted, so each flag has a single encoding.
    /// </summary>
    public bool Bool() => Byte() switch { 0 => false, 1 => true, var b => throw new MalformedPacketException($"flag byte {b}") };
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Float() => Finite(BinaryPrimitives.ReadSingleLittleEndian(Take(4)));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8)) is var d && double.IsFinite(d) ? d : throw new MalformedPacketException("number is not finite");
    /// <summary>
    /// C# evaluates arguments left to right, which is what makes the wire order X, Y, Z.
    /// </summary>
    public Vector3 Vector3() => new(Float(), Float(), Float());
    public Quaternion Quaternion() => new(Float(), Float(), Float(), Float());

    static float Finite(float f) => float.IsFinite(f) ? f : throw new MalformedPacketException("number is not finite");

    /// <summary>A text of at most <paramref name="maxChars"/> characters.</summary>
    public string String(int maxChars = Limits.MaxText)
    {
        // The prefix counts UTF-8 bytes while maxChars limits UTF-16 units after decoding: "é" has
        // prefix 2 and length 1. Invalid UTF-8 decodes to replacement characters instead of
        // throwing.
        int n = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        var s = Encoding.UTF8.GetString(Take(n));
        if (s.Length > maxChars) throw new MalformedPacketException($"text of {s.Length} characters, at most {maxChars} allowed");
        return s;
    }

    public byte[] Bytes(int maxBytes = Limits.MaxBytes)
    {
        int n = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (n > maxBytes) throw new MalformedPacketException($"data of {n} bytes, at most {maxBytes} allowed");
        // Copied, so the result outlives the packet buffer, unlike the span Rest returns.
        return Take(n).ToArray();
    }

    public ReadOnlySpan<byte> Rest() => Take(Remaining);

    public object? Value()
    {
        var tag = Byte();
        // Casting an undefined byte to the enum doesn't throw; the last arm is what rejects it.
        return (ValueTag)tag switch
        {
            ValueTag.Null => null,
            ValueTag.Bool => Bool(),
            ValueTag.Byte => Byte(),
            ValueTag.Int => Int(),
            ValueTag.Long => Long(),
            ValueTag.Float => Float(),
            ValueTag.Double => Double(),
            ValueTag.String => String(),
            ValueTag.Vector3 => Vector3(),
            ValueTag.Quaternion => Quaternion(),
            ValueTag.Bytes => Bytes(),
            _ => throw new MalformedPacketException($"unknown value kind {tag}"),
        };
    }

    public object?[] Values()
    {
        int n = Byte();
        // A count byte can say up to 255, so it is checked before the array is allocated.
        if (n > Limits.MaxValues) throw new MalformedPacketException($"{n} values, at most {Limits.MaxValues} allowed");
        var a = new object?[n];
        for (int i = 0; i < n; i++) a[i] = Value();
        return a;
    }

    /// <summary>Room properties: text keys with text or whole-number values (null removes a key).</summary>
    public Dictionary<string, object?> Properties()
    {
        int n = Byte();
        if (n > Limits.MaxProperties) throw new MalformedPacketException($"{n} properties, at most {Limits.MaxProperties} allowed");
        var d = new Dictionary<string, object?>(n, StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            var key = String(Limits.MaxKey);
            if (key.Length == 0) throw new MalformedPacketException("empty property key");
            var v = Value();
            if (v is not (null or string or int)) throw new MalformedPacketException($"property '{key}' is neither text nor a whole number");
            // A repeated key doesn't fail; the last value wins.
            d[key] = v;
        }
        return d;
    }
}
