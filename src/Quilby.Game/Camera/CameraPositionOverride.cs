using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Hands the rig to a scripted place: once applied, its external-control zone holds the rig, which eases from where
/// it was onto this object and then follows it. Nothing here removes the zone; warps and teleports clear it.
/// </summary>
public class CameraPositionOverride : Behaviour
{
    public float LerpSpeed = 2f;

    private CameraZone? _zone;
    private Vector3 _localOffset;

    public CameraZone Zone => EnsureZone();

    protected override void OnStart() => EnsureZone();

    public void Apply()
    {
        var zone = EnsureZone();
        if (CameraMotor.Instance is { } rig)
            _localOffset = rig.Transform.Position - Transform.Position;
        CameraMotor.AddZone(zone);
    }

    protected override void OnLateUpdate()
    {
        if (CameraMotor.Instance is not { } rig || !_zone.Exists() || !ReferenceEquals(rig.ActiveZone, _zone))
            return;
        _localOffset = Vector3.Lerp(_localOffset, Vector3.Zero, LerpSpeed * Time.DeltaTime);
        rig.Transform.Position = Transform.Position + _localOffset;
    }

    private CameraZone EnsureZone()
    {
        if (_zone.Exists())
            return _zone;
        _zone = HelperFunctions.EnsureComponent<CameraZone>(SceneObject);
        _zone.ActiveZoneType = CameraZone.ZoneType.ExternalControl;
        return _zone;
    }
}
