namespace Quilby.Game.CameraRig;

/// <summary>Sent once per frame before anything renders, for components that turn towards the camera.</summary>
public sealed class RequestCameraReorientEvent
{
}
