using System.Buffers.Binary;
using Stampede.Host.Files;

namespace Stampede.Host.Rendering;

// The whole-file check a picture passes before it is decoded: the decoder itself fills a cut or damaged
// file's missing rows with whatever it has and calls the picture good.
public static partial class PictureFiles
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Why <paramref name="bytes"/> are no whole PNG or JPEG picture of at most <see cref="MaxSide"/> on a side,
    /// or null when they are. PNG: the signature, a header first, every chunk whole with a matching checksum, and
    /// the end chunk. JPEG: the start marker, whole segments, a frame header, and the end marker after the
    /// last scan (so a file cut short in its data is caught).
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 8 && bytes[..8].SequenceEqual(PngSignature))
        {
            return CheckPng(bytes);
        }
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            return CheckJpeg(bytes);
        }
        return bytes.Length == 0 ? "it is empty" : "it is no PNG or JPEG picture (its first bytes are neither's)";
    }

    private static string? CheckPng(ReadOnlySpan<byte> bytes)
    {
        int at = 8;
        bool first = true;
        while (true)
        {
            if (at + 12 > bytes.Length)
            {
                return $"it is cut short after {bytes.Length} bytes: no end chunk (IEND)";
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            var type = bytes.Slice(at + 4, 4);
            string name = ChunkName(type);
            if (first)
            {
                if (name != "IHDR" || length != 13)
                {
                    return "its first chunk is no header (IHDR)";
                }
                if (at + 8 + 13 <= bytes.Length)
                {
                    long w = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8)..]);
                    long h = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 12)..]);
                    if (SizeProblem(w, h) is string size)
                    {
                        return size;
                    }
                }
                first = false;
            }
            if (length > int.MaxValue || at + 12 + (long)length > bytes.Length)
            {
                return $"it is cut short: the {name} chunk at byte {at} holds {length} bytes, the file ends {bytes.Length - at - 12} bytes into it";
            }
            var typed = bytes.Slice(at + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]);
            if (Crc32.Of(typed) != stored)
            {
                return $"its {name} chunk at byte {at} is damaged (its checksum does not match)";
            }
            at += 12 + (int)length;
            if (name == "IEND")
            {
                return null;
            }
        }
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            c[i] = char.IsAsciiLetter((char)type[i]) ? (char)type[i] : '?';
        }
        return new string(c);
    }

    private static string? CheckJpeg(ReadOnlySpan<byte> bytes)
    {
        int at = 2;
        bool frame = false;
        bool scanned = false;
        while (true)
        {
            // Markers may be padded with any number of 0xFF bytes.
            while (at < bytes.Length && bytes[at] == 0xFF && at + 1 < bytes.Length && bytes[at + 1] == 0xFF)
            {
                at++;
            }
            if (at + 2 > bytes.Length)
            {
                return scanned ? "it is cut short: no end marker after its last scan" : "it is cut short before its picture data";
            }
            if (bytes[at] != 0xFF)
            {
                return $"it is damaged: no marker at byte {at}";
            }
            byte marker = bytes[at + 1];
            at += 2;
            if (marker == 0xD9)
            {
                return !frame ? "it has no frame header" : !scanned ? "it ends before any picture data" : null;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue; // markers without a length
            }
            if (at + 2 > bytes.Length)
            {
                return "it is cut short in a segment header";
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);
            if (length < 2 || at + length > bytes.Length)
            {
                return $"it is cut short: the segment at byte {at - 2} holds {length} bytes, the file ends {bytes.Length - at} bytes into it";
            }
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8)
                {
                    return "its frame header is too short";
                }
                long h = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 3)..]);
                long w = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]);
                if (SizeProblem(w, h) is string size)
                {
                    return size;
                }
                frame = true;
            }
            at += length;
            if (marker == 0xDA)
            {
                if (!frame)
                {
                    return "its picture data comes before its frame header";
                }
                scanned = true;
                // The scan's data runs to the next marker that is no stuffed 0xFF 0x00 and no restart marker.
                while (at + 1 < bytes.Length && !(bytes[at] == 0xFF && bytes[at + 1] != 0x00 && bytes[at + 1] is not (>= 0xD0 and <= 0xD7) && bytes[at + 1] != 0xFF))
                {
                    at++;
                }
                if (at + 1 >= bytes.Length)
                {
                    return "it is cut short: no end marker after its last scan";
                }
            }
        }
    }

    private static string? SizeProblem(long w, long h)
        => w <= 0 || h <= 0 ? $"it says it is {w}x{h} pixels"
            : w > MaxSide || h > MaxSide ? $"it is {w}x{h} pixels, more than the {MaxSide} on a side that is decoded"
            : null;
}
