namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the copies that go through a material: a rectangle over the destination whose pixels read
/// the source and the material's textures at the same upright position (v up). Images stored top row first are
/// read flipped. Modes: 0 copy, 1 overlay mixed over, 2 overlay added, 3 page mix, 4 fog.
/// </summary>
internal static class ImageShaderSource
{
    public const string Vertex = SkyShaderSource.Vertex;

    public const string Fragment = """
        #version 330
        uniform sampler2D sourceTex;
        uniform sampler2D extraTex;
        uniform sampler2D contentTex;
        uniform vec2 destSize;
        uniform vec3 flips;
        uniform int mode;
        uniform int hasExtra;
        uniform int hasContent;
        uniform vec4 colorA;
        uniform vec4 colorB;
        uniform vec4 rect;
        uniform float amount;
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
            if (mode == 1 || mode == 2)
            {
                vec4 over = colorA;
                if (hasExtra == 1) over *= sampleUp(extraTex, uv, flips.y);
                if (mode == 1) c = mix(c, over.rgb, clamp(amount * over.a, 0.0, 1.0));
                else c += over.rgb * over.a * amount;
            }
            else if (mode == 3)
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
            finalColor = vec4(c, 1.0);
        }
        """;
}
