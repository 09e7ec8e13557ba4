using Stampede.Host.Core;
using Stampede.Host.Files;

namespace Stampede.Host.Audio;

/// <summary>
/// Keeps sound samples that are costly to make (music made by code) in a folder, so later starts read them
/// instead of making them again (<see cref="KeptData{T}"/>: the maker's version stamp, the sample rate and
/// channels, a checksum; a stale or damaged file is made again with one log line). Thread-safe.
/// </summary>
public sealed class ClipCache
{
    /// <summary>The largest cache file read (64 MB: six minutes of mono at 44.1 kHz; the loops are 2.6 and 3.5 MB).</summary>
    public const long DefaultMaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The file name's extension.</summary>
    public const string Extension = ".clip";

    private static readonly KeptKind s_kind = new("Sound cache", "sound", 0x50494C43 /* "CLIP" little-endian */, Extension, (rate, channels) => $"{rate} Hz, {channels} channels");

    private readonly KeptData<float> _kept;

    /// <summary>A cache in <paramref name="folder"/>.</summary>
    /// <param name="folder">where the files live (made when the first one is written)</param>
    /// <param name="log">where a rebuilt or unwritable file is reported; null for none</param>
    /// <param name="maxFileBytes">files larger than this are not read</param>
    public ClipCache(string folder, HostLog? log, long maxFileBytes = DefaultMaxFileBytes)
        => _kept = new KeptData<float>(folder, s_kind, log, maxFileBytes);

    public string Folder => _kept.Folder;

    public long MaxFileBytes => _kept.MaxFileBytes;

    /// <summary>The file that holds the samples named <paramref name="name"/>.</summary>
    public string PathOf(string name) => _kept.PathOf(name);

    /// <summary>Stops reading and writing the folder (see <see cref="KeptData{T}.Close"/>): for a data folder whose run has ended.</summary>
    public void Close() => _kept.Close();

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
        => _kept.GetOrMake(name, stamp, sampleRate, channels, () => (make(), sampleRate, channels)).Items;
}
