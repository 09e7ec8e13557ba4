/*
 * Keeps one texture per picture, held in the picture's own GpuHandle with the version it was made
 * from, so a repeated Get costs a type test and a comparison. A changed picture keeps its handle
 * and only swaps the texture inside. _owned lists the pictures holding a handle, for Dispose to
 * unload.
 */
using Raylib_cs;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>Uploads pictures as textures on first use and again when their version grows; unloads them when disposed.</summary>
/// <remarks>Needs the window's GL context; main thread only.</remarks>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly List<Picture> _owned = new();

    private sealed class Handle
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>
    /// After a version change the next call unloads the texture returned earlier, so ask again
    /// rather than keep the result.
    /// </summary>
    public Texture2D Get(Picture picture)
    {
        if (picture.GpuHandle is Handle h)
        {
            if (h.Version == picture.Version)
            {
                return h.Texture;
            }
            Raylib.UnloadTexture(h.Texture);
        }
        else
        {
            h = new Handle();
            picture.GpuHandle = h;
            _owned.Add(picture);
        }
        h.Version = picture.Version;
        // Pinning need last only for the upload, which copies the pixels; the image borrows
        // managed memory, so raylib must not free it.
        fixed (Rgba* px = picture.Pixels)
        {
            var image = new Image
            {
                Data = px,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            h.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(h.Texture, picture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(h.Texture, TextureWrap.Repeat);
        return h.Texture;
    }

    public void Dispose()
    {
        foreach (var p in _owned)
        {
            if (p.GpuHandle is Handle h)
            {
                Raylib.UnloadTexture(h.Texture);
            }
            p.GpuHandle = null;
        }
        _owned.Clear();
    }
}
