namespace Stampede.Host.Rendering;

/// <summary>How a mesh looks: a colour, an optional texture, whether vertex colours tint it, and whether light falls on it.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, Picture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }

    public Rgba Color { get; set; }

    public Picture? Texture { get; set; }

    /// <summary>Multiply by the mesh's vertex colours (when it has any).</summary>
    public bool UseVertexColors { get; set; } = true;

    /// <summary>False for self-lit things: sky, effects, UI in the world.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn after opaque things, blended by alpha.</summary>
    public bool Transparent { get; set; }
}
