/*
 * Supplies the GLSL source of a vertex stage and a fragment stage that must be linked as a pair,
 * since the four frag outputs of the first are the inputs of the second.
 */
namespace Stampede.Bench;

/// <summary>
/// The raw paths' lit shader: per-vertex light, per-pixel texture and fog, the inverse normal matrix from
/// raylib. It is the renderer's first shader, kept here unchanged so raw figures stay comparable over time.
/// </summary>
internal static class ReferenceShader
{
    /// <summary>
    /// Spliced in after VertexPlain's header because #version has to come first. The joins add no
    /// line break, so a piece must not begin with a # directive or end in a // comment.
    /// </summary>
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

    /// <summary>
    /// The normal goes in with w = 0, so matNormal's translation cannot shift it.
    /// </summary>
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

    /// <summary>
    /// Fog runs from fogRange.x to fogRange.y: with (10, 30), a pixel 20 away gets f = 0.5. Equal
    /// or reversed ends skip it, which also avoids dividing by zero.
    /// </summary>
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
}
