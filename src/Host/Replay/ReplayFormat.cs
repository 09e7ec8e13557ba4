using System.Buffers.Binary;
using System.Text;

namespace Stampede.Host.Replay;

/// <summary>
/// The recording file: the 8 bytes "STAMPREC", then chunks of [payload length u32][FNV-1a of the payload u32][payload],
/// one a second. The first payload is the header; the rest are records, each a tag byte and its fields
/// (little-endian; counts and ids as 7-bit variable-length numbers). A chunk whose length runs past the end of
/// the file, or whose check does not match, ends the readable part.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "STAMPREC"u8;

    /// <summary>The format this build writes and reads.</summary>
    public const int Version = 3;

    /// <summary>A chunk longer than this is taken as damage, not data.</summary>
    public const int MaxChunk = 64 << 20;

    // Record tags.
    public const byte Frame = 1;          // f32 frame seconds, f64 real clock
    public const byte KeyBits = 2;        // u8 key, u8 bits
    public const byte PointerAt = 3;      // f32 x, f32 y
    public const byte PointerBits = 4;    // u8 bits
    public const byte Wheel = 5;          // f32
    public const byte Typed = 6;          // varint count, u16 each
    public const byte Axis = 7;           // varint name, f32
    public const byte AxisOverride = 8;   // varint name, u8 present, f32
    public const byte ButtonBits = 9;     // varint name, u8 bits
    public const byte PadBits = 10;       // u8 button, u8 bits
    public const byte PadAxis = 11;       // u8 axis, f32
    public const byte Name = 12;          // varint id, varint length, UTF-8
    public const byte Suspended = 14;     // u8: the run is in the background (a minimised window, a full-screen ad)
    public const byte Screen = 13;        // varint width, varint height: the size the UI lays out for
    public const byte Digest = 16;        // see PlayDigest
    public const byte End = 17;           // varint frames

    public static uint Check(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        for (int i = 0; i < data.Length; i++)
        {
            h = (h ^ data[i]) * 16777619;
        }
        return h;
    }

    public static ulong Hash64(ReadOnlySpan<byte> data, ulong h = 14695981039346656037)
    {
        for (int i = 0; i < data.Length; i++)
        {
            h = (h ^ data[i]) * 1099511628211;
        }
        return h;
    }
}

/// <summary>Bytes written into a buffer that grows only when a record does not fit (no allocation once it has grown).</summary>
internal sealed class ByteWriter
{
    private byte[] _buf;

    public ByteWriter(int capacity = 1 << 16) => _buf = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, Length);

    public byte[] Buffer => _buf;

    public void Clear() => Length = 0;

    private Span<byte> Take(int n)
    {
        if (Length + n > _buf.Length)
        {
            Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Length + n));
        }
        var s = _buf.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void U8(int v) => Take(1)[0] = (byte)v;

    public void U16(int v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), (ushort)v);

    public void I32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);

    public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);

    public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);

    public void F32(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void F64(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

    public void Var(long v)
    {
        ulong u = (ulong)v;
        while (u >= 0x80)
        {
            U8((int)(u | 0x80));
            u >>= 7;
        }
        U8((int)u);
    }

    public void Text(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        Var(n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    public void Bytes(ReadOnlySpan<byte> b)
    {
        Var(b.Length);
        b.CopyTo(Take(b.Length));
    }
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end throws <see cref="EndOfStreamException"/>.</summary>
internal sealed class ByteReader
{
    private readonly byte[] _buf;
    private readonly int _end;

    public ByteReader(byte[] buf, int start, int end)
    {
        _buf = buf;
        Position = start;
        _end = end;
    }

    public int Position { get; private set; }

    public bool AtEnd => Position >= _end;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || Position + n > _end)
        {
            throw new EndOfStreamException();
        }
        var s = _buf.AsSpan(Position, n);
        Position += n;
        return s;
    }

    public int U8() => Take(1)[0];

    /// <summary>The next byte, not taken; -1 at the end.</summary>
    public int Peek() => Position < _end ? _buf[Position] : -1;

    public int U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float F32() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double F64() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public long Var()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            int b = U8();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return (long)v;
            }
        }
        throw new InvalidDataException("a number runs too long");
    }

    public string Text() => Encoding.UTF8.GetString(Take(checked((int)Var())));

    public byte[] Bytes() => Take(checked((int)Var())).ToArray();
}
