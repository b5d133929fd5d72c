namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the untextured lit shader: per-pixel Lambert from one directional light, up to eight point
/// and spot lights and ambient, then fog by distance from the eye.
/// The model matrix is in game space (the Z mirror sits in the view), so lighting is computed in game space too.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = "#version 330\n" + VertexBody;

    /// <summary>The vertex stage of the textured variant: texture coordinates pass through the material's scale and offset.</summary>
    public const string TexturedVertex = "#version 330\n#define TEXTURED\n" + VertexBody;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorldPos;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 texScaleOffset;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage for instanced calls: each instance's world matrix arrives as an attribute with its colour
    /// in the free last row (raylib layout), and mvp is view times projection.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorldPos;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 instanceColor = vec4(model[0][3], model[1][3], model[2][3], 1.0);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragWorldPos = (model * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            fragColor = vertexColor * instanceColor;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    // No gl_FrontFacing: with the mirrored view the visible faces report back-facing.
    // Point lights have lightCos -2 (no cone); spot lights the cosine of half their cone.
    public const string Fragment = "#version 330\n" + FragmentBody;

    /// <summary>The textured variant: the base colour is multiplied by "texture0" (read flipped for images stored top row first).</summary>
    public const string TexturedFragment = "#version 330\n#define TEXTURED\n" + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorldPos;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        uniform vec3 fogColor;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightCol[8];
        uniform vec3 lightAxis[8];
        uniform float lightRange[8];
        uniform float lightCos[8];
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float texFlip;
        #endif
        void main()
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -normalize(lightDir)), 0.0);
            vec4 base = fragColor * colDiffuse * tint;
            #ifdef TEXTURED
            base *= texture(texture0, texFlip > 0.5 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord);
            #endif
            vec3 light = ambient + lightColor * ndl;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i] - fragWorldPos;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float fall = clamp(1.0 - d / max(lightRange[i], 1e-4), 0.0, 1.0);
                float cone = lightCos[i] < -1.0 ? 1.0 : smoothstep(lightCos[i], mix(lightCos[i], 1.0, 0.2), dot(-l, normalize(lightAxis[i])));
                light += lightCol[i] * max(dot(n, l), 0.0) * fall * fall * cone;
            }
            vec3 lit = base.rgb * light;
            float dist = length(fragWorldPos - viewPos);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - dist) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity * dist);
            else if (fogMode == 3) f = exp(-pow(fogDensity * dist, 2.0));
            finalColor = vec4(mix(fogColor, lit, f), base.a);
        }
        """;
}
