namespace Desktop.Rendering;

/// <summary>The instanced mesh shader: per-instance model matrix with the instance colour packed in
/// its unused bottom row, one directional light plus ambient, texture offset and scale.</summary>
internal static class Shaders
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]) * vertexColor;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            mat3 a = mat3(m);
            // Cofactor matrix: the inverse transpose up to scale, right for any scaling.
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            float det = dot(a[0], cross(a[1], a[2]));
            fragNormal = (det < 0.0 ? -1.0 : 1.0) * (cof * vertexNormal);
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string MeshFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient + lightColor * d;
            finalColor = vec4(mix(base.rgb, base.rgb * light, lit), base.a);
        }
        """;
}
