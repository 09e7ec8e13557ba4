using Stampede.Host.Core;

namespace Stampede.Host.Rendering;

/// <summary>Draws a mesh with a material at its object's pose while active and enabled.</summary>
public sealed partial class MeshView : Component
{
    private Mesh? _mesh;
    private Material? _material;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                Changed();
            }
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                Changed();
            }
        }
    }

    private void Changed()
    {
        if (!_listed)
        {
            return;
        }
        // Moving views get their batch made ahead; static ones are merged again.
        if (_static)
        {
            Drawables.Of(Run).StaticChanged();
        }
        else
        {
            Drawables.Of(Run).DynamicChanged();
        }
    }

    /// <summary>Static geometry may be merged by the renderer; do not move it after the first frame.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value)
            {
                return;
            }
            if (_listed)
            {
                var d = Drawables.Of(Run);
                d.Remove(this);
                _static = value;
                d.Add(this);
            }
            _static = value;
        }
    }

    /// <summary>Casts a simple round shadow on the ground (characters).</summary>
    public bool CastsBlobShadow { get; set; }
}

/// <summary>A camera; the enabled one with the highest <see cref="Depth"/> renders the 3D view.</summary>
public sealed partial class CameraView : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public Rgba Background { get; set; } = new(135, 190, 235);

    public float Depth { get; set; }
}

/// <summary>The scene's directional light (sun), its ambient level and fog.</summary>
public sealed partial class LightSource : Component
{
    public Rgba Color { get; set; } = new(255, 250, 240);

    public float Intensity { get; set; } = 1f;

    public Rgba Ambient { get; set; } = new(110, 115, 130);

    public Rgba FogColor { get; set; } = new(170, 200, 230);

    /// <summary>Fog starts at this distance from the camera and is full at <see cref="FogEnd"/>; 0 disables.</summary>
    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 260f;
}
