namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// GLSL 330 sources of the glyph shader: the font atlas's alpha times the vertex colour, with fully clear texels
/// discarded so a glyph quad never writes depth where nothing is drawn (texts behind texts stay visible).
/// </summary>
internal static class TextShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (texel.a < 0.02) discard;
            finalColor = texel;
        }
        """;
}
