namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the projector shader: a receiver's triangles drawn again, textured through the projector's
/// view and projection (game space, left-handed), kept inside its volume and on the faces turned towards it, then
/// fogged like the lit surfaces under it (a folded height fog too) so a far decal fades with its receiver.
/// </summary>
internal static class DecalShaderSource
{
    // The small pull towards the eye keeps the decal in front of the receiver it was drawn over.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 decalMatrix;
        out vec4 projected;
        out vec3 worldNormal;
        out vec3 worldPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            projected = decalMatrix * world;
            worldNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= 0.0005 * gl_Position.w;
        }
        """;

    // texFlip is 1 for images stored top row first, 0 for render textures (origin at the bottom).
    public const string Fragment = "#version 330\n" + HeightFogSource.RuntimeFunctions + FragmentBody;

    private const string FragmentBody = """
        in vec4 projected;
        in vec3 worldNormal;
        in vec3 worldPos;
        uniform sampler2D texture0;
        uniform vec4 decalColor;
        uniform vec3 decalForward;
        uniform int hasTexture;
        uniform vec4 texScaleOffset;
        uniform float texFlip;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            if (projected.w <= 0.0) discard;
            vec3 ndc = projected.xyz / projected.w;
            if (abs(ndc.x) > 1.0 || abs(ndc.y) > 1.0 || ndc.z < 0.0 || ndc.z > 1.0) discard;
            if (dot(normalize(worldNormal), decalForward) > -0.01) discard;
            vec4 c = decalColor;
            if (hasTexture == 1)
            {
                vec2 uv = (ndc.xy * 0.5 + 0.5) * texScaleOffset.xy + texScaleOffset.zw;
                if (texFlip > 0.5) uv.y = 1.0 - uv.y;
                c *= texture(texture0, uv);
            }
            float dist = length(worldPos - viewPos);
            float f = 1.0;
            if (fogMode == 1) f = clamp((fogEnd - dist) / max(fogEnd - fogStart, 1e-4), 0.0, 1.0);
            else if (fogMode == 2) f = exp(-fogDensity * dist);
            else if (fogMode == 3) f = exp(-pow(fogDensity * dist, 2.0));
            finalColor = vec4(HeightFog(mix(fogColor, c.rgb, f), worldPos), c.a);
        }
        """;
}
