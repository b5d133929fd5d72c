namespace Quilby.Engine.Rendering;

/// <summary>What a renderer draws; "Skinned" is a mesh renderer on animated rigid parts here.</summary>
public enum RendererKind
{
    Mesh,
    Skinned,
    Particle,
    Trail,
    Line,
    Text,
}
