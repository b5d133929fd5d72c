namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the lit shaders: Lambert from one directional light and ambient per vertex (exact on the
/// flat faces most shapes have), up to eight point and spot lights per pixel, then fog by distance from the eye.
/// The point lights (as many as the draw has, a constant), the spot lights and the fog (in its mode) are compiled in
/// only where a draw has them: under software GL a loop over lights that never runs still costs about as much as the
/// rest of the shader, a loop to a uniform count (indexing the light arrays by a variable) costs far more than the
/// same loop unrolled, and every fog formula written costs its pixels whether its branch is taken or not. Point
/// lights loop apart from spot lights, which alone pay for a cone, and the per-light divisions are done once on the
/// CPU (reciprocal range, cone scale).
/// The model matrix is in game space (the Z mirror sits in the view), so lighting is computed in game space too,
/// about the eye: the pixels get their position from the eye (what fog needs, with no subtraction per pixel) and the
/// lights come in placed from the eye too.
/// What the stages compute is a small part of the main thread's share of software GL: with both replaced by a flat
/// colour, the marsh's and the cave's main thread did 0.4-0.8 ms less of about 5 a frame. The rest is per triangle
/// (setup and binning of the ones that face the eye) and per index (the driver's vertex cache), whatever the shaders
/// do. The pixels cost more: the cave's per-pixel point lights are about 17 ms of the rasteriser threads' processor
/// time a frame, the marsh's fog and colours about 4.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The vertex and fragment sources of one family with the optional parts it is compiled with;
    /// <paramref name="heightFog"/> (a <see cref="HeightFogKind"/>) and <paramref name="heightFogMode"/> add a folded fog
    /// pass; <paramref name="unpacked"/> passes the vertex colour and its sunlight apart even without per-pixel lights
    /// (for comparisons).
    /// </summary>
    public static (string Vertex, string Fragment) Build(LitFamily family, int pointLights, bool spotLights, FogMode? fog, int heightFog = 0, int heightFogMode = 0, bool unpacked = false)
    {
        string defines = "#version 330\n"
            + (unpacked ? "#define UNPACKED\n" : "")
            + (family == LitFamily.Textured ? "#define TEXTURED\n" : "")
            + (pointLights > 0 || spotLights ? "#define LOCAL_LIGHTS\n#define POINT_COUNT " + pointLights + "\n" : "")
            + (spotLights ? "#define SPOT_LIGHTS\n" : "")
            + (family == LitFamily.Instanced && (pointLights > 0 || spotLights) ? "#define INSTANCE_LIGHTS\n" : "")
            + (fog is { } mode ? "#define FOG " + (int)mode + "\n" : "")
            + HeightFogSource.Defines(heightFog, heightFogMode);
        return (defines + (family == LitFamily.Instanced ? InstancedVertexBody : VertexBody), defines + HeightFogSource.Functions + FragmentBody);
    }

    private const string VertexLighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 viewPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragFromEye;
        #if defined(LOCAL_LIGHTS) || defined(UNPACKED)
        out vec3 fragLight;
        #endif
        vec3 DirectionalLight(vec3 n)
        {
            return ambient + lightColor * max(dot(n, -normalize(lightDir)), 0.0);
        }
        // Without per-pixel lights the vertex's colour goes out already lit: one varying less to set up per triangle
        // and to interpolate per pixel, and the same picture on a triangle of one colour (every built-in shape and
        // chunk face). The draw's colours multiply in here too: constant over the draw, they give the same
        // interpolated colour, and each product per pixel costs the rasteriser noticeably.
        void LitColor(vec4 color, vec3 n)
        {
            color *= colDiffuse * tint;
            #if defined(LOCAL_LIGHTS) || defined(UNPACKED)
            fragColor = color;
            fragLight = DirectionalLight(n);
            #else
            fragColor = vec4(color.rgb * DirectionalLight(n), color.a);
            #endif
        }

        """;

    private const string VertexBody = VertexLighting + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 texScaleOffset;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            fragFromEye = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPos;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            LitColor(vertexColor, fragNormal);
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texScaleOffset.xy + texScaleOffset.zw;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Instanced calls: each instance's world matrix arrives as an attribute with its colour in the free last row
    // (raylib layout) and its own lights, a bit each among the call's, in the last entry; mvp is view times
    // projection. The normal matrix (the inverse transpose) is the cofactor
    // matrix over the determinant: three cross products per vertex instead of an inverse, the determinant's sign
    // kept so that a mirrored instance lights as the same draw made singly.
    private const string InstancedVertexBody = VertexLighting + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        #ifdef INSTANCE_LIGHTS
        flat out int fragLightMask;
        #endif
        void main()
        {
            mat4 model = instanceTransform;
            vec4 instanceColor = vec4(model[0][3], model[1][3], model[2][3], 1.0);
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            vec3 bc = cross(b, c);
            vec3 world = a * vertexPosition.x + b * vertexPosition.y + c * vertexPosition.z + model[3].xyz;
            fragFromEye = world - viewPos;
            vec3 n = mat3(bc, cross(c, a), cross(a, b)) * vertexNormal;
            fragNormal = normalize(dot(a, bc) < 0.0 ? -n : n);
            LitColor(vertexColor * instanceColor, fragNormal);
            #ifdef INSTANCE_LIGHTS
            fragLightMask = int(model[3][3] + 0.5);
            #endif
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // No gl_FrontFacing: with the mirrored view the visible faces report back-facing.
    // Lights [0, POINT_COUNT) are point lights, [POINT_COUNT, lightCount) spot lights with the cosine of half their
    // cone and 1 / (the width of its soft edge), all placed from the eye as fragFromEye is; lightInvRange is
    // 1 / range, lightAxis is unit length. The falloff 1 - distance / range never exceeds 1, so it is only held at 0
    // from below.
    // An instanced call's lights are the group's; each instance drops those not in its own mask (LIGHT_ON).
    // The textured variant multiplies the base colour by "texture0" (read flipped for images stored top row first).
    private const string FragmentBody = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragFromEye;
        #if defined(LOCAL_LIGHTS) || defined(UNPACKED)
        in vec3 fragLight;
        #endif
        out vec4 finalColor;
        #ifdef INSTANCE_LIGHTS
        flat in int fragLightMask;
        #define LIGHT_ON(i) float((fragLightMask >> (i)) & 1)
        #else
        #define LIGHT_ON(i) 1.0
        #endif
        #ifdef LOCAL_LIGHTS
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightCol[8];
        uniform vec3 lightAxis[8];
        uniform float lightInvRange[8];
        uniform float lightCos[8];
        uniform float lightConeScale[8];
        #endif
        #ifdef FOG
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        uniform vec3 fogColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float texFlip;
        #endif
        void main()
        {
            vec4 base = fragColor;
            #ifdef TEXTURED
            base *= texture(texture0, texFlip > 0.5 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord);
            #endif
            #if defined(LOCAL_LIGHTS) || defined(UNPACKED)
            vec3 light = fragLight;
            #else
            vec3 light = vec3(1.0);
            #endif
            #ifdef LOCAL_LIGHTS
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < POINT_COUNT; i++)
            {
                vec3 toLight = lightPos[i] - fragFromEye;
                float inv = inversesqrt(max(dot(toLight, toLight), 1e-8));
                float fall = max(1.0 - dot(toLight, toLight) * inv * lightInvRange[i], 0.0);
                light += lightCol[i] * (max(dot(n, toLight), 0.0) * inv * fall * fall * LIGHT_ON(i));
            }
            #ifdef SPOT_LIGHTS
            for (int i = POINT_COUNT; i < lightCount; i++)
            {
                vec3 toLight = lightPos[i] - fragFromEye;
                float inv = inversesqrt(max(dot(toLight, toLight), 1e-8));
                float fall = max(1.0 - dot(toLight, toLight) * inv * lightInvRange[i], 0.0);
                float t = clamp((dot(toLight, -lightAxis[i]) * inv - lightCos[i]) * lightConeScale[i], 0.0, 1.0);
                light += lightCol[i] * (max(dot(n, toLight), 0.0) * inv * fall * fall * t * t * (3.0 - 2.0 * t) * LIGHT_ON(i));
            }
            #endif
            #endif
            vec3 lit = base.rgb * light;
            #ifdef FOG
            #if FOG == 1
            float f = clamp((fogEnd - length(fragFromEye)) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
            #elif FOG == 2
            float f = exp(-fogDensity * length(fragFromEye));
            #else
            // (density * distance)^2 without the square root.
            float f = exp(-fogDensity * fogDensity * dot(fragFromEye, fragFromEye));
            #endif
            lit = mix(fogColor, lit, f);
            #endif
            #ifdef HEIGHT_FOG
            lit = HeightFog(lit, fragFromEye + hfogEye);
            #endif
            finalColor = vec4(lit, base.a);
        }
        """;
}
