namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the sky: a rectangle over the whole view whose pixels look up their view direction in game
/// space and blend six face colours (+X, -X, +Y, -Y, +Z, -Z) by that direction, so a gradient sky is a zenith colour
/// on +Y, the horizon on the sides and the ground below.
/// </summary>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        uniform vec4 viewRect;
        uniform vec3 skyRight;
        uniform vec3 skyUp;
        uniform vec3 skyForward;
        uniform vec2 tanHalf;
        uniform vec3 faces[6];
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewRect.xy) / viewRect.zw * 2.0 - 1.0;
            vec3 d = normalize(skyForward + skyRight * ndc.x * tanHalf.x + skyUp * ndc.y * tanHalf.y);
            vec3 w = d * d;
            vec3 c = w.x * (d.x > 0.0 ? faces[0] : faces[1])
                   + w.y * (d.y > 0.0 ? faces[2] : faces[3])
                   + w.z * (d.z > 0.0 ? faces[4] : faces[5]);
            finalColor = vec4(c, 1.0);
        }
        """;
}
