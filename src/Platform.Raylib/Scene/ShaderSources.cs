/*
 * Holds the GLSL text for two vertex and fragment pairs, one plain and one textured, as
 * compile-time constants. Both vertex stages are VertexCommon with a main appended, so they share
 * the version line, inputs, uniforms and helpers, and a change there reaches both. Outputs of a
 * vertex stage must match its fragment stage in name, type and flat qualifier, or the program will
 * not link.
 */
namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>
/// GLSL 330 for the scene. Faces are flat-shaded, so light and fog are worked out per vertex and
/// the fragment stage only writes the colour: on a software rasteriser that is where time goes.
/// Each instance's tint travels in the otherwise constant bottom row of its model matrix.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must come first in the joined text, since #version has to precede other code. tintOf reads
    /// the bottom row and resets it to 0, 0, 0, 1 in the caller's copy. In fogOf, fogParams holds
    /// start, end and strength: with 10, 60 and 0.8, a distance of 35 gives 0.8 * 0.5 = 0.4; the
    /// 0.001 floor avoids dividing by zero when start equals end. lightDir points the way light
    /// travels, hence its negation.
    /// </summary>
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        vec4 tintOf(inout mat4 m)
        {
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return tint;
        }
        float fogOf(vec3 world)
        {
            float d = length(world - viewPos);
            return fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        }
        vec3 lightOf(mat4 m)
        {
            vec3 n = normalize(mat3(m) * vertexNormal);
            return ambientColor + lightColor * max(dot(n, -lightDir), 0.0);
        }
        """;

    /// <summary>
    /// tintOf has to run before m is used, or the tint would end up in world.w and distort the
    /// position.
    /// </summary>
    public const string LitVertex = VertexCommon + """
        flat out vec4 shade;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = tintOf(m);
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 base = colDiffuse * tint * vertexColor;
            shade = vec4(mix(base.rgb * lightOf(m), fogColor, fogOf(world.xyz)), base.a);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        flat in vec4 shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
        }
        """;

    /// <summary>
    /// Fog is passed on separately instead of mixed in here, because the texel is multiplied in
    /// later and would tint the fog colour too.
    /// </summary>
    public const string TexturedVertex = VertexCommon + """
        in vec2 vertexTexCoord;
        flat out vec4 shade;
        out vec2 uv;
        out float fog;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = tintOf(m);
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec4 base = colDiffuse * tint * vertexColor;
            shade = vec4(base.rgb * lightOf(m), base.a);
            fog = fogOf(world.xyz);
            uv = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Texel first, then fog, so full fog hides the texture; alpha is left unfogged.
    /// </summary>
    public const string TexturedFragment = """
        #version 330
        flat in vec4 shade;
        in vec2 uv;
        in float fog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = shade * texture(texture0, uv);
            finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
        }
        """;
}
