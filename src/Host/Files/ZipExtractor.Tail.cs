using System.Buffers.Binary;

namespace Stampede.Host.Files;

// The archive's end record, read before the zip library sees the file: the entry count is known (and a huge
// one refused) before any entry is read, and two things a reference reader copes with are set right in a
// view of the file: bytes in front of the first entry (a self-extracting stub whose offsets were not
// fixed) and a comment cut short.
public sealed partial class ZipExtractor
{
    private const uint EndSignature = 0x06054b50;
    private const uint End64Signature = 0x06064b50;
    private const uint End64LocatorSignature = 0x07064b50;
    private const uint CentralSignature = 0x02014b50;
    private const int EndSize = 22;
    private const int MaxComment = 0xFFFF;

    /// <summary>What the end record says: the entry count, the bytes in front of the archive, and a comment length to set right.</summary>
    private readonly record struct ArchiveTail(long Entries, long Front, long CommentLengthAt, int CommentLength);

    /// <summary>The archive's end record, or null when the file has none (no zip archive, or cut short).</summary>
    private static ArchiveTail? ReadTail(FileStream file)
    {
        long length = file.Length;
        if (length < EndSize)
        {
            return null;
        }
        int window = (int)Math.Min(length, EndSize + MaxComment);
        var tail = new byte[window];
        file.Position = length - window;
        file.ReadExactly(tail);
        long found = -1;
        long cut = -1;
        for (int i = window - EndSize; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) != EndSignature)
            {
                continue;
            }
            int comment = BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(i + 20));
            int after = window - i - EndSize;
            if (comment == after)
            {
                found = i;
                break;
            }
            if (comment > after && cut < 0)
            {
                cut = i; // the comment runs past the end of the file: it was cut short
            }
        }
        bool commentCut = found < 0;
        long at = commentCut ? cut : found;
        if (at < 0)
        {
            return null;
        }
        var end = tail.AsSpan((int)at);
        long endPos = length - window + at;
        long entries = BinaryPrimitives.ReadUInt16LittleEndian(end[10..]);
        long centralSize = BinaryPrimitives.ReadUInt32LittleEndian(end[12..]);
        long centralAt = BinaryPrimitives.ReadUInt32LittleEndian(end[16..]);
        long recordAt = endPos;
        if ((entries == 0xFFFF || centralSize == 0xFFFFFFFF || centralAt == 0xFFFFFFFF) && at >= 20
            && BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan((int)at - 20)) == End64LocatorSignature)
        {
            // Zip64: the real figures are in the record the locator points at (an offset without the front bytes).
            long declared64 = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan((int)at - 20 + 8));
            long record64 = FindEnd64(file, endPos - 20, declared64);
            if (record64 >= 0)
            {
                var rec = new byte[56];
                file.Position = record64;
                file.ReadExactly(rec);
                entries = BinaryPrimitives.ReadInt64LittleEndian(rec.AsSpan(32));
                centralSize = BinaryPrimitives.ReadInt64LittleEndian(rec.AsSpan(40));
                centralAt = BinaryPrimitives.ReadInt64LittleEndian(rec.AsSpan(48));
                recordAt = record64;
            }
        }
        long front = recordAt - (centralAt + centralSize);
        if (front < 0 || front > recordAt || !CentralStartsAt(file, centralAt + front, entries))
        {
            front = 0; // not bytes in front: leave the damage to the reader, which says what it is
        }
        int realComment = (int)(length - endPos - EndSize);
        return new ArchiveTail(entries, front, commentCut ? endPos + 20 - front : -1, realComment);
    }

    // The zip64 end record: where the locator says, or as far in front of the locator as the front bytes are.
    private static long FindEnd64(FileStream file, long locatorPos, long declared)
    {
        var sig = new byte[4];
        foreach (long at in new[] { declared, locatorPos - 56 })
        {
            if (at < 0 || at + 56 > locatorPos)
            {
                continue;
            }
            file.Position = at;
            file.ReadExactly(sig);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sig) == End64Signature)
            {
                return at;
            }
        }
        return -1;
    }

    private static bool CentralStartsAt(FileStream file, long at, long entries)
    {
        if (entries == 0)
        {
            return true;
        }
        if (at < 0 || at + 4 > file.Length)
        {
            return false;
        }
        var sig = new byte[4];
        file.Position = at;
        file.ReadExactly(sig);
        return BinaryPrimitives.ReadUInt32LittleEndian(sig) == CentralSignature;
    }

    /// <summary>
    /// A read-only view of an archive file that starts <c>front</c> bytes in and, where asked, reads a
    /// corrected comment length, so the zip library reads it as a reference reader does.
    /// </summary>
    private sealed class ArchiveView : Stream
    {
        private readonly FileStream _file;
        private readonly long _front;
        private readonly long _patchAt;
        private readonly byte _patch0;
        private readonly byte _patch1;
        private long _position;

        public ArchiveView(FileStream file, ArchiveTail tail)
        {
            _file = file;
            _front = tail.Front;
            _patchAt = tail.CommentLengthAt;
            _patch0 = (byte)tail.CommentLength;
            _patch1 = (byte)(tail.CommentLength >> 8);
        }

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => _file.Length - _front;

        public override long Position
        {
            get => _position;
            set => _position = value >= 0 ? value : throw new InvalidDataException("an offset before the start of the archive");
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (_position >= Length)
            {
                return 0;
            }
            _file.Position = _position + _front;
            int n = _file.Read(buffer);
            if (_patchAt >= 0)
            {
                for (int k = 0; k < 2; k++)
                {
                    long rel = _patchAt + k - _position;
                    if (rel >= 0 && rel < n)
                    {
                        buffer[(int)rel] = k == 0 ? _patch0 : _patch1;
                    }
                }
            }
            _position += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => _position + offset,
                _ => Length + offset,
            };
            return _position;
        }

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
