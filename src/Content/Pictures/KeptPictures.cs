using Stampede.Host.Rendering;

namespace Stampede.Content.Pictures;

/// <summary>
/// Pictures painted by code, kept in the data folder between starts: the first start paints them, later
/// starts read them (a few milliseconds instead of tens to hundreds each). Without a cache they are painted.
/// </summary>
public static class KeptPictures
{
    private static volatile PictureCache? s_cache;

    /// <summary>
    /// The painters' version: the build of the content and host code, so that any change to a painter (or to
    /// the canvas) paints the pictures again, and an unchanged build keeps reading them.
    /// </summary>
    public static readonly int Stamp = Fold(typeof(KeptPictures).Assembly.ManifestModule.ModuleVersionId) * 31
        + Fold(typeof(Picture).Assembly.ManifestModule.ModuleVersionId);

    // The same in every process (a HashCode is seeded afresh in each).
    private static int Fold(Guid id)
    {
        Span<byte> b = stackalloc byte[16];
        id.TryWriteBytes(b);
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(b);
        return words[0] ^ words[1] ^ words[2] ^ words[3];
    }

    /// <summary>Where pictures are kept; set before the first picture is asked for (later changes keep pictures already made).</summary>
    public static PictureCache? Cache
    {
        get => s_cache;
        set => s_cache = value;
    }

    /// <summary>The picture named <paramref name="name"/> (a plain word), read from the cache or painted by <paramref name="paint"/>.</summary>
    public static Picture Get(string name, Func<Picture> paint)
        => s_cache is { } cache ? cache.GetOrPaint(name, Stamp, paint) : paint();

    /// <summary>The picture named <paramref name="name"/>, made once per process on first use through <see cref="Get"/>.</summary>
    public static Lazy<Picture> Lazy(string name, Func<Picture> paint) => new(() => Get(name, paint));
}
