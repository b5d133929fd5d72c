namespace Quilby.Engine.Rendering;

/// <summary>How a backend draws with a shader; every built-in belongs to one family.</summary>
public enum ShaderFamily
{
    Lit,
    LitTransparent,
    Unlit,
    Overlay,
    Fog,
    Decal,
    Sky,
    Text,
    Particle,
    PageMix,
    Debug,
}
