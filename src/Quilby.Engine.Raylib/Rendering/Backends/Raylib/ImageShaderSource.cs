namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the copies that go through a material: a rectangle over the destination whose pixels read
/// the source and the material's textures at the same upright position (v up). Images stored top row first are
/// read flipped. Modes: 0 copy, 1 overlay mixed over, 2 overlay added, 3 page mix, 4 fog from the source's depth.
/// Each mode (and for fog each fog mode and pass) is compiled on its own: under software GL a pixel pays for every
/// branch written, taken or not, so a fog pass would read the overlay's and the page's textures too.
/// </summary>
internal static class ImageShaderSource
{
    public const string Vertex = SkyShaderSource.Vertex;

    /// <summary>The fragment source of one mode; <paramref name="fogMode"/> (1-3) and <paramref name="fogPass"/> (0-2) only matter for fog.</summary>
    public static string Fragment(int mode, int fogMode, int fogPass) =>
        "#version 330\n#define MODE " + mode + "\n#define FOG_MODE " + fogMode + "\n#define FOG_PASS " + fogPass + "\n" + FragmentBody;

    private const string FragmentBody = """
        uniform sampler2D sourceTex;
        uniform sampler2D extraTex;
        uniform sampler2D contentTex;
        uniform vec2 destSize;
        uniform vec3 flips;
        uniform int hasExtra;
        uniform int hasContent;
        uniform vec4 colorA;
        uniform vec4 colorB;
        uniform vec4 rect;
        uniform float amount;
        uniform vec3 camPos;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec4 camLens;
        uniform vec3 fogParams;
        uniform vec4 fogShape;
        out vec4 finalColor;
        vec4 sampleUp(sampler2D t, vec2 uv, float flip)
        {
            return texture(t, flip > 0.5 ? vec2(uv.x, 1.0 - uv.y) : uv);
        }
        void main()
        {
            vec2 uv = gl_FragCoord.xy / destSize;
            vec4 src = sampleUp(sourceTex, uv, flips.x);
            vec3 c = src.rgb;
            #if MODE == 1 || MODE == 2
            {
                vec4 over = colorA;
                if (hasExtra == 1) over *= sampleUp(extraTex, uv, flips.y);
                #if MODE == 1
                c = mix(c, over.rgb, clamp(amount * over.a, 0.0, 1.0));
                #else
                c += over.rgb * over.a * amount;
                #endif
            }
            #elif MODE == 3
            {
                if (hasExtra == 1) c = sampleUp(extraTex, uv, flips.y).rgb;
                vec2 inner = (uv - rect.xy) / max(rect.zw, vec2(1e-5));
                if (hasContent == 1 && inner.x >= 0.0 && inner.y >= 0.0 && inner.x <= 1.0 && inner.y <= 1.0)
                {
                    vec4 content = sampleUp(contentTex, inner, flips.z);
                    c = mix(c, content.rgb, clamp(amount * content.a, 0.0, 1.0));
                }
                c = mix(c, colorB.rgb, colorB.a);
                c *= colorA.rgb;
            }
            #elif MODE == 4
            {
                // extraTex is the source's depth; nothing drawn (depth 1) is the sky and stays clear.
                float d = texture(extraTex, uv).r;
                if (d < 0.99999)
                {
                    float zn = d * 2.0 - 1.0;
                    float viewZ = 2.0 * camLens.z * camLens.w / (camLens.w + camLens.z - zn * (camLens.w - camLens.z));
                    vec2 ndc = uv * 2.0 - 1.0;
                    vec3 ray = camForward + camRight * ndc.x * camLens.x + camUp * ndc.y * camLens.y;
                    vec3 world = camPos + ray * viewZ;
                    float dist = max(viewZ * length(ray) - fogShape.x, 0.0);
                    float density = fogParams.z * fogShape.w;
                    // Passes follow the global fog modes: 0 (and 3) height and distance, 1 height only, 2 distance only.
                    #if FOG_PASS == 1
                    float a = (1.0 - exp(-density * dist)) * exp(-max(world.y - fogShape.y, 0.0) * fogShape.z);
                    #else
                    #if FOG_MODE == 1
                    float keep = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                    #elif FOG_MODE == 2
                    float keep = exp(-density * dist);
                    #else
                    float keep = exp(-pow(density * dist, 2.0));
                    #endif
                    float a = 1.0 - keep;
                    #if FOG_PASS == 0
                    a *= exp(-max(world.y - fogShape.y, 0.0) * fogShape.z);
                    #endif
                    #endif
                    c = mix(c, colorA.rgb, clamp(a * colorA.a, 0.0, 1.0));
                }
            }
            #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
