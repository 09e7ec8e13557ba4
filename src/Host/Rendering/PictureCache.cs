using Stampede.Host.Core;
using Stampede.Host.Files;

namespace Stampede.Host.Rendering;

/// <summary>
/// Keeps pictures that are costly to paint (pictures painted by code) in a folder, so later starts read them
/// instead of painting them again (<see cref="KeptData{T}"/>: the painter's version stamp, the size, a checksum;
/// a stale or damaged file is painted again with one log line). Thread-safe.
/// </summary>
public sealed class PictureCache
{
    /// <summary>The largest cache file read (16 MB: a 2048x2048 picture).</summary>
    public const long DefaultMaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The file name's extension.</summary>
    public const string Extension = ".pict";

    private static readonly KeptKind s_kind = new("Picture cache", "picture", 0x54434950 /* "PICT" little-endian */, Extension,
        (width, height) => $"{width}x{height} pixels", (width, height, count) => width > 0 && height > 0 && (long)width * height == count);

    private readonly KeptData<Rgba> _kept;

    /// <summary>A cache in <paramref name="folder"/>.</summary>
    /// <param name="folder">where the files live (made when the first one is written)</param>
    /// <param name="log">where a repainted or unwritable file is reported; null for none</param>
    /// <param name="maxFileBytes">files larger than this are not read</param>
    public PictureCache(string folder, HostLog? log, long maxFileBytes = DefaultMaxFileBytes)
        => _kept = new KeptData<Rgba>(folder, s_kind, log, maxFileBytes);

    public string Folder => _kept.Folder;

    /// <summary>The file that holds the picture named <paramref name="name"/>.</summary>
    public string PathOf(string name) => _kept.PathOf(name);

    /// <summary>Stops reading and writing the folder (see <see cref="KeptData{T}.Close"/>): for a data folder whose run has ended.</summary>
    public void Close() => _kept.Close();

    /// <summary>
    /// The picture named <paramref name="name"/> at <paramref name="stamp"/>: read from the folder when a file
    /// of that stamp is there, otherwise painted by <paramref name="paint"/> and stored. A picture read from
    /// the folder is smooth when scaled and is named <paramref name="name"/>.
    /// </summary>
    /// <param name="name">letters, digits, '-' and '_' only (it names the file)</param>
    /// <param name="stamp">the painter's version: change it whenever what it paints changes</param>
    /// <param name="paint">paints the picture when the file cannot be used (on the calling thread)</param>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or holds other characters</exception>
    public Picture GetOrPaint(string name, int stamp, Func<Picture> paint)
    {
        Picture? painted = null;
        var (pixels, width, height) = _kept.GetOrMake(name, stamp, KeptData<Rgba>.AnyShape, KeptData<Rgba>.AnyShape, () =>
        {
            painted = paint();
            return (painted.Pixels, painted.Width, painted.Height);
        });
        return painted ?? new Picture(name, width, height, pixels);
    }
}
