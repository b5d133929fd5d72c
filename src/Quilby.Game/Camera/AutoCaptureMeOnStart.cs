using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Offers its object's renderers to the first visible zone that accepts run-time captures.</summary>
public class AutoCaptureMeOnStart : Behaviour
{
    protected override void OnStart() => VisibleZoneBoundingBox.TryBoundsCapture(SceneObject);
}
