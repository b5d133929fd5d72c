using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Keeps the zone on its own object in the rig's list while it runs (re-adding it after any clear).</summary>
public class PushAsActiveCameraZone : Behaviour
{
    private CameraZone? _zone;

    protected override void OnUpdate()
    {
        if (!_zone.Exists())
            _zone = GetComponent<CameraZone>();
        if (_zone is not null && CameraMotor.Instance is { } rig && !ReferenceEquals(rig.ActiveZone, _zone))
            CameraMotor.AddZone(_zone);
    }
}
