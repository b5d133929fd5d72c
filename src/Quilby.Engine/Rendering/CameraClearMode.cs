namespace Quilby.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearMode
{
    Sky,
    SolidColor,
    DepthOnly,
    Nothing,
}
