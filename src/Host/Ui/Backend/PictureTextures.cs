using System.Runtime.InteropServices;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui.Backend;

/// <summary>
/// The painter's picture textures, by picture: uploaded on first draw, uploaded again when the pixels
/// change, and released once the picture has gone undrawn for <see cref="UnusedPaints"/> painted frames.
/// A scene that is left stops drawing its pictures, so its textures (and the pictures they kept reachable)
/// go a few seconds later; a picture drawn again after a pause is simply uploaded again.
/// </summary>
/// <remarks>
/// Room for <see cref="PicturesAhead"/> pictures is made ahead, so a picture first drawn in play (an icon
/// that turns up, a panel that opens) grows no table, and a sweep releases in place without a list of its
/// own: both allocate nothing. Main thread only.
/// </remarks>
/// <typeparam name="T">the texture handle</typeparam>
internal sealed class PictureTextures<T>
{
    /// <summary>Painted frames a picture may go undrawn before its texture is released (about 2 s at 60 FPS).</summary>
    public const int UnusedPaints = 120;

    /// <summary>Painted frames between two sweeps for unused textures.</summary>
    public const int SweepEveryPaints = 60;

    /// <summary>Pictures held at once before the table grows.</summary>
    public const int PicturesAhead = 256;

    private struct Cached
    {
        public T Texture;
        public int Version;
        public long LastPaint;
    }

    private readonly Dictionary<Picture, Cached> _held = new(PicturesAhead);
    private readonly Func<Picture, T> _upload;
    private readonly Action<T> _release;
    private long _paints;

    /// <param name="upload">makes a texture of a picture's pixels as they are now</param>
    /// <param name="release">frees a texture</param>
    public PictureTextures(Func<Picture, T> upload, Action<T> release)
    {
        _upload = upload;
        _release = release;
    }

    /// <summary>Textures held now.</summary>
    public int Count => _held.Count;

    /// <summary>Starts a painted frame.</summary>
    public void BeginPaint() => _paints++;

    /// <summary>The texture of <paramref name="pic"/> for this frame's drawing, uploaded if it has none or its pixels changed.</summary>
    public T Get(Picture pic)
    {
        ref var cached = ref CollectionsMarshal.GetValueRefOrAddDefault(_held, pic, out bool known);
        cached.LastPaint = _paints;
        if (known)
        {
            if (cached.Version == pic.Version)
            {
                return cached.Texture;
            }
            _release(cached.Texture);
        }
        cached.Texture = _upload(pic);
        cached.Version = pic.Version;
        return cached.Texture;
    }

    /// <summary>Ends a painted frame: every <see cref="SweepEveryPaints"/> frames the textures gone unused are released.</summary>
    public void EndPaint()
    {
        if (_paints % SweepEveryPaints != 0)
        {
            return;
        }
        // Removing while walking the table is allowed: removal leaves its enumeration valid.
        foreach (var (pic, cached) in _held)
        {
            if (_paints - cached.LastPaint > UnusedPaints)
            {
                _held.Remove(pic);
                _release(cached.Texture);
            }
        }
    }

    /// <summary>Releases every texture (the window is still open) or forgets them (it is gone).</summary>
    public void Clear(bool release)
    {
        if (release)
        {
            foreach (var (_, cached) in _held)
            {
                _release(cached.Texture);
            }
        }
        _held.Clear();
    }
}
