using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Stampede.Host.Core;
using Stampede.Host.Platform;

namespace Stampede.Host.Files;

/// <summary>What a kind of kept data is called in its files' checks and log lines.</summary>
/// <param name="Label">starts each log line, such as "Sound cache"</param>
/// <param name="Thing">what one file holds, such as "sound"</param>
/// <param name="Magic">the first four bytes of each file</param>
/// <param name="Extension">the files' extension, with its dot</param>
/// <param name="DescribeShape">says what a file's two shape numbers mean, for the line that refuses another shape</param>
/// <param name="ShapeFits">whether two shape numbers fit an element count (a picture's width times height); null: any</param>
public sealed record KeptKind(string Label, string Thing, uint Magic, string Extension, Func<int, int, string> DescribeShape, Func<int, int, int, bool>? ShapeFits = null);

/// <summary>
/// Data that is costly to make (music, pictures made by code), kept in a folder so later starts read it
/// instead of making it again. Each file holds a magic word, the format, the maker's version stamp, two numbers
/// that give the data's shape (a sound's rate and channels, a picture's width and height), the element count
/// and a checksum, then the elements. A file of another version or shape, a damaged one, one too large or
/// anything that is not a regular file is made again and written over (one log line says why). Nothing here
/// throws for a bad file or folder: when the folder cannot be written the data is still returned.
/// </summary>
/// <remarks>Thread-safe: files are read through <see cref="FileGuard"/> and written whole through <see cref="AtomicFile"/>.</remarks>
public sealed class KeptData<T>
    where T : unmanaged
{
    private readonly object _writeGate = new();
    private volatile bool _closed;

    private const int FormatVersion = 1;
    private const int HeaderBytes = 32;

    /// <summary>Shape numbers that accept whatever shape the file holds (the maker's shape is known only once made).</summary>
    public const int AnyShape = -1;

    private readonly KeptKind _kind;
    private readonly HostLog? _log;
    private int _linkReported;

    /// <param name="folder">where the files live (made when the first one is written)</param>
    /// <param name="kind">the files' magic word, extension and words in log lines</param>
    /// <param name="log">where a rebuilt or unwritable file is reported; null for none</param>
    /// <param name="maxFileBytes">files larger than this are not read</param>
    public KeptData(string folder, KeptKind kind, HostLog? log, long maxFileBytes)
    {
        Folder = folder;
        _kind = kind;
        _log = log;
        MaxFileBytes = maxFileBytes;
        // Half-written files of a copy that was killed, or whose workers were cut off at its exit.
        FileGuard.RemoveLeftoverTemporaries(folder);
    }

    public string Folder { get; }

    public long MaxFileBytes { get; }

    /// <summary>The file that holds the data named <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name + _kind.Extension);

    /// <summary>
    /// The data named <paramref name="name"/> at <paramref name="stamp"/>: read from the folder when a file of
    /// that stamp and shape is there, otherwise made by <paramref name="make"/> and stored.
    /// </summary>
    /// <param name="name">letters, digits, '-' and '_' only (it names the file)</param>
    /// <param name="stamp">the maker's version: raise it whenever the data it makes changes</param>
    /// <param name="shapeA">the first shape number, or <see cref="AnyShape"/> to take the file's</param>
    /// <param name="shapeB">the second shape number, or <see cref="AnyShape"/> to take the file's</param>
    /// <param name="make">makes the data and its shape when the file cannot be used (on the calling thread)</param>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or holds other characters</exception>
    public (T[] Items, int ShapeA, int ShapeB) GetOrMake(string name, int stamp, int shapeA, int shapeB, Func<(T[] Items, int ShapeA, int ShapeB)> make)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            throw new ArgumentException($"'{name}' cannot name a cache file: use letters, digits, '-' and '_'.", nameof(name));
        }
        if (_closed)
        {
            return make();
        }
        string path = PathOf(name);
        if (FileGuard.KindOf(path, followLinks: false) != FileKind.Missing)
        {
            string? why = Read(path, stamp, ref shapeA, ref shapeB, out var cached);
            if (why == null)
            {
                return (cached, shapeA, shapeB);
            }
            _log?.Info($"{_kind.Label}: {path} {why}; it is made again");
        }
        var made = make();
        Write(path, stamp, made.ShapeA, made.ShapeB, made.Items);
        return made;
    }

    /// <summary>Null with the data when <paramref name="path"/> holds data of that stamp and shape; otherwise why not.</summary>
    private string? Read(string path, int stamp, ref int shapeA, ref int shapeB, out T[] items)
    {
        items = Array.Empty<T>();
        if (FileGuard.KindOf(path, followLinks: false) == FileKind.Link)
        {
            return "is a link, not a file the game wrote";
        }
        if (!FileGuard.TryReadAll(path, MaxFileBytes, out var bytes, out string problem))
        {
            return $"cannot be read ({problem})";
        }
        var b = bytes.AsSpan();
        if (b.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(b) != _kind.Magic)
        {
            return $"is not a {_kind.Label.ToLowerInvariant()} file";
        }
        int format = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
        int fileStamp = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        if (format != FormatVersion || fileStamp != stamp)
        {
            return $"was made by another version ({format}.{fileStamp}, this one is {FormatVersion}.{stamp})";
        }
        int a = BinaryPrimitives.ReadInt32LittleEndian(b[12..]);
        int c = BinaryPrimitives.ReadInt32LittleEndian(b[16..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(b[20..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(b[24..]);
        if ((shapeA != AnyShape && a != shapeA) || (shapeB != AnyShape && c != shapeB))
        {
            return $"holds another format ({_kind.DescribeShape(a, c)})";
        }
        int size = Marshal.SizeOf<T>();
        if (count < 0 || (long)count * size != b.Length - HeaderBytes || (_kind.ShapeFits != null && !_kind.ShapeFits(a, c, count)))
        {
            return "is damaged (its length does not match its header)";
        }
        var body = b[HeaderBytes..];
        if (Checksum(body) != sum)
        {
            return "is damaged (its checksum does not match)";
        }
        items = new T[count];
        body.CopyTo(MemoryMarshal.AsBytes(items.AsSpan()));
        SwapWordsOnBigEndian(MemoryMarshal.AsBytes(items.AsSpan()));
        (shapeA, shapeB) = (a, c);
        return null;
    }

    private void Write(string path, int stamp, int shapeA, int shapeB, T[] items)
    {
        var bytes = new byte[HeaderBytes + (long)items.Length * Marshal.SizeOf<T>()];
        var body = bytes.AsSpan(HeaderBytes);
        MemoryMarshal.AsBytes(items.AsSpan()).CopyTo(body);
        SwapWordsOnBigEndian(body);
        var h = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, _kind.Magic);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], stamp);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], shapeA);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], shapeB);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], items.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(h[24..], Checksum(body));
        // A write holds the gate, so once Close returns nothing is being written and nothing more will be.
        lock (_writeGate)
        {
            if (!_closed)
            {
                WriteFile(path, bytes);
            }
        }
    }

    /// <summary>
    /// Stops using the folder: nothing more is read from it or written to it (makers still make), and a write
    /// under way has finished when this returns, so the folder's owner may delete it. For a data folder whose
    /// run has ended.
    /// </summary>
    public void Close()
    {
        lock (_writeGate)
        {
            _closed = true;
        }
    }

    private void WriteFile(string path, byte[] bytes)
    {
        try
        {
            if (FileGuard.KindOf(path, followLinks: false) is FileKind.Directory)
            {
                _log?.Info($"{_kind.Label}: a folder stands at {path}; the {_kind.Thing} is not kept");
                return;
            }
            if (FileGuard.KindOf(Folder, followLinks: false) is FileKind.Link or FileKind.Other)
            {
                // Written through, a link would put the file in whatever folder it points at.
                if (Interlocked.Exchange(ref _linkReported, 1) == 0)
                {
                    _log?.Error($"{_kind.Label}: {Folder} is a link, not a folder of the data folder; nothing is kept there");
                }
                return;
            }
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log?.Info($"{_kind.Label}: {path} cannot be written ({e.Message}); the {_kind.Thing} is made again next start");
        }
    }

    // Files are little-endian; elements of 4-byte numbers (samples) are turned round on a big-endian machine.
    private static void SwapWordsOnBigEndian(Span<byte> data)
    {
        if (BitConverter.IsLittleEndian || typeof(T) != typeof(float))
        {
            return;
        }
        var words = MemoryMarshal.Cast<byte, int>(data);
        BinaryPrimitives.ReverseEndianness(words, words);
    }

    /// <summary>FNV-1a over 64-bit words (the tail byte by byte): cheap, and any changed byte shows.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words)
        {
            h = (h ^ w) * prime;
        }
        for (int i = words.Length * sizeof(ulong); i < data.Length; i++)
        {
            h = (h ^ data[i]) * prime;
        }
        return h;
    }
}
