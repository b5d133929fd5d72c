using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Marks the right eye's cameras (the eye and its portal clone) for a portal surface.</summary>
public class ViewPortalCameraSettings : Behaviour
{
    public bool IsRight { get; set; }
}
