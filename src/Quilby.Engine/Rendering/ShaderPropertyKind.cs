namespace Quilby.Engine.Rendering;

/// <summary>The value kinds a material property can hold.</summary>
public enum ShaderPropertyKind
{
    Color,
    Float,
    Int,
    Vector,
    Matrix,
    Texture,
}
