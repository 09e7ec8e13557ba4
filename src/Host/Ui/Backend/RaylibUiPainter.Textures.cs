using System.Runtime.InteropServices;
using Raylib_cs;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui.Backend;

// Picture textures: uploaded on first draw, uploaded again when the pixels change, and released once the
// picture has gone undrawn for UnusedPaints frames. A scene that is left stops drawing its pictures, so
// its textures (and the pictures they kept reachable) go a few seconds later; a picture drawn again
// after a pause is simply uploaded again.
public sealed unsafe partial class RaylibUiPainter
{
    /// <summary>Painted frames a picture may go undrawn before its texture is released (about 2 s at 60 FPS).</summary>
    public const int UnusedPaints = 120;

    private const int SweepEveryPaints = 60;

    private struct Cached
    {
        public Texture2D Texture;
        public int Version;
        public long LastPaint;
    }

    private readonly Dictionary<Picture, Cached> _textures = new();
    private readonly List<Picture> _unused = new();
    private long _paints;

    /// <summary>Picture textures held now.</summary>
    public int TextureCount => _textures.Count;

    private Texture2D Texture(Picture pic)
    {
        ref var cached = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, pic, out bool known);
        cached.LastPaint = _paints;
        if (known)
        {
            if (cached.Version == pic.Version)
            {
                return cached.Texture;
            }
            Raylib.UnloadTexture(cached.Texture);
        }
        Texture2D tex;
        fixed (Rgba* px = pic.Pixels)
        {
            var image = new Image
            {
                Data = px,
                Width = pic.Width,
                Height = pic.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, pic.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        cached.Texture = tex;
        cached.Version = pic.Version;
        return tex;
    }

    private void ReleaseUnused()
    {
        foreach (var (pic, cached) in _textures)
        {
            if (_paints - cached.LastPaint > UnusedPaints)
            {
                _unused.Add(pic);
            }
        }
        foreach (var pic in _unused)
        {
            if (_textures.Remove(pic, out var cached))
            {
                Raylib.UnloadTexture(cached.Texture);
            }
        }
        _unused.Clear();
    }
}
