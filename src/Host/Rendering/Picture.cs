namespace Stampede.Host.Rendering;

/// <summary>
/// A picture in memory: RGBA pixels, rows from the top. Used as a texture on meshes and as a sprite in the UI.
/// The renderer uploads it on first use; making one needs no GPU.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, Rgba[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a size above 0, not {width}x{height}.");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new Rgba[width * height];
        if (Pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixels));
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Rgba[] Pixels { get; }

    /// <summary>Smooth (true) or blocky (false) when scaled.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Grows when pixels changed; the renderer re-uploads.</summary>
    public int Version { get; private set; }

    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>Renderer-owned GPU handle; null until first drawn.</summary>
    public object? GpuHandle { get; set; }
}
