using System.Numerics;
using Raylib_cs;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>Which form of the lit shader a draw needs.</summary>
[Flags]
internal enum LitForm
{
    /// <summary>One model matrix per call, fog worked out per pixel (large merged parts), no texture.</summary>
    Plain = 0,

    /// <summary>The model matrix comes per instance (<c>instanceTransform</c>).</summary>
    Instanced = 1,

    /// <summary>The material has a texture: fetch it per pixel.</summary>
    Textured = 2,

    /// <summary>Fog worked out per vertex: right for small meshes, wrong across large triangles.</summary>
    VertexFog = 4,
}

/// <summary>
/// The one lit shader in its forms: a directional light, ambient light and distance fog, times the
/// material colour, the vertex colours (when asked) and, in the textured forms, its texture.
/// </summary>
/// <remarks>
/// A software GL pays per vertex and per pixel, so each form does only what its draws need: light, colour
/// and (in the vertex-fog forms) fog per vertex, only the texture fetch and the fog mix per pixel. Normals
/// of instances are turned by the instance matrix divided by each axis' squared scale, which is the inverse
/// transpose for any scale followed by a turn, without inverting a matrix per vertex. Forms compile on first
/// use. Needs the window's GL context; main thread only.
/// </remarks>
internal sealed partial class LitShader : IDisposable
{
    private const int FormCount = 8;

    private readonly Form?[] _forms = new Form?[FormCount];
    private FrameLight _frame;
    private int _frameVersion;

    private LitShader()
    {
    }

    /// <summary>Compiles the plain form; null (and the reason) if it fails (the others are built alike).</summary>
    public static LitShader? Create(out string? error)
    {
        var shader = new LitShader();
        if (shader.Get(LitForm.Plain) == null)
        {
            error = "the lit shader did not compile (see the GL log above)";
            return null;
        }
        error = null;
        return shader;
    }

    /// <summary>Sets the frame's light, ambient, fog and eye position (sent to each form when it is next used).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPos)
    {
        _frame = new FrameLight(lightDir, lightColor, ambient, fogColor, fogRange, viewPos);
        _frameVersion++;
    }

    /// <summary>The raylib shader of <paramref name="form"/>, with the frame and the material switches set; null if it failed to build.</summary>
    public Shader? Use(LitForm form, bool vertexColors, bool lit)
    {
        var f = Get(form);
        if (f == null)
        {
            return null;
        }
        if (f.FrameVersion != _frameVersion)
        {
            f.FrameVersion = _frameVersion;
            f.SetFrame(_frame);
        }
        f.SetSwitches(vertexColors ? 1f : 0f, lit ? 1f : 0f);
        return f.Shader;
    }

    private Form? Get(LitForm form)
    {
        int i = (int)form;
        if (_forms[i] is { } made)
        {
            return made.Failed ? null : made;
        }
        var f = Form.Build(form);
        _forms[i] = f;
        return f.Failed ? null : f;
    }

    public void Dispose()
    {
        for (int i = 0; i < _forms.Length; i++)
        {
            if (_forms[i] is { Failed: false } f)
            {
                Raylib.UnloadShader(f.Shader);
            }
            _forms[i] = null;
        }
    }

    private readonly record struct FrameLight(Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange, Vector3 ViewPos);

    /// <summary>One compiled form, its uniform locations and the switch values it last got.</summary>
    private sealed class Form
    {
        public Shader Shader;
        public bool Failed;
        public int FrameVersion = -1;
        private int _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos, _useVertexColor, _lit;
        private float _vc = -1, _litValue = -1;

        public static Form Build(LitForm form)
        {
            var s = Raylib.LoadShaderFromMemory(VertexSource(form), FragmentSource(form));
            var f = new Form { Shader = s };
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            {
                f.Failed = true;
                return f;
            }
            if ((form & LitForm.Instanced) != 0)
            {
                unsafe
                {
                    // The instanced forms take their model matrix from a per-instance attribute.
                    s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
                }
            }
            f._lightDir = Raylib.GetShaderLocation(s, "lightDir");
            f._lightColor = Raylib.GetShaderLocation(s, "lightColor");
            f._ambient = Raylib.GetShaderLocation(s, "ambient");
            f._fogColor = Raylib.GetShaderLocation(s, "fogColor");
            f._fogRange = Raylib.GetShaderLocation(s, "fogRange");
            f._viewPos = Raylib.GetShaderLocation(s, "viewPos");
            f._useVertexColor = Raylib.GetShaderLocation(s, "useVertexColor");
            f._lit = Raylib.GetShaderLocation(s, "lit");
            return f;
        }

        public void SetFrame(in FrameLight l)
        {
            Raylib.SetShaderValue(Shader, _lightDir, l.LightDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, l.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, l.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, l.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, l.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _viewPos, l.ViewPos, ShaderUniformDataType.Vec3);
        }

        public void SetSwitches(float vertexColors, float lit)
        {
            if (vertexColors != _vc)
            {
                _vc = vertexColors;
                Raylib.SetShaderValue(Shader, _useVertexColor, vertexColors, ShaderUniformDataType.Float);
            }
            if (lit != _litValue)
            {
                _litValue = lit;
                Raylib.SetShaderValue(Shader, _lit, lit, ShaderUniformDataType.Float);
            }
        }
    }
}
