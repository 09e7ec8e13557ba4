/*
 * Builds the GLSL text of both lit shader stages from the flags of a LitForm, for Form.Build to
 * compile. VertexSource and FragmentSource call Declare with opposite directions, so the values
 * passed between them agree in name and type, as linking requires. Instanced picks where the model
 * matrix comes from, Textured adds the texture fetch, and VertexFog decides which stage works out
 * the fog.
 */
using System.Text;

namespace Stampede.Host.Rendering.Gpu;

internal sealed partial class LitShader
{
    // Everything but the texture is a product, so the vertex stage folds material colour, vertex colour and
    // light into one tint; the flat faces of the low-poly models keep one light value per face either way.
    private const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float lit;
        uniform float useVertexColor;
        out vec4 fragTint;
        vec4 tint(vec3 normal)
        {
            vec3 l = lit > 0.5 ? ambient + lightColor * max(dot(normalize(normal), -lightDir), 0.0) : vec3(1.0);
            vec4 c = colDiffuse * mix(vec4(1.0), vertexColor, useVertexColor);
            return vec4(c.rgb * l, c.a);
        }
        float fog(vec3 world)
        {
            return fogRange.y > fogRange.x ? clamp((length(world - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
        }
        """;

    /// <summary>The vertex stage of <paramref name="form"/>.</summary>
    internal static string VertexSource(LitForm form)
    {
        bool instanced = (form & LitForm.Instanced) != 0;
        var sb = new StringBuilder("#version 330\n");
        Declare(sb, form, "out");
        sb.Append(VertexCommon).Append('\n');
        if (instanced)
        {
            // Form.Build looks this attribute up by name, so both must change together.
            sb.Append("in mat4 instanceTransform;\n");
        }
        else
        {
            sb.Append("uniform mat4 matModel;\nuniform mat4 matNormal;\n");
        }
        sb.Append("void main()\n{\n");
        if (instanced)
        {
            // mvp is applied to the world position, so here it must not hold the instance's
            // matrix. With scale (2, 1, 1) and no turn, normal (1, 1, 0) is divided to (0.25, 1,
            // 0) and multiplied to (0.5, 1, 0); tint then brings it to unit length.
            sb.Append("""
                    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
                    mat3 a = mat3(instanceTransform);
                    vec3 normal = a * (vertexNormal / vec3(dot(a[0], a[0]), dot(a[1], a[1]), dot(a[2], a[2])));
                    gl_Position = mvp * world;

                """);
        }
        else
        {
            // Here mvp already holds the model matrix, so it takes the raw position; world serves
            // only the fog. The w of 0 keeps translation out of the normal.
            sb.Append("""
                    vec4 world = matModel * vec4(vertexPosition, 1.0);
                    vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
                    gl_Position = mvp * vec4(vertexPosition, 1.0);

                """);
        }
        sb.Append("    fragTint = tint(normal);\n");
        if ((form & LitForm.Textured) != 0)
        {
            sb.Append("    fragUv = vertexTexCoord;\n");
        }
        // Distance does not interpolate linearly: vertices at offsets (-30, 0, 4) and (30, 0, 4)
        // are both about 30 away, yet their midpoint is 4 away. Passing the offset lets the pixel
        // stage measure it truly.
        sb.Append((form & LitForm.VertexFog) != 0 ? "    fragFog = fog(world.xyz);\n" : "    fragView = world.xyz - viewPos;\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>The pixel stage of <paramref name="form"/>.</summary>
    internal static string FragmentSource(LitForm form)
    {
        var sb = new StringBuilder("#version 330\n");
        Declare(sb, form, "in");
        sb.Append("in vec4 fragTint;\nuniform vec3 fogColor;\nuniform vec2 fogRange;\nout vec4 finalColor;\n");
        bool textured = (form & LitForm.Textured) != 0;
        if (textured)
        {
            sb.Append("uniform sampler2D texture0;\n");
        }
        sb.Append("void main()\n{\n");
        sb.Append(textured ? "    vec4 c = texture(texture0, fragUv) * fragTint;\n" : "    vec4 c = fragTint;\n");
        if ((form & LitForm.VertexFog) != 0)
        {
            sb.Append("    finalColor = vec4(mix(c.rgb, fogColor, fragFog), c.a);\n");
        }
        else
        {
            // Keep this equal to fog in VertexCommon, or the forms would fog differently. Range
            // (20, 60) at distance 30 gives 10 / 40 = 0.25; a range that does not rise gives no
            // fog and no division by zero.
            sb.Append("""
                    float f = fogRange.y > fogRange.x ? clamp((length(fragView) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
                    finalColor = vec4(mix(c.rgb, fogColor, f), c.a);

                """);
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>The values that pass from the vertex to the pixel stage, besides the tint.</summary>
    private static void Declare(StringBuilder sb, LitForm form, string direction)
    {
        if ((form & LitForm.Textured) != 0)
        {
            sb.Append(direction).Append(" vec2 fragUv;\n");
        }
        sb.Append(direction).Append((form & LitForm.VertexFog) != 0 ? " float fragFog;\n" : " vec3 fragView;\n");
    }
}
