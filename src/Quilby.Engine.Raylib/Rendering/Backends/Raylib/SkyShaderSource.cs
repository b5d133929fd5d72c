namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the sky: a rectangle over the whole view whose pixels take their view direction in game
/// space from its corners and blend six face colours (+X, -X, +Y, -Y, +Z, -Z) by that direction, so a gradient sky is a zenith colour
/// on +Y, the horizon on the sides and the ground below. A face pass (facePass 0 to 5) draws one face's image
/// instead, over the pixels whose direction falls on that face of the box, as seen from inside it: the front (+Z) and
/// back images upright with their horizons level, the up image's lower edge and the down image's upper edge
/// meeting the front. The gradient and the face passes compile apart (<see cref="Fragment"/> with FACES defined for
/// the latter): software GL runs both sides of a branch, so one shader would sample a face image for every pixel.
/// </summary>
internal static class SkyShaderSource
{
    // The rectangle's corners sit at the view's corners (x, y = -1 or 1): the view direction through a corner is
    // affine in x and y, so passed on unnormalised it interpolates exactly to every pixel's own direction.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 skyRight;
        uniform vec3 skyUp;
        uniform vec3 skyForward;
        uniform vec2 tanHalf;
        out vec3 skyDir;
        void main()
        {
            skyDir = skyForward + skyRight * (vertexPosition.x * tanHalf.x) + skyUp * (vertexPosition.y * tanHalf.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec3 skyDir;
        uniform vec3 faces[6];
        uniform int facePass;
        uniform vec3 faceTint;
        uniform float texFlip;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            #ifdef FACES
            {
                // A face and its coordinates depend on the direction's ratios alone: no need to normalise it.
                vec3 d = skyDir;
                vec3 a = abs(d);
                int face;
                vec2 uv;
                if (a.x >= a.y && a.x >= a.z)
                {
                    face = d.x > 0.0 ? 0 : 1;
                    uv = vec2(d.x > 0.0 ? -d.z : d.z, d.y) / a.x;
                }
                else if (a.y >= a.z)
                {
                    face = d.y > 0.0 ? 2 : 3;
                    uv = vec2(d.x, d.y > 0.0 ? -d.z : d.z) / a.y;
                }
                else
                {
                    face = d.z > 0.0 ? 4 : 5;
                    uv = vec2(d.z > 0.0 ? d.x : -d.x, d.y) / a.z;
                }
                if (face != facePass) discard;
                uv = uv * 0.5 + 0.5;
                if (texFlip > 0.5) uv.y = 1.0 - uv.y;
                finalColor = vec4(texture(texture0, uv).rgb * faceTint, 1.0);
            }
            #else
            vec3 d = normalize(skyDir);
            vec3 w = d * d;
            vec3 c = w.x * (d.x > 0.0 ? faces[0] : faces[1])
                   + w.y * (d.y > 0.0 ? faces[2] : faces[3])
                   + w.z * (d.z > 0.0 ? faces[4] : faces[5]);
            finalColor = vec4(c, 1.0);
            #endif
        }
        """;
}
