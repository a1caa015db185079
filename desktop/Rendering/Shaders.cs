namespace Desktop.Rendering;

/// <summary>
/// The mesh shaders. Lighting (one directional light plus ambient) is worked out per vertex, which
/// keeps the per-triangle set-up and the per-pixel work of a software renderer small. Two vertex
/// stages: instanced (per-instance model matrix with the instance colour packed in its unused
/// bottom row) and merged (vertices already in world space with their colour). Each comes
/// textured (with texture offset and scale) and plain. The back of a double-sided surface shows
/// the lighting of its front.
/// </summary>
internal static class Shaders
{
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        vec4 Light(vec4 color, vec3 normal)
        {
            vec3 n = normalize(normal);
            float d = max(dot(n, -lightDir), 0.0);
            vec3 l = ambient + lightColor * d;
            return vec4(mix(color.rgb, color.rgb * l, lit), color.a);
        }
        """;

    public static string InstancedVertex(bool textured) => Header(textured) + """
        in mat4 instanceTransform;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 color = vec4(m[0][3], m[1][3], m[2][3], m[3][3]) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 a = mat3(m);
            // Cofactor matrix: the inverse transpose up to scale, right for any scaling.
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            float det = dot(a[0], cross(a[1], a[2]));
            fragColor = Light(color, (det < 0.0 ? -1.0 : 1.0) * (cof * vertexNormal));
            TEXCOORD
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """.Replace("TEXCOORD", textured ? "fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;" : "");

    public static string MergedVertex(bool textured) => Header(textured) + """
        void main()
        {
            fragColor = Light(vertexColor, vertexNormal);
            TEXCOORD
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """.Replace("TEXCOORD", textured ? "fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;" : "");

    private static string Header(bool textured) => "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec4 fragColor;
        """ + (textured ? "out vec2 fragTexCoord;\n" : "\n") + Lighting;

    public static string Fragment(bool textured) => "#version 330\n" + (textured
        ? """
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main()
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
            }
            """
        : """
            in vec4 fragColor;
            out vec4 finalColor;
            void main()
            {
                finalColor = fragColor;
            }
            """);
}
