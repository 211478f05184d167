namespace Marchline.Desktop.Rendering;

/// <summary>
/// GLSL sources. The window's GL layer reports 3.3, so every shader is <c>#version 330</c>;
/// attribute and uniform names are the ones the window library binds by itself.
/// </summary>
internal static class Shaders
{
    /// <summary>Lighting shared by both lit shaders: a directional light over a sky/ground ambient.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * direct), colDiffuse.a);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Normals go through the inverse transpose; for a scale-rotate-translate matrix that is the
    // matrix itself with each axis divided by its squared length, which avoids a per-vertex inverse.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // _Distance is the drawn length: the head of the line is bright, the tail darker, and dashes
    // flow towards the head so the player sees which way soldiers will walk.
    public const string LineFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform float _Distance;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            float along = fragTexCoord.x;
            float head = _Distance > 0.0 ? clamp(along / _Distance, 0.0, 1.0) : 1.0;
            float dash = step(0.35, fract((along - time * 2.0) / 1.2));
            float edge = 1.0 - smoothstep(0.42, 0.5, abs(fragTexCoord.y - 0.5));
            vec3 rgb = colDiffuse.rgb * (0.55 + 0.45 * head) * (0.75 + 0.25 * dash);
            finalColor = vec4(rgb, colDiffuse.a * max(edge, 0.35));
        }
        """;
}
