/*
 * Plain mutable record of camera tuning values, each usable as it stands until something writes
 * it. CameraZone.GetSettings takes the rig's record, duplicates it through the copying
 * constructor, which relies on CopyFrom, and then overwrites selected fields. Since the fields are
 * all value types, a duplicate shares no state with its source.
 */
using System.Numerics;

namespace Quilby.Game.CameraRig;

/// <summary>The camera's tuning: the rig's defaults, overridden in part by the camera zone in force.</summary>
public sealed class CameraMotorSettings
{
    public bool UseSettings;
    public Vector3 TargetOffset = new(0f, 4f, -6f);
    public float TargetSpeed = 4f;
    public bool FollowPath;
    public Vector3 CameraBias = new(0f, 2f, -6f);
    public float WarpDistance = 8f;
    public float MaxPitchOffset = 80f;
    public float IPDScale = 1f;
    public bool UseThrustMotor = true;
    public float MaxVelocity = 8f;
    public Vector3 SpeedScalar = new(1f, 0.5f, 1f);
    public float Thrust = 8f;
    public float CloseZ = 2f;
    public float CollisionSpherecastRadius = 0.25f;
    public float CollisionSpherecastDistance = 3f;
    public float CollisionSpherecastDampDistance = 2f;
    public float FlipCameraDistance = 4f;
    public float DurationBefeforeCameraSwap = 1f;
    public bool AutoFlipCamera;
    /// <summary>
    /// The full float range means no height limit; a zone that restricts height replaces both ends
    /// with its own bounds.
    /// </summary>
    public float MaxY = float.MaxValue;
    public float MinY = float.MinValue;

    public CameraMotorSettings()
    {
    }

    public CameraMotorSettings(CameraMotorSettings other) => CopyFrom(other);

    /// <summary>Takes all twenty-one fields of the other record.</summary>
    public void CopyFrom(CameraMotorSettings other)
    {
        // Checked before the first assignment, so a null argument leaves this record unchanged;
        // the copying constructor relies on this check too.
        ArgumentNullException.ThrowIfNull(other);
        // The list is kept by hand: a field added to the class but not here would silently keep
        // its default in zone records.
        UseSettings = other.UseSettings;
        TargetOffset = other.TargetOffset;
        TargetSpeed = other.TargetSpeed;
        FollowPath = other.FollowPath;
        CameraBias = other.CameraBias;
        WarpDistance = other.WarpDistance;
        MaxPitchOffset = other.MaxPitchOffset;
        IPDScale = other.IPDScale;
        UseThrustMotor = other.UseThrustMotor;
        MaxVelocity = other.MaxVelocity;
        SpeedScalar = other.SpeedScalar;
        Thrust = other.Thrust;
        CloseZ = other.CloseZ;
        CollisionSpherecastRadius = other.CollisionSpherecastRadius;
        CollisionSpherecastDistance = other.CollisionSpherecastDistance;
        CollisionSpherecastDampDistance = other.CollisionSpherecastDampDistance;
        FlipCameraDistance = other.FlipCameraDistance;
        DurationBefeforeCameraSwap = other.DurationBefeforeCameraSwap;
        AutoFlipCamera = other.AutoFlipCamera;
        MaxY = other.MaxY;
        MinY = other.MinY;
    }
}
