using System.Numerics;
using Raylib_cs;

namespace Stampede.Host.Rendering.Gpu;

/// <summary>
/// The one lit shader, in a plain and an instanced form: a directional light, ambient light and
/// distance fog, times the material colour, its texture and (optionally) the vertex colours.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Light is worked out per vertex (faces of the low-poly models are flat, so it matches per-pixel
    // light there) and fog per pixel from the interpolated eye vector: software GL pays per pixel.
    private const string VertexLight = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float lit;
        out vec3 fragView;
        out vec2 fragUv;
        out vec3 fragLight;
        out vec4 fragColor;
        vec3 light(vec3 normal)
        {
            return lit > 0.5 ? ambient + lightColor * max(dot(normalize(normal), -lightDir), 0.0) : vec3(1.0);
        }
        """;

    internal const string VertexPlain = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + VertexLight + """
        void main()
        {
            fragView = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPos;
            fragUv = vertexTexCoord;
            fragLight = light((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + VertexLight + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragView = world.xyz - viewPos;
            fragUv = vertexTexCoord;
            fragLight = light(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    internal const string Fragment = """
        #version 330
        in vec3 fragView;
        in vec2 fragUv;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float useVertexColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * mix(vec4(1.0), fragColor, useVertexColor);
            vec3 c = base.rgb * fragLight;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragView) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public readonly Shader Plain;
    public readonly Shader Instanced;
    private readonly Locations _plainLoc;
    private readonly Locations _instLoc;
    private float _plainVc = -1, _plainLit = -1, _instVc = -1, _instLit = -1;

    private readonly struct Locations
    {
        public readonly int LightDir, LightColor, Ambient, FogColor, FogRange, ViewPos, UseVertexColor, Lit;

        public Locations(Shader s)
        {
            LightDir = Raylib.GetShaderLocation(s, "lightDir");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            Ambient = Raylib.GetShaderLocation(s, "ambient");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            UseVertexColor = Raylib.GetShaderLocation(s, "useVertexColor");
            Lit = Raylib.GetShaderLocation(s, "lit");
        }
    }

    private LitShader(Shader plain, Shader instanced)
    {
        Plain = plain;
        Instanced = instanced;
        _plainLoc = new Locations(plain);
        _instLoc = new Locations(instanced);
    }

    /// <summary>Compiles both forms; null (and the reason) if either fails.</summary>
    public static unsafe LitShader? Create(out string? error)
    {
        var plain = Raylib.LoadShaderFromMemory(VertexPlain, Fragment);
        var inst = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        if (plain.Id == 0 || inst.Id == 0 || plain.Id == Rlgl.GetShaderIdDefault() || inst.Id == Rlgl.GetShaderIdDefault())
        {
            error = "the lit shader did not compile (see the GL log above)";
            return null;
        }
        // The instanced form takes its model matrix from a per-instance attribute.
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        error = null;
        return new LitShader(plain, inst);
    }

    /// <summary>Sets the frame's light, ambient, fog and eye position on both forms.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPos)
    {
        SetFrame(Plain, _plainLoc, lightDir, lightColor, ambient, fogColor, fogRange, viewPos);
        SetFrame(Instanced, _instLoc, lightDir, lightColor, ambient, fogColor, fogRange, viewPos);
    }

    /// <summary>Sets the per-material switches, only when they change.</summary>
    public void SetMaterial(bool instanced, bool vertexColors, bool lit)
    {
        float vc = vertexColors ? 1f : 0f, l = lit ? 1f : 0f;
        if (instanced)
        {
            Set(Instanced, _instLoc.UseVertexColor, vc, ref _instVc);
            Set(Instanced, _instLoc.Lit, l, ref _instLit);
        }
        else
        {
            Set(Plain, _plainLoc.UseVertexColor, vc, ref _plainVc);
            Set(Plain, _plainLoc.Lit, l, ref _plainLit);
        }
    }

    private static void Set(Shader s, int loc, float value, ref float last)
    {
        if (value != last)
        {
            last = value;
            Raylib.SetShaderValue(s, loc, value, ShaderUniformDataType.Float);
        }
    }

    private static void SetFrame(Shader s, in Locations l, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, Vector3 viewPos)
    {
        Raylib.SetShaderValue(s, l.LightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.LightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, l.ViewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(Instanced);
    }
}
