namespace Quilby.Engine.Rendering;

/// <summary>
/// Implemented by components on a camera's object to hear about each render of that camera, in order:
/// before culling, before drawing, after drawing (before its image passes). Called for enabled components only.
/// </summary>
public interface ICameraRenderHooks
{
    void OnBeforeCull(Camera camera)
    {
    }

    void OnBeforeRender(Camera camera)
    {
    }

    void OnAfterRender(Camera camera)
    {
    }
}
