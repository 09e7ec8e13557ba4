using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Stampede.Host.Core;
using Stampede.Host.Files;
using Stampede.Host.Platform;

namespace Stampede.Host.Audio;

/// <summary>
/// Keeps sound samples that are costly to make (music made by code) in a folder, so later starts read them
/// instead of making them again. Each file carries the maker's version stamp, the sample format and a
/// checksum; a file of another version, a damaged one, one too large or anything that is not a regular file
/// is made again and written over (one log line says why). Nothing here throws: when the folder cannot be
/// written the samples are still returned.
/// </summary>
/// <remarks>Thread-safe: files are read through <see cref="FileGuard"/> and written whole through <see cref="AtomicFile"/>.</remarks>
public sealed class ClipCache
{
    /// <summary>The largest cache file read (64 MB: six minutes of mono at 44.1 kHz; the loops are 2.6 and 3.5 MB).</summary>
    public const long DefaultMaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The file name's extension.</summary>
    public const string Extension = ".clip";

    private const uint Magic = 0x50494C43; // "CLIP" little-endian
    private const int FormatVersion = 1;
    private const int HeaderBytes = 32;

    private readonly HostLog? _log;

    /// <summary>A cache in <paramref name="folder"/>.</summary>
    /// <param name="folder">where the files live (made when the first one is written)</param>
    /// <param name="log">where a rebuilt or unwritable file is reported; null for none</param>
    /// <param name="maxFileBytes">files larger than this are not read</param>
    public ClipCache(string folder, HostLog? log, long maxFileBytes = DefaultMaxFileBytes)
    {
        Folder = folder;
        _log = log;
        MaxFileBytes = maxFileBytes;
    }

    public string Folder { get; }

    public long MaxFileBytes { get; }

    /// <summary>The file that holds the samples named <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name + Extension);

    /// <summary>
    /// The samples named <paramref name="name"/> at <paramref name="stamp"/>: read from the folder when a
    /// sound file of that stamp and format is there, otherwise made by <paramref name="make"/> and stored.
    /// </summary>
    /// <param name="name">letters, digits, '-' and '_' only (it names the file)</param>
    /// <param name="stamp">the maker's version: raise it whenever the samples it makes change</param>
    /// <param name="sampleRate">the samples' rate; a file of another rate is made again</param>
    /// <param name="channels">the samples' channel count; a file of another count is made again</param>
    /// <param name="make">makes the samples when the file cannot be used (on the calling thread)</param>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or holds other characters</exception>
    public float[] GetOrMake(string name, int stamp, int sampleRate, int channels, Func<float[]> make)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            throw new ArgumentException($"'{name}' cannot name a cache file: use letters, digits, '-' and '_'.", nameof(name));
        }
        string path = PathOf(name);
        if (FileGuard.KindOf(path, followLinks: false) != FileKind.Missing)
        {
            string? why = Read(path, stamp, sampleRate, channels, out var cached);
            if (why == null)
            {
                return cached;
            }
            _log?.Info($"Sound cache: {path} {why}; it is made again");
        }
        var samples = make();
        Write(path, stamp, sampleRate, channels, samples);
        return samples;
    }

    /// <summary>Null with the samples when <paramref name="path"/> holds a sound of that stamp and format; otherwise why not.</summary>
    private string? Read(string path, int stamp, int sampleRate, int channels, out float[] samples)
    {
        samples = Array.Empty<float>();
        if (FileGuard.KindOf(path, followLinks: false) == FileKind.Link)
        {
            return "is a link, not a file the game wrote";
        }
        if (!FileGuard.TryReadAll(path, MaxFileBytes, out var bytes, out string problem))
        {
            return $"cannot be read ({problem})";
        }
        var b = bytes.AsSpan();
        if (b.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(b) != Magic)
        {
            return "is not a sound cache file";
        }
        int format = BinaryPrimitives.ReadInt32LittleEndian(b[4..]);
        int fileStamp = BinaryPrimitives.ReadInt32LittleEndian(b[8..]);
        if (format != FormatVersion || fileStamp != stamp)
        {
            return $"was made by another version ({format}.{fileStamp}, this one is {FormatVersion}.{stamp})";
        }
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[12..]);
        int ch = BinaryPrimitives.ReadInt32LittleEndian(b[16..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(b[20..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(b[24..]);
        if (rate != sampleRate || ch != channels)
        {
            return $"holds another format ({rate} Hz, {ch} channels)";
        }
        if (count < 0 || (long)count * sizeof(float) != b.Length - HeaderBytes)
        {
            return "is damaged (its length does not match its header)";
        }
        var body = b[HeaderBytes..];
        if (Checksum(body) != sum)
        {
            return "is damaged (its checksum does not match)";
        }
        samples = new float[count];
        body.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian)
        {
            var raw = MemoryMarshal.Cast<float, int>(samples.AsSpan());
            BinaryPrimitives.ReverseEndianness(raw, raw);
        }
        return null;
    }

    private void Write(string path, int stamp, int sampleRate, int channels, float[] samples)
    {
        var bytes = new byte[HeaderBytes + (long)samples.Length * sizeof(float)];
        var body = bytes.AsSpan(HeaderBytes);
        MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(body);
        if (!BitConverter.IsLittleEndian)
        {
            var raw = MemoryMarshal.Cast<byte, int>(body);
            BinaryPrimitives.ReverseEndianness(raw, raw);
        }
        var h = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], stamp);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], samples.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(h[24..], Checksum(body));
        try
        {
            if (FileGuard.KindOf(path, followLinks: false) is FileKind.Directory)
            {
                _log?.Info($"Sound cache: a folder stands at {path}; the sound is not kept");
                return;
            }
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log?.Info($"Sound cache: {path} cannot be written ({e.Message}); the sound is made again next start");
        }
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
