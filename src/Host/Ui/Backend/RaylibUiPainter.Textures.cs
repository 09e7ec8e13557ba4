using Raylib_cs;
using Stampede.Host.Rendering;

namespace Stampede.Host.Ui.Backend;

// Picture textures: kept by PictureTextures (uploaded on first draw and when the pixels change, released
// once a picture has gone undrawn for a while); here is how raylib makes and frees them.
public sealed unsafe partial class RaylibUiPainter
{
    /// <summary>Painted frames a picture may go undrawn before its texture is released (about 2 s at 60 FPS).</summary>
    public const int UnusedPaints = PictureTextures<Texture2D>.UnusedPaints;

    // Lambdas, not method groups: the first call through a delegate made of a static method allocates (40 B,
    // once per process), which the first texture release would pay in a frame of play (the native function
    // itself is bound when the painter is made).
    private readonly PictureTextures<Texture2D> _textures = new(static pic => Upload(pic), static tex => Raylib.UnloadTexture(tex));

    /// <summary>Picture textures held now.</summary>
    public int TextureCount => _textures.Count;

    private static Texture2D Upload(Picture pic)
    {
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
        return tex;
    }
}
