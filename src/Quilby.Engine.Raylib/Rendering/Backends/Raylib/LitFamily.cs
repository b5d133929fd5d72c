namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>The kinds of lit draw, each with its own vertex stage.</summary>
internal enum LitFamily
{
    /// <summary>Single draws with the model matrix and the tint uniform.</summary>
    Plain = 0,

    /// <summary>Single draws that sample "_MainTex".</summary>
    Textured = 1,

    /// <summary>Instanced calls with the world matrix and colour per instance.</summary>
    Instanced = 2,
}
