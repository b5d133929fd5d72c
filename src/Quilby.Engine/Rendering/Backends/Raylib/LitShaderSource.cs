namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the untextured lit shader: per-pixel Lambert from one directional light plus ambient.
/// The model matrix is in game space (the Z mirror sits in the view), so lighting is computed in game space too.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorldPos;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // No gl_FrontFacing: with the mirrored view the visible faces report back-facing.
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorldPos;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -normalize(lightDir)), 0.0);
            vec4 base = fragColor * colDiffuse * tint;
            finalColor = vec4(base.rgb * (ambient + lightColor * ndl), base.a);
        }
        """;
}
